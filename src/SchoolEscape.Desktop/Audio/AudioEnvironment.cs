using SchoolEscape.Core.Platform;
using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Decides before MonoGame touches OpenAL whether a sound device is there. Without one (or with
/// --mute) OpenAL is pointed at its silent driver, so the game runs the same, just quietly.
/// </summary>
public static class AudioEnvironment
{
    /// <summary>What <see cref="Prepare"/> settled.</summary>
    public enum Choice
    {
        /// <summary>OpenAL finds its device itself (or the user chose its driver, or this is not Linux).</summary>
        AsItIs,
        /// <summary>Muted: the silent driver.</summary>
        Muted,
        /// <summary>No device: the silent driver, worth a line in the log.</summary>
        NoDevice,
    }

    /// <summary>
    /// Decides, and sets the driver where it must; says nothing, so that the window's thread can
    /// call it before SDL starts without paying for the log's first line (see <see cref="Report"/>).
    /// </summary>
    public static Choice Prepare(bool mute)
    {
        if (!OperatingSystem.IsLinux()) return Choice.AsItIs;
        // the user's own choice of driver wins
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) return Choice.AsItIs;
        bool device = HasSoundDevice();
        if (!mute && device) return Choice.AsItIs;
        if (!NativeEnvironment.Set("ALSOFT_DRIVERS", "null")) return Choice.AsItIs;
        return device ? Choice.Muted : Choice.NoDevice;
    }

    public static void Report(Choice choice, IGameLog log)
    {
        if (choice == Choice.NoDevice) log.Error("audio: no sound device found; running silent");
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
