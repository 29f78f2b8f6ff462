/*
 * Translates between PlayerSettings and text in both directions, with Read and Apply switching on
 * the same keys. SettingsStore relies on the pair to load, check, override and write settings, so
 * a new setting needs an entry in Keys, Read and Apply alike. Apply checks the text before
 * assigning, so a refused value leaves the settings untouched, while an accepted one goes through
 * the property and raises Changed if it differs.
 */
using System.Globalization;

namespace SchoolEscape.Core.Shell;

/// <summary>Settings by their stored key, as text: what scripts set and expect.</summary>
public static class SettingText
{
    /// <summary>Every key, in the order settings.json lists them.</summary>
    public static readonly string[] Keys = { "music_volume", "sound_volume", "text_speed", "fullscreen", "muted", "colour_assist" };

    public static string TextSpeedName(TextSpeed s) => s switch
    {
        TextSpeed.Slow => "slow", TextSpeed.Fast => "fast", TextSpeed.Instant => "instant", _ => "normal",
    };

    /// <summary>
    /// Matching is exact and case-sensitive: "Fast" gives null, which Apply turns into an error
    /// text.
    /// </summary>
    public static TextSpeed? ParseTextSpeed(string s) => s switch
    {
        "slow" => TextSpeed.Slow, "normal" => TextSpeed.Normal, "fast" => TextSpeed.Fast, "instant" => TextSpeed.Instant, _ => null,
    };

    /// <summary>The value under a key as text, or null for an unknown key.</summary>
    public static string? Read(PlayerSettings s, string key) => key switch
    {
        "music_volume" => s.MusicVolume.ToString(CultureInfo.InvariantCulture),
        "sound_volume" => s.SoundVolume.ToString(CultureInfo.InvariantCulture),
        "text_speed" => TextSpeedName(s.TextSpeed),
        "fullscreen" => s.Fullscreen ? "1" : "0",
        "muted" => s.Muted ? "1" : "0",
        "colour_assist" => s.ColourAssist ? "1" : "0",
        _ => null,
    };

    /// <summary>Sets a key from text; returns an error text, or null.</summary>
    public static string? Apply(PlayerSettings s, string key, string value)
    {
        // The return value says whether the text was understood and b carries the flag: "off"
        // returns true with b false, "yes" returns false.
        bool Flag(out bool b)
        {
            b = value is "1" or "on" or "true";
            return b || value is "0" or "off" or "false";
        }
        // Out-of-range numbers are refused here, so "101" is an error and never reaches the
        // property's clamp, which would make it 100.
        bool Volume(out int v) => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v is >= 0 and <= 100;
        switch (key)
        {
            case "music_volume": if (!Volume(out var m)) return "music_volume takes 0 to 100"; s.MusicVolume = m; return null;
            case "sound_volume": if (!Volume(out var v)) return "sound_volume takes 0 to 100"; s.SoundVolume = v; return null;
            case "text_speed":
                if (ParseTextSpeed(value) is not { } t) return "text_speed takes slow, normal, fast or instant";
                s.TextSpeed = t; return null;
            case "fullscreen": if (!Flag(out var f)) return "fullscreen takes 0 or 1"; s.Fullscreen = f; return null;
            case "muted": if (!Flag(out var mu)) return "muted takes 0 or 1"; s.Muted = mu; return null;
            case "colour_assist": if (!Flag(out var c)) return "colour_assist takes 0 or 1"; s.ColourAssist = c; return null;
            default: return $"no setting '{key}'";
        }
    }
}
