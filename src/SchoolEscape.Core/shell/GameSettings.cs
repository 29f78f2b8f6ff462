namespace SchoolEscape.Core.Shell;

/// <summary>The studio's own settings: contact, links, advert units and the hidden tap thresholds.</summary>
public static class GameSettings
{
    /// <summary>Receives the feedback mail.</summary>
    public const string ContactAddress = "support@soranohako.example";
    /// <summary>Appended to the share text.</summary>
    public const string WebPageLink = "https://soranohako.example/";
    /// <summary>The share service's web-intent host.</summary>
    public const string ShareHost = "https://twitter.com";

    public const string RewardedAdUnitId = "soranohako-rewarded-hint";
    public const string InterstitialAdUnitId = "soranohako-interstitial-clear";
    public const string BannerAdUnitId = "soranohako-banner";

    /// <summary>Taps on the title's hidden target beyond which stages 1 to 4 open.</summary>
    public const int TitleDebugTaps = 10;
    /// <summary>Taps on the stage select's hidden target beyond which every stage opens and the log comes on.</summary>
    public const int MenuDebugTaps = 10;

    public const float MusicVolume = 0.3f;
    public const float JingleVolume = 0.5f;
}
