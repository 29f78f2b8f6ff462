using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Ads;

/// <summary>
/// Stands in for an advertising network: adverts "load" after a short wait (or at once, or never)
/// and show as house adverts drawn over the game, with a countdown and a close button.
/// Every event is queued and delivered by <see cref="Pump"/> on the main loop.
/// </summary>
public sealed class SimulatedAdProvider : IAdProvider
{
    public const float BannerHeight = 120f;
    public const double LoadDelaySeconds = 1.0;
    public const double RewardSeconds = 3.0;
    public const double InterstitialSeconds = 2.0;

    private readonly GameSession session;
    private readonly List<(double Due, Action Run)> queue = new();
    private readonly List<(double Due, Action Run)> due = new();

    public SimulatedAdProvider(GameSession session, AdMode mode)
    {
        this.session = session;
        Mode = mode;
    }

    public AdMode Mode { get; set; }
    public ChildDirectedTag RequestTag { get; private set; } = ChildDirectedTag.Unspecified;
    public bool PauseOnFullScreen { get; private set; }
    public bool Initialized { get; private set; }
    /// <summary>Full-screen advert now shown, if any.</summary>
    internal FullScreenAd? Showing { get; set; }
    public bool FullScreenShowing => Showing != null;

    public void Initialize(Action onComplete)
    {
        Initialized = true;
        Enqueue(0, onComplete);
    }

    public void SetRequestConfiguration(ChildDirectedTag tag) => RequestTag = tag;
    public void SetAppPauseOnFullScreen(bool pause) => PauseOnFullScreen = pause;

    public IRewardedAd CreateRewarded(string unitId) => new FullScreenAd(this, unitId, rewarded: true);
    public IInterstitialAd CreateInterstitial(string unitId) => new FullScreenAd(this, unitId, rewarded: false);
    public IBannerAd CreateBanner(string unitId, AdPosition position) => new Banner(this, unitId, position);

    internal GameSession Session => session;
    internal double Now => session.Clock.Time;

    internal void Enqueue(double delay, Action a) => queue.Add((Now + delay, a));

    /// <summary>When a load finishes, or never.</summary>
    internal double? LoadDelay => Mode switch { AdMode.None => null, AdMode.Instant => 0, _ => LoadDelaySeconds };

    public void Pump()
    {
        if (queue.Count > 0)
        {
            var now = Now;
            for (int i = 0; i < queue.Count; i++)
                if (queue[i].Due <= now + 1e-9) due.Add(queue[i]);
            if (due.Count > 0)
            {
                // compacted in place: a predicate over `now` would allocate its closure on every
                // frame that anything waits (a banner's next load), due or not
                int kept = 0;
                for (int i = 0; i < queue.Count; i++)
                    if (queue[i].Due > now + 1e-9) queue[kept++] = queue[i];
                queue.RemoveRange(kept, queue.Count - kept);
                foreach (var d in due) d.Run();
                due.Clear();
            }
        }
        Showing?.Tick();
    }

    internal static UiObject Box(string name, UiObject parent, float x, float y, float w, float h, Rgba color, float radius = 0)
    {
        var o = new UiObject(name) { AnchoredPosition = new(x, y), Size = new(w, h) };
        o.Image = new Image(o) { Color = color, CornerRadius = radius };
        parent.Add(o);
        return o;
    }

    internal static UiObject Picture(string name, UiObject parent, string picture, float x, float y, float w, float h)
    {
        var o = new UiObject(name) { AnchoredPosition = new(x, y), Size = new(w, h) };
        o.Image = new Image(o) { Picture = picture, PreserveAspect = true, RaycastTarget = false };
        parent.Add(o);
        return o;
    }

    internal static UiObject Text(string name, UiObject parent, string text, float y, float size, Rgba color, float w = 900, float h = 120)
    {
        var o = new UiObject(name) { AnchoredPosition = new(0, y), Size = new(w, h) };
        o.Label = new Label(o) { Text = text, FontSize = size, Color = color, Font = "bold" };
        parent.Add(o);
        return o;
    }
}
