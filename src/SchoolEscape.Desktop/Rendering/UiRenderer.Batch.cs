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

    private Needs state;
    /// <summary>Turns the batch's drawing upside down while the still layer's picture is made (see UiRenderer.Still); null otherwise.</summary>
    private Microsoft.Xna.Framework.Matrix? batchTurn;

    /// <summary>Opens a batch that gives what the draw needs, unless the open one does and is as cheap as the draw deserves.</summary>
    private void Use(Needs needs, float pixels)
    {
        if (batching && (state & needs) == needs && (state == needs || pixels < CheaperFromPixels)) return;
        End();
        batch.Begin(SpriteSortMode.Deferred, (needs & Needs.Blend) != 0 ? BlendState.AlphaBlend : BlendState.Opaque,
            (needs & Needs.Filter) != 0 ? SamplerState.LinearClamp : SamplerState.PointClamp, DepthStencilState.None, scissor, null, batchTurn);
        state = needs;
        batching = true;
    }

    private void End()
    {
        if (batching) batch.End();
        batching = false;
    }

    /// <summary>
    /// A raster drawn at its own size on whole pixels, part by part: the opaque parts unblended, then
    /// the others (the parts do not overlap, so their order is free); parts outside the view are skipped.
    /// </summary>
    private void DrawParts(Texture2D tex, RasterCoverage coverage, in Quad q, Color color)
    {
        int x0 = (int)MathF.Round(q.TopLeft.X), y0 = (int)MathF.Round(q.TopLeft.Y);
        bool opaque = color.A == 255;
        DrawParts(tex, coverage.OpaqueParts!, x0, y0, color, opaque ? Needs.None : Needs.Blend);
        DrawParts(tex, coverage.BlendedParts!, x0, y0, color, Needs.Blend);
    }

    private void DrawParts(Texture2D tex, Rectangle[] parts, int x0, int y0, Color color, Needs needs)
    {
        var v = viewBounds;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var at = new Rectangle(x0 + p.X, y0 + p.Y, p.Width, p.Height);
            if (at.Right <= v.X0 || at.X >= v.X1 || at.Bottom <= v.Y0 || at.Y >= v.Y1) continue;
            Use(needs, CheaperFromPixels);
            batch.Draw(tex, at, p, color);
        }
    }

    /// <summary>What drawing <paramref name="tex"/> (or its <paramref name="source"/> part) over the quad in this colour needs.</summary>
    private Needs NeedsFor(Texture2D tex, Rectangle? source, in Quad q, Color color)
    {
        var needs = Needs.None;
        if (color.A != 255 || !(RasterCoverage.IsOpaque(tex.Tag) || ReferenceEquals(tex, shapes.Pixel))) needs |= Needs.Blend;
        if (tex.Width * tex.Height > 1 && !q.LandsOnPixels(source?.Width ?? tex.Width, source?.Height ?? tex.Height)) needs |= Needs.Filter;
        return needs;
    }
}
