/*
 * Checks how JsonFileStore.Open recovers when store.json is damaged, missing or not a file at all.
 * The main test writes each bad content to a temporary folder, with and without a good backup,
 * opens the store and checks the values, the file moved aside and the log. It then writes through
 * the store and opens it again, to prove that recovery leaves a usable file. Three further tests
 * cover a bad backup, a missing main file and a folder in the file's place.
 */
using Xunit;
using System.Text;
using System.Text.RegularExpressions;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Store;

public class BadStoreFileTests
{
    /// <summary>
    /// GetBytes adds no byte order mark, so the cases that need one put Bom in front themselves.
    /// </summary>
    private static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// Several entries are well-formed JSON and still bad, because the store accepts only one
    /// object with whole-number int values: 3.0 and 1e2 are refused, and so is 2147483648, one
    /// above the int maximum. A repeated key spoils the file rather than letting either value win.
    /// Names must be unique, since the test looks its content up by name.
    /// </summary>
    private static readonly (string Name, byte[] Content)[] BadFiles =
    {
        ("corrupt", U("{\"progress\": 3,, }")),
        ("truncated mid key", U("{\"progress\": 3, \"selec")),
        ("truncated after value", U("{\"progress\": 3")),
        ("empty", Array.Empty<byte>()),
        ("whitespace only", U(" \n\t ")),
        ("zero bytes", new byte[64]),
        ("binary garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 }),
        ("string value", U("{\"progress\": \"3\"}")),
        ("float value", U("{\"progress\": 3.5}")),
        ("integral float", U("{\"progress\": 3.0}")),
        ("exponent", U("{\"progress\": 1e2}")),
        ("boolean value", U("{\"progress\": true}")),
        ("null value", U("{\"progress\": null}")),
        ("null document", U("null")),
        ("array", U("[1, 2, 3]")),
        ("bare number", U("4")),
        ("nested object", U("{\"progress\": {\"value\": 3}}")),
        ("array value", U("{\"progress\": [3]}")),
        ("just above int range", U("{\"progress\": 2147483648}")),
        ("just below int range", U("{\"progress\": -2147483649}")),
        ("huge number", U("{\"progress\": 123456789012345678901234567890}")),
        ("duplicate key", U("{\"progress\": 3, \"progress\": 8}")),
        ("trailing content", U("{\"progress\": 3} x")),
        ("two objects", U("{\"progress\": 3}{\"hint_pos\": 1}")),
        ("comment", U("{\"progress\": 3 // unlocked\n}")),
        ("trailing comma", U("{\"progress\": 3,}")),
        ("byte order mark only", Bom),
        ("byte order mark then garbage", Bom.Concat(U("{progress: 3}")).ToArray()),
    };

    public static TheoryData<string, bool> Cases()
    {
        // Only the name and the backup flag are passed on, which keeps raw bytes out of the test
        // names.
        var data = new TheoryData<string, bool>();
        foreach (var (name, _) in BadFiles)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadFileIsMovedAsideAndBackupOrDefaultsAreUsed(string caseName, bool withGoodBackup)
    {
        byte[] content = BadFiles.Single(c => c.Name == caseName).Content;
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("store.json"), content);
        // The backup holds 5 where the readable bad files hold other values, so a 5 can only have
        // come from the backup.
        if (withGoodBackup) File.WriteAllText(dir.File("store.json.bak"), "{\"progress\": 5, \"selected_stage\": 6}");
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);

        if (withGoodBackup)
        {
            Assert.Equal(5, store.GetInt("progress", 0));
            Assert.Equal(6, store.GetInt("selected_stage", 0));
        }
        else
        {
            Assert.Empty(store.Snapshot());
            // A default of 1 must come back unchanged, which shows the key is absent and not
            // stored as 0.
            Assert.Equal(1, store.GetInt("progress", 1));
        }

        Assert.False(File.Exists(dir.File("store.json")));
        // The backup's name does not match this pattern, so exactly one hit means only the main
        // file was moved.
        string moved = Assert.Single(Directory.GetFiles(dir.Path, "store.json.bad-*"));
        Assert.Matches(new Regex(@"store\.json\.bad-\d{8}T\d{9}$"), moved);
        // The moved file keeps its exact bytes, so the damaged data can still be examined.
        Assert.Equal(content, File.ReadAllBytes(moved));

        // One line must tell the whole story: where the file went and what is used instead.
        string line = Assert.Single(log.Errors);
        Assert.Contains(moved, line);
        Assert.Contains(withGoodBackup ? "using the backup" : "starting from defaults", line);

        // The store goes on working and its next write is a good file again.
        Assert.True(store.IsPersistent);
        store.SetInt("hint_pos", 9);
        var reopenedLog = new CapturingLog();
        var reopened = JsonFileStore.Open(dir.Path, reopenedLog);
        Assert.Empty(reopenedLog.Errors);
        Assert.Equal(9, reopened.GetInt("hint_pos", 0));
        // Progress was not written in this test, so a 5 here shows that the backup's values were
        // carried into the new file. Without a backup the key stays absent and gives -1.
        Assert.Equal(withGoodBackup ? 5 : -1, reopened.GetInt("progress", -1));
    }

    [Fact]
    public void BadBackupIsAlsoMovedAsideAndDefaultsUsed()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("store.json"), "{\"progress\": ");
        // An empty array is valid JSON but not an object, so the backup is refused by the same
        // rule as the main file.
        File.WriteAllText(dir.File("store.json.bak"), "[]");
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);

        Assert.Empty(store.Snapshot());
        string movedMain = Assert.Single(Directory.GetFiles(dir.Path, "store.json.bad-*"));
        string movedBackup = Assert.Single(Directory.GetFiles(dir.Path, "store.json.bak.bad-*"));
        // Both moves are reported in a single error, not one for each file.
        string line = Assert.Single(log.Errors);
        Assert.Contains(movedMain, line);
        Assert.Contains(movedBackup, line);
        Assert.Contains("starting from defaults", line);
    }

    [Fact]
    public void MissingFileWithGoodBackupUsesBackup()
    {
        // Left behind when the game stopped after moving a damaged file aside but before writing again.
        using var dir = new TempDir();
        File.WriteAllText(dir.File("store.json.bak"), "{\"progress\": 7}");
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);

        Assert.Equal(7, store.GetInt("progress", 0));
        // Falling back to the backup is logged even though there was no bad file to move.
        Assert.Contains("using the backup", Assert.Single(log.Errors));
    }

    [Fact]
    public void AFileThatIsAFolderIsLeftAloneAndTheStoreRunsInMemory()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("store.json"));
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);
        // The write must succeed in memory although nothing can be saved.
        store.SetInt("progress", 2);

        Assert.False(store.IsPersistent);
        Assert.Equal(2, store.GetInt("progress", 0));
        Assert.True(Directory.Exists(dir.File("store.json")));
        // The count is taken after the write, so SetInt on an in-memory store must not log a
        // second error.
        Assert.Single(log.Errors);
    }
}
