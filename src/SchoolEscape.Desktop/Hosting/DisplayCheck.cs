using SchoolEscape.Core.Automation;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened. Without a display SDL quietly falls back to an offscreen
/// driver, and a player would wait for a window that never shows: only a script run (which may
/// take screenshots offscreen) or an explicitly chosen video driver goes on without one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when the run may go on, else the one line to say.</summary>
    public static string? Problem(CommandLine cl, Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (cl.Headless || cl.Script != null || cl.ContactSheet != null) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        return "no display found (DISPLAY and WAYLAND_DISPLAY are not set); start the game from a desktop, or use --headless --script FILE";
    }

    /// <summary>
    /// The video drivers a player's window may use: those of the display that is set. SDL would
    /// otherwise fall back to its offscreen driver when that display cannot be reached. Null
    /// leaves SDL's choice alone (a script run, or a driver the user chose).
    /// </summary>
    public static string? DriversFor(CommandLine cl, Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (cl.Headless || cl.Script != null || cl.ContactSheet != null) return null;
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        bool x11 = !string.IsNullOrEmpty(environment("DISPLAY")), wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return x11 && wayland ? "x11,wayland" : x11 ? "x11" : wayland ? "wayland" : null;
    }
}
