/*
 * Checks that DataFolders.GiveScratchRunItsOwn gives a data folder to a run with a script or
 * --bench, but not when --data names one. Each row goes through CommandLine.Parse first, and the
 * same parsed object is then read back through DataFolders.Of.
 */
using SchoolEscape.Core.Automation;
using SchoolEscape.Desktop.Hosting;
using Xunit;

namespace SchoolEscape.Tests.Hosting;

public class DataFoldersTests
{
    // a script or the bench never touch the player's save (or wait on a game holding it)
    [Theory]
    [InlineData(new[] { "--script", "SCRIPT" }, true)]
    [InlineData(new[] { "--bench" }, true)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--scene", "stage_1" }, false)]
    [InlineData(new[] { "--bench", "--data", "/tmp/given" }, false)]
    [InlineData(new[] { "--script", "SCRIPT", "--data", "/tmp/given" }, false)]
    public void Scratch_runs_get_a_folder_of_their_own(string[] args, bool own)
    {
        var script = Path.GetTempFileName();
        // An attribute can hold only constants, so SCRIPT in a row is swapped here for the
        // temporary file made at run time.
        args = Array.ConvertAll(args, a => a == "SCRIPT" ? script : a);
        var cl = CommandLine.Parse(args, out var error)!;
        Assert.Null(error);
        var scratch = DataFolders.GiveScratchRunItsOwn(cl);
        try
        {
            Assert.Equal(own, scratch != null);
            if (own)
            {
                Assert.True(Directory.Exists(scratch));
                // GiveScratchRunItsOwn must leave cl resolving to the new folder, not merely
                // return its path.
                Assert.Equal(scratch, DataFolders.Of(cl));
                Assert.NotEqual(JsonFileStoreDefault(), scratch);
            }
        }
        finally
        {
            if (scratch != null) Directory.Delete(scratch, true);
            File.Delete(script);
        }
    }

    private static string JsonFileStoreDefault() => SchoolEscape.Core.Platform.JsonFileStore.DefaultDataDir();
}
