using SchoolEscape.Tests.Store;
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
        await WindowProcess.PlayPassing(Script, temp.File("data"), "1080x1920");

        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), "no screenshot " + shot);
            int colours = WindowProcess.Colours(shot, 8);
            Assert.True(colours >= 16, $"{Path.GetFileName(shot)} has only {colours} colours: it looks blank");
        }
    }
}
