using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core.Ads;

/// <summary>
/// The game's only contact with the advertising service: keeps one rewarded advert, one
/// interstitial and the two banners loaded, shows them on request and reports back through
/// the two completion callbacks. Process-wide: reached as <c>Session.admob_cont</c>; the title
/// scene's <see cref="admob_start"/> runs <see cref="Start"/> on every visit.
/// </summary>
public sealed class admob_cont
{
    /// <summary>Rewarded request finished; true when the player earned the reward.</summary>
    public delegate void OnCOmpleteDelegate(bool isRewared);
    /// <summary>Interstitial closed.</summary>
    public delegate void OnCOmpleteDelegate_inter();

    /// <summary>Logged with the free hint; the number the players' reports have always carried.</summary>
    public const int FreeHintMark = 16383;

    private readonly GameSession session;

    internal admob_cont(GameSession session) => this.session = session;

    public IRewardedAd? rewardedAd { get; private set; }
    public IInterstitialAd? interstitial { get; private set; }
    public IBannerAd? bannerView_top { get; private set; }
    public IBannerAd? bannerView_bot { get; private set; }
    /// <summary>Whether the reward of the rewarded advert being shown was earned.</summary>
    public bool isRewared { get; private set; }
    public OnCOmpleteDelegate? completeHandler { get; set; }
    public OnCOmpleteDelegate_inter? completeHandler_inter { get; set; }
    /// <summary>True once <see cref="Start"/> has run in this run.</summary>
    public bool Started { get; private set; }

    /// <summary>
    /// The music object to pause and resume around adverts: always the live one, looked up when
    /// the advert starts or closes, so a title scene that has gone takes nothing with it.
    /// </summary>
    public AudioManager? bgm_sound => AudioManagerShared.IsUsable(session.AudioManager.audio_cont) ? session.AudioManager.audio_cont : null;

    private IAdProvider Sdk => session.Ads;

    /// <summary>Initialises the service and loads fresh adverts; banners stay hidden until a stage shows them.</summary>
    public void Start()
    {
        Started = true;
        Sdk.SetAppPauseOnFullScreen(true);
        Sdk.SetRequestConfiguration(ChildDirectedTag.Unspecified);
        Sdk.Initialize(() => { });
        CreateAndLoadRewardedAd();
        RequestInterstitial();
        RequestBanner();
        stop_banner();
    }

    /// <summary>Stages may ask for adverts before any title visit (a run started at a stage).</summary>
    private void EnsureStarted()
    {
        if (!Started) Start();
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = Sdk.CreateRewarded(GameSettings.RewardedAdUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.Load();
        Log("At least, requested an Ad to google now");
    }

    public void RequestInterstitial()
    {
        var ad = Sdk.CreateInterstitial(GameSettings.InterstitialAdUnitId);
        interstitial = ad;
        ad.OnAdClosed += HandleInterstitialAdClosed;
        ad.Load();
    }

    public void RequestBanner()
    {
        // the banners these replace would otherwise stay on screen for good
        bannerView_top?.Hide();
        bannerView_bot?.Hide();
        var top = Sdk.CreateBanner(GameSettings.BannerAdUnitId, AdPosition.Top);
        var bot = Sdk.CreateBanner(GameSettings.BannerAdUnitId, AdPosition.Bottom);
        bannerView_top = top;
        bannerView_bot = bot;
        top.Load();
        bot.Load();
        Log("banner has loaded now");
        top.OnAdLoaded += HandleOnAdLoaded;
    }

    public void start_banner()
    {
        EnsureStarted();
        Log("Banner should be shown now");
        bannerView_top?.Show();
        bannerView_bot?.Show();
    }

    public void stop_banner()
    {
        bannerView_top?.Hide();
        bannerView_bot?.Hide();
    }

    /// <summary>Shows the rewarded advert, or (none ready) answers at once: true only while the log is on.</summary>
    public void UserChoseToWatchAd()
    {
        EnsureStarted();
        isRewared = false;
        if (rewardedAd is { } ad && ad.IsLoaded())
        {
            ad.Show();
            Log("showing ad now...");
            return;
        }
        Log("Looks like Admob didn't work well...");
        Log("Showing hint for free : " + FreeHintMark);
        completeHandler?.Invoke(session.Log.Enabled);
    }

    public void UserChoseToWatchAD_interstitial()
    {
        EnsureStarted();
        if (interstitial is not { } ad || !ad.IsLoaded())
        {
            Log("Looks like AD is not ready");
            return;
        }
        Log("Looks like ADis ready and should be shwoing now");
        bgm_sound?.PauseMusic();
        ad.Show();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log("HandleRewardedAdLoaded event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log("HandleRewardedAdRewarded event received for " + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
        Log("Done with ad");
        isRewared = true;
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
        var rewarded = isRewared;
        if (completeHandler is { } h) session.Run(() => h(rewarded), "rewarded advert callback");
        bgm_sound?.ResumeMusic();
    }

    public void HandleInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log("HandleInterstitialAdClosed event received");
        RequestInterstitial();
        if (completeHandler_inter is { } h) session.Run(() => h(), "interstitial callback");
        bgm_sound?.ResumeMusic();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        Log("HandleAdLoaded event received");
        Log("banner HandleAdLoaded event received");
        session.Store.SetInt(StoreKeys.BannerOn, 1);
    }

    private void Log(string line) => session.Log.Log(line);
}
