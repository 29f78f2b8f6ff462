using SchoolEscape.Core.Platform;
using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Decides before MonoGame touches OpenAL whether a sound device is there. Without one (or with
/// --mute) OpenAL is pointed at its silent driver, so the game runs the same, just quietly.
/// </summary>
public static class AudioEnvironment
{
    /// <summary>True when OpenAL was switched to its silent driver.</summary>
    public static bool Prepare(bool mute, IGameLog log)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // the user's own choice of driver wins
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) return false;
        bool device = HasSoundDevice();
        if (!mute && device) return false;
        if (!NativeEnvironment.Set("ALSOFT_DRIVERS", "null")) return false;
        if (!device) log.Error("audio: no sound device found; running silent");
        return true;
    }

    /// <summary>A sound server socket or an ALSA playback device.</summary>
    public static bool HasSoundDevice()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            if (Directory.Exists("/dev/snd"))
                foreach (var f in Directory.EnumerateFiles("/dev/snd", "pcmC*p"))
                    return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }
}
