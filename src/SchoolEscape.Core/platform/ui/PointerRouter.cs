using System.Numerics;

namespace SchoolEscape.Core.Platform.UI;

/// <summary>
/// Turns presses, moves and releases (canvas units) into taps and drags, as a player's finger:
/// a tap runs when press and release land on the same button; a press on a draggable piece that
/// moves past the threshold becomes a drag and drops on whatever lies under the release point.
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
    private Vector2 pressAt, last;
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
    /// <summary>Runs before every tap's operation (the button's click sound).</summary>
    public Action<Button>? TapFeedback { get; set; }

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
            var target = HitTester.Raycast(roots(), p, ignoreSubtree: d);
            var drop = HitTester.DropHandlerOf(target);
            Fill(p, Vector2.Zero, target);
            ev.Dragged = d;
            if (drop is { DropHandler: { } dropHandler }) invoke(() => dropHandler.OnDrop(ev), "drop on " + drop.Name);
            if (d is { Alive: true, DragHandler: { } endHandler }) invoke(() => endHandler.OnEndDrag(ev), "end drag " + d.Name);
            return;
        }
        var b = pressedButton;
        pressedButton = null;
        pressedDrag = null;
        if (b == null) return;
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

    /// <summary>Forgets a press in progress (scene change).</summary>
    public void Cancel()
    {
        down = false;
        pressedButton = null;
        pressedDrag = null;
        dragging = null;
    }

    private void Fill(Vector2 p, Vector2 delta, UiObject? target)
    {
        ev.Position = p;
        ev.Delta = delta;
        ev.PressPosition = pressAt;
        ev.Dragged = dragging;
        ev.Target = target;
    }
}
