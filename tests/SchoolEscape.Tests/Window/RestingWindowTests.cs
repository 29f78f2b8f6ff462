using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// A still room in the real window rests: after its first frames nothing is drawn until something
/// changes, yet a screenshot taken while it rests is the whole room, not a stale or blank buffer.
/// </summary>
public class RestingWindowTests
{
    private static readonly Regex Frames = new(@"frames: (\d+) drawn, (\d+) rested", RegexOptions.CultureInvariant);
    private readonly ITestOutputHelper output;

    public RestingWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task A_still_room_rests_and_still_answers_a_screenshot()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var shot = temp.File("rest.png");
        var script = temp.File("rest.script");
        File.WriteAllText(script, $"start stage_1\nwait 2\nscreenshot {shot}\nwait 0.2\n");
        var err = await WindowProcess.PlayPassing(script, temp.File("data"), "1080x1920", "--log", "--size", "540x960");

        var m = Frames.Match(err);
        Assert.True(m.Success, "no frame count in the log\n" + err);
        int drawn = int.Parse(m.Groups[1].Value), rested = int.Parse(m.Groups[2].Value);
        output.WriteLine($"{drawn} drawn, {rested} rested");
        // about 130 frames at 60 Hz: the room settles within its first second
        Assert.True(rested > drawn, $"{drawn} frames drawn, only {rested} rested");

        int colours = WindowProcess.Colours(shot, 6);
        Assert.True(colours >= 16, $"only {colours} colours: the screenshot of a resting room looks blank");
    }
}
