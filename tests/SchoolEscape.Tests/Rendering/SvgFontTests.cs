/*
 * Draws kana through the SVG loader with the two bundled font files and counts the dark pixels.
 * Ink does the drawing and counting, and the bold test compares its results for weights 400 and
 * 700. A separate test checks which font-family lists count as naming the bundled face.
 */
using SchoolEscape.Desktop.Rendering;
using SkiaSharp;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>SVG text uses the bundled faces: the family the pictures name, bold for weight 700.</summary>
public class SvgFontTests
{
    private static readonly string FontDir = Path.Combine(TestPaths.Assets, "fonts");

    private static SvgLoader Loader() =>
        new(Path.Combine(TestPaths.Assets, "pictures"),
            new BundledTypefaces(Path.Combine(FontDir, "MPlusRounded1c-Regular.ttf"), Path.Combine(FontDir, "MPlusRounded1c-Bold.ttf")));

    /// <summary>Dark pixels of the text drawn at 400x120.</summary>
    private static int Ink(string family, int weight)
    {
        // The family sits in double quotes, unlike the other attributes, because some cases carry
        // single quotes of their own.
        var svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='400' height='120'>" +
                  $"<text x='10' y='90' font-family=\"{family}\" font-size='80' font-weight='{weight}' fill='#000'>くろまる</text></svg>";
        var pic = Loader().LoadSvgText(svg);
        Assert.True(pic.Ok, pic.Error);
        using var bmp = SvgLoader.Rasterise(pic, 400, 120);
        int ink = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, y).Alpha > 128) ink++;
        return ink;
    }

    [Theory]
    [InlineData("M PLUS Rounded 1c")]
    [InlineData("'M PLUS Rounded 1c'")]
    [InlineData("'M PLUS Rounded 1c', sans-serif")]
    public void Bold_weight_draws_heavier_than_regular(string family)
    {
        int regular = Ink(family, 400), bold = Ink(family, 700);
        Assert.True(regular > 500, $"regular text drew {regular} dark pixels: the kana did not render");
        // Bold must exceed regular by more than 15%: 4000 regular pixels would need over 4600.
        Assert.True(bold > regular * 1.15, $"bold {bold} vs regular {regular}: weight 700 did not pick the bold face");
    }

    /// <summary>
    /// Case, quotes and position in the list do not matter, but similar words in another order, or
    /// an empty list, do not match.
    /// </summary>
    [Theory]
    [InlineData("M PLUS Rounded 1c", true)]
    [InlineData("'m plus rounded 1c'", true)]
    [InlineData("serif, \"M PLUS Rounded 1c\"", true)]
    [InlineData("Rounded Mplus 1c", false)]
    [InlineData("", false)]
    public void Family_lists_name_the_bundled_face(string family, bool expected)
    {
        Assert.Equal(expected, BundledTypefaces.Names(family));
    }
}
