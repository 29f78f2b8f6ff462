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
        if (FontChoice.Resolve(AssetIndex.Locate(), cl.Font).Fatal is { } fontProblem) return Refuse(fontProblem);
        if (DisplayCheck.Problem(cl, Environment.GetEnvironmentVariable) is { } noDisplay) return Refuse(noDisplay);
        if (DisplayCheck.DriversFor(cl, Environment.GetEnvironmentVariable) is { } drivers) NativeEnvironment.Set("SDL_VIDEODRIVER", drivers);

        if (DataFolders.GiveScriptItsOwn(cl) is { } scratch) Console.Error.WriteLine($"script run: data folder {scratch}");
        var folder = DataFolders.Of(cl);
        dataLock = DataFolderLock.TryAcquire(folder);
        if (dataLock != null) return null;
        // started from a desktop menu, nobody reads stderr
        if (!cl.Headless && cl.Script is null && cl.ContactSheet is null) MessageBox.Show(GameInfo.GameTitle, DataFolderLock.HeldBoxMessage(folder));
        return Refuse(DataFolderLock.HeldMessage(folder));
    }

    private static int Refuse(string line)
    {
        Console.Error.WriteLine(line);
        return 2;
    }
}
