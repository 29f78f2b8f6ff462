using System.Globalization;
using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// A player's window changing scenes: the scene left gives its pictures back on the first frame
/// held for the new one, before the new one's land beside them; but a loading screen, which names
/// the scene it leads to only once it runs, must not throw away the pictures of that scene. The
/// memory goes in that frame too, even of a picture the driver drew from just before.
/// </summary>
public class SceneChangeFreeTests
{
    private static readonly Regex Waits = new(
        @"pictures: (\w+) waits for its pictures; (\d+) rasters of the scene left freed, (\d+) kept \([\d.]+ MB\)(?:; C heap blocks mapped on their own ([\d.]+) MB, then ([\d.]+) MB)?", RegexOptions.CultureInvariant);
    private static readonly Regex Whole = new(
        @"pictures: (\w+) drawn whole; \d+ rasters freed, (\d+) kept.*rasters drawn since the change (\d+)", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;

    public SceneChangeFreeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task The_scene_left_is_freed_early_but_a_loading_screen_keeps_its_target()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var file = temp.File("change.script");
        // selected_stage 9: the loading screen leads back to the title
        File.WriteAllText(file, "pictures deferred\nstart title\nwait 1\nstart stage_1\nwait 1\nstart title\nwait 1\n"
            + "set store selected_stage 9\nstart loading\nwait 1.5\n");

        var err = await WindowProcess.PlayPassing(file, temp.File("data"), "1080x1920", "--log", "--size", "1080x1920");
        var lines = err.Split('\n').Where(l => l.Contains("pictures: ")).ToList();
        output.WriteLine(string.Join("\n", lines));

        // (rasters, not bytes: the bytes count the new scene's pictures being drawn as well)
        var titleKept = Whole.Matches(err).Where(m => m.Groups[1].Value == "title").Select(m => Count(m.Groups[2])).First();
        var stage = Waits.Matches(err).FirstOrDefault(m => m.Groups[1].Value == "stage_1");
        Assert.True(stage != null, "stage 1 was never held for its pictures with the title's freed");
        Assert.True(Count(stage!.Groups[2]) > 0, stage.Value);
        Assert.True(Count(stage.Groups[3]) < titleKept, $"the title's {titleKept} rasters were still held: {stage.Value}");

        // back on the title through the loading screen: every picture it shows is one it had
        var back = Whole.Matches(err).Last();
        Assert.Equal("title", back.Groups[1].Value);
        Assert.Equal("0", back.Groups[3].Value);
    }

    [Theory]
    // the title rests before stage 1 starts: nothing drew its backdrop for a while
    [InlineData("start title\nwait 1\nstart stage_1\nwait 1\n", "stage_1")]
    // the ending's first message is still typing over its backdrop when the intro starts: the
    // driver has just drawn from it
    [InlineData("start ending\nwait 1\nstart intro\nwait 1\n", "intro")]
    public async Task The_memory_of_the_scene_left_is_gone_before_the_new_pictures_land(string play, string next)
    {
        // the log gives the C heap where glibc can say
        if (!OperatingSystem.IsLinux() || !GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var file = temp.File("change.script");
        File.WriteAllText(file, "pictures deferred\n" + play);

        var err = await WindowProcess.PlayPassing(file, temp.File("data"), "1080x1920", "--log", "--size", "1080x1920");
        var held = Waits.Matches(err).FirstOrDefault(m => m.Groups[1].Value == next);
        Assert.True(held != null && held.Groups[4].Success, $"{next} was never held for its pictures with the C heap given\n" + err);
        output.WriteLine(held!.Value);
        // the backdrop left is 7.9 MB at this size; under a software renderer a texture is the
        // process's own memory
        Assert.True(Mb(held.Groups[4]) - Mb(held.Groups[5]) > 7, $"the textures of the scene left were not deleted yet: {held.Value}");
    }

    private static readonly Regex Landed = new(
        @"memory: (\w+) landed; managed heap at [\d.]+ MB, given back to ([\d.]+) MB committed, ([\d.]+) MB alive", RegexOptions.CultureInvariant);
    /// <summary>Committed beyond the live objects once the collector gave back what a load grew it by (it keeps well under 1 MB).</summary>
    private const double SpareMb = 3;

    [Fact]
    public async Task Every_scene_that_lands_gives_the_memory_of_its_loading_back_once()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var file = temp.File("land.script");
        File.WriteAllText(file, "start title\nwait 1\nstart stage_1\nwait 1\nstart stage_2\nwait 1\nstart title\nwait 1\n");

        var err = await WindowProcess.PlayPassing(file, temp.File("data"), "1080x1920", "--log", "--size", "1080x1920");
        output.WriteLine(string.Join("\n", err.Split('\n').Where(l => l.Contains("memory: ") || l.Contains("drawn whole"))));

        // once per scene, right after it is whole: not every frame, not never
        var whole = Whole.Matches(err).Select(m => m.Groups[1].Value).ToList();
        var landed = Landed.Matches(err).ToList();
        Assert.Equal(new[] { "title", "stage_1", "stage_2", "title" }, whole);
        Assert.Equal(whole, landed.Select(m => m.Groups[1].Value));
        foreach (var m in landed)
        {
            double committed = Mb(m.Groups[2]), alive = Mb(m.Groups[3]);
            Assert.True(committed <= alive + SpareMb, $"the collector kept {committed - alive:0.0} MB beyond its live objects: {m.Value}");
        }
    }

    private static double Mb(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    private static int Count(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
}
