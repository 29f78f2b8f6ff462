/*
 * Follows the game's music across scene changes through the two references in AudioManagerShared:
 * instance, the music object that lasts for the run, and audio_cont, the registered one that
 * plays. The tests start scenes to reach a state, call audio_check with the stage's root to
 * recover missing music, and then check which object is held and which clip it plays. Objects that
 * must outlive a scene hang under the Persistent node; the rest goes with its scene.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests;

public class MusicTests
{
    private static AudioManagerShared Music(ShellFixture f) => f.Session.AudioManager;

    private static UiObject StageRoot(ShellFixture f) => f.Session.Scenes.Root.Find("demo_box")!;

    [Fact]
    public void Title_music_object_survives_and_a_second_title_does_not_replace_it()
    {
        var f = new ShellFixture();
        f.Play("start title\nexpect sound title2");
        var first = Music(f).instance!;
        Assert.Same(first, Music(f).audio_cont);
        f.Play("tap continue\nexpect sound bgm");
        f.Play("start title\nexpect sound title2");
        Assert.Same(first, Music(f).instance);
        Assert.Same(first, Music(f).audio_cont);
        Assert.True(first.Object.Alive);
        Assert.Equal("title2", first.playThis!.Clip);
        // The same player has gone from title2 to bgm and back, so volume and looping are checked
        // after the change, not just at the first start.
        Assert.Equal(0.3f, first.playThis.Volume);
        Assert.True(first.playThis.Loop);
    }

    [Fact]
    public void Jingle_plays_on_the_effect_player_under_the_music()
    {
        var f = new ShellFixture();
        f.Play("start title");
        var m = Music(f).audio_cont!;
        Music(f).play_right();
        Assert.True(f.Session.Audio.PlayedSince(0, "right"));
        // The jingle has a player and a volume of its own. On the music's player it would have
        // replaced the running clip.
        Assert.Equal(0.5f, m.playRight!.Volume);
        Assert.True(m.isAudioStarted());
    }

    // the recovery used to keep the whole stage drawn over every later scene
    [Fact]
    public void Recovery_without_a_music_object_makes_one_of_its_own_and_drops_the_stage()
    {
        var f = new ShellFixture();
        // Going straight to the demo stage means that no title has created a music object, which
        // is what forces the recovery.
        f.Play("start demo\nlog on");
        var stage = StageRoot(f);
        Music(f).audio_check(stage);
        var m = Music(f).audio_cont!;
        Assert.Same(m, Music(f).instance);
        Assert.NotSame(stage, m.Object);
        Assert.Same(f.Session.Scenes.Persistent, m.Object.Parent);
        // The whole subtree is searched, since a stage hanging at any depth under Persistent would
        // outlive its scene.
        Assert.DoesNotContain(f.Session.Scenes.Persistent.Descendants(), o => o == stage);
        Assert.Equal(1, f.Count("Yes"));
        Assert.Equal("bgm", m.playThis!.Clip);
        Assert.True(m.isAudioStarted());

        f.Play("start title");
        Assert.False(stage.Alive);
        Assert.Null(f.Session.Scenes.Persistent.Find("demo_box"));
        // the title's own copy stays silent; the recovered object carries the title music
        Assert.Same(m, Music(f).audio_cont);
        Assert.Equal("title2", m.playThis.Clip);
    }

    [Fact]
    public void Recovery_leaves_playing_music_untouched()
    {
        var f = new ShellFixture();
        f.Play("start title\ntap continue");
        var mark = f.Session.Audio.PlaySequence;
        f.Play("start demo");
        Music(f).audio_check(StageRoot(f));
        // The clip's name alone would not tell, as a restart also leaves bgm in the player; the
        // mark shows that it was not started again.
        Assert.False(f.Session.Audio.PlayedSince(mark, "bgm"));
        Assert.Equal("bgm", Music(f).audio_cont!.playThis!.Clip);
    }

    [Fact]
    public void Recovery_falls_back_to_the_run_s_music_object_when_the_registered_one_is_gone()
    {
        var f = new ShellFixture();
        f.Play("start title");
        var first = Music(f).instance!;
        // a scene's silent copy that was registered and then discarded with its scene
        f.Play("start demo");
        var copy = new UiObject("copy");
        f.Session.Scenes.Root.Add(copy);
        // Registers a second music object that belongs to the current scene's tree. The next scene
        // change discards it, which leaves audio_cont on a dead object while instance still refers
        // to a living one.
        Music(f).audio_cont = f.Session.Scenes.AddBehaviour(copy, new AudioManager());
        f.Run(0.05);
        f.Play("start demo");
        Music(f).audio_check(StageRoot(f));
        Assert.Same(first, Music(f).audio_cont);
        Assert.Equal("bgm", first.playThis!.Clip);
        Assert.True(first.isAudioStarted());
        // Just one music object may hang under Persistent: the recovery went back to the first and
        // did not add another.
        Assert.Single(f.Session.Scenes.Persistent.Children, c => c.GetBehaviour<AudioManager>() != null);
    }

    /// <summary>No sound card, or every music file missing: nothing ever plays.</summary>
    private sealed class DeadDevice : AudioDeviceBase
    {
        /// <summary>
        /// Each start answers voice 0 and IsPlaying stays false, so even a clip started a moment
        /// ago looks stopped to its caller.
        /// </summary>
        protected override int StartVoice(string clip, float volume, bool loop) => 0;
        protected override void StopVoice(int voice) { }
        public override bool IsPlaying(int voice) => false;
        protected override void SetVoiceVolume(int voice, float volume) { }
        public override void Pause(int voice) { }
        public override void Resume(int voice) { }
    }

    [Fact]
    public void Without_sound_the_game_stays_playable()
    {
        var s = new Core.GameSession(new Core.SessionOptions
        {
            AssetsRoot = TestPaths.Assets, Store = new MemoryStore(), Log = new GameLog(TextWriter.Null),
            Audio = new DeadDevice(), Links = new RecordingLinkOpener(),
        });
        s.Canvas.Resize(1080, 1920);
        Assert.Null(HeadlessSession.Play(s, "start title\ntap kuromaru\ntap continue\nstart demo"));
        // The title has made a music object but nothing counts as playing, so the check runs on
        // music that cannot be brought back, and must still return normally.
        s.AudioManager.audio_check(s.Scenes.Root.Find("demo_box")!);
        s.AudioManager.play_right();
        // The warning shows that the title's buttons still answer; a null result means that no
        // line of the script failed.
        Assert.Null(HeadlessSession.Play(s, "start title\nset store progress 3\ntap newgame\nexpect shown Image_warn"));
        Assert.Empty(s.Faults);
    }
}
