namespace SchoolEscape.Core.Shell;

/// <summary>How fast the message line types.</summary>
public enum TextSpeed { Slow, Normal, Fast, Instant }

/// <summary>
/// The player's preferences: volumes, text speed, fullscreen, mute and colour assist.
/// Lives as long as the session; a change raises <see cref="Changed"/> so screens and
/// the host can follow it at once.
/// </summary>
public sealed class PlayerSettings
{
    private int musicVolume = 100;
    private int soundVolume = 100;
    private TextSpeed textSpeed = TextSpeed.Normal;
    private bool fullscreen;
    private bool muted;
    private bool colourAssist;

    /// <summary>Raised after any value changed.</summary>
    public event Action? Changed;

    /// <summary>0–100.</summary>
    public int MusicVolume { get => musicVolume; set => Set(ref musicVolume, Math.Clamp(value, 0, 100)); }
    /// <summary>0–100.</summary>
    public int SoundVolume { get => soundVolume; set => Set(ref soundVolume, Math.Clamp(value, 0, 100)); }
    public TextSpeed TextSpeed { get => textSpeed; set => Set(ref textSpeed, value); }
    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }
    public bool Muted { get => muted; set => Set(ref muted, value); }
    /// <summary>Colour clues also carry a mark that needs no colour vision.</summary>
    public bool ColourAssist { get => colourAssist; set => Set(ref colourAssist, value); }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
