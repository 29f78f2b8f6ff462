using System.Globalization;
using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// The rooms' backdrops are 1440 wide for wide windows; a 9:16 window shows 1080 of them. There
/// the texture holds the part that shows, and a picture none of which shows (the ending's frame,
/// whose petals sit in the margins) holds next to nothing.
/// </summary>
public class WidePictureWindowTests
{
    private static readonly Regex Kept = new(@"pictures: (\w+) drawn whole; \d+ rasters freed, \d+ kept \(([\d.]+) MB\)", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;

    public WidePictureWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task A_narrow_window_holds_only_what_shows_of_wide_pictures()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var file = temp.File("wide.script");
        File.WriteAllText(file, "pictures deferred\nstart title\nwait 1\nstart ending\nwait 1\n");

        var runs = await Task.WhenAll(
            WindowProcess.PlayPassing(file, temp.File("narrow"), "1080x1920", "--log", "--size", "1080x1920"),
            WindowProcess.PlayPassing(file, temp.File("wide"), "1440x1920", "--log", "--size", "1440x1920"));
        var narrow = KeptMb(runs[0]);
        var wide = KeptMb(runs[1]);
        output.WriteLine($"narrow {string.Join(", ", narrow)}; wide {string.Join(", ", wide)}");

        // the title's backdrop: 360 of its 1440 columns left out, 2.6 MB
        Assert.InRange(wide["title"] - narrow["title"], 2.5, 2.8);
        // the ending's frame shows nothing between its margins: its 10.5 MB, all of it
        Assert.InRange(wide["ending"] - narrow["ending"], 10.4, 10.7);
    }

    /// <summary>The picture memory each scene holds once it is drawn whole (the first time).</summary>
    private static Dictionary<string, double> KeptMb(string log)
    {
        var kept = new Dictionary<string, double>();
        foreach (Match m in Kept.Matches(log))
            kept.TryAdd(m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        return kept;
    }
}
