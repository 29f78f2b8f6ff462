/*
 * Shows adverts over playing music in a session that has visited the title twice. Both tests fetch
 * the music object from AudioManager after the last scene change, then load, show and close an
 * instant advert with frames run in between, and check that same object afterwards.
 */
using SchoolEscape.Core.Platform.Ads;
using Xunit;

namespace SchoolEscape.Tests;

/// <summary>Adverts pause and resume the music object that is live, even after the title scene that first held it has gone.</summary>
public class AdvertMusicTests
{
    [Fact]
    public void Interstitial_after_a_return_to_the_title_pauses_and_resumes_the_live_music()
    {
        var f = new ShellFixture(AdMode.Instant);
        // The second title visit is the point of the setup: that scene brings a music object of
        // its own while the first one plays on, so pausing the wrong one would leave the music
        // running under the advert.
        f.Play("start title\ntap continue\nstart title\ntap continue\nstart demo");
        var ads = f.Session.admob_cont;
        var music = f.Session.AudioManager.audio_cont!;
        var closed = 0;
        ads.completeHandler_inter = () => closed++;
        // The second round shows that a resumed player can be paused and resumed again.
        for (int round = 1; round <= 2; round++)
        {
            f.Run(0.1);
            Assert.True(ads.interstitial!.IsLoaded());
            ads.UserChoseToWatchAD_interstitial();
            Assert.NotNull(f.Session.Scenes.Overlay.Find("ad_interstitial"));
            Assert.True(music.playThis!.Paused);
            f.Play("expect shown ad_close\ntap ad_close");
            f.Run(0.1);
            Assert.Equal(round, closed);
            Assert.True(music.isAudioStarted());
            Assert.Equal("bgm", music.playThis.Clip);
        }
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void Rewarded_close_keeps_the_music_going()
    {
        var f = new ShellFixture(AdMode.Instant);
        f.Play("start title\ntap continue\nstart title\ntap continue");
        var music = f.Session.AudioManager.audio_cont!;
        // Taken while bgm is already playing, so a start of bgm after this mark can only be a
        // restart.
        var mark = f.Session.Audio.PlaySequence;
        f.Run(0.1);
        f.Session.admob_cont.UserChoseToWatchAd();
        f.Play("expect shown ad_close\ntap ad_close");
        f.Run(0.1);
        Assert.True(music.isAudioStarted());
        // resumed, not restarted from the top
        Assert.False(f.Session.Audio.PlayedSince(mark, "bgm"));
    }
}
