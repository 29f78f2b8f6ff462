/*
 * Puts a PNG that is good, garbage or empty in a temp folder, with or without an SVG of the same
 * name, and loads the picture by that bare name. The kind of picture that comes back and the error
 * logged show which file the loader settled on.
 */
using SchoolEscape.Desktop.Rendering;
using SchoolEscape.Tests.Store;
using SkiaSharp;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>A PNG beside an SVG overrides it, unless the PNG cannot be read.</summary>
public class PictureOverrideTests
{
    private const string Svg = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='#b07a4a'/></svg>";

    [Theory]
    [InlineData("good png", true, "bitmap", null)]
    [InlineData("garbage png", true, "vector", "using the SVG")]
    [InlineData("empty png", true, "vector", "using the SVG")]
    [InlineData("garbage png", false, "none", "drawing a placeholder")]
    public void A_png_that_cannot_be_read_falls_back_to_the_svg(string png, bool withSvg, string expected, string? logged)
    {
        using var dir = new TempDir();
        if (withSvg) File.WriteAllText(dir.File("door.svg"), Svg);
        var pngPath = dir.File("door.png");
        switch (png)
        {
            case "good png":
                using (var bmp = new SKBitmap(8, 4))
                using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100))
                    File.WriteAllBytes(pngPath, data.ToArray());
                break;
            case "empty png": File.WriteAllBytes(pngPath, Array.Empty<byte>()); break;
            // Starts with the first four bytes of the PNG signature and then goes wrong, so the
            // file looks like a PNG at a glance but cannot be decoded.
            default: File.WriteAllBytes(pngPath, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5 }); break;
        }
        var log = new CapturingLog();

        var pic = new SvgLoader(dir.Path, null) { Log = log }.Load("door");

        // Bitmap is looked at first, so "vector" also proves that no bitmap was set.
        Assert.Equal(expected, pic.Bitmap != null ? "bitmap" : pic.Vector != null ? "vector" : "none");
        Assert.Equal(expected != "none", pic.Ok);
        // A good PNG must log nothing; a bad one logs exactly one error, which names the fallback
        // taken.
        if (logged is null) Assert.Empty(log.Errors);
        else Assert.Contains(logged, Assert.Single(log.Errors));
    }
}
