using System.Numerics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// A local rect placed in window pixels: its top-left corner, the unit axes along its width and
/// height (y down on screen), its pixel size and its rotation, as a sprite batch wants them.
/// </summary>
public readonly struct Quad
{
    public readonly XnaVector2 TopLeft;
    public readonly XnaVector2 AxisX, AxisY;
    public readonly float Width, Height, Rotation;

    public Quad(Vector2 min, Vector2 max, in Matrix3x2 toWindow)
    {
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), toWindow);
        var tr = Vector2.Transform(new Vector2(max.X, max.Y), toWindow);
        var bl = Vector2.Transform(new Vector2(min.X, min.Y), toWindow);
        var ax = tr - tl;
        var ay = bl - tl;
        Width = ax.Length();
        Height = ay.Length();
        // a rect of no width still needs axes for its text
        var ux = Vector2.TransformNormal(Vector2.UnitX, toWindow);
        var dirX = Width > 1e-6f ? ax / Width : Vector2.Normalize(ux);
        var dirY = Height > 1e-6f ? ay / Height : new Vector2(-dirX.Y, dirX.X);
        TopLeft = new XnaVector2(tl.X, tl.Y);
        AxisX = new XnaVector2(dirX.X, dirX.Y);
        AxisY = new XnaVector2(dirY.X, dirY.Y);
        Rotation = MathF.Atan2(dirX.Y, dirX.X);
    }

    /// <summary>The window point at (x, y) pixels from the top-left, along the rect's axes.</summary>
    public XnaVector2 At(float x, float y) => TopLeft + AxisX * x + AxisY * y;

    /// <summary>How close to a whole pixel (and to its own size) a raster must land to count as landing on pixels.</summary>
    private const float WholePixel = 1e-3f;

    /// <summary>
    /// True when a w×h raster drawn over the quad puts each pixel's centre on one texel's centre:
    /// upright, at the raster's own size, on whole pixels (the nearest texel is then the exact colour).
    /// </summary>
    public bool LandsOnPixels(int w, int h) =>
        AxisX.X > 0 && AxisY.Y > 0 && MathF.Abs(AxisX.Y) * Width < WholePixel && MathF.Abs(AxisY.X) * Height < WholePixel
        && MathF.Abs(Width - w) < WholePixel && MathF.Abs(Height - h) < WholePixel
        && Whole(TopLeft.X) && Whole(TopLeft.Y);

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < WholePixel;
}
