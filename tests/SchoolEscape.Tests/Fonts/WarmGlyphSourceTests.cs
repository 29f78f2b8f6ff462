using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Fonts;

/// <summary>
/// Glyphs drawn ahead on a worker: the atlas must get exactly the bitmap it would have drawn itself,
/// wherever in its buffer it asks for it, and only once.
/// </summary>
public class WarmGlyphSourceTests
{
    private static readonly byte[] Face = File.ReadAllBytes(Path.Combine(TestPaths.Assets, "fonts", "MPlusRounded1c-Bold.ttf"));

    private static WarmGlyphSource Source() => new(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(Face));

    /// <summary>What the atlas does: the glyph's box from its metrics, drawn at an offset into a wider buffer.</summary>
    private static byte[] AsTheAtlasAsks(WarmGlyphSource s, int codepoint, float size)
    {
        int id = s.GetGlyphId(codepoint)!.Value;
        s.GetGlyphMetrics(id, size, out _, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0, stride = w + 7, start = 3;
        var buffer = new byte[start + h * stride];
        s.RasterizeGlyphBitmap(id, size, buffer, start, w, h, stride);
        return buffer;
    }

    [Theory]
    [InlineData('つ', 76f)]
    [InlineData('ク', 28f)]
    [InlineData('A', 52f)]
    public void A_glyph_drawn_ahead_is_handed_over_once_and_equals_one_drawn_on_the_spot(char c, float size)
    {
        var expected = AsTheAtlasAsks(Source(), c, size);
        var warm = Source();
        Assert.True(warm.Warm(c, size));
        Assert.Equal(expected, AsTheAtlasAsks(warm, c, size));
        Assert.Equal(1, warm.HandedOver);
        // the atlas keeps it from then on; asked again, the face draws it as before
        Assert.Equal(expected, AsTheAtlasAsks(warm, c, size));
        Assert.Equal(1, warm.HandedOver);
    }

    [Fact]
    public void Another_size_is_drawn_on_the_spot()
    {
        var warm = Source();
        warm.Warm('は', 40f);
        AsTheAtlasAsks(warm, 'は', 41f);
        Assert.Equal(0, warm.HandedOver);
    }

    [Fact]
    public void A_character_the_face_lacks_or_a_space_is_no_fault()
    {
        var warm = Source();
        Assert.False(warm.Warm(0xE000, 40f)); // private use: not in the subset
        Assert.True(warm.Warm(' ', 40f));
        Assert.Equal(0, warm.HandedOver);
    }
}
