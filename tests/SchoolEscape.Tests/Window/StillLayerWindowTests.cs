using System.Globalization;
using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// Frames drawn over the still layer (the unchanged part of the last frame, kept and copied in)
/// look exactly as frames drawn in full: the same play, with pictures landing late as in a
/// player's window and views changing under the pointer, ends on the same pixels both ways; and
/// once nothing moves, the scene changes or the next scene is made ahead, the layer's memory goes
/// at once.
/// </summary>
public class StillLayerWindowTests
{
    private static readonly Regex Still = new(@"still layer: (\d+) drawn over it, made (\d+) times", RegexOptions.CultureInvariant);
    private static Regex GivenBack(string when) => new(@"still layer given back " + when + @": resident [\d.]+ MB, then [\d.]+ MB; C heap blocks mapped on their own ([\d.]+) MB, then ([\d.]+) MB", RegexOptions.CultureInvariant);
    private readonly ITestOutputHelper output;

    public StillLayerWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task Frames_over_the_still_layer_match_frames_drawn_in_full()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var kept = await Play(temp, "kept", "");
        var full = await Play(temp, "full", "frames redrawn\n");

        Assert.True(kept.Over > 100, $"only {kept.Over} frames were drawn over the still layer");
        Assert.Equal(0, full.Over);
        for (int i = 0; i < kept.Shots.Length; i++)
            Assert.True(WindowProcess.SamePixels(kept.Shots[i], full.Shots[i]), $"screenshot {i + 1} differs between the still layer and full frames");
    }

    [Theory]
    // stage_1: a line typed over the room, then nothing moves; a second later the layer goes.
    // The ending: its first message types over the picture until the title takes over, and the
    // layer goes before the title's pictures are drawn; its last frame copied the layer in, so
    // the driver still had it bound for drawing when it was deleted
    [InlineData("at rest", "start stage_1\nwait 1\ntap Image_toolbox\nwait 5\n")]
    [InlineData("at a scene change", "start ending\nwait 1.5\nstart title\nwait 1\n")]
    // the dialogue before stage 1 types its lines over the room; tapped on to its last one, it
    // makes stage 1 ahead, and the layer goes while stage 1's pictures are drawn beside it
    [InlineData("while the next scene is made ahead", "set store selected_stage 1\nstart pre_stage\nwait 1.5\n"
        + "tap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\ntap tap_area\nwait 1.2\n")]
    public async Task The_still_layer_is_given_back_at_once(string when, string play)
    {
        // the log gives the C heap where glibc can say
        if (!OperatingSystem.IsLinux() || !GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var script = temp.File("give-back.script");
        File.WriteAllText(script, "pictures deferred\n" + play);
        var err = await WindowProcess.PlayPassing(script, temp.File("data"), "1080x1920", "--log", "--size", "1080x1920");
        var m = GivenBack(when).Match(err);
        Assert.True(m.Success, $"the still layer was not given back {when}\n" + err);
        output.WriteLine(m.Value);
        double before = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), after = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // a 1080×1920 layer is 7.9 MB; MonoGame would delete it two presents later, and neither a
        // resting window nor one waiting for a scene's pictures presents. The resident set would
        // say the same but moves with the workers (music, pictures) meanwhile
        Assert.True(before - after > 7, $"C heap blocks mapped on their own {before} MB, then {after} MB");
    }

    private async Task<(int Over, string[] Shots)> Play(TempDir temp, string name, string head)
    {
        var shots = new[] { temp.File($"{name}-line.png"), temp.File($"{name}-popup.png"), temp.File($"{name}-closed.png") };
        // stage_1: a line typed over the room, the pliers' popup over it, and the room again
        var script = temp.File($"{name}.script");
        File.WriteAllText(script, head + "pictures deferred\nframes unpaced\nstart stage_1\nwait 1\n"
            + $"tap Image_toolbox\nwait 2.5\nscreenshot {shots[0]}\nwait 0.2\ntap Image_Pench\nwait 1.5\nscreenshot {shots[1]}\nwait 0.2\n"
            + $"tap Image_close\nwait 1.5\nscreenshot {shots[2]}\nwait 0.2\n");
        var err = await WindowProcess.PlayPassing(script, temp.File($"{name}-data"), "1080x1920", "--log", "--size", "540x960");
        var m = Still.Match(err);
        Assert.True(m.Success, "no still layer count in the log\n" + err);
        output.WriteLine($"{name}: {m.Value}");
        return (int.Parse(m.Groups[1].Value), shots);
    }
}
