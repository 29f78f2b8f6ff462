using System.Diagnostics;
using SchoolEscape.Tests.Store;
using SkiaSharp;
using SchoolEscape.Tests.Window;
using Xunit;

namespace SchoolEscape.Tests.Story;

/// <summary>
/// The first chapter in the real window under Xvfb, once: every scene's screenshot is kept in
/// out/ for a person to look at, and none of them may be a blank frame.
/// </summary>
public class ChapterWindowTests
{
    private const string Script = "tests/scripts/story_chapter.script";
    private readonly ITestOutputHelper output;

    public ChapterWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task The_chapter_plays_in_a_real_window_with_a_picture_of_every_scene()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        var game = GameBuild.Dll;

        var shots = File.ReadAllLines(Path.Combine(TestPaths.Root, Script))
            .Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal))
            .Select(l => Path.Combine(TestPaths.Root, l["screenshot ".Length..].Trim()))
            .ToList();
        Assert.NotEmpty(shots);
        foreach (var s in shots)
        {
            // out/ is not in the repository: a fresh clone has no folder to delete from
            Directory.CreateDirectory(Path.GetDirectoryName(s)!);
            File.Delete(s);
        }

        using var temp = new TempDir();
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = TestPaths.Root };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", game, "--script", Script, "--data", temp.File("data"), "--mute" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the chapter did not finish within 180 s\n" + await stderr);
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{await stdout}\n{await stderr}");

        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), "no screenshot " + shot);
            using var bmp = SKBitmap.Decode(shot);
            var colours = new HashSet<uint>();
            for (int y = 0; y < bmp.Height; y += 8)
                for (int x = 0; x < bmp.Width; x += 8)
                    colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count >= 16, $"{Path.GetFileName(shot)} has only {colours.Count} colours: it looks blank");
        }
    }
}
