using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Skia's font manager on Linux starts fontconfig, which reads the system's configuration and
/// every installed font. The game draws only its bundled fonts (loaded from their files), so
/// fontconfig is pointed at an empty configuration shipped beside them. A FONTCONFIG_FILE the
/// user set is left alone.
/// </summary>
public static class FontEnvironment
{
    public const string ConfigName = "fonts.conf";

    /// <summary>Call once at start, before Skia is first used and before any worker starts.</summary>
    public static bool Prepare(string assetsRoot)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("FONTCONFIG_FILE"))) return false;
        var conf = Path.Combine(assetsRoot, "fonts", ConfigName);
        return File.Exists(conf) && NativeEnvironment.Set("FONTCONFIG_FILE", Path.GetFullPath(conf));
    }
}
