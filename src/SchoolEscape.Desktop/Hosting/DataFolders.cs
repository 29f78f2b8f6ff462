using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>Where a run keeps its store, lock and log file.</summary>
public static class DataFolders
{
    public static string Of(CommandLine cl) => cl.DataDir ?? JsonFileStore.DefaultDataDir();

    /// <summary>
    /// A script may clear the store, and the bench must not wait on a game the player has open:
    /// either, naming no --data, gets a fresh folder of its own, never the player's save. Returns
    /// the folder to say, or null for a player's run or when --data was given.
    /// </summary>
    public static string? GiveScratchRunItsOwn(CommandLine cl)
    {
        if ((cl.Script is null && !cl.Bench) || cl.DataDir != null) return null;
        cl.DataDir = Directory.CreateTempSubdirectory("schoolescape-script-").FullName;
        return cl.DataDir;
    }
}
