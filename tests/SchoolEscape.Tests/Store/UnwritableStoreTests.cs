/*
 * Checks how the store behaves when its folder cannot be written: values stay in memory, the log
 * is not flooded, and saving resumes once the folder is back. The tests block writing by putting a
 * plain file where a folder is needed. For recovery they delete that file, create the folder and
 * call SetInt again, because in these tests it is the next SetInt that retries the write. A fresh
 * store then shows what reached the disk.
 */
using Xunit;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Store;

public class UnwritableStoreTests
{
    [Fact]
    public void UncreatableFolderRunsInMemoryWithOneLogLine()
    {
        // Tests run as root, where permissions do not stop writes; a folder under a file cannot exist.
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "x");
        string impossible = Path.Combine(dir.File("plain-file"), "sub");
        var log = new CapturingLog();

        var store = JsonFileStore.Open(impossible, log);
        store.SetInt("progress", 4);
        store.SetInt("progress", 5);
        store.DeleteAll();
        store.SetInt("selected_stage", 2);

        // The store works on in memory and says so through IsPersistent; four failed changes still
        // give the one error line checked below.
        Assert.False(store.IsPersistent);
        Assert.Equal(2, store.GetInt("selected_stage", 0));
        Assert.False(store.HasKey("progress"));
        Assert.Contains(impossible, Assert.Single(log.Errors));
    }

    [Fact]
    public void WritesThatStartFailingAreKeptAndWrittenWhenTheFolderIsBack()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var log = new CapturingLog();
        var store = JsonFileStore.Open(data, log);
        store.SetInt("progress", 2);

        // The folder disappears under the running game and a file takes its place.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "not a folder");
        store.SetInt("progress", 3);
        store.SetInt("hint_pos", 7);
        Assert.Equal(3, store.GetInt("progress", 0));
        // Two writes failed, but the log has one line: a continuing failure is reported once.
        Assert.Contains("cannot write", Assert.Single(log.Errors));

        File.Delete(data);
        Directory.CreateDirectory(data);
        store.SetInt("selected_stage", 4);
        // The first write that works again adds the second line.
        Assert.Equal(2, log.Errors.Count);

        // This write also carried the values from the failed ones, so 3 and 7 are on disk together
        // with 4.
        var reopened = JsonFileStore.Open(data, new CapturingLog());
        Assert.Equal(new Dictionary<string, int> { ["progress"] = 3, ["hint_pos"] = 7, ["selected_stage"] = 4 },
            reopened.Snapshot());
    }

    [Fact]
    public void RepeatingAFailedValueStillRetriesTheWrite()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var store = JsonFileStore.Open(data, new CapturingLog());
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "x");
        store.SetInt("progress", 3);

        File.Delete(data);
        Directory.CreateDirectory(data);
        // Memory already holds 3, so skipping a write because the value is unchanged would leave
        // it off the disk for good.
        store.SetInt("progress", 3);

        Assert.Equal(3, JsonFileStore.Open(data, new CapturingLog()).GetInt("progress", 0));
    }
}
