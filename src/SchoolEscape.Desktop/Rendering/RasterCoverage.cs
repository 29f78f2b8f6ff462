using System.Numerics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Where a raster has pixels to paint, found once when it is drawn: wholly opaque, or (for a large
/// one) the parts of it in tiles, each opaque or partly see-through, merged into rectangles; tiles
/// with no visible pixel are left out. A picture that is mostly see-through (a frame round the
/// screen) then paints only where it shows, and its opaque parts need no blending.
/// </summary>
public sealed class RasterCoverage
{
    public const int Tile = 64;
    /// <summary>Below this many pixels only <see cref="Opaque"/> is found: parts would save too little.</summary>
    public const long PartsFromPixels = 256 * 256;

    private static readonly RasterCoverage WholeOpaque = new(true, null, null);
    private static readonly RasterCoverage WholeBlended = new(false, null, null);

    private RasterCoverage(bool opaque, Rectangle[]? opaqueParts, Rectangle[]? blendedParts)
    {
        Opaque = opaque;
        OpaqueParts = opaqueParts;
        BlendedParts = blendedParts;
    }

    /// <summary>No pixel has any transparency.</summary>
    public bool Opaque { get; }
    /// <summary>The rectangles with no see-through pixel, when the raster is drawn in parts; else null.</summary>
    public Rectangle[]? OpaqueParts { get; }
    /// <summary>The rectangles with some see-through pixel, when the raster is drawn in parts; else null.</summary>
    public Rectangle[]? BlendedParts { get; }
    public bool InParts => OpaqueParts != null;
    /// <summary>No pixel shows at all (found only for a raster big enough to be drawn in parts).</summary>
    public bool Empty => OpaqueParts is { Length: 0 } && BlendedParts is { Length: 0 };

    public static bool IsOpaque(object? textureTag) => textureTag is RasterCoverage { Opaque: true };

    /// <summary>The coverage of w×h premultiplied RGBA pixels (alpha in each word's high byte).</summary>
    public static unsafe RasterCoverage Of(PixelBuffer pixels, int w, int h)
    {
        var px = (uint*)pixels.Pointer;
        if ((long)w * h < PartsFromPixels) return AllOpaque(px, (long)w * h) ? WholeOpaque : WholeBlended;
        int cols = (w + Tile - 1) / Tile, rows = (h + Tile - 1) / Tile;
        // per tile: the AND and the OR of its pixels' words; their alpha bytes say opaque and empty
        var and = new uint[cols * rows];
        var or = new uint[cols * rows];
        Array.Fill(and, uint.MaxValue);
        for (int y = 0; y < h; y++)
        {
            var row = px + (long)y * w;
            int t0 = y / Tile * cols;
            for (int c = 0; c < cols; c++)
            {
                int x0 = c * Tile, n = Math.Min(Tile, w - x0);
                Fold(new ReadOnlySpan<uint>(row + x0, n), ref and[t0 + c], ref or[t0 + c]);
            }
        }
        bool anyOpaque = false, anyEmpty = false, allOpaque = true;
        for (int i = 0; i < and.Length; i++)
        {
            bool opaque = and[i] >> 24 == 0xFF, empty = or[i] >> 24 == 0;
            anyOpaque |= opaque;
            anyEmpty |= empty;
            allOpaque &= opaque;
        }
        if (allOpaque) return WholeOpaque;
        if (!anyOpaque && !anyEmpty) return WholeBlended;
        var opaqueParts = new List<Rectangle>();
        var blendedParts = new List<Rectangle>();
        for (int r = 0; r < rows; r++)
        {
            int c = 0;
            while (c < cols)
            {
                int i = r * cols + c;
                if (or[i] >> 24 == 0) { c++; continue; }
                bool opaque = and[i] >> 24 == 0xFF;
                int start = c;
                while (c < cols && or[r * cols + c] >> 24 != 0 && (and[r * cols + c] >> 24 == 0xFF) == opaque) c++;
                var part = new Rectangle(start * Tile, r * Tile, Math.Min(c * Tile, w) - start * Tile, Math.Min((r + 1) * Tile, h) - r * Tile);
                Add(opaque ? opaqueParts : blendedParts, part);
            }
        }
        return new RasterCoverage(false, opaqueParts.ToArray(), blendedParts.ToArray());
    }

    /// <summary>Adds the part, or lengthens the one just above it that has the same columns.</summary>
    private static void Add(List<Rectangle> parts, Rectangle part)
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var p = parts[i];
            if (p.X == part.X && p.Width == part.Width && p.Bottom == part.Y)
            {
                parts[i] = new Rectangle(p.X, p.Y, p.Width, p.Height + part.Height);
                return;
            }
        }
        parts.Add(part);
    }

    private static void Fold(ReadOnlySpan<uint> words, ref uint and, ref uint or)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && words.Length >= Vector<uint>.Count)
        {
            var va = new Vector<uint>(and);
            var vo = new Vector<uint>(or);
            for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            {
                var v = new Vector<uint>(words[i..]);
                va &= v;
                vo |= v;
            }
            for (int k = 0; k < Vector<uint>.Count; k++)
            {
                and &= va[k];
                or |= vo[k];
            }
        }
        for (; i < words.Length; i++)
        {
            and &= words[i];
            or |= words[i];
        }
    }

    private static unsafe bool AllOpaque(uint* px, long count)
    {
        for (long i = 0; i < count; i++)
            if ((px[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }
}
