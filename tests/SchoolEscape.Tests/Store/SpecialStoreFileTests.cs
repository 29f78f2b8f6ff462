/*
 * Feeds the store and the settings things that a plain read would hang on or misjudge: FIFOs, a
 * link to an endless device, a link to a real file, and JSON with some unusable values. Odd files
 * must be moved to a ".bad-" name with one error line, after which the backup, the remaining good
 * keys or the defaults are used. Opens that could block run on a worker task, and Finishes puts a
 * time limit on them. Most tests then write and reopen, to show that saving still works after the
 * recovery.
 */
using System.Diagnostics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests.Store;

/// <summary>Store files that are not plain files, and files with some values that are not integers.</summary>
public class SpecialStoreFileTests
{
    /// <summary>
    /// Holds 5, which differs from the fallback 0, so the result shows whether the backup was used.
    /// </summary>
    private const string Backup = "{\"progress\": 5}";

    [Theory]
    [InlineData("fifo", true)]
    [InlineData("fifo", false)]
    [InlineData("link to /dev/zero", true)]
    [InlineData("link to a fifo", false)]
    public async Task A_store_that_is_not_a_file_is_refused_without_reading_it(string kind, bool withBackup)
    {
        // FIFOs and /dev/zero are needed here, so on other systems the test returns without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string store = dir.File("store.json");
        // Opening a FIFO for reading waits for a writer that never comes, and /dev/zero never
        // ends. The links check that the target's kind is looked at, not just the link's own.
        switch (kind)
        {
            case "fifo": MakeFifo(store); break;
            case "link to /dev/zero": File.CreateSymbolicLink(store, "/dev/zero"); break;
            default: MakeFifo(dir.File("pipe")); File.CreateSymbolicLink(store, dir.File("pipe")); break;
        }
        if (withBackup) File.WriteAllText(dir.File("store.json.bak"), Backup);
        var log = new CapturingLog();

        // a FIFO would block the open for ever: give it a few seconds, then fail
        var open = Task.Run(() => JsonFileStore.Open(dir.Path, log));
        Assert.True(await Finishes(open), "opening the store hung");
        var s = await open;

        // With a backup the value is its 5; without one the store is empty and the fallback 0
        // comes back.
        Assert.Equal(withBackup ? 5 : 0, s.GetInt("progress", 0));
        string line = Assert.Single(log.Errors);
        Assert.Contains("not a file", line);
        // the odd file was moved out of the way, so progress is saved again
        Assert.Single(Directory.GetFiles(dir.Path, "store.json.bad-*"));
        s.SetInt("hint_pos", 2);
        Assert.Equal(2, JsonFileStore.Open(dir.Path, new CapturingLog()).GetInt("hint_pos", 0));
    }

    [Fact]
    public async Task A_settings_file_that_is_a_fifo_is_moved_aside_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // The FIFO takes the place of the settings file, so the settings must make the same check
        // as the store before reading.
        MakeFifo(dir.File(SettingsStore.FileName));
        var log = new CapturingLog();

        var open = Task.Run(() => SettingsStore.Open(dir.Path, new PlayerSettings(), log));
        Assert.True(await Finishes(open), "opening the settings hung");
        Assert.Contains("it is a FIFO, not a file", Assert.Single(log.Errors));
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
    }

    [Fact]
    public void A_symlinked_store_is_written_through_to_its_target()
    {
        using var dir = new TempDir();
        // The target sits in another folder under another name, so a file written next to the link
        // would not be mistaken for it.
        var elsewhere = Directory.CreateDirectory(dir.File("synced")).FullName;
        var target = Path.Combine(elsewhere, "school.json");
        File.WriteAllText(target, "{\"progress\": 2}");
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, "store.json"), target);

        var store = JsonFileStore.Open(data, new CapturingLog());
        Assert.Equal(2, store.GetInt("progress", 0));
        store.SetInt("progress", 3);

        // Replacing the file at the link's own path would turn the link into a plain file and cut
        // it off from its target; the link must still point there.
        Assert.Equal(target, new FileInfo(Path.Combine(data, "store.json")).LinkTarget);
        Assert.Contains("\"progress\": 3", File.ReadAllText(target));
        // The backup belongs beside the target and keeps the value from before the write, 2, while
        // the target holds 3.
        Assert.Contains("\"progress\": 2", File.ReadAllText(target + ".bak"));
        Assert.Equal(3, JsonFileStore.Open(data, new CapturingLog()).GetInt("progress", 0));
    }

    /// <summary>
    /// Each case spoils only "progress". 5.0 is refused although it is a whole number, 99999999999
    /// is above the int limit of 2147483647, and a key given twice is dropped altogether, so
    /// neither 5 nor 6 wins. The nested object must be skipped to its end for "hint_pos" after it
    /// to be read.
    /// </summary>
    [Theory]
    [InlineData("{\"progress\": \"5\", \"hint_pos\": 2}", "\"progress\" is a string")]
    [InlineData("{\"progress\": 5.0, \"hint_pos\": 2}", "\"progress\" is not a 32-bit integer")]
    [InlineData("{\"progress\": 5, \"hint_pos\": 2, \"progress\": 6}", "\"progress\" appears twice")]
    [InlineData("{\"progress\": {\"n\": [1, 2]}, \"hint_pos\": 2}", "\"progress\" is an object")]
    [InlineData("{\"hint_pos\": 2, \"progress\": 99999999999}", "\"progress\" is not a 32-bit integer")]
    public void Without_a_backup_only_the_wrong_values_are_dropped(string content, string logged)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("store.json"), content);
        var log = new CapturingLog();

        var store = JsonFileStore.Open(dir.Path, log);

        Assert.Equal(new Dictionary<string, int> { ["hint_pos"] = 2 }, store.Snapshot());
        string line = Assert.Single(log.Errors);
        Assert.Contains(logged, line);
        Assert.Contains("keeping its other keys (hint_pos)", line);
        // The file set aside keeps the full old text, so the dropped values can still be recovered
        // by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "store.json.bad-*"))));

        // the next write is a clean file with the kept keys
        store.SetInt("selected_stage", 1);
        var reopened = JsonFileStore.Open(dir.Path, new CapturingLog());
        Assert.Equal(new Dictionary<string, int> { ["hint_pos"] = 2, ["selected_stage"] = 1 }, reopened.Snapshot());
    }

    /// <summary>
    /// Runs the mkfifo command and fails the test at once if it reports an error, so a missing FIFO
    /// is not mistaken for a store result.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path });
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Whether the task ends within 10 s (an open that blocks on a FIFO never would).</summary>
    private static async Task<bool> Finishes(Task task) =>
        await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == task;
}
