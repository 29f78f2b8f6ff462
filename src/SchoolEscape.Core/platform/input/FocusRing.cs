using System.Numerics;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Input;

/// <summary>
/// The keyboard and controller focus: one tappable object at a time, stepped through every
/// object a tap could reach right now, in reading order (rows from the top, left to right).
/// It uses the same honest test as a scripted tap: shown, on screen, usable and not covered at
/// its centre; the moment the focused object stops passing it, the focus is dropped.
/// Draggable pieces are in the ring too, found as a press on them would find them; once one is
/// lifted, the ring goes over the places a drop would reach (and the piece, to put it back).
/// </summary>
public sealed class FocusRing
{
    /// <summary>Centres closer than this in height read as one row.</summary>
    public const float RowTolerance = 60f;

    private readonly GameSession session;
    private readonly List<UiObject> order = new();
    private UiObject? current;
    // where the focus was when its object went away: the next step goes on from there
    private Vector2? lastAt;

    public FocusRing(GameSession session)
    {
        this.session = session;
        session.Scenes.SceneStarted += _ => Clear();
    }

    /// <summary>The focused object; checked on every read, so it is never one a tap could not reach.</summary>
    public UiObject? Current
    {
        get
        {
            Validate();
            return current;
        }
    }

    /// <summary>Raised when the focus moves or goes (the host draws a new frame).</summary>
    public event Action? Changed;

    /// <summary>True when a tap at the object's centre would reach its own button.</summary>
    public bool IsReachable(UiObject o)
    {
        if (!InSight(o) || o.Button is not { } b || !HitTester.Usable(b)) return false;
        var c = o.WorldCenter;
        return session.Canvas.Contains(c) && HitTester.TapHandler(session.Input.TargetAt(c)) == b;
    }

    /// <summary>True when a press at the piece's centre would start a drag of that piece.</summary>
    public bool IsPieceReachable(UiObject o)
    {
        if (!InSight(o) || o.DragHandler == null) return false;
        var c = o.WorldCenter;
        return session.Canvas.Contains(c) && HitTester.DragHandlerOf(session.Input.TargetAt(c)) == o;
    }

    /// <summary>
    /// While <paramref name="carried"/> is lifted: true for a place that takes drops (not a piece)
    /// that a release at its centre would reach, itself or through a piece lying on it.
    /// </summary>
    public bool IsDropTarget(UiObject o, UiObject carried)
    {
        if (!InSight(o) || o.DropHandler is null or IDragHandler || Within(o, carried)) return false;
        var c = o.WorldCenter;
        if (!session.Canvas.Contains(c)) return false;
        var reached = HitTester.DropHandlerOf(HitTester.Raycast(session.Scenes.Roots, c, ignoreSubtree: carried));
        return reached == o || reached?.DropHandler is IDragHandler;
    }

    /// <summary>Whether the ring may rest on the object now: the lifted piece and its targets, else buttons and pieces.</summary>
    public bool IsFocusable(UiObject o)
    {
        if (session.Input.Carried is { } carried)
            return ReferenceEquals(o, carried) ? o is { Alive: true, ActiveInHierarchy: true } : IsDropTarget(o, carried);
        return (o.Button != null && IsReachable(o)) || IsPieceReachable(o);
    }

    private static bool Within(UiObject o, UiObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static bool InSight(UiObject o) =>
        o is { Alive: true, ActiveInHierarchy: true } && HitTester.EffectiveAlpha(o) > 0.01f;

    /// <summary>Every reachable object, in reading order.</summary>
    public IReadOnlyList<UiObject> Collect()
    {
        order.Clear();
        foreach (var root in session.Scenes.Roots)
            foreach (var o in root.Descendants())
                if ((o.Button != null || o.DragHandler != null || o.DropHandler != null) && IsFocusable(o)) order.Add(o);
        ReadingOrder(order);
        return order;
    }

    /// <summary>Sorts top row first, each row left to right (canvas y points up).</summary>
    public static void ReadingOrder(List<UiObject> items)
    {
        var centres = items.ToDictionary(o => o, o => o.WorldCenter);
        items.Sort((a, b) => centres[b].Y.CompareTo(centres[a].Y));
        int start = 0;
        while (start < items.Count)
        {
            float rowY = centres[items[start]].Y;
            int end = start + 1;
            while (end < items.Count && rowY - centres[items[end]].Y < RowTolerance) end++;
            items.Sort(start, end - start, Comparer<UiObject>.Create((a, b) => centres[a].X.CompareTo(centres[b].X)));
            start = end;
        }
    }

    /// <summary>Moves to the next (+1) or previous (−1) object, wrapping; from nothing, to the first or last.</summary>
    public void Step(int direction)
    {
        var list = Collect();
        if (list.Count == 0) { Set(null); return; }
        int at = current is null ? -1 : IndexOf(list, current);
        int next;
        if (at >= 0) next = ((at + direction) % list.Count + list.Count) % list.Count;
        else if (lastAt is { } from) next = direction >= 0 ? FirstAfter(list, from) : FirstAfter(list, from, before: true);
        else next = direction >= 0 ? 0 : list.Count - 1;
        Set(list[next]);
    }

    /// <summary>The first object read after (or the last read before) the point, wrapping.</summary>
    private static int FirstAfter(IReadOnlyList<UiObject> list, Vector2 p, bool before = false)
    {
        bool Later(Vector2 c) => p.Y - c.Y >= RowTolerance || (MathF.Abs(p.Y - c.Y) < RowTolerance && c.X > p.X);
        bool Earlier(Vector2 c) => c.Y - p.Y >= RowTolerance || (MathF.Abs(p.Y - c.Y) < RowTolerance && c.X < p.X);
        if (before)
        {
            for (int i = list.Count - 1; i >= 0; i--) if (Earlier(list[i].WorldCenter)) return i;
            return list.Count - 1;
        }
        for (int i = 0; i < list.Count; i++) if (Later(list[i].WorldCenter)) return i;
        return 0;
    }

    /// <summary>
    /// Taps the focused object, lifts the focused piece, or lets the lifted piece go on the focused
    /// place (on itself: put back); false when nothing is focused.
    /// </summary>
    public bool Tap()
    {
        if (current is null) return false;
        if (!IsFocusable(current)) { Validate(); return false; }
        var input = session.Input;
        if (input.Carried is { } carried)
        {
            if (ReferenceEquals(current, carried)) input.PutBack();
            else input.DropCarried(current.WorldCenter);
            FollowPiece(carried);
        }
        else if (current.Button != null && IsReachable(current)) input.Activate(current.Button);
        else
        {
            input.Lift(current);
            Changed?.Invoke();
        }
        // a tap that hid its own object (a pickup, a close button) leaves no focus behind
        Validate();
        return true;
    }

    /// <summary>Puts the lifted piece back where it lay; false when nothing is lifted.</summary>
    public bool PutBack()
    {
        if (session.Input.Carried is not { } carried) return false;
        session.Input.PutBack();
        FollowPiece(carried);
        return true;
    }

    /// <summary>After a piece goes down the ring rests on it, wherever it landed, while it can still be picked up.</summary>
    private void FollowPiece(UiObject piece)
    {
        if (IsFocusable(piece)) Set(piece);
        else
        {
            if (current != null) lastAt = current.WorldCenter;
            Set(null);
        }
        Changed?.Invoke();
    }

    /// <summary>Once a frame: drops the focus from an object that became hidden or covered.</summary>
    public void Validate()
    {
        // a lifted piece that was hidden (its popup closed) goes down as it lay
        if (session.Input.Carried is { } carried && !carried.ActiveInHierarchy) PutBack();
        if (current != null && !IsFocusable(current))
        {
            lastAt = current.WorldCenter;
            Set(null);
        }
    }

    public void Clear()
    {
        lastAt = null;
        Set(null);
    }

    private void Set(UiObject? o)
    {
        if (ReferenceEquals(o, current)) return;
        current = o;
        Changed?.Invoke();
    }

    private static int IndexOf(IReadOnlyList<UiObject> list, UiObject o)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], o)) return i;
        return -1;
    }
}
