/*
 * Drives the session's ads controller over simulated adverts and reads the outcome from its
 * callbacks, the log, the stored banner_on key and the overlay. The AdMode sets the pace: tests
 * give Ready adverts 1.5 seconds to load, Instant ones a tenth of a second or less, and with None
 * nothing comes to the screen. Loading and closing take effect as frames run, so a test runs the
 * fixture between a request and the use of its advert, and again after a close before it checks
 * the callback.
 */
using SchoolEscape.Core.Platform.Ads;
using Xunit;

namespace SchoolEscape.Tests;

/// <summary>The ads controller over the simulated provider, started by the title as in play.</summary>
public class AdsControllerTests
{
    /// <summary>
    /// Results receives one entry for each answered rewarded request, true for a granted reward and
    /// false for none. The log is switched on so that tests can count the controller's messages.
    /// </summary>
    private static (ShellFixture F, List<bool> Results) AtTitle(AdMode mode)
    {
        var f = new ShellFixture(mode);
        f.Play("start title\nlog on");
        var results = new List<bool>();
        f.Session.admob_cont.completeHandler = r => results.Add(r);
        return (f, results);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_rewarded_advert_answers_at_once_with_the_log_switch(bool logOn)
    {
        var (f, results) = AtTitle(AdMode.None);
        f.Run(2);
        // AtTitle left the log on, so the switch is set again here. It decides the answer itself,
        // not just whether the two messages are written.
        f.Log.Enabled = logOn;
        f.Session.admob_cont.UserChoseToWatchAd();
        // No frame has run since the request, so the answer must have come from within the call.
        Assert.Equal(new[] { logOn }, results);
        Assert.Equal(logOn ? 1 : 0, f.Count("Looks like Admob didn't work well..."));
        Assert.Equal(logOn ? 1 : 0, f.Count("Showing hint for free : 16383"));
    }

    [Fact]
    public void Watching_to_the_end_rewards_and_the_next_request_starts_unrewarded()
    {
        var (f, results) = AtTitle(AdMode.Ready);
        f.Run(1.5);
        var ads = f.Session.admob_cont;
        // Kept for the comparison after the close, since the controller's property will then hold
        // another advert.
        var first = ads.rewardedAd;
        ads.UserChoseToWatchAd();
        f.Play("expect shown ad_close\ntap ad_close");
        f.Run(0.1);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, f.Count("HandleRewardedAdRewarded event received for 10 coins"));
        Assert.Equal(1, f.Count("HandleRewardedAdClosed event received"));
        // a fresh advert replaces the shown one and loads
        Assert.NotSame(first, ads.rewardedAd);
        f.Run(1.5);
        Assert.True(ads.rewardedAd!.IsLoaded());

        ads.UserChoseToWatchAd();
        // The new request has to clear the flag that the first advert set. If it stayed true,
        // leaving this advert early would be answered as a reward.
        Assert.False(ads.isRewared);
        f.Play("tap ad_skip");   // left before the end
        f.Run(0.1);
        Assert.Equal(new[] { true, false }, results);
    }

    [Fact]
    public void Interstitial_close_calls_back_reloads_and_shows_again()
    {
        var (f, _) = AtTitle(AdMode.Ready);
        var closed = 0;
        var ads = f.Session.admob_cont;
        ads.completeHandler_inter = () => closed++;
        ads.UserChoseToWatchAD_interstitial();   // nothing loaded yet
        Assert.Equal(1, f.Count("Looks like AD is not ready"));
        for (int round = 1; round <= 2; round++)
        {
            // The second round asks for no new advert: the one that loads during this wait was
            // requested by the close in the first round.
            f.Run(1.5);
            ads.UserChoseToWatchAD_interstitial();
            f.Play("expect shown ad_close\ntap ad_close");
            f.Run(0.1);
            // Matching the round number also shows that the early request above did not call back,
            // or closed would be 2 after the first round.
            Assert.Equal(round, closed);
        }
        Assert.Equal(2, f.Count("Looks like ADis ready and should be shwoing now"));
        Assert.Equal(2, f.Count("HandleInterstitialAdClosed event received"));
    }

    [Fact]
    public void Missing_callbacks_are_skipped()
    {
        var f = new ShellFixture(AdMode.Instant);
        f.Play("start title");
        var ads = f.Session.admob_cont;
        ads.completeHandler = null;
        ads.completeHandler_inter = null;
        // One wait serves both adverts, as the interstitial loads alongside the rewarded one.
        f.Run(0.1);
        ads.UserChoseToWatchAd();
        f.Play("expect shown ad_close\ntap ad_close");
        ads.UserChoseToWatchAD_interstitial();
        f.Play("expect shown ad_close\ntap ad_close");
        f.Run(0.1);
        // There is no callback to observe, so the test rests on no exception reaching it and on
        // the session having recorded no fault.
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void Start_hides_the_banners_and_only_the_top_banner_writes_banner_on()
    {
        var (f, _) = AtTitle(AdMode.Ready);
        var ads = f.Session.admob_cont;
        f.Run(1.5);
        Assert.False(ads.bannerView_top!.Visible);
        Assert.False(ads.bannerView_bot!.Visible);
        // The key is 1 while both banners are hidden: it records that the top banner loaded, not
        // that the player can see it.
        Assert.Equal(1, f.Store.GetInt("banner_on", 0));
        // Put back to 0 so that the 1 read later can only come from the new request.
        f.Store.SetInt("banner_on", 0);
        var before = f.Count("banner HandleAdLoaded event received");
        ads.RequestBanner();
        f.Run(1.5);
        // two banners loaded, one event handled
        Assert.Equal(before + 1, f.Count("banner HandleAdLoaded event received"));
        Assert.Equal(1, f.Store.GetInt("banner_on", 0));
        ads.start_banner();
        Assert.True(ads.bannerView_top!.Visible && ads.bannerView_bot!.Visible);
    }

    [Fact]
    public void Start_asks_for_unspecified_child_treatment_and_pausing()
    {
        var (f, _) = AtTitle(AdMode.Ready);
        // These values were set by starting the title; the test itself asks the provider for
        // nothing.
        var sdk = (SimulatedAdProvider)f.Session.Ads;
        Assert.Equal(ChildDirectedTag.Unspecified, sdk.RequestTag);
        Assert.True(sdk.PauseOnFullScreen);
        Assert.True(sdk.Initialized);
    }

    [Fact]
    public void With_no_adverts_nothing_ever_shows()
    {
        var (f, results) = AtTitle(AdMode.None);
        var ads = f.Session.admob_cont;
        // Far longer than the 1.5 seconds that Ready adverts are given, so a load that was merely
        // slow would show up.
        f.Run(5);
        ads.start_banner();
        ads.UserChoseToWatchAD_interstitial();
        ads.UserChoseToWatchAd();
        f.Run(1);
        Assert.False(ads.bannerView_top!.Visible);
        Assert.Null(f.Session.Scenes.Overlay.Find("ad_interstitial"));
        Assert.Null(f.Session.Scenes.Overlay.Find("ad_rewarded"));
        Assert.Equal(new[] { true }, results);   // the log is on in this fixture
        // HasKey rather than a value of 0: with no load event the key must not be written at all.
        Assert.False(f.Store.HasKey("banner_on"));
    }

    [Fact]
    public void Instant_adverts_are_ready_on_the_next_frame_and_reward_at_once()
    {
        var (f, results) = AtTitle(AdMode.Instant);
        // A single thirtieth of a second has to be enough for both adverts to load.
        f.Run(1 / 30.0);
        var ads = f.Session.admob_cont;
        Assert.True(ads.rewardedAd!.IsLoaded());
        Assert.True(ads.interstitial!.IsLoaded());
        ads.UserChoseToWatchAd();
        f.Play("expect shown ad_close\ntap ad_close");
        f.Run(0.1);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_stage_that_asks_before_any_title_still_gets_banners()
    {
        var f = new ShellFixture(AdMode.Instant);
        // No title has run, so no banners have been requested yet; this call has to see to that
        // itself, and the banner shows once it has loaded.
        f.Session.admob_cont.start_banner();
        f.Run(0.1);
        Assert.True(f.Session.admob_cont.bannerView_top!.Visible);
    }

    [Fact]
    public void Banners_replaced_by_a_new_title_visit_do_not_stay_on_screen()
    {
        var f = new ShellFixture(AdMode.Instant);
        f.Play("start title");
        f.Run(0.1);
        f.Session.admob_cont.start_banner();
        // Held here because the second title visit replaces the controller's banners, and it is
        // the old one that must disappear.
        var old = f.Session.admob_cont.bannerView_top!;
        Assert.True(old.Visible);
        f.Play("start title");
        f.Run(0.1);
        Assert.False(old.Visible);
        Assert.DoesNotContain(f.Session.Scenes.Overlay.Children, c => c.Name == "ad_banner_top" && c.ActiveSelf);
    }

    [Fact]
    public void A_waiting_advert_event_costs_nothing_per_frame_and_runs_when_due()
    {
        var (f, _) = AtTitle(AdMode.Ready);
        // Lets the title's own adverts finish loading first, so that their events do not fall into
        // the measured stretch.
        f.Run(1.5);
        var sdk = (SimulatedAdProvider)f.Session.Ads;
        var ran = new List<string>();
        sdk.Enqueue(0, () => ran.Add("now"));
        sdk.Enqueue(0.5, () => ran.Add("later"));
        // Runs what is due and keeps the rest: the entry with no delay runs now, the one set for
        // 0.5 seconds stays queued.
        sdk.Pump();
        Assert.Equal(new[] { "now" }, ran);

        // a later one waits, as a banner's next load does, through frames that allocate nothing
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers this thread alone and must not move at all, so even one small object
        // made per call would fail the test.
        for (int i = 0; i < 100; i++) sdk.Pump();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        f.Run(0.6);
        Assert.Equal(new[] { "now", "later" }, ran);
    }
}
