namespace SchoolEscape.Core.Shell;

/// <summary>A rectangle in desktop pixels: a window's client area or a screen's usable area.</summary>
public readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;

    public int OverlapArea(PixelRect o)
    {
        int w = Math.Min(Right, o.Right) - Math.Max(X, o.X);
        int h = Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>Where a remembered window may reappear: on a screen that is there now, whole.</summary>
public static class WindowPlacement
{
    public const int MinSide = 100;

    /// <summary>
    /// Puts <paramref name="saved"/> on the screen it overlaps most (the first when it overlaps
    /// none, e.g. a monitor that was unplugged), shrunk to fit it keeping the portrait shape,
    /// and moved fully inside it. Null when no screen is known.
    /// </summary>
    public static PixelRect? Clamp(PixelRect saved, IReadOnlyList<PixelRect> screens)
    {
        if (screens.Count == 0) return null;
        var screen = screens[0];
        int best = 0;
        foreach (var s in screens)
        {
            int a = s.OverlapArea(saved);
            if (a > best) { best = a; screen = s; }
        }
        int w = Math.Max(MinSide, saved.W), h = Math.Max(MinSide, saved.H);
        double shrink = Math.Min(1.0, Math.Min((double)screen.W / w, (double)screen.H / h));
        w = Math.Max(1, (int)(w * shrink));
        h = Math.Max(1, (int)(h * shrink));
        int x = Math.Clamp(saved.X, screen.X, screen.Right - w);
        int y = Math.Clamp(saved.Y, screen.Y, screen.Bottom - h);
        return new PixelRect(x, y, w, h);
    }
}
