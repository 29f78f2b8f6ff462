using System.Numerics;
using SchoolEscape.Desktop.Rendering;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// A picture that reaches out of the view is drawn only where it shows: a wrong part leaves a
/// strip of the screen empty, or draws the picture shifted; a part that is cut when it should not
/// be costs a texture per frame.
/// </summary>
public class RasterPartTests
{
    /// <summary>An upright quad with its top-left at (x, y) window pixels, w×h pixels big (the canvas's y-up transform).</summary>
    private static Quad Upright(float x, float y, float w, float h) =>
        new(new Vector2(x, -(y + h)), new Vector2(x + w, -y), new Matrix3x2(1, 0, 0, -1, 0, 0));

    public static TheoryData<string, float, float, float, float, int, int, int, Rectangle> Cases() => new()
    {
        // a 1440-wide backdrop centred in a 1080-wide view: its middle
        { "wide, centred", -180, 0, 1440, 1920, 1440, 1920, 1080, new Rectangle(180, 0, 1080, 1920) },
        // the same drawn at half size in a 540-wide window: the part is in raster pixels
        { "wide, half size", -90, 0, 720, 960, 720, 960, 540, new Rectangle(90, 0, 540, 960) },
        // a rect whose pixel size is not whole: the raster is 2 px wider than the quad's pixels
        { "raster larger than the quad", -180, 0, 1440, 1920, 1442, 1920, 1080, new Rectangle(180, 0, 1082, 1920) },
        { "wholly inside", 100, 200, 500, 400, 500, 400, 1080, RasterPart.Whole(500, 400) },
        // a tenth hangs out: not worth a texture of its own
        { "a little out", -50, 0, 500, 400, 500, 400, 1080, RasterPart.Whole(500, 400) },
        { "off to the left", -3000, 0, 1440, 1920, 1440, 1920, 1080, Rectangle.Empty },
        { "below the view", 0, 1920, 1080, 1920, 1080, 1920, 1080, Rectangle.Empty },
        // a view edge a float's breadth off a whole pixel is on it
        { "edge by a hair", -179.99997f, 0, 1440, 1920, 1440, 1920, 1080, new Rectangle(180, 0, 1080, 1920) },
        { "out at the top", 0, -960, 1080, 1920, 1080, 1920, 1080, new Rectangle(0, 960, 1080, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_part_is_what_lands_in_the_view(string what, float x, float y, float w, float h, int rw, int rh, int viewW, Rectangle want)
    {
        var part = RasterPart.Of(Upright(x, y, w, h), rw, rh, 0, 0, viewW, viewW * 16 / 9f);
        Assert.True(want == part, $"{what}: {part}, want {want}");
    }

    [Fact]
    public void A_turned_picture_is_drawn_whole()
    {
        var turn = Matrix3x2.CreateRotation(0.3f) * new Matrix3x2(1, 0, 0, -1, 540, 960);
        var q = new Quad(new Vector2(-720, -960), new Vector2(720, 960), turn);
        Assert.Equal(RasterPart.Whole(1440, 1920), RasterPart.Of(q, 1440, 1920, 0, 0, 1080, 1920));
    }

    [Theory]
    // the whole of any size stands in for any part
    [InlineData(0, 0, 720, 960, 720, 960, 180, 0, 1080, 1920, 1440, 1920, true)]
    // the middle of a half-size raster covers the middle of the full size
    [InlineData(90, 0, 540, 960, 720, 960, 180, 0, 1080, 1920, 1440, 1920, true)]
    // the left part does not cover the middle
    [InlineData(0, 0, 540, 960, 720, 960, 180, 0, 1080, 1920, 1440, 1920, false)]
    // the middle does not cover the whole
    [InlineData(180, 0, 1080, 1920, 1440, 1920, 0, 0, 1440, 1920, 1440, 1920, false)]
    public void A_stand_in_covers_a_part_in_proportion(int px, int py, int pw, int ph, int w, int h,
        int ax, int ay, int aw, int ah, int askedW, int askedH, bool covers)
    {
        Assert.Equal(covers, RasterPart.Covers(new Rectangle(px, py, pw, ph), w, h, new Rectangle(ax, ay, aw, ah), askedW, askedH));
    }

    /// <summary>
    /// Cells of a different colour each, on whole pixels at 1× and 2×: every pixel has one exact
    /// colour, so a part shifted, or read with the wrong row length, differs somewhere.
    /// </summary>
    private static string Picture()
    {
        var svg = new System.Text.StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 600 400' width='600' height='400'>");
        for (int j = 0; j < 25; j++)
            for (int i = 0; i < 30; i++)
                svg.Append($"<rect x='{i * 20}' y='{j * 16}' width='20' height='16' fill='#{i * 8:x2}{j * 10:x2}{(i * 7 + j * 3) % 256:x2}'/>");
        return svg.Append("</svg>").ToString();
    }

    [Theory]
    [InlineData(600, 400, 0, 0, 600, 400)]
    [InlineData(600, 400, 150, 0, 300, 400)]
    // more than the strips of one worker: rows drawn in several strips, offset rows and columns
    [InlineData(1200, 800, 301, 157, 611, 509)]
    public async Task A_part_has_the_pixels_of_the_whole_where_it_lies(int w, int h, int x, int y, int pw, int ph)
    {
        var src = new SvgLoader(TestPaths.Assets + "/pictures", null).LoadSvgText(Picture());
        Assert.True(src.Ok);
        var part = new Rectangle(x, y, pw, ph);
        using var whole = PictureRaster.Draw(src, w, h, RasterPart.Whole(w, h));
        using var cut = PictureRaster.Draw(src, w, h, part);
        using var onWorkers = await PictureRaster.DrawAsync(src, w, h, part);
        var a = Pixels(whole, w * h);
        var b = Pixels(cut, pw * ph);
        var c = Pixels(onWorkers, pw * ph);
        for (int row = 0; row < ph; row++)
            for (int col = 0; col < pw; col++)
            {
                uint want = a[(y + row) * w + x + col];
                if (b[row * pw + col] != want || c[row * pw + col] != want)
                    Assert.Fail($"pixel ({col}, {row}) of the part: {b[row * pw + col]:x8} / {c[row * pw + col]:x8}, the whole has {want:x8}");
            }
    }

    private static uint[] Pixels(PixelBuffer p, int count)
    {
        var words = new uint[count];
        System.Runtime.InteropServices.Marshal.Copy(p.Pointer, (int[])(object)words, 0, count);
        return words;
    }
}
