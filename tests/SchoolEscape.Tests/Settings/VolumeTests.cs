/*
 * Checks that the player's volume and mute settings reach the audio device, using a LevelDevice
 * that makes no sound and records the level each voice ends up with. Voices are started through
 * AudioDeviceBase, which scales the game's own volume by the player's percentage before it calls
 * the overrides here. Session ties the two together by giving the device to a new GameSession,
 * whose settings the tests then change.
 */
using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using Xunit;

namespace SchoolEscape.Tests.Settings;

public class VolumeTests
{
    /// <summary>Remembers the volume each voice was last given.</summary>
    private sealed class LevelDevice : AudioDeviceBase
    {
        public readonly Dictionary<int, float> Levels = new();
        private int next;
        /// <summary>
        /// Voice numbers count up from 1 and are not reused, so a stopped voice cannot be mistaken
        /// for a later one.
        /// </summary>
        protected override int StartVoice(string clip, float volume, bool loop) { Levels[++next] = volume; return next; }
        protected override void StopVoice(int voice) => Levels.Remove(voice);
        public override bool IsPlaying(int voice) => Levels.ContainsKey(voice);
        protected override void SetVoiceVolume(int voice, float volume) => Levels[voice] = volume;
        public override void Pause(int voice) { }
        public override void Resume(int voice) { }
    }

    private static (GameSession S, LevelDevice D) Session()
    {
        var d = new LevelDevice();
        var s = new GameSession(new SessionOptions
        {
            AssetsRoot = TestPaths.Assets, Store = new MemoryStore(), Log = new GameLog(TextWriter.Null), Audio = d,
        });
        return (s, d);
    }

    [Fact]
    public void Music_and_sound_follow_their_own_volume_and_playing_loops_change_at_once()
    {
        var (s, d) = Session();
        int music = d.Start("bgm", 0.3f, loop: true);
        int loopedSound = d.Start("water", 0.8f, loop: true);
        s.Settings.MusicVolume = 50;
        s.Settings.SoundVolume = 20;
        // Both loops were started at full settings and are rescaled in place: 0.3 at 50% gives
        // 0.15, and 0.8 at 20% gives 0.16.
        Assert.Equal(0.15f, d.Levels[music], 3);
        Assert.Equal(0.16f, d.Levels[loopedSound], 3);

        // new voices start at the player's level; the game's own volume changes keep it
        int click = d.Start("click", 0.6f, loop: false);
        // Looping does not decide which setting applies: "right" plays once but follows the music,
        // 0.5 at 50% giving 0.25, while the looped "water" above follows the sound volume.
        int jingle = d.Start("right", 0.5f, loop: false);
        Assert.Equal(0.12f, d.Levels[click], 3);
        Assert.Equal(0.25f, d.Levels[jingle], 3);
        // The level passed in is the one before scaling, so 1 at 50% must arrive as 0.5.
        d.SetVolume(music, 1f);
        Assert.Equal(0.5f, d.Levels[music], 3);
    }

    [Fact]
    public void Mute_is_the_setting_and_the_device_follows_it()
    {
        var (s, d) = Session();
        Assert.Null(HeadlessSession.Play(s, "start title\nexpect hidden mute_mark\nkey M\nexpect shown mute_mark\nexpect setting muted 1\n"));
        Assert.True(d.Muted);
        s.Settings.Muted = false;
        Assert.False(d.Muted);
        Assert.Null(HeadlessSession.Play(s, "expect hidden mute_mark\n"));
    }
}
