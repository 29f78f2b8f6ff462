using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// A hash of everything the renderer reads from the session: the canvas, the scene background,
/// the keyboard focus, the piece lifted by keys, and of every shown object its rect, transform,
/// colours, picture, text and canvas group. Two frames with the same fingerprint draw the same
/// pixels, so the second need not be drawn. Texts and pictures count by identity (a new string
/// is a change), which keeps it cheap: a walk over the shown objects, no allocation.
/// </summary>
public static class ScreenFingerprint
{
    private const ulong Prime = 0x100000001b3;

    public static ulong Of(GameSession s, bool outlines)
    {
        ulong h = Header(s, Mix(outlines ? 1UL : 0UL, Identity(s.Keys.Focus.Current)));
        var roots = s.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++) h = Walk(roots[i], h);
        return h;
    }

    private static ulong Walk(UiObject o, ulong h)
    {
        bool shown = o.ActiveSelf && o.Alive;
        if (!shown) return Mix(Mix(h, Identity(o)), 0UL);
        h = MixShown(h, o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) h = Walk(children[i], h);
        return h;
    }

    /// <summary>
    /// <paramref name="h"/> with one shown object's own look mixed in: its rect, transform, colours,
    /// picture, text, group and button, and how many children follow (not the children themselves).
    /// </summary>
    public static ulong MixShown(ulong h, UiObject o)
    {
        h = Mix(h, Identity(o));
        h = Mix(h, 1UL);
        h = Mix(h, o.AnchoredPosition); h = Mix(h, o.Size); h = Mix(h, o.AnchorMin); h = Mix(h, o.AnchorMax);
        h = Mix(h, o.Pivot); h = Mix(h, o.Rotation); h = Mix(h, o.Scale);
        if (o.Image is { } img)
        {
            h = Mix(h, Identity(img.Picture)); h = Mix(h, img.Color); h = Mix(h, img.MaterialColor);
            h = Mix(h, img.FillAmount); h = Mix(h, (ulong)img.Fill); h = Mix(h, img.PreserveAspect ? 1UL : 0UL);
            h = Mix(h, img.CornerRadius);
        }
        if (o.Label is { } l)
        {
            h = Mix(h, Identity(l.Text)); h = Mix(h, (ulong)l.Text.Length); h = Mix(h, Identity(l.TypingSource));
            h = Mix(h, l.Color); h = Mix(h, l.Outline); h = Mix(h, l.FontSize); h = Mix(h, Identity(l.Font));
            h = Mix(h, (ulong)l.Align); h = Mix(h, l.Wrap ? 1UL : 0UL); h = Mix(h, l.LineSpacing);
        }
        if (o.Group is { } g) { h = Mix(h, g.Alpha); h = Mix(h, g.Interactable ? 1UL : 0UL); }
        if (o.Button is { } b) { h = Mix(h, b.Interactable ? 1UL : 0UL); h = Mix(h, b.DisabledTint); }
        return Mix(h, (ulong)o.Children.Count);
    }

    /// <summary>The start of a hash: the canvas and its view, the scene background, the piece being carried, and any values the caller adds.</summary>
    public static ulong Header(GameSession s, ulong extra = 0)
    {
        ulong h = 0xcbf29ce484222325;
        var c = s.Canvas;
        h = Mix(h, c.Width); h = Mix(h, c.ScaleFactor); h = Mix(h, c.ViewX); h = Mix(h, c.ViewY);
        h = Mix(h, c.ViewWidth); h = Mix(h, c.ViewHeight);
        h = Mix(h, Identity(s.Scenes.Background));
        h = Mix(h, Identity(s.Input.Carried));
        return Mix(h, extra);
    }

    private static ulong Identity(object? x) => x is null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(x) + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, ulong v) => (h ^ v) * Prime;

    private static ulong Mix(ulong h, float v) => Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(v));

    private static ulong Mix(ulong h, Vector2 v) => Mix(Mix(h, v.X), v.Y);

    private static ulong Mix(ulong h, Rgba c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);
}
