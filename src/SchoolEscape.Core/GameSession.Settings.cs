namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    private Shell.PanelStack? panels;
    private Platform.Input.KeyPlay? keys;

    /// <summary>Keys and controller buttons, and the focus ring they move.</summary>
    public Platform.Input.KeyPlay Keys => keys!;

    /// <summary>Settings and credits over the live scene.</summary>
    public Shell.PanelStack Panels => panels!;

    /// <summary>Mute and the two volumes go to the audio device the moment they change.</summary>
    private void FollowSettings()
    {
        panels = new Shell.PanelStack(this);
        keys = new Platform.Input.KeyPlay(this);
        Audio.IsMusic ??= Assets.IsMusic;
        Settings.Changed += ApplyAudioSettings;
        ApplyAudioSettings();
    }

    private void ApplyAudioSettings()
    {
        Audio.Muted = Settings.Muted;
        Audio.SetGains(Settings.MusicVolume / 100f, Settings.SoundVolume / 100f);
    }
}
