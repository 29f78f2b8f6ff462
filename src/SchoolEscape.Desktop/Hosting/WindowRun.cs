using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Runs the window to its end. What escapes it is said in one line; the stack goes to the log
/// file, never to the player's terminal.
/// </summary>
public static class WindowRun
{
    public static int Run(StartupWork work, WindowOptions options, Stopwatch started)
    {
        try
        {
            using var window = new GameWindow(work, options) { StartedAt = started };
            window.Run();
            return window.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            return Stop(work, 2, $"cannot open the game's graphics ({e.Message}); the graphics driver may lack OpenGL 3, or no display is reachable", e);
        }
        catch (Exception e)
        {
            return Stop(work, 1, $"the game stopped on an error: {e.GetType().Name}: {e.Message}", e);
        }
    }

    private static int Stop(StartupWork work, int code, string line, Exception e)
    {
        var log = work.Log;
        var file = log.File?.FilePath;
        // one line on stderr and in the file, then the stack in the file only
        log.Error(file is null ? line : $"{line} (details in {file})");
        log.Detail(e.ToString());
        return code;
    }
}
