using System.Numerics;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Input;

/// <summary>
/// The keyboard and controller focus: one tappable object at a time, stepped through every
/// object a tap could reach right now, in reading order (rows from the top, left to right).
/// It uses the same honest test as a scripted tap: shown, on screen, usable and not covered at
/// its centre; the moment the focused object stops passing it, the focus is dropped.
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
        if (o is not { Alive: true, ActiveInHierarchy: true, Button: { } b } || !HitTester.Usable(b)) return false;
        if (HitTester.EffectiveAlpha(o) <= 0.01f) return false;
        var c = o.WorldCenter;
        return session.Canvas.Contains(c) && HitTester.TapHandler(session.Input.TargetAt(c)) == b;
    }

    /// <summary>Every reachable object, in reading order.</summary>
    public IReadOnlyList<UiObject> Collect()
    {
        order.Clear();
        foreach (var root in session.Scenes.Roots)
            foreach (var o in root.Descendants())
                if (o.Button != null && IsReachable(o)) order.Add(o);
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

    /// <summary>Taps the focused object; false when nothing is focused.</summary>
    public bool Tap()
    {
        if (current is null) return false;
        if (!IsReachable(current)) { Validate(); return false; }
        session.Input.Activate(current.Button!);
        // a tap that hid its own object (a pickup, a close button) leaves no focus behind
        Validate();
        return true;
    }

    /// <summary>Once a frame: drops the focus from an object that became hidden or covered.</summary>
    public void Validate()
    {
        if (current != null && !IsReachable(current))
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
