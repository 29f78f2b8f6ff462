/*
 * Checks which links DesktopLinkOpener hands to an external program, how they arrive there and
 * what is logged when that fails. FakeOpener puts a small shell script in a temporary folder, and
 * that folder is passed as the search path, so no browser or mail program starts. The script runs
 * as a separate process and leaves its arguments in a file, which the tests read back through
 * Arguments or WaitForArguments. Tests that need Unix scripts or file modes return early on
 * Windows.
 */
using Xunit;
using System.Text;
using SchoolEscape.Core.Platform;
using SchoolEscape.Tests.Store;

namespace SchoolEscape.Tests.Links;

public class LinkOpenerTests
{
    /// <summary>
    /// Besides foreign schemes these cover a bare path, something that reads as an option, schemes
    /// with nothing after them, and otherwise good links spoiled by a line break or a leading
    /// space.
    /// </summary>
    public static TheoryData<string> RefusedLinks => new()
    {
        "file:///etc/passwd",
        "javascript:alert(1)",
        "ftp://example.test/",
        "/usr/bin/xterm",
        "--help",
        "mailto",
        "http:",
        "",
        "https://example.test/\nsecond line",
        " https://example.test/",
    };

    [Theory]
    [MemberData(nameof(RefusedLinks))]
    public void OtherSchemesAreRefusedWithoutStartingTheOpener(string url)
    {
        if (OperatingSystem.IsWindows()) return;
        using var fake = new FakeOpener();
        var log = new CapturingLog();

        bool opened = new DesktopLinkOpener(log, FakeOpener.Name, fake.Folder).Open(url);

        Assert.False(opened);
        Assert.Contains("refused", Assert.Single(log.Errors));
        // A wrongly started opener would run in its own process, so it gets a moment to write its
        // record before the check that there is none.
        Thread.Sleep(50);
        Assert.Null(fake.Arguments());
    }

    /// <summary>
    /// The scheme is matched without regard to case, and the last link is full of spaces, quotes
    /// and shell syntax that must arrive unchanged as a single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/intent/tweet?text=Playing+%E3%82%BD&hashtags=%E3%82%BD")]
    [InlineData("HTTP://example.test/")]
    [InlineData("mailto:cat@example.test?subject=FEEDBACK%2FSUGGESTION%20x&body=Model%3A%20PC")]
    [InlineData("https://example.test/a b;touch pwned & echo $(id) `id` 'q' \"dq\" | cat > out")]
    public void TheLinkReachesTheOpenerAsOneArgument(string url)
    {
        if (OperatingSystem.IsWindows()) return;
        using var fake = new FakeOpener();
        var log = new CapturingLog();

        bool opened = new DesktopLinkOpener(log, FakeOpener.Name, fake.Folder).Open(url);

        Assert.True(opened);
        // Open can return before the script has run, so the arguments are waited for.
        Assert.Equal(new[] { url }, fake.WaitForArguments());
        Assert.Empty(log.Errors);
        Assert.Contains("open link: " + url, log.Lines);
        // The script works in its own folder, so a "touch pwned" evaluated there would leave this
        // file.
        Assert.False(File.Exists(Path.Combine(fake.Folder, "pwned")));
    }

    [Fact]
    public void NoOpenerOnPathIsALoggedFalse()
    {
        using var empty = new TempDir();
        var log = new CapturingLog();

        bool opened = new DesktopLinkOpener(log, "no-such-opener", empty.Path).Open("https://example.test/");

        Assert.False(opened);
        Assert.Contains("no-such-opener", Assert.Single(log.Errors));
    }

    [Fact]
    public void AnOpenerThatCannotStartIsALoggedFalse()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The file is executable, so the search finds it, but its interpreter does not exist and
        // the start itself fails. That is a different error from finding no opener.
        string broken = dir.File("broken-opener");
        File.WriteAllText(broken, "#!/nonexistent/interpreter\n");
        File.SetUnixFileMode(broken, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new CapturingLog();

        bool opened = new DesktopLinkOpener(log, "broken-opener", dir.Path).Open("https://example.test/");

        Assert.False(opened);
        Assert.Contains("failed to start", Assert.Single(log.Errors));
    }

    [Fact]
    public void SearchSkipsNonExecutableFilesAndRelativeFolders()
    {
        if (OperatingSystem.IsWindows()) return;
        using var plain = new TempDir();
        using var real = new FakeOpener();
        // Written without the execute bit, so this file has the right name but must be passed
        // over. Of the three path entries only the last qualifies.
        File.WriteAllText(plain.File(FakeOpener.Name), "#!/bin/sh\n");
        string path = string.Join(Path.PathSeparator, "relative/bin", plain.Path, real.Folder);

        Assert.Equal(Path.Combine(real.Folder, FakeOpener.Name), ExecutableSearch.Find(FakeOpener.Name, path));
    }

    [Fact]
    public void RecordingOpenerKeepsWhatTheDesktopWouldOpen()
    {
        var opener = new RecordingLinkOpener();

        // The recorder refuses links too, and a refused one leaves Last at the link opened before
        // it.
        Assert.True(opener.Open("mailto:cat@example.test"));
        Assert.False(opener.Open("file:///etc/passwd"));

        Assert.Equal(new[] { "mailto:cat@example.test" }, opener.Opened);
        Assert.Equal(new[] { "file:///etc/passwd" }, opener.Refused);
        Assert.Equal("mailto:cat@example.test", opener.Last);
    }

    /// <summary>A shell script standing in for xdg-open that records its arguments, NUL-separated.</summary>
    private sealed class FakeOpener : IDisposable
    {
        public const string Name = "fake-xdg-open";
        private readonly TempDir _dir = new();

        public string Folder => _dir.Path;
        private string Record => _dir.File("argv");

        public FakeOpener()
        {
            string script = _dir.File(Name);
            // The arguments go to argv.part, which is then renamed to argv. A reader polling for
            // argv therefore sees either no file or a complete one, never half a record.
            File.WriteAllText(script,
                "#!/bin/sh\n" +
                $"cd '{_dir.Path}'\n" +
                "for a in \"$@\"; do printf '%s\\0' \"$a\"; done > argv.part\n" +
                "mv argv.part argv\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        /// <summary>
        /// Null means the script has not finished a run; an empty array means it ran without
        /// arguments.
        /// </summary>
        public string[]? Arguments()
        {
            if (!File.Exists(Record)) return null;
            string all = Encoding.UTF8.GetString(File.ReadAllBytes(Record));
            // NUL cannot occur inside an argument, so it separates them without ambiguity. The
            // final one is trimmed first: "a\0b\0" gives "a" and "b" with no empty third entry.
            return all.Length == 0 ? Array.Empty<string>() : all.TrimEnd('\0').Split('\0');
        }

        public string[] WaitForArguments()
        {
            // The 20 seconds are only an upper bound for a busy machine; the loop returns as soon
            // as the record appears.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline)
            {
                var args = Arguments();
                if (args is not null) return args;
                Thread.Sleep(20);
            }
            throw new TimeoutException("the opener never ran");
        }

        public void Dispose() => _dir.Dispose();
    }
}
