using System.Numerics;

namespace SchoolEscape.Core.Platform.UI;

/// <summary>
/// Finds what the pointer touches: the topmost shown object that catches the pointer, walking
/// the roots from the last drawn. Canvas groups that do not block let the pointer through.
/// </summary>
public static class HitTester
{
    /// <summary>The topmost pointer target under <paramref name="p"/> among <paramref name="roots"/> (last root drawn on top).</summary>
    public static UiObject? Raycast(IReadOnlyList<UiObject> roots, Vector2 p, UiObject? ignoreSubtree = null)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(roots[i], p, ignoreSubtree);
            if (hit != null) return hit;
        }
        return null;
    }

    private static UiObject? Raycast(UiObject o, Vector2 p, UiObject? ignore)
    {
        if (!o.ActiveSelf || !o.Alive || o == ignore) return null;
        if (o.Group is { BlocksRaycasts: false }) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(children[i], p, ignore);
            if (hit != null) return hit;
        }
        return CatchesPointer(o) && o.ContainsWorldPoint(p) ? o : null;
    }

    public static bool CatchesPointer(UiObject o) =>
        o.Image is { RaycastTarget: true } || o.Label is { RaycastTarget: true } || o.Button != null
        || o.DragHandler != null || o.DropHandler != null;

    /// <summary>The button that a tap on <paramref name="target"/> reaches: its own or the nearest parent's.</summary>
    public static Button? TapHandler(UiObject? target)
    {
        for (var o = target; o != null; o = o.Parent)
            if (o.Button != null) return Usable(o.Button) ? o.Button : null;
        return null;
    }

    public static bool Usable(Button b)
    {
        if (!b.Interactable) return false;
        for (var o = b.Object; o != null; o = o.Parent)
            if (o.Group is { Interactable: false }) return false;
        return true;
    }

    public static UiObject? DragHandlerOf(UiObject? target)
    {
        for (var o = target; o != null; o = o.Parent)
            if (o.DragHandler != null) return o;
        return null;
    }

    public static UiObject? DropHandlerOf(UiObject? target)
    {
        for (var o = target; o != null; o = o.Parent)
            if (o.DropHandler != null) return o;
        return null;
    }

    /// <summary>Whether every group above the object lets it be seen (alpha above zero).</summary>
    public static float EffectiveAlpha(UiObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
            if (p.Group != null) a *= p.Group.Alpha;
        return a;
    }
}
