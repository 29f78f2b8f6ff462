using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// The real window going round the same scenes again and again: each change frees what the new
/// scene does not draw, so the title holds the same rasters every time round, and the process's
/// resident memory stays flat from the second round on (the first pays for code, shaders and
/// parsed pictures once). Both as scripts draw (every frame whole) and as a player's window does
/// (pictures drawn on workers while the last whole frame stays up, frames held back meanwhile).
/// </summary>
public class SceneCycleMemoryTests
{
    private static readonly string[] Scenes = { "title", "stage_1", "stage_2", "ending" };
    private const int Cycles = 6;
    /// <summary>Allowed growth from the second round to the last: far below one screen of rasters per round.</summary>
    private const double SlackMb = 30;
    /// <summary>The same for a player's window, whose rounds vary by a few MB only; frames held back and drawn anyway lifted its floor 17 MB.</summary>
    private const double DeferredSlackMb = 10;

    private static readonly Regex TitleLine = new(
        @"pictures: title drawn whole; \d+ rasters freed, (\d+) kept \(([\d.]+) MB\); resident ([\d.]+) MB", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;

    public SceneCycleMemoryTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Going_round_the_scenes_keeps_memory_flat(bool deferred)
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        // unpaced, a player's window holds back hundreds of frames while a scene's pictures are drawn
        var script = new StringBuilder(deferred ? "pictures deferred\nframes unpaced\n" : "");
        // a player's window draws a new scene's pictures on workers first: its visits last longer
        var visit = deferred ? "\nwait 1\n" : "\nwait 0.3\n";
        void Visit(string s) => script.Append("start ").Append(s).Append(visit);
        for (int c = 0; c < Cycles; c++)
            foreach (var s in Scenes) Visit(s);
        Visit("title");
        var file = temp.File("cycle.script");
        File.WriteAllText(file, script.ToString());

        var err = await WindowProcess.PlayPassing(file, temp.File("data"), "1080x1920", "--log", "--size", "1080x1920");
        var visits = TitleLine.Matches(err).Select(m => (
            Kept: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            KeptMb: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            ResidentMb: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        output.WriteLine(string.Join("\n", visits));
        Assert.Equal(Cycles + 1, visits.Count);
        // a player's window counts a scene whole at a moment that varies, and a falling petal may
        // or may not have its small raster by then: there only the bytes must match
        if (!deferred) Assert.All(visits, v => Assert.Equal(visits[0].Kept, v.Kept));
        Assert.All(visits, v => Assert.Equal(visits[0].KeptMb, v.KeptMb));
        // the resident set of a visit now and then stands tens of MB above the others (the GC and
        // the software renderer's own pools), twice in a row at times; a leak lifts the floor, so
        // compare the lowest of the last three visits with the lowest of the first three after warm-up
        double early = visits.Skip(1).Take(3).Min(v => v.ResidentMb);
        double late = visits.TakeLast(3).Min(v => v.ResidentMb);
        double growth = late - early;
        Assert.True(growth <= (deferred ? DeferredSlackMb : SlackMb), $"resident memory grew {growth:0.0} MB from the first rounds to the last");
    }
}
