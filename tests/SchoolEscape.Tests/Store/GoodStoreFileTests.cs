/*
 * Covers the store in ordinary use: unusual but valid JSON, values that persist, the backup,
 * clearing, a leftover temp file, a missing folder and the default data path. The tests that touch
 * the disk work in their own TempDir and usually open the store a second time, since only a new
 * instance proves that the values came from the file and not from memory. A CapturingLog with no
 * errors shows that a file was accepted without complaint.
 */
using Xunit;
using System.Text;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Store;

public class GoodStoreFileTests
{
    /// <summary>
    /// The cases cover an empty object, a leading byte order mark, loose whitespace with -0 read as
    /// 0, both ends of the int range, an escaped key and a non-ASCII key. An empty key means that
    /// the store must hold nothing.
    /// </summary>
    [Theory]
    [InlineData("{}", "", 0)]
    [InlineData("{\"progress\":8}", "progress", 8)]
    [InlineData("\uFEFF{\"progress\": 4}", "progress", 4)]
    [InlineData("\r\n  {\r\n  \"progress\" :\t-0 }\r\n\r\n", "progress", 0)]
    [InlineData("{\"a\": 2147483647}", "a", int.MaxValue)]
    [InlineData("{\"a\": -2147483648}", "a", int.MinValue)]
    [InlineData("{\"\\u0061\": 3}", "a", 3)]
    [InlineData("{\"ステージ\": 3}", "ステージ", 3)]
    public void OddButValidFilesAreReadAsTheyAre(string content, string key, int expected)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("store.json"), Encoding.UTF8.GetBytes(content));
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);

        // The fallback 12345 matches no expected value, so a key that was not read cannot pass by
        // accident.
        if (key.Length > 0) Assert.Equal(expected, store.GetInt(key, 12345));
        else Assert.Empty(store.Snapshot());
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.bad-*"));
    }

    [Fact]
    public void ValuesSurviveReopeningAndTheBackupHoldsThePreviousVersion()
    {
        using var dir = new TempDir();
        var log = new CapturingLog();
        var store = JsonFileStore.Open(dir.Path, log);

        store.SetInt("progress", 3);
        store.SetInt("selected_stage", 4);
        store.SetInt("hint_pos", -1);

        var reopened = JsonFileStore.Open(dir.Path, log);
        Assert.Equal(new Dictionary<string, int> { ["progress"] = 3, ["selected_stage"] = 4, ["hint_pos"] = -1 },
            reopened.Snapshot());
        // The backup is one write behind: after three writes it holds the first two keys, and
        // "hint_pos" is only in the main file.
        var backup = new Dictionary<string, int>();
        Assert.True(StoreFormat.TryParse(File.ReadAllBytes(dir.File("store.json.bak")), backup, out _));
        Assert.Equal(new Dictionary<string, int> { ["progress"] = 3, ["selected_stage"] = 4 }, backup);
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(dir.File("store.json.tmp")));
    }

    [Fact]
    public void DeleteAllIsPersisted()
    {
        using var dir = new TempDir();
        var store = JsonFileStore.Open(dir.Path, new CapturingLog());
        store.SetInt("progress", 6);
        store.SetInt("item1", 12);

        store.DeleteAll();
        // A write after the clearing must not bring old keys back, so the reopened store holds
        // this key alone.
        store.SetInt("selected_stage", 0);

        var reopened = JsonFileStore.Open(dir.Path, new CapturingLog());
        Assert.Equal(new Dictionary<string, int> { ["selected_stage"] = 0 }, reopened.Snapshot());
        Assert.False(reopened.HasKey("progress"));
    }

    [Fact]
    public void ALeftoverTempFileFromACrashIsIgnored()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("store.json"), "{\"progress\": 2}");
        // A write cut off halfway leaves broken JSON here; opening must use store.json and remove
        // this file.
        File.WriteAllText(dir.File("store.json.tmp"), "{\"progr");
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);

        Assert.Equal(2, store.GetInt("progress", 0));
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(dir.File("store.json.tmp")));
    }

    [Fact]
    public void MissingDataFolderIsCreated()
    {
        using var dir = new TempDir();
        // Two levels are missing, so creating just the last folder would not be enough.
        string nested = Path.Combine(dir.Path, "a", "b");
        var log = new CapturingLog();

        JsonFileStore.Open(nested, log).SetInt("progress", 1);

        Assert.Empty(log.Errors);
        Assert.Equal(1, JsonFileStore.Open(nested, log).GetInt("progress", 0));
    }

    /// <summary>
    /// Only an absolute XDG path is used; null, empty and relative values fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/neko", "/xdg/data/SchoolEscape")]
    [InlineData(null, "/home/neko", "/home/neko/.local/share/SchoolEscape")]
    [InlineData("", "/home/neko", "/home/neko/.local/share/SchoolEscape")]
    [InlineData("relative/data", "/home/neko", "/home/neko/.local/share/SchoolEscape")]
    public void DefaultDataDirFollowsXdg(string? xdg, string home, string expected)
    {
        // The expected paths are Unix paths, so on Windows the test returns without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, JsonFileStore.DefaultDataDir(xdg, home));
    }
}
