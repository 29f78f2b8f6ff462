namespace SchoolEscape.Core.Platform.Ads;

public enum ChildDirectedTag { Unspecified, ChildDirected, NotChildDirected }

public enum AdPosition { Top, Bottom }

/// <summary>How the simulated provider behaves: never loads, loads after a short wait, or loads at once.</summary>
public enum AdMode { None, Ready, Instant }

public sealed class Reward : EventArgs
{
    public Reward(double amount, string type) { Amount = amount; Type = type; }
    public double Amount { get; }
    public string Type { get; }
}

/// <summary>The advertising service the game talks to. Its events arrive on the main loop.</summary>
public interface IAdProvider
{
    void Initialize(Action onComplete);
    void SetRequestConfiguration(ChildDirectedTag tag);
    /// <summary>Whether the game pauses while a full-screen advert shows (only some systems use it).</summary>
    void SetAppPauseOnFullScreen(bool pause);
    IRewardedAd CreateRewarded(string unitId);
    IInterstitialAd CreateInterstitial(string unitId);
    IBannerAd CreateBanner(string unitId, AdPosition position);
    AdMode Mode { get; set; }
    /// <summary>A full-screen advert is over the game (back must not reach the scene beneath).</summary>
    bool FullScreenShowing { get; }
    ChildDirectedTag RequestTag { get; }
    /// <summary>Delivers due events; the host calls it once a frame.</summary>
    void Pump();
}

public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;
    void Load();
    bool IsLoaded();
    void Show();
}

public interface IInterstitialAd
{
    event EventHandler? OnAdClosed;
    void Load();
    bool IsLoaded();
    void Show();
}

public interface IBannerAd
{
    event EventHandler? OnAdLoaded;
    AdPosition Position { get; }
    void Load();
    void Show();
    void Hide();
    bool Visible { get; }
    string ResponseInfo();
}
