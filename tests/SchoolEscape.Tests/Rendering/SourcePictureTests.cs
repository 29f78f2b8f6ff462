using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>A read picture keeps only its recorded drawing: it must outlive the parser it came from.</summary>
public class SourcePictureTests
{
    [Theory]
    [InlineData("stage_2/Mail")]       // text in the bundled font, see-through lines
    [InlineData("story/girl_neutral")] // gradients
    public void A_read_picture_still_draws_after_its_parser_is_collected(string path)
    {
        var fonts = Path.Combine(TestPaths.Assets, "fonts");
        var loader = new SvgLoader(Path.Combine(TestPaths.Assets, "pictures"),
            new BundledTypefaces(Path.Combine(fonts, "MPlusRounded1c-Regular.ttf"), Path.Combine(fonts, "MPlusRounded1c-Bold.ttf")));
        var pic = loader.Load(path);
        Assert.True(pic.Ok, pic.Error);
        var before = Pixels(pic);
        Assert.Contains(before, b => b != 0);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal(before, Pixels(pic));
    }

    private static byte[] Pixels(SourcePicture pic)
    {
        using var bmp = SvgLoader.Rasterise(pic, 120, 160);
        return bmp.GetPixelSpan().ToArray();
    }
}
