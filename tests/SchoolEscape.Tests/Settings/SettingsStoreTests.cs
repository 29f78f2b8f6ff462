/*
 * Checks how player settings travel through the data folder, by opening a SettingsStore several
 * times on one temporary folder, each time with fresh PlayerSettings. Opening fills the given
 * settings from the file and ties them to the store, so a test only sets a property and opens
 * again to see what was written; there is no separate save step. Errors go to a capturing log,
 * which the tests read to tell a normal start from a rejected file.
 */
using System.Text;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Shell;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Settings;

public class SettingsStoreTests
{
    /// <summary>
    /// Stands for one start of the game: the settings begin at their defaults, so any other value
    /// after the call has come from the folder.
    /// </summary>
    private static (PlayerSettings S, SettingsStore Store, CapturingLog Log) Open(TempDir dir)
    {
        var s = new PlayerSettings();
        var log = new CapturingLog();
        return (s, SettingsStore.Open(dir.Path, s, log), log);
    }

    [Fact]
    public void Every_change_is_in_the_next_run_and_a_new_game_leaves_it_alone()
    {
        using var dir = new TempDir();
        var (s, store, _) = Open(dir);
        s.MusicVolume = 40;
        // Zero is a real volume and has to come back as 0, not as the default 100.
        s.SoundVolume = 0;
        s.TextSpeed = TextSpeed.Instant;
        s.Fullscreen = true;
        s.Muted = true;
        s.ColourAssist = true;
        store.Window = new PixelRect(-20, 35, 600, 1000);
        // Progress lives in the same folder and a new game erases all its keys, so this would take
        // the settings along if they were kept among them.
        Progress.NewGame(JsonFileStore.Open(dir.Path, new CapturingLog()));

        var (again, reopened, log) = Open(dir);
        Assert.Equal((40, 0, TextSpeed.Instant, true, true, true),
            (again.MusicVolume, again.SoundVolume, again.TextSpeed, again.Fullscreen, again.Muted, again.ColourAssist));
        Assert.Equal(new PixelRect(-20, 35, 600, 1000), reopened.Window);
        Assert.Empty(log.Errors);
        // the safe replace keeps the previous file
        Assert.True(File.Exists(dir.File("settings.json.bak")));
    }

    /// <summary>
    /// Each row pairs a file's content with a piece of the expected log line. Types are strict as
    /// well as ranges: the text "50" is refused as a volume just like 150, and true is refused
    /// where 0 or 1 is wanted.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"music_volume\": 50", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"progress\": 3}", "unknown key \"progress\"")]
    [InlineData("{\"music_volume\": 150}", "music_volume takes 0 to 100")]
    [InlineData("{\"music_volume\": \"50\"}", "music_volume takes 0 to 100")]
    [InlineData("{\"muted\": 2}", "muted takes 0 or 1")]
    [InlineData("{\"muted\": true}", "muted takes 0 or 1")]
    [InlineData("{\"text_speed\": \"turbo\"}", "text_speed takes slow")]
    [InlineData("{\"window_x\": 10, \"window_y\": 10}", "window position incomplete")]
    [InlineData("{\"window_x\": 0, \"window_y\": 0, \"window_w\": 5, \"window_h\": 5}", "window size too small")]
    public void A_bad_or_foreign_file_gives_the_defaults_is_kept_aside_and_logged_once(string content, string reason)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), content, new UTF8Encoding(false));
        var (s, store, log) = Open(dir);

        Assert.Equal((100, 100, TextSpeed.Normal, false, false, false),
            (s.MusicVolume, s.SoundVolume, s.TextSpeed, s.Fullscreen, s.Muted, s.ColourAssist));
        Assert.Null(store.Window);
        var line = Assert.Single(log.Errors);
        Assert.Contains(reason, line);
        // The rejected file is found under a new name with its content unchanged, and the old name
        // must be free, so the next write cannot overwrite what the player had.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.False(File.Exists(dir.File("settings.json")));

        // the next change writes a good file again
        s.MusicVolume = 70;
        Assert.Equal(70, Open(dir).S.MusicVolume);
    }

    [Fact]
    public void A_file_from_an_older_game_with_fewer_keys_keeps_the_rest_at_their_defaults()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), "{\"text_speed\": \"slow\"}");
        var (s, _, log) = Open(dir);
        // A missing key is no error: the file is accepted, the one key it has is applied, and
        // nothing is logged.
        Assert.Equal((TextSpeed.Slow, 100), (s.TextSpeed, s.MusicVolume));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_command_line_override_holds_for_the_run_until_the_player_changes_that_setting()
    {
        using var dir = new TempDir();
        var (s, store, _) = Open(dir);
        store.Override("muted", "1");
        Assert.True(s.Muted);
        s.MusicVolume = 60;
        // The volume change wrote the file while the override was in force, yet muted reads back
        // as false: an override changes the live settings and stays out of what is saved.
        Assert.Equal((false, 60), (Open(dir).S.Muted, Open(dir).S.MusicVolume));

        // the player unmutes and mutes again: now it is their choice
        s.Muted = false;
        // Muted was already true by the override, so the test goes through false to make real
        // changes. The last one is saved although it equals the override.
        s.Muted = true;
        Assert.True(Open(dir).S.Muted);
    }

    [Fact]
    public void Without_a_data_folder_the_settings_work_in_memory()
    {
        var s = new PlayerSettings();
        var log = new CapturingLog();
        SettingsStore.Open("", s, log);
        s.TextSpeed = TextSpeed.Fast;
        Assert.Equal(TextSpeed.Fast, s.TextSpeed);
        Assert.Empty(log.Errors);
    }
}
