using System.Globalization;
using System.Text.RegularExpressions;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>
/// What a player cannot see holds no texture. The rooms' backdrops are 1440 wide for wide
/// windows; a 9:16 window shows 1080 of them, and there the texture holds the part that shows; a
/// picture none of which shows (the ending's frame, whose petals sit in the margins) holds next
/// to nothing, and a backdrop an opaque picture hides is not drawn at all. A
/// resize brings the rest into view: it is drawn then.
/// </summary>
public class UnseenPictureWindowTests
{
    private static readonly Regex Kept = new(@"pictures: (\w+) drawn whole; \d+ rasters freed, \d+ kept \(([\d.]+) MB\)", RegexOptions.CultureInvariant);
    private static readonly Regex HiddenFreed = new(@"pictures: (\w+): (\d+) rasters under an opaque picture freed, \d+ kept \(([\d.]+) MB\)", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;

    public UnseenPictureWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task A_backdrop_hidden_under_an_opaque_picture_is_never_drawn()
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        var file = temp.File("hidden.script");
        // the schoolyard's sky is opaque and lies over the yard beneath it: asked for first, it
        // lands before the yard's turn comes, and the yard is never drawn
        File.WriteAllText(file, "pictures deferred\nstart stage_8\nwait 1\nscreenshot " + temp.File("yard.png") + "\n");

        var log = await WindowProcess.PlayPassing(file, temp.File("data"), "1080x1920", "--log", "--size", "1080x1920");
        output.WriteLine(string.Join("\n", log.Split('\n').Where(l => l.Contains("pictures: "))));

        // the sky's 1080 columns (7.9 MB) and the small pictures over it; with the yard it was 18
        Assert.InRange(KeptMb(log)["stage_8"], 8.5, 11.5);
        Assert.False(HiddenFreed.IsMatch(log), "a picture under the sky was drawn and given back");
        Assert.True(File.Exists(temp.File("yard.png")));
    }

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
        // the ending opens on its picture messages, opaque over the whole narrow window: nothing
        // else is drawn there, neither the schoolyard under them nor the frame, whose petals lie in
        // the margins (its 10.5 MB at least are drawn in the wide window)
        Assert.InRange(narrow["ending"], 7.8, 8.0);
        Assert.True(wide["ending"] - narrow["ending"] >= 10.4, $"the wide window holds only {wide["ending"] - narrow["ending"]} MB more");
    }

    [Theory]
    // wider: the backdrop's hidden sides come into view at the same size
    [InlineData("1440x1920")]
    // smaller: every picture wants another size
    [InlineData("540x960")]
    public async Task After_a_resize_a_room_is_drawn_as_a_window_of_that_size_draws_it(string size)
    {
        if (!GameBuild.WindowsCanOpen(output)) return;
        using var temp = new TempDir();
        string resized = temp.File("resized.png"), fresh = temp.File("fresh.png");
        var resize = temp.File("resize.script");
        File.WriteAllText(resize, $"pictures deferred\nstart stage_3\nwait 1\nresize {size}\nwait 0.5\nscreenshot {resized}\n");
        var start = temp.File("start.script");
        File.WriteAllText(start, $"pictures deferred\nstart stage_3\nwait 1\nscreenshot {fresh}\n");

        await Task.WhenAll(
            WindowProcess.PlayPassing(resize, temp.File("a"), "1080x1920", "--size", "1080x1920"),
            WindowProcess.PlayPassing(start, temp.File("b"), size, "--size", size));

        // a window must not rest on the stand-ins it drew while the size changed
        Assert.True(WindowProcess.SamePixels(resized, fresh), "the resized window still shows stand-ins");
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
