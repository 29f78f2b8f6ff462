namespace SchoolEscape.Core.Platform.UI;

/// <summary>
/// The portrait canvas: 1920 units high, width from the window's aspect clamped to 886..1440
/// (beyond that the window shows bars). The scale factor maps canvas units to window pixels.
/// </summary>
public sealed class Canvas
{
    public const float Height = 1920f;
    public const float MinWidth = 886f;
    public const float MaxWidth = 1440f;

    public float Width { get; private set; } = 1080f;
    public float ScaleFactor { get; private set; } = 0.5f;
    /// <summary>Window pixels of the canvas area and its offset inside the window (the bars).</summary>
    public float ViewX { get; private set; }
    public float ViewY { get; private set; }
    public float ViewWidth { get; private set; } = 540;
    public float ViewHeight { get; private set; } = 960;

    public event Action? Changed;

    public void Resize(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var w = Math.Clamp(Height * windowWidth / windowHeight, MinWidth, MaxWidth);
        var scale = Math.Min(windowHeight / Height, windowWidth / w);
        var changed = w != Width || scale != ScaleFactor;
        Width = w;
        ScaleFactor = scale;
        ViewWidth = w * scale;
        ViewHeight = Height * scale;
        ViewX = (windowWidth - ViewWidth) / 2f;
        ViewY = (windowHeight - ViewHeight) / 2f;
        if (changed) Changed?.Invoke();
    }

    /// <summary>Window pixel (y down) to canvas units (y up, origin at the centre).</summary>
    public System.Numerics.Vector2 WindowToCanvas(float px, float py) =>
        new((px - ViewX) / ScaleFactor - Width / 2f, Height / 2f - (py - ViewY) / ScaleFactor);

    public System.Numerics.Vector2 CanvasToWindow(System.Numerics.Vector2 c) =>
        new(ViewX + (c.X + Width / 2f) * ScaleFactor, ViewY + (Height / 2f - c.Y) * ScaleFactor);

    public bool Contains(System.Numerics.Vector2 c) =>
        c.X >= -Width / 2f && c.X <= Width / 2f && c.Y >= -Height / 2f && c.Y <= Height / 2f;
}
