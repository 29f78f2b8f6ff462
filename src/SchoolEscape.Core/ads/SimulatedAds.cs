/*
 * Draws the simulated provider's full-screen and banner adverts on the scene overlay and raises
 * their events. Load queues a callback with the provider, whose Pump later marks the advert loaded
 * and raises OnAdLoaded. Showing a full-screen advert claims the provider's single Showing slot;
 * Pump then ticks it through its countdown, and Close frees the slot and queues OnAdClosed. A
 * banner takes no slot: it appears once it is both loaded and wanted, so Load and Show may come in
 * either order.
 */
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Ads;

/// <summary>A rewarded or interstitial house advert of the simulated provider.</summary>
internal sealed class FullScreenAd : IRewardedAd, IInterstitialAd
{
    private readonly SimulatedAdProvider provider;
    private readonly bool rewarded;
    private bool loaded, loading;
    private UiObject? overlay;
    private UiObject? closeButton;
    private Label? countdown;
    private double shownAt;
    private int lastShownSecond = -1;
    private bool rewardGiven;

    public FullScreenAd(SimulatedAdProvider provider, string unitId, bool rewarded)
    {
        this.provider = provider;
        this.rewarded = rewarded;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public event EventHandler? OnAdLoaded;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    /// <summary>
    /// Does nothing while a load is pending or complete, or when LoadDelay is null (mode None). In
    /// that mode loading stays false, so a later Load can still succeed.
    /// </summary>
    public void Load()
    {
        if (loaded || loading || provider.LoadDelay is not { } delay) return;
        loading = true;
        provider.Enqueue(delay, () =>
        {
            // a mode switched to none meanwhile keeps the advert from arriving
            if (provider.Mode == AdMode.None) { loading = false; return; }
            loading = false;
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        // A refused call changes nothing: a loaded advert stays loaded while another holds the
        // Showing slot.
        if (!loaded || provider.Showing != null) return;
        // One load pays for one showing; Load must run again before the next.
        loaded = false;
        provider.Showing = this;
        shownAt = provider.Now;
        rewardGiven = false;
        lastShownSecond = -1;
        // Must come last: BuildOverlay ends with a Tick, which reads the start time and flags set
        // above.
        BuildOverlay();
    }

    private void BuildOverlay()
    {
        var root = provider.Session.Scenes.Overlay;
        overlay = new UiObject(rewarded ? "ad_rewarded" : "ad_interstitial") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Size = new(0, 0) };
        overlay.Image = new Image(overlay) { Color = new Rgba(0.1f, 0.08f, 0.07f, 0.92f) };
        root.Add(overlay);
        var card = SimulatedAdProvider.Box("ad_card", overlay, 0, 80, 900, 1240, new Rgba(0.95f, 0.91f, 0.81f, 1), 48);
        SimulatedAdProvider.Text("ad_badge", card, "広告", 540, 40, new Rgba(0.23f, 0.16f, 0.13f, 1), 300, 70);
        // a house advert: the studio's own game, drawn from its title art
        var sky = SimulatedAdProvider.Box("ad_picture", card, 0, 150, 780, 560, new Rgba(0.56f, 0.76f, 0.91f, 1), 32);
        SimulatedAdProvider.Picture("ad_logo", sky, "title/logo", 0, 120, 640, 320);
        SimulatedAdProvider.Picture("ad_cat", sky, "title/kuromaru", 0, -130, 300, 300);
        SimulatedAdProvider.Text("ad_title", card, "ふるい学校の おはなし", -210, 60, new Rgba(0.23f, 0.16f, 0.13f, 1));
        SimulatedAdProvider.Text("ad_sub", card, rewarded ? "さいごまで見るとヒントがもらえます" : "ご覧いただきありがとうございます", -320, 40, new Rgba(0.36f, 0.27f, 0.2f, 1));
        countdown = SimulatedAdProvider.Text("ad_countdown", card, "", -470, 48, new Rgba(0.69f, 0.48f, 0.29f, 1)).Label;

        closeButton = SimulatedAdProvider.Box("ad_close", overlay, 0, -700, 560, 150, new Rgba(0.69f, 0.48f, 0.29f, 1), 40);
        closeButton.Button = new Button(closeButton);
        closeButton.Button.AddListener(Close);
        SimulatedAdProvider.Text("ad_close_label", closeButton, "とじる", 0, 56, Rgba.White, 500, 140);
        closeButton.SetActive(false);

        if (rewarded)
        {
            // leaving early gives no reward
            var skip = SimulatedAdProvider.Box("ad_skip", overlay, 420, 860, 140, 140, new Rgba(0.3f, 0.25f, 0.22f, 0.9f), 70);
            skip.Button = new Button(skip);
            skip.Button.AddListener(Close);
            SimulatedAdProvider.Text("ad_skip_label", skip, "×", 0, 72, Rgba.White, 120, 120);
        }
        // Fills in the countdown at once. In Instant mode this first tick already earns the
        // reward, so OnUserEarnedReward fires inside Show.
        Tick();
    }

    /// <summary>Counts down; the reward is earned (and the close button shown) when it ends.</summary>
    public void Tick()
    {
        if (overlay == null) return;
        var length = rewarded ? SimulatedAdProvider.RewardSeconds : SimulatedAdProvider.InterstitialSeconds;
        // Checked on each tick, so switching to Instant mid-advert ends the countdown at the next
        // one.
        if (provider.Mode == AdMode.Instant) length = 0;
        var left = length - (provider.Now - shownAt);
        // Rounds up: a rewarded advert 0.9 s in has 2.1 s left and shows 3; 0 is reached only when
        // the time is up.
        var sec = (int)Math.Ceiling(Math.Max(0, left));
        // Starting from -1, the first tick writes the text even at 0; later ticks touch the label
        // only when the second changes.
        if (sec != lastShownSecond && countdown != null)
        {
            lastShownSecond = sec;
            countdown.Text = sec > 0 ? $"あと {sec} 秒" : (rewarded ? "ヒントをうけとりました" : "");
        }
        // An inactive close button means the end is not yet handled; activating it below keeps
        // this block from running again.
        if (left <= 0 && closeButton is { ActiveSelf: false })
        {
            if (rewarded && !rewardGiven)
            {
                // Set before the event, so a throwing handler cannot cause a second reward on the
                // next tick.
                rewardGiven = true;
                OnUserEarnedReward?.Invoke(this, new Reward(10, "coins"));
            }
            closeButton.SetActive(true);
        }
    }

    /// <summary>
    /// Shared by the close and skip buttons; skipping before the countdown ends closes the advert
    /// without OnUserEarnedReward.
    /// </summary>
    private void Close()
    {
        if (overlay == null) return;
        overlay.Alive = false;
        provider.Session.Scenes.Overlay.Remove(overlay);
        overlay = null;
        closeButton = null;
        countdown = null;
        provider.Showing = null;
        // Queued, so handlers run from a later Pump, after this advert has released the Showing
        // slot.
        provider.Enqueue(0, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}

/// <summary>A banner strip of the simulated provider at the top or bottom of the canvas.</summary>
internal sealed class Banner : IBannerAd
{
    private readonly SimulatedAdProvider provider;
    private readonly string unitId;
    private bool loaded, loading, wanted;
    private UiObject? strip;

    public Banner(SimulatedAdProvider provider, string unitId, AdPosition position)
    {
        this.provider = provider;
        this.unitId = unitId;
        Position = position;
    }

    public event EventHandler? OnAdLoaded;
    public AdPosition Position { get; }
    public bool Visible => strip is { ActiveSelf: true };

    public void Load()
    {
        if (loaded || loading || provider.LoadDelay is not { } delay) return;
        loading = true;
        provider.Enqueue(delay, () =>
        {
            // Cleared before the mode check, so a load dropped by mode None can be tried again.
            loading = false;
            if (provider.Mode == AdMode.None) return;
            loaded = true;
            Refresh();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show() { wanted = true; Refresh(); }
    public void Hide() { wanted = false; Refresh(); }

    public string ResponseInfo() =>
        loaded ? $"ResponseInfo: adapter=house, unit={unitId}, position={Position}" : "ResponseInfo: null";

    private void Refresh()
    {
        if (!(wanted && loaded)) { strip?.SetActive(false); return; }
        if (strip is null || !strip.Alive)
        {
            bool top = Position == AdPosition.Top;
            strip = new UiObject(top ? "ad_banner_top" : "ad_banner_bottom")
            {
                AnchorMin = new(0, top ? 1 : 0), AnchorMax = new(1, top ? 1 : 0), Pivot = new(0.5f, top ? 1 : 0),
                Size = new(0, SimulatedAdProvider.BannerHeight),
            };
            strip.Image = new Image(strip) { Color = new Rgba(0.18f, 0.36f, 0.29f, 1) };
            var l = new UiObject("ad_banner_text") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Size = new(0, 0) };
            l.Label = new Label(l) { Text = "広告　ふるい学校の おはなし　いまなら無料", FontSize = 40, Color = new Rgba(0.95f, 0.91f, 0.81f, 1) };
            strip.Add(l);
            // Goes to the front of the child list, ahead of a full-screen overlay, which is
            // appended.
            provider.Session.Scenes.Overlay.Insert(0, strip);
        }
        strip.SetActive(true);
    }
}
