using System.Diagnostics;
using SchoolEscape.Tests.Store;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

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
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no DISPLAY and CI is not true, so no window can be opened here");
            return;
        }
        var game = GameDll();
        Assert.True(File.Exists(game), $"the game is not built: {game}");
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "xvfb-run is not installed (Debian package: xvfb)");

        using var temp = new TempDir();
        var shot = temp.File("demo.png");
        var script = temp.File("smoke.script");
        File.WriteAllText(script, $"start demo\nwait 0.5\nscreenshot {shot}\n");

        var psi = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = TestPaths.Root,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", game, "--script", script, "--data", temp.File("data"), "--mute" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window did not finish within 120 s\n" + await stderr);
        }
        var err = await stderr;
        output.WriteLine(err);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{await stdout}\n{err}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        var colours = new HashSet<uint>();
        double sum = 0, sumSq = 0;
        int n = 0;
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
        double variance = sumSq / n - (sum / n) * (sum / n);
        Assert.True(colours.Count >= 16, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(variance > 50, $"luminance variance {variance:0.0}: the frame looks blank");
    }

    /// <summary>The Desktop build of the same configuration as these tests.</summary>
    internal static string GameDll()
    {
        // tests/SchoolEscape.Tests/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tfmDir.Parent?.Name ?? "Debug";
        return Path.Combine(TestPaths.Root, "src", "SchoolEscape.Desktop", "bin", configuration, tfmDir.Name, "SchoolEscape.dll");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
