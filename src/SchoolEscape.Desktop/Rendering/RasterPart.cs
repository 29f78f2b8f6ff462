using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// The part of a picture's raster that lands in the view. A picture wider than the window (the
/// 1440-wide backdrops in a 9:16 window, the ending's frame, whose petals only wider windows
/// show) is drawn only where it shows: its texture holds that part, not the whole.
/// </summary>
public static class RasterPart
{
    /// <summary>A part must leave out at least this share of the raster to be worth a texture of its own.</summary>
    public const float WorthLeavingOut = 0.15f;

    public static Rectangle Whole(int w, int h) => new(0, 0, w, h);

    /// <summary>
    /// The part of a w×h raster drawn over <paramref name="q"/> that reaches into the view
    /// (<paramref name="x0"/>..<paramref name="x1"/>, <paramref name="y0"/>..<paramref name="y1"/>
    /// in window pixels): the whole raster when the quad is turned or cutting saves too little,
    /// empty when none of it shows.
    /// </summary>
    public static Rectangle Of(in Quad q, int w, int h, float x0, float y0, float x1, float y1)
    {
        // a turned rect's visible part is no rectangle of its raster
        if (q.AxisX.X < 0.9999f || q.AxisY.Y < 0.9999f || q.Width <= 0 || q.Height <= 0) return Whole(w, h);
        float sx = w / q.Width, sy = h / q.Height;
        int left = Down((x0 - q.TopLeft.X) * sx), top = Down((y0 - q.TopLeft.Y) * sy);
        int right = Math.Min(w, Up((x1 - q.TopLeft.X) * sx)), bottom = Math.Min(h, Up((y1 - q.TopLeft.Y) * sy));
        if (right <= left || bottom <= top) return Rectangle.Empty;
        if ((long)(right - left) * (bottom - top) > (1 - WorthLeavingOut) * w * h) return Whole(w, h);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>Edges this close to a whole pixel count as on it: a view edge at 180 is not 179.99997.</summary>
    private const float Slack = 0.01f;

    private static int Down(float v) => v <= 0 ? 0 : (int)MathF.Floor(v + Slack);

    private static int Up(float v) => v <= 0 ? 0 : (int)MathF.Ceiling(v - Slack);

    /// <summary>True when the part of a w×h raster covers, in proportion, the part asked of a raster of another size.</summary>
    public static bool Covers(Rectangle part, int w, int h, Rectangle asked, int askedW, int askedH) =>
        (long)part.X * askedW <= (long)asked.X * w && (long)part.Right * askedW >= (long)asked.Right * w
        && (long)part.Y * askedH <= (long)asked.Y * h && (long)part.Bottom * askedH >= (long)asked.Bottom * h;
}
