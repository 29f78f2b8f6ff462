/*
 * Follows messages from GameLog into the file that LogFile keeps under the data folder. A GameLog
 * writes to its normal output and, when its File property is set, to that file as well; Detail
 * text such as a stack trace goes to the file alone. Other tests cover rotation by size, the
 * escaping and cutting of messages, and a folder that cannot be created. The tests work in
 * temporary folders and mostly with a fixed clock, so whole lines can be compared.
 */
using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Log;

/// <summary>logs/game.log in the data folder: what reaches it, how it rotates, and what is made safe.</summary>
public class LogFileTests
{
    private static readonly DateTime Noon = new(2024, 4, 1, 12, 0, 0);

    private static string LogPath(TempDir dir) => Path.Combine(dir.Path, "logs", "game.log");

    [Fact]
    public void Errors_always_and_platform_lines_while_on_reach_the_file()
    {
        using var dir = new TempDir();
        var stderr = new StringWriter();
        using var file = LogFile.Open(dir.Path)!;
        var log = new GameLog(stderr, enabled: true, clock: () => Noon) { File = file };

        log.Log("progress : 3");
        log.Enabled = false;
        log.Log("hidden");
        log.Error("store: broken");
        // Detail is split at line breaks, and each piece gets its own stamp and a "|" that sets it
        // apart from ordinary messages.
        log.Detail("System.Exception: boom\n   at Stage.Tap()");

        // The log file is still open here, so lines must reach it as they are written and not wait
        // for Dispose.
        var text = File.ReadAllText(LogPath(dir));
        Assert.Equal("12:00:00.000 progress : 3\n12:00:00.000 error: store: broken\n" +
                     "12:00:00.000   | System.Exception: boom\n12:00:00.000   |    at Stage.Tap()\n", text);
        // the stack is for the file only
        Assert.DoesNotContain("Stage.Tap", stderr.ToString());
    }

    [Fact]
    public void A_caught_fault_puts_its_stack_in_the_file()
    {
        using var dir = new TempDir();
        using var file = LogFile.Open(dir.Path)!;
        var log = new GameLog(TextWriter.Null) { File = file };
        var session = new GameSession(new SessionOptions { AssetsRoot = TestPaths.Assets, Store = new MemoryStore(), Log = log });

        // Run has to catch the exception itself, since one that escaped would fail the test. The
        // second argument names the action in the logged fault.
        session.Run(() => throw new InvalidOperationException("the door"), "tap");

        var text = File.ReadAllText(LogPath(dir));
        Assert.Contains("error: fault in tap", text);
        Assert.Contains("|    at ", text);
    }

    [Fact]
    public void The_file_rotates_and_keeps_the_last_three()
    {
        using var dir = new TempDir();
        const long limit = 1000;
        var file = LogFile.Open(dir.Path, limit)!;
        var log = new GameLog(TextWriter.Null, clock: () => Noon) { File = file };
        // Each line is 110 bytes: 13 for the stamp and space, 7 for "error: ", 9 for the number
        // part, 80 for the filler and 1 for the line break. At most nine fit under 1000, so 100
        // lines force many rotations.
        for (int i = 0; i < 100; i++) log.Error($"line {i:000} " + new string('x', 80));
        // Closed before the folder is inspected, and because the file is overwritten and reopened
        // below.
        file.Dispose();

        var logs = Path.Combine(dir.Path, "logs");
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        foreach (var f in Directory.GetFiles(logs)) Assert.InRange(new FileInfo(f).Length, 1, limit);
        Assert.Contains("line 099", File.ReadAllText(Path.Combine(logs, "game.log")));
        // the newest lines are kept in order across the files
        var kept = File.ReadAllText(Path.Combine(logs, "game.log.2")) + File.ReadAllText(Path.Combine(logs, "game.log.1")) + File.ReadAllText(Path.Combine(logs, "game.log"));
        // Split at spaces, a line gives the stamp, "error:", "line" and then the number, at index
        // 3.
        var numbers = kept.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => int.Parse(l.Split(' ')[3])).ToList();
        // Which line is the oldest kept does not matter; counting up from it without a gap shows
        // that rotation neither lost, repeated nor reordered lines.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);

        // a file already too large when the game starts is rotated before the first line
        File.WriteAllText(Path.Combine(logs, "game.log"), new string('y', 5000));
        // Opening alone triggers this rotation. The 5000 characters move to game.log.1 uncut,
        // although they exceed the limit, and game.log starts empty.
        using var reopened = LogFile.Open(dir.Path, limit)!;
        Assert.Equal(5000, new FileInfo(Path.Combine(logs, "game.log.1")).Length);
        Assert.Equal(0, new FileInfo(Path.Combine(logs, "game.log")).Length);
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("name\nforged line", "name\\nforged line")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("\u001b[2Jcleared", "\\u001b[2Jcleared")]
    [InlineData("del\u007f c1\u009b", "del\\u007f c1\\u009b")]
    [InlineData("くろまる", "くろまる")]
    public void Control_characters_are_escaped(string message, string written)
    {
        var stderr = new StringWriter();
        var log = new GameLog(stderr, clock: () => Noon);
        log.Log(message);
        Assert.Equal($"12:00:00.000 {written}\n", stderr.ToString().Replace("\r\n", "\n"));
        // the remembered message is the one given, so scripts match what the game said
        Assert.True(log.ContainsSince(0, message));
    }

    [Fact]
    public void Very_long_lines_are_cut_with_an_ellipsis()
    {
        var line = LogLine.Clean(new string('a', 100_000));
        // The extra character is the ellipsis, which is added after MaxChars characters of text.
        Assert.Equal(LogLine.MaxChars + 1, line.Length);
        Assert.EndsWith("a…", line);
        // A string that needs no change is returned as the same instance, so ordinary lines cost
        // no copy.
        Assert.Same("short", LogLine.Clean("short"));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_only_stderr()
    {
        using var dir = new TempDir();
        // A plain file already holds the name "logs", so the folder cannot be created. Open
        // answers with null and does not throw, so callers must allow for having no file.
        File.WriteAllText(dir.File("logs"), "a file where the folder should be");
        Assert.Null(LogFile.Open(dir.Path));
    }
}
