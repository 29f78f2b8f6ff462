using System.Globalization;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// The settings panel: two volumes in steps of ten, text speed, fullscreen, mute and colour
/// assist. Every tap changes <see cref="PlayerSettings"/> at once; the labels follow its changes
/// from anywhere (M, F11, a script).
/// </summary>
public sealed class SettingsPanel : OverlayPanel
{
    public const int VolumeStep = 10;

    [SceneRef] public Label music_value = null!;
    [SceneRef] public Label sound_value = null!;
    [SceneRef] public Label speed_value = null!;
    [SceneRef] public Label fullscreen_value = null!;
    [SceneRef] public Label mute_value = null!;
    [SceneRef] public Label assist_value = null!;
    /// <summary>Names of slow, normal, fast and instant, comma-separated.</summary>
    [SceneValue] public string speed_names = "slow,normal,fast,instant";
    [SceneValue] public string on_text = "on";
    [SceneValue] public string off_text = "off";

    private PlayerSettings S => Session.Settings;

    public SettingsPanel()
    {
        Op("music_down", () => S.MusicVolume -= VolumeStep);
        Op("music_up", () => S.MusicVolume += VolumeStep);
        Op("sound_down", () => S.SoundVolume -= VolumeStep);
        Op("sound_up", () => S.SoundVolume += VolumeStep);
        Op("speed_next", () => S.TextSpeed = (TextSpeed)(((int)S.TextSpeed + 1) % 4));
        Op("fullscreen_toggle", () => S.Fullscreen = !S.Fullscreen);
        Op("mute_toggle", () => S.Muted = !S.Muted);
        Op("assist_toggle", () => S.ColourAssist = !S.ColourAssist);
    }

    public override void Start()
    {
        S.Changed += Shown;
        Shown();
    }

    public override void Shown()
    {
        music_value.Text = S.MusicVolume.ToString(CultureInfo.InvariantCulture);
        sound_value.Text = S.SoundVolume.ToString(CultureInfo.InvariantCulture);
        var names = speed_names.Split(',');
        speed_value.Text = names[Math.Min((int)S.TextSpeed, names.Length - 1)];
        fullscreen_value.Text = S.Fullscreen ? on_text : off_text;
        mute_value.Text = S.Muted ? on_text : off_text;
        assist_value.Text = S.ColourAssist ? on_text : off_text;
    }
}
