using System.Numerics;
using SchoolEscape.Desktop.Rendering;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// Where a raster paints, and when a quad lands on whole pixels: a fault here draws a picture with
/// holes, a blended edge written opaque, or a blurred picture sampled as if it were sharp.
/// </summary>
public class RasterCoverageTests
{
    private const uint Opaque = 0xFF3B2A20, Half = 0x80402010, Clear = 0;

    /// <summary>A w×h raster of <paramref name="fill"/>, with <paramref name="paint"/> setting some pixels.</summary>
    private static unsafe RasterCoverage Cover(int w, int h, uint fill, Func<int, int, uint?>? paint = null)
    {
        using var pixels = PixelBuffer.Allocate((long)w * h * 4);
        var px = (uint*)pixels.Pointer;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[(long)y * w + x] = paint?.Invoke(x, y) ?? fill;
        return RasterCoverage.Of(pixels, w, h);
    }

    private static long Area(IEnumerable<Rectangle> parts) => parts.Sum(p => (long)p.Width * p.Height);

    [Theory]
    [InlineData(256, 256, true)]
    [InlineData(300, 200, true)]
    [InlineData(100, 100, true)] // small: opaque found all the same
    public void A_raster_with_no_see_through_pixel_is_opaque_and_drawn_whole(int w, int h, bool opaque)
    {
        var c = Cover(w, h, Opaque);
        Assert.Equal(opaque, c.Opaque);
        Assert.False(c.InParts);
    }

    [Fact]
    public void One_see_through_pixel_makes_a_small_raster_blended_whole()
    {
        var c = Cover(100, 100, Opaque, (x, y) => x == 99 && y == 99 ? Half : null);
        Assert.False(c.Opaque);
        Assert.False(c.InParts);
    }

    [Fact]
    public void A_frame_round_the_screen_paints_its_margins_only()
    {
        // 320×256: an opaque left margin one tile wide, a clear middle, one half-covered pixel on the right
        var c = Cover(320, 256, Clear, (x, y) => x < 64 ? Opaque : x == 300 && y == 70 ? Half : null);
        Assert.False(c.Opaque);
        Assert.True(c.InParts);
        // the margin's four tiles merge into one rectangle down the raster
        Assert.Equal(new[] { new Rectangle(0, 0, 64, 256) }, c.OpaqueParts);
        // the last column of tiles is 64 wide from x = 256; only the tile holding the pixel paints
        Assert.Equal(new[] { new Rectangle(256, 64, 64, 64) }, c.BlendedParts);
    }

    [Fact]
    public void Parts_cover_every_painted_pixel_once_up_to_a_ragged_edge()
    {
        // 300×260: tiles of the last column and row are cut short; one mixed tile in the middle
        var c = Cover(300, 260, Opaque, (x, y) => x == 130 && y == 70 ? Clear : null);
        Assert.True(c.InParts);
        Assert.Equal(new[] { new Rectangle(128, 64, 64, 64) }, c.BlendedParts);
        Assert.Equal(300L * 260 - 64 * 64, Area(c.OpaqueParts!));
        var all = c.OpaqueParts!.Concat(c.BlendedParts!).ToList();
        Assert.All(all, p => Assert.True(p.Right <= 300 && p.Bottom <= 260, $"{p} runs past the raster"));
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Intersects(all[j]), $"{all[i]} overlaps {all[j]}");
    }

    [Theory]
    [InlineData(10f, 20f, 100, 50, 0f, true)]
    [InlineData(10.0004f, 19.9996f, 100, 50, 0f, true)] // float dust
    [InlineData(10.5f, 20f, 100, 50, 0f, false)] // between pixels
    [InlineData(10f, 20f, 101, 50, 0f, false)] // stretched
    [InlineData(10f, 20f, 100, 50, 0.01f, false)] // turned a little
    public void A_quad_lands_on_pixels_only_upright_at_its_rasters_size_on_whole_pixels(float x, float y, int rasterW, int rasterH, float turn, bool lands)
    {
        // canvas units (y up) to window pixels (y down), as the renderer places a rect
        var toWindow = Matrix3x2.CreateRotation(turn) * new Matrix3x2(1, 0, 0, -1, x, y + 50);
        var q = new Quad(new Vector2(0, 0), new Vector2(100, 50), toWindow);
        Assert.Equal(lands, q.LandsOnPixels(rasterW, rasterH));
    }
}
