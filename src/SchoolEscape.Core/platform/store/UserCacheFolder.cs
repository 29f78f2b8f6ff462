namespace SchoolEscape.Core.Platform;

/// <summary>Where the game keeps what it can make again (rendered music, drawn pictures).</summary>
public static class UserCacheFolder
{
    /// <summary>
    /// <paramref name="kind"/> in the game's user cache folder: $XDG_CACHE_HOME or ~/.cache on
    /// Linux, local app data elsewhere; null when there is no rooted place for it.
    /// </summary>
    public static string? Of(string game, string kind)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, game, kind);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            // no home: no cache, rather than one relative to wherever the game was started
            return Path.IsPathRooted(home) ? Path.Combine(home, ".cache", game, kind) : null;
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(local) ? Path.Combine(local, game, "cache", kind) : null;
    }
}
