/*
 * Starts the built game as a child process with a bad font, damaged assets, no usable display or a
 * data folder in use, and judges it by exit code, stderr and the files it leaves. Each test
 * prepares its inputs in a TempDir of its own and hands them to GameProcess.Run; refusals with a
 * single line go through GameProcess.AssertRefused. Some runs must succeed instead: one damaged
 * font weight is survived, and a script run leaves an existing save as it was.
 */
using SchoolEscape.Desktop.Hosting;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Hosting;

/// <summary>
/// The built game, started the ways a player or a tester gets wrong: each is refused with one line
/// and exit code 2, never a stack trace or a window that never shows.
/// </summary>
public class StartupRefusalTests
{
    /// <summary>
    /// A null value makes GameProcess.Run remove the variable from the child, so a desktop session
    /// around the tests cannot lend the game its display.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null,
    };

    [Theory]
    [InlineData("random bytes", true)]
    [InlineData("random bytes", false)]
    [InlineData("empty", false)]
    [InlineData("half a font", true)]
    [InlineData("text file", false)]
    public void A_bad_font_is_one_line_and_exit_2(string kind, bool headless)
    {
        using var dir = new TempDir();
        var font = dir.File("bad.ttf");
        var good = File.ReadAllBytes(Path.Combine(TestPaths.Assets, "fonts", "MPlusRounded1c-Regular.ttf"));
        var random = new byte[20000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(random);
        File.WriteAllBytes(font, kind switch
        {
            "random bytes" => random,
            "empty" => Array.Empty<byte>(),
            "half a font" => good[..(good.Length / 2)],
            _ => "root:x:0:0:root:/root:/bin/bash\n"u8.ToArray(),
        });
        var script = dir.File("s.script");
        File.WriteAllText(script, "wait 0.1\n");

        var args = new List<string> { "--font", font, "--data", dir.File("data"), "--mute" };
        // a windowed run is refused before it looks for a display
        if (headless) args.AddRange(new[] { "--headless", "--script", script });
        GameProcess.AssertRefused(GameProcess.Run(args, NoDisplay), "--font " + font);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_damaged_bundled_weight_falls_back_and_none_left_is_exit_2(bool regularDamaged, bool boldDamaged)
    {
        using var dir = new TempDir();
        // the real assets, but for a fonts folder of this test's own
        var assets = Directory.CreateDirectory(dir.File("assets")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(TestPaths.Assets))
            if (Path.GetFileName(entry) != "fonts") File.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(entry)), entry);
        var fonts = Directory.CreateDirectory(Path.Combine(assets, "fonts")).FullName;
        foreach (var (face, damaged) in new[] { ("Regular", regularDamaged), ("Bold", boldDamaged) })
        {
            var good = File.ReadAllBytes(Path.Combine(TestPaths.Assets, "fonts", $"MPlusRounded1c-{face}.ttf"));
            // The first 1000 bytes keep the start of a real font and lose the rest, so the file is
            // there under its usual name but cannot be used whole.
            File.WriteAllBytes(Path.Combine(fonts, $"MPlusRounded1c-{face}.ttf"), damaged ? good[..1000] : good);
        }
        var script = dir.File("s.script");
        File.WriteAllText(script, "expect scene title\n");

        // assets beside the program come first, so the game runs from a folder of its own
        var game = GameProcess.BuildWithAssets(dir.File("game"), assets);
        var r = GameProcess.Run(new[] { "--headless", "--script", script, "--data", dir.File("data") }, NoDisplay, dll: game);
        // With both weights cut there is nothing to fall back on; the other two rows must finish
        // the script with exit code 0.
        if (regularDamaged && boldDamaged)
        {
            GameProcess.AssertRefused(r, "no usable font");
            return;
        }
        Assert.True(r.ExitCode == 0, r.ToString());
        // Single asks for exactly one such line but lets stderr hold others. With only Bold cut,
        // regularDamaged is false and the line must say that bold text uses the regular weight.
        Assert.Single(r.ErrorLines, l => l.Contains(regularDamaged ? "all text uses the bold weight" : "bold text uses the regular weight"));
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_names_headless()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(new[] { "--data", dir.Path, "--mute" }, NoDisplay, timeoutSeconds: 30);
        GameProcess.AssertRefused(r, "no display");
        Assert.Contains("--headless", r.Stderr);
    }

    [Theory]
    [InlineData("SDL_VIDEODRIVER", "x11")]
    // a display nobody answers: SDL must not slip away to its offscreen driver
    [InlineData("DISPLAY", ":4242")]
    public void A_graphics_device_that_cannot_be_made_ends_in_one_line_and_exit_2(string variable, string value)
    {
        using var dir = new TempDir();
        // Copies NoDisplay before setting one entry, so the shared dictionary stays unchanged and
        // the other two variables are still removed from the child.
        var env = new Dictionary<string, string?>(NoDisplay) { [variable] = value };
        var r = GameProcess.Run(new[] { "--data", dir.Path, "--mute" }, env, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.DoesNotContain("   at ", r.Stderr);
        // Only the last stderr line has to carry the message, so other lines may come before it;
        // AssertRefused would demand exactly one.
        Assert.Contains("cannot open the game's graphics", r.ErrorLines[^1]);
        // the stack is kept for a bug report
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(dir.Path, "logs", "game.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_ends()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("s.script");
        File.WriteAllText(script, "set store progress 3\n");
        var args = new[] { "--headless", "--script", script, "--data", data };

        // this test process is the first game
        using (var first = DataFolderLock.TryAcquire(data))
        {
            Assert.NotNull(first);
            // The lock is still held here, so the child must stop before its script sets progress;
            // a store.json in the folder would show that it went on.
            GameProcess.AssertRefused(GameProcess.Run(args), "already running");
            Assert.False(File.Exists(Path.Combine(data, "store.json")), "the refused game wrote the store");
        }
        // Leaving the using block releases the lock, and the very same arguments must now succeed
        // and write the store.
        var r = GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("\"progress\": 3", File.ReadAllText(Path.Combine(data, "store.json")));
    }

    [Fact]
    public void A_script_without_data_never_touches_the_players_save()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(Path.Combine(dir.Path, "xdg", "SchoolEscape")).FullName;
        var saved = "{\n  \"progress\": 5\n}\n";
        File.WriteAllText(Path.Combine(save, "store.json"), saved);
        var script = dir.File("wipe.script");
        File.WriteAllText(script, "clear store\nset store progress 1\nexpect store progress 1\n");

        // Points XDG_DATA_HOME and HOME into the temporary folder, so the save at stake is the one
        // planted above and not that of whoever runs the tests.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dir.Path, "xdg"), ["HOME"] = dir.Path };
        var r = GameProcess.Run(new[] { "--headless", "--script", script }, env);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(saved, File.ReadAllText(Path.Combine(save, "store.json")));
        Assert.False(File.Exists(Path.Combine(save, "store.json.bak")));

        // the run says where it kept its own store
        var line = Array.Find(r.ErrorLines, l => l.StartsWith("script run: data folder "));
        Assert.NotNull(line);
        // What follows the prefix is the folder's path. No TempDir owns that folder, so the
        // finally below deletes it even when the assertion fails.
        var scratch = line!["script run: data folder ".Length..];
        try { Assert.Contains("\"progress\": 1", File.ReadAllText(Path.Combine(scratch, "store.json"))); }
        finally { Directory.Delete(scratch, recursive: true); }
    }
}
