using System.Numerics;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Tests.Layout;

/// <summary>
/// Finds what a player taps or reads lying under the shared UI. Shared UI is what the scene marks
/// layout="shared" and shows at the moment; content is every tappable object, picture and text of an
/// area (hidden ones too: they show in some state), except decorations and backdrops, which are
/// objects as tall as the canvas. A hidden backdrop is a layer opened over the room: a popup,
/// checked on its own.
/// </summary>
internal static class LayoutProbe
{
    /// <summary>Overlaps below this many canvas units either way are edges touching, not covering.</summary>
    private const float Slack = 2f;

    public readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool IsEmpty => Max.X - Min.X <= Slack || Max.Y - Min.Y <= Slack;
        public Box Intersect(Box o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
    }

    public static Box Screen(float canvasWidth) =>
        new(new(-canvasWidth / 2, -Canvas.Height / 2), new(canvasWidth / 2, Canvas.Height / 2));

    /// <summary>The canvas box around the object's (possibly rotated) rect.</summary>
    public static Box BoxOf(UiObject o)
    {
        var (min, max) = o.LocalRect;
        var m = o.WorldMatrix;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var c in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var w = Vector2.Transform(c, m);
            lo = Vector2.Min(lo, w);
            hi = Vector2.Max(hi, w);
        }
        return new(lo, hi);
    }

    public static bool IsBackdrop(UiObject o) => o.RectSize.Y * o.Scale >= Canvas.Height - Slack;

    /// <summary>A hidden object as tall as the canvas: a layer that opens over the room.</summary>
    public static bool IsLayer(UiObject o) => !o.ActiveSelf && IsBackdrop(o) && o.Layout != LayoutRole.SharedUi;

    public static IEnumerable<UiObject> SharedShown(UiObject sceneRoot) =>
        sceneRoot.Descendants().Where(o => o.Layout == LayoutRole.SharedUi && o.ActiveInHierarchy);

    /// <summary>Every layer below <paramref name="area"/>, not looking inside shared UI.</summary>
    public static IEnumerable<UiObject> Layers(UiObject area)
    {
        foreach (var c in area.Children)
        {
            if (c.Layout == LayoutRole.SharedUi) continue;
            if (IsLayer(c)) yield return c;
            foreach (var l in Layers(c)) yield return l;
        }
    }

    /// <summary>Content of the area, not entering layers below it (they are checked on their own).</summary>
    public static IEnumerable<UiObject> Content(UiObject area)
    {
        foreach (var c in area.Children)
        {
            if (c.Layout == LayoutRole.SharedUi || IsLayer(c)) continue;
            if (c.Layout == LayoutRole.Content && !IsBackdrop(c) && ShowsSomething(c)) yield return c;
            foreach (var d in Content(c)) yield return d;
        }
    }

    private static bool ShowsSomething(UiObject o) =>
        o.Button != null || o.Image?.Picture != null || o.Label is { Text.Length: > 0 };

    /// <summary>"what lies under what" for every piece of content of the area under shown shared UI.</summary>
    public static List<string> Covered(UiObject sceneRoot, UiObject area, float canvasWidth)
    {
        var screen = Screen(canvasWidth);
        var shared = SharedShown(sceneRoot).Select(u => (u, BoxOf(u).Intersect(screen))).ToList();
        var found = new List<string>();
        foreach (var o in Content(area))
        {
            var box = BoxOf(o).Intersect(screen);
            if (box.IsEmpty) continue;
            foreach (var (u, ub) in shared)
                if (!box.Intersect(ub).IsEmpty) found.Add($"'{o.Name}' (line {o.SourceLine}) lies under '{u.Name}'");
        }
        return found;
    }
}
