/*
 * Starts the game three times over one cache folder and compares the number of pictures parsed and
 * the stage 1 screenshot of each start. The first start fills the cache, the second must live off
 * it, and the third finds its files cut short. The order matters, as each start works on what the
 * one before left behind. Without a window to open, the test returns early and passes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// The window keeps the pictures it drew for the next start: that start parses none and shows the
/// same pixels; one whose kept files are damaged draws them again and still shows the same.
/// </summary>
public class KeptPicturesWindowTests
{
    /// <summary>
    /// Group 1 is the scene and group 2 the number parsed: "stage_1" and "0" for a start that drew
    /// everything from kept files.
    /// </summary>
    private static readonly Regex Landed = new(@"pictures: (\w+) drawn whole;.*pictures parsed (\d+)", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;

    public KeptPicturesWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task A_second_start_parses_no_picture_and_shows_the_same_room()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var cache = temp.File("cache");
        var shots = new[] { temp.File("first.png"), temp.File("second.png"), temp.File("damaged.png") };

        var first = await Run(temp, cache, shots[0]);
        // Without this, the 0 asked of the second start would prove nothing.
        Assert.True(first > 0, "the first start parsed nothing");
        var kept = Path.Combine(cache, "SchoolEscape", "pictures");
        Assert.NotEmpty(Directory.GetFiles(kept, "*.px"));

        Assert.Equal(0, await Run(temp, cache, shots[1]));
        Assert.True(WindowProcess.SamePixels(shots[0], shots[1]), "the kept pictures show another room");

        foreach (var f in Directory.GetFiles(kept, "*.px"))
        {
            var bytes = File.ReadAllBytes(f);
            // Keeps the first half of each file, so the file is still found under its name but its
            // content ends too early.
            File.WriteAllBytes(f, bytes[..(bytes.Length / 2)]);
        }
        Assert.True(await Run(temp, cache, shots[2]) > 0, "damaged files were shown instead of drawn");
        Assert.True(WindowProcess.SamePixels(shots[0], shots[2]), "after damaged files the room looks different");
    }

    /// <summary>Title, then stage 1 shot; the pictures parsed by the time stage 1 landed.</summary>
    private async Task<int> Run(TempDir temp, string cache, string shot)
    {
        var script = temp.File("kept.script");
        File.WriteAllText(script, $"pictures deferred\nstart title\nwait 1\nstart stage_1\nwait 1\nscreenshot {shot}\n");
        // Each start gets its own data folder, named after its screenshot, such as "data-first";
        // only the cache is shared between them.
        var log = await WindowProcess.PlayPassingCached(cache, script, temp.File("data-" + Path.GetFileNameWithoutExtension(shot)), "1080x1920", "--log", "--size", "1080x1920");
        var parsed = Landed.Matches(log).Where(m => m.Groups[1].Value == "stage_1").Select(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)).ToList();
        output.WriteLine($"{Path.GetFileName(shot)}: parsed {string.Join(", ", parsed)}");
        Assert.NotEmpty(parsed);
        // The last stage 1 line counts if the log has several.
        return parsed[^1];
    }
}
