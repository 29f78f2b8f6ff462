using SchoolEscape.Desktop.Rendering;
using Svg.Skia;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// A see-through straight line gets a layer bounded by its stroke instead of one the size of the
/// whole raster, and draws exactly as before; what cannot be bounded safely is left alone.
/// </summary>
public class LayerBoundsTests
{
    private static string Svg(string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 200 200' width='200' height='200'><rect width='200' height='200' fill='#f3e7cf'/>{body}</svg>";

    [Theory]
    [InlineData("<path d='M10,50 L190,50' stroke='#3b2a20' stroke-width='6' opacity='0.5'/>", 1)]
    [InlineData("<line x1='100' y1='10' x2='100' y2='190' stroke='#3b2a20' stroke-width='9' stroke-linecap='square' opacity='0.6'/>", 1)]
    [InlineData("<path d='M20,20 L20,90 M20,110 L20,180' stroke='#b07a4a' stroke-width='14' stroke-linecap='round' opacity='0.35'/>"
        + "<line x1='0' y1='120' x2='200' y2='120' stroke='#2f5d4a' stroke-width='3' opacity='0.6'/>", 2)]
    // a curve's points do not bound it, and a blur reaches past its shape: both keep their layer
    [InlineData("<path d='M100,10 Q100,100 100,190' stroke='#3b2a20' stroke-width='6' opacity='0.5'/>", 0)]
    [InlineData("<defs><filter id='b'><feGaussianBlur stdDeviation='6'/></filter></defs>"
        + "<path d='M10,100 L190,100' stroke='#3b2a20' stroke-width='6' opacity='0.5' filter='url(#b)'/>", 0)]
    // a shape with an area has its bounds already
    [InlineData("<rect x='40' y='40' width='120' height='60' fill='#f4b6c8' stroke='#3b2a20' stroke-width='5' opacity='0.5'/>", 0)]
    public void Thin_see_through_lines_are_bounded_and_draw_the_same(string body, int expectBounded)
    {
        var raw = new SKSvg();
        var rawPicture = raw.FromSvg(Svg(body));
        Assert.NotNull(rawPicture);
        var fixedSvg = new SKSvg();
        fixedSvg.FromSvg(Svg(body));
        Assert.Equal(expectBounded, LayerBounds.Fit(fixedSvg.Model));
        var fixedPicture = fixedSvg.RebuildFromModel();

        // smaller and larger than drawn: the antialiased edge must stay inside the bounds at any scale
        foreach (var size in new[] { 77, 200, 530 })
        {
            using var before = SvgLoader.Rasterise(Source(rawPicture!), size, size);
            using var after = SvgLoader.Rasterise(Source(fixedPicture!), size, size);
            var a = before.GetPixelSpan();
            var b = after.GetPixelSpan();
            int worst = 0;
            for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
            Assert.True(worst <= 4, $"at {size}×{size} a channel differs by {worst}");
        }
    }

    [Fact]
    public void Every_unbounded_layer_of_the_gym_wall_is_bounded()
    {
        // stage 2's gym wall: two dozen see-through straight lines, once a whole-raster layer each
        var svg = new SKSvg();
        Assert.NotNull(svg.Load(Path.Combine(TestPaths.Assets, "pictures", "stage_2", "Mail.svg")));
        Assert.True(LayerBounds.Fit(svg.Model) >= 20);
        Assert.DoesNotContain(svg.Model!.Commands!, c => c is ShimSkiaSharp.SaveLayerCanvasCommand { Bounds: null });
    }

    private static SourcePicture Source(SkiaSharp.SKPicture p)
    {
        var r = p.CullRect;
        return new SourcePicture { Vector = p, Width = r.Width, Height = r.Height, Left = r.Left, Top = r.Top };
    }
}
