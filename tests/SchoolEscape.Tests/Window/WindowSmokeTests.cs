/*
 * Has the built game play a short script through WindowProcess, then decodes the screenshot it
 * saved and judges it by colour count and spread of brightness.
 */
using SchoolEscape.Tests.Store;
using SkiaSharp;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// The real window under Xvfb: the built game plays a script that opens the demo scene and
/// takes a screenshot; the picture must show the scene, not a blank frame.
/// </summary>
public class WindowSmokeTests
{
    private readonly ITestOutputHelper output;

    public WindowSmokeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task Demo_scene_draws_in_a_real_window()
    {
        // Where no window can open, the test returns here and counts as passed.
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var shot = temp.File("demo.png");
        var script = temp.File("smoke.script");
        File.WriteAllText(script, $"start demo\nwait 0.5\nscreenshot {shot}\n");
        var (exit, stdout, err) = await WindowProcess.Play(script, temp.File("data"), "1080x1920");
        output.WriteLine(err);
        Assert.True(exit == 0, $"exit code {exit}\n{stdout}\n{err}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        var colours = new HashSet<uint>();
        double sum = 0, sumSq = 0;
        int n = 0;
        // Every fourth pixel each way is enough: a 1080x1920 picture gives 270 * 480 = 129,600
        // samples.
        for (int y = 0; y < bmp.Height; y += 4)
            for (int x = 0; x < bmp.Width; x += 4)
            {
                var c = bmp.GetPixel(x, y);
                colours.Add((uint)c);
                double l = 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
                sum += l;
                sumSq += l * l;
                n++;
            }
        // Mean of the squares less the square of the mean: one flat shade gives 0, half at 0 and
        // half at 20 gives 200 - 100 = 100.
        double variance = sumSq / n - (sum / n) * (sum / n);
        // Black and white halves would pass on variance with 2 colours; 16 nearly equal shades
        // would pass only this check.
        Assert.True(colours.Count >= 16, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(variance > 50, $"luminance variance {variance:0.0}: the frame looks blank");
    }
}
