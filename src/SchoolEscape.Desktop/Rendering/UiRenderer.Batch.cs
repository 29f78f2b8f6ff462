using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// The sprite batch's state, changed only when a draw needs it (a change flushes the batch). On a
/// software renderer a pixel costs its texture fetches and, blended, a read of the screen: bilinear
/// filtering fetches four texels where one gives the same colour when a raster lands upright at
/// its own size on whole pixels (or is one pixel), and what has no see-through pixel is written
/// without blending. A small draw keeps whatever state serves it; a large one gets the cheapest.
/// </summary>
public sealed partial class UiRenderer
{
    [Flags]
    private enum Needs
    {
        None = 0,
        Blend = 1,
        Filter = 2,
        All = Blend | Filter,
    }

    /// <summary>Pixels from which a draw is worth a flush to a cheaper state.</summary>
    private const float CheaperFromPixels = 256 * 256;
    /// <summary>How close to a whole pixel (and to its own size) a raster must land to be sampled point for point.</summary>
    private const float WholePixel = 1e-3f;

    private Needs state;

    /// <summary>Opens a batch that gives what the draw needs, unless the open one does and is as cheap as the draw deserves.</summary>
    private void Use(Needs needs, float pixels)
    {
        if (batching && (state & needs) == needs && (state == needs || pixels < CheaperFromPixels)) return;
        End();
        batch.Begin(SpriteSortMode.Deferred, (needs & Needs.Blend) != 0 ? BlendState.AlphaBlend : BlendState.Opaque,
            (needs & Needs.Filter) != 0 ? SamplerState.LinearClamp : SamplerState.PointClamp, DepthStencilState.None, scissor);
        state = needs;
        batching = true;
    }

    private void End()
    {
        if (batching) batch.End();
        batching = false;
    }

    /// <summary>What drawing <paramref name="tex"/> (or its <paramref name="source"/> part) over the quad in this colour needs.</summary>
    private Needs NeedsFor(Texture2D tex, Rectangle? source, in Quad q, Color color)
    {
        var needs = Needs.None;
        if (color.A != 255 || !(ReferenceEquals(tex.Tag, PictureCache.OpaqueTag) || ReferenceEquals(tex, shapes.Pixel))) needs |= Needs.Blend;
        if (tex.Width * tex.Height > 1 && !LandsOnPixels(q, source?.Width ?? tex.Width, source?.Height ?? tex.Height)) needs |= Needs.Filter;
        return needs;
    }

    /// <summary>True when each pixel of the quad falls on the centre of one texel: upright, the raster's own size, whole pixels.</summary>
    private static bool LandsOnPixels(in Quad q, int w, int h) =>
        q.AxisX.X > 0 && q.AxisY.Y > 0 && MathF.Abs(q.AxisX.Y) * q.Width < WholePixel && MathF.Abs(q.AxisY.X) * q.Height < WholePixel
        && MathF.Abs(q.Width - w) < WholePixel && MathF.Abs(q.Height - h) < WholePixel
        && Whole(q.TopLeft.X) && Whole(q.TopLeft.Y);

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < WholePixel;
}
