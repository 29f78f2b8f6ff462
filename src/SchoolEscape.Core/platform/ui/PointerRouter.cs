using System.Numerics;

namespace SchoolEscape.Core.Platform.UI;

/// <summary>
/// Turns presses, moves and releases (canvas units) into taps and drags, as a player's finger:
/// a tap runs when press and release land on the same button; a press on a draggable piece that
/// moves past the threshold becomes a drag and drops on whatever lies under the release point.
/// A piece can also be carried without a pointer (keys, a pad): lifted, then dropped over a point
/// or put back, through the same handlers as a drag.
/// </summary>
public sealed class PointerRouter
{
    private readonly Func<IReadOnlyList<UiObject>> roots;
    private readonly Action<Action, string> invoke;
    private readonly Func<float> dragThreshold;
    private readonly PointerEvent ev = new();
    private Button? pressedButton;
    private UiObject? pressedDrag;
    private UiObject? dragging;
    private UiObject? carried;
    private Vector2 pressAt, last, liftedAt;
    private bool down;

    /// <param name="roots">Roots in draw order (last on top).</param>
    /// <param name="invoke">Runs game code, catching and recording its faults.</param>
    /// <param name="dragThreshold">Distance in canvas units before a press becomes a drag.</param>
    public PointerRouter(Func<IReadOnlyList<UiObject>> roots, Action<Action, string> invoke, Func<float> dragThreshold)
    {
        this.roots = roots;
        this.invoke = invoke;
        this.dragThreshold = dragThreshold;
    }

    public bool IsDown => down;
    public UiObject? Dragging => dragging;
    /// <summary>The piece lifted from the keyboard or a pad, until it is dropped or put back.</summary>
    public UiObject? Carried => carried;
    /// <summary>Runs before every tap's operation (the button's click sound).</summary>
    public Action<Button>? TapFeedback { get; set; }

    /// <summary>A press and release in one place that reached no button and no piece (canvas units).</summary>
    public event Action<Vector2>? TappedNothing;

    /// <summary>Taps delivered so far, for tests and the benchmark.</summary>
    public long Taps { get; private set; }

    public UiObject? TargetAt(Vector2 p) => HitTester.Raycast(roots(), p);

    /// <summary>True when a tap here would reach a usable button or a draggable piece.</summary>
    public bool IsTappableAt(Vector2 p)
    {
        var t = TargetAt(p);
        return HitTester.TapHandler(t) != null || HitTester.DragHandlerOf(t) != null;
    }

    public void Down(Vector2 p)
    {
        if (down) Up(p);
        // the player took the mouse: a piece lifted by keys goes back first
        PutBack();
        down = true;
        pressAt = last = p;
        var t = TargetAt(p);
        pressedButton = HitTester.TapHandler(t);
        pressedDrag = HitTester.DragHandlerOf(t);
        dragging = null;
    }

    public void Move(Vector2 p)
    {
        if (!down) { last = p; return; }
        var delta = p - last;
        last = p;
        if (dragging == null && pressedDrag != null && Vector2.Distance(p, pressAt) >= dragThreshold())
        {
            dragging = pressedDrag;
            pressedButton = null;
            Fill(p, delta, null);
            var h = dragging.DragHandler!;
            invoke(() => h.OnBeginDrag(ev), "begin drag " + dragging.Name);
        }
        if (dragging is { Alive: true, DragHandler: { } dh })
        {
            Fill(p, delta, null);
            invoke(() => dh.OnDrag(ev), "drag " + dragging.Name);
        }
    }

    public void Up(Vector2 p)
    {
        if (!down) return;
        Move(p);
        down = false;
        if (dragging != null)
        {
            var d = dragging;
            dragging = null;
            pressedDrag = null;
            Release(d, p, pressAt);
            return;
        }
        var b = pressedButton;
        bool onPiece = pressedDrag != null;
        pressedButton = null;
        pressedDrag = null;
        if (b == null)
        {
            if (!onPiece && Vector2.Distance(p, pressAt) < dragThreshold() && TappedNothing is { } nothing)
                invoke(() => nothing(p), "tap on nothing");
            return;
        }
        // the release must land on the same button, still usable
        if (HitTester.TapHandler(TargetAt(p)) != b || !b.Object.ActiveInHierarchy) return;
        Activate(b);
    }

    /// <summary>Taps a button as a finger would once it reached it: its sound, then its operation (keys, pads and back use it).</summary>
    public void Activate(Button b)
    {
        Taps++;
        var feedback = TapFeedback;
        if (feedback != null) invoke(() => feedback(b), "tap sound");
        invoke(b.Invoke, "tap " + b.Object.Name);
    }

    /// <summary>Lifts a piece without a pointer: the drag begins, the piece stays where it lies.</summary>
    public void Lift(UiObject piece)
    {
        if (down || piece.DragHandler is not { } h) return;
        PutBack();
        carried = piece;
        liftedAt = piece.WorldCenter;
        Fill(liftedAt, Vector2.Zero, null, piece, liftedAt);
        invoke(() => h.OnBeginDrag(ev), "begin drag " + piece.Name);
    }

    /// <summary>Lets the lifted piece go over <paramref name="p"/>, exactly as a drag from its centre released there.</summary>
    public void DropCarried(Vector2 p)
    {
        if (carried is not { } d) return;
        carried = null;
        if (d is { Alive: true, DragHandler: { } h })
        {
            Fill(p, p - liftedAt, null, d, liftedAt);
            invoke(() => h.OnDrag(ev), "drag " + d.Name);
        }
        Release(d, p, liftedAt);
    }

    /// <summary>The lifted piece goes down where it lay: the drag ends with no drop, as one released over no slot.</summary>
    public void PutBack()
    {
        if (carried is not { } d) return;
        carried = null;
        Fill(liftedAt, Vector2.Zero, null, d, liftedAt);
        if (d is { Alive: true, DragHandler: { } h }) invoke(() => h.OnEndDrag(ev), "end drag " + d.Name);
    }

    /// <summary>The end of a drag over <paramref name="p"/>: the drop on what lies beneath, then the drag's own end.</summary>
    private void Release(UiObject d, Vector2 p, Vector2 from)
    {
        var target = HitTester.Raycast(roots(), p, ignoreSubtree: d);
        var drop = HitTester.DropHandlerOf(target);
        Fill(p, Vector2.Zero, target, d, from);
        if (drop is { DropHandler: { } dropHandler }) invoke(() => dropHandler.OnDrop(ev), "drop on " + drop.Name);
        if (d is { Alive: true, DragHandler: { } endHandler }) invoke(() => endHandler.OnEndDrag(ev), "end drag " + d.Name);
    }

    /// <summary>Forgets a press in progress (scene change).</summary>
    public void Cancel()
    {
        carried = null;
        down = false;
        pressedButton = null;
        pressedDrag = null;
        dragging = null;
    }

    private void Fill(Vector2 p, Vector2 delta, UiObject? target) => Fill(p, delta, target, dragging, pressAt);

    private void Fill(Vector2 p, Vector2 delta, UiObject? target, UiObject? dragged, Vector2 from)
    {
        ev.Position = p;
        ev.Delta = delta;
        ev.PressPosition = from;
        ev.Dragged = dragged;
        ev.Target = target;
    }
}
