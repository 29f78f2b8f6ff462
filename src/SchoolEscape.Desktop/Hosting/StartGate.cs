using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform.Scenes;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// What must hold before anything starts: fonts the rasteriser can read, a display for a
/// player's window, and the data folder to this game alone. A refusal is one line and exit 2.
/// </summary>
public static class StartGate
{
    /// <summary>Null when the run may go on, holding <paramref name="dataLock"/> for its life; else the exit code.</summary>
    public static int? Check(CommandLine cl, out DataFolderLock? dataLock)
    {
        dataLock = null;
        var noDisplay = DisplayCheck.Problem(cl, Environment.GetEnvironmentVariable);
        // started from a desktop menu, nobody reads stderr: a player's window run says it in a box too
        bool box = noDisplay is null && !cl.Headless && cl.Script is null && cl.ContactSheet is null && !cl.Bench;
        if (FontChoice.Resolve(AssetIndex.Locate(), cl.Font).Fatal is { } fontProblem) return Refuse(fontProblem, box ? fontProblem : null);
        if (noDisplay != null) return Refuse(noDisplay, null);
        if (DisplayCheck.DriversFor(cl, Environment.GetEnvironmentVariable) is { } drivers) NativeEnvironment.Set("SDL_VIDEODRIVER", drivers);

        if (DataFolders.GiveScratchRunItsOwn(cl) is { } scratch) Console.Error.WriteLine($"{(cl.Bench ? "bench" : "script")} run: data folder {scratch}");
        var folder = DataFolders.Of(cl);
        dataLock = DataFolderLock.TryAcquire(folder);
        if (dataLock != null) return null;
        return Refuse(DataFolderLock.HeldMessage(folder), box ? DataFolderLock.HeldBoxMessage(folder) : null);
    }

    private static int Refuse(string line, string? boxText)
    {
        Console.Error.WriteLine(line);
        if (boxText != null) MessageBox.Show(GameInfo.GameTitle, boxText);
        return 2;
    }
}
