using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests.Settings;

public class WindowPlacementTests
{
    private static readonly PixelRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    [Theory]
    // on the screen as it was: unchanged
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    // partly off the right edge of the only screen: moved in, size kept
    [InlineData(1700, 50, 540, 960, 1380, 50, 540, 960)]
    // above the top and left: moved in
    [InlineData(-300, -80, 540, 960, 0, 0, 540, 960)]
    // taller than the screen: shrunk keeping its shape, then moved in
    [InlineData(10, 10, 1080, 1920, 10, 0, 607, 1080)]
    public void The_window_comes_back_whole_on_the_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelRect(ex, ey, ew, eh), WindowPlacement.Clamp(new PixelRect(x, y, w, h), new[] { Left }));
    }

    [Fact]
    public void It_goes_to_the_screen_it_overlaps_most_and_off_an_unplugged_one_to_the_first()
    {
        Assert.Equal(new PixelRect(2000, 30, 540, 960), WindowPlacement.Clamp(new PixelRect(2000, 30, 540, 960), new[] { Left, Right }));
        // mostly on the right screen, a little over the seam
        Assert.Equal(new PixelRect(1920, 30, 540, 960), WindowPlacement.Clamp(new PixelRect(1850, 30, 540, 960), new[] { Left, Right }));
        // the right screen is gone
        Assert.Equal(new PixelRect(1380, 30, 540, 960), WindowPlacement.Clamp(new PixelRect(2000, 30, 540, 960), new[] { Left }));
        Assert.Null(WindowPlacement.Clamp(new PixelRect(0, 0, 540, 960), Array.Empty<PixelRect>()));
    }
}
