using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.Audio;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core;

/// <summary>What a session is made from; the host picks the real or the test pieces.</summary>
public sealed class SessionOptions
{
    public required string AssetsRoot { get; init; }
    public required IStore Store { get; init; }
    public required IGameLog Log { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ILinkOpener? Links { get; init; }
    public IAdProvider? Ads { get; init; }
    public IPictureWarmer? PictureWarmer { get; init; }
    /// <summary>Leaving scenes prepare the next one (<see cref="SceneManager.Prepare"/>); a window wants it, a headless run has nothing to draw.</summary>
    public bool PrepareScenes { get; init; }
    public AssetIndex? AssetIndex { get; init; }
}

/// <summary>
/// Everything that lives as long as the game runs: clock, scenes, input, store, log, audio,
/// adverts and the shared game services. The host owns one; tests make a fresh one per case.
/// </summary>
public sealed partial class GameSession
{
    private readonly HashSet<string> reportedMissing = new();
    private readonly List<string> faults = new();

    public GameSession(SessionOptions o)
    {
        Store = o.Store;
        Log = o.Log;
        Audio = o.Audio ?? new SilentAudioDevice();
        Links = o.Links ?? new NoLinkOpener(o.Log);
        Assets = o.AssetIndex ?? new AssetIndex(o.AssetsRoot);
        PictureWarmer = o.PictureWarmer;
        PrepareScenes = o.PrepareScenes;
        Clock = new Clock();
        Sequences = new SequenceRunner(Clock);
        Canvas = new Canvas();
        Registry = new BehaviourRegistry(typeof(GameSession).Assembly);
        Scenes = new SceneManager(this);
        Input = new PointerRouter(() => Scenes.Roots, (a, what) => Run(a, what), () => 8f / Math.Max(0.01f, Canvas.ScaleFactor));
        Canvas.Changed += Scenes.CanvasResized;
        Input.TapFeedback = b => { if (b.Sound is { Length: > 0 } s) Audio.Start(s, UiSoundVolume, false); };
        Ads = o.Ads ?? new SimulatedAdProvider(this, AdMode.Ready);
        FollowSettings();
    }

    public IStore Store { get; }
    public IGameLog Log { get; }
    public IAudioDevice Audio { get; }
    public ILinkOpener Links { get; }
    public AssetIndex Assets { get; }
    public IPictureWarmer? PictureWarmer { get; }
    /// <summary>Leaving scenes prepare the next one; the benchmark turns it off to measure a change with nothing prepared.</summary>
    public bool PrepareScenes { get; set; }
    public Clock Clock { get; }
    public SequenceRunner Sequences { get; }
    public Canvas Canvas { get; }
    public BehaviourRegistry Registry { get; }
    public SceneManager Scenes { get; }
    public PointerRouter Input { get; }
    public IAdProvider Ads { get; }
    /// <summary>The player's preferences (volumes, text speed, colour assist, …).</summary>
    public Shell.PlayerSettings Settings { get; } = new();
    /// <summary>Volume of the buttons' own click sounds.</summary>
    public float UiSoundVolume { get; set; } = 0.6f;

    /// <summary>Faults caught in game code since the start; the player never sees them as a crash.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Set when the player chose to quit; the window closes after the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Back (Escape, the pad's B): closes the top panel, else an advert once it may close, else
    /// the scene's controller decides. An advert still counting down keeps it.
    /// </summary>
    public void Escape()
    {
        if (Scenes.HasPending) return;
        if (Panels.CloseTop()) return;
        if (Ads.FullScreenShowing)
        {
            if (Scenes.Overlay.Find("ad_close") is { ActiveInHierarchy: true, Button: { } close } && HitTester.Usable(close)) Input.Activate(close);
            return;
        }
        if (Scenes.Controller is IEscapable e) Run(e.OnEscape, "escape");
    }

    /// <summary>Runs game code; a fault is logged and recorded, never thrown to the host.</summary>
    public void Run(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Fault(e, what); }
    }

    /// <summary>Logs and records a fault caught in game code.</summary>
    public void Fault(Exception e, string what)
    {
        var line = $"fault in {what} (scene {Scenes?.Current}): {e.GetType().Name}: {e.Message}";
        if (faults.Count < 1000) faults.Add(line + "\n" + e.StackTrace);
        Log.Error(line);
        Log.Detail(e.ToString());
    }

    /// <summary>One frame of game logic: pending scene change, clock, advert events, behaviours, sequences.</summary>
    public void Frame(double dt)
    {
        Scenes.ApplyPending();
        Clock.BeginFrame(dt);
        try { Ads.Pump(); }
        catch (Exception e) { Fault(e, "adverts"); }
        Scenes.UpdateBehaviours();
        TickSequences(false);
        Keys.Focus.Validate();
    }

    /// <summary>After drawing: end-of-frame waits.</summary>
    public void EndFrame() => TickSequences(true);

    private void TickSequences(bool endOfFrame)
    {
        try { Sequences.Tick(endOfFrame); }
        catch (Exception e) { Fault(e, "timed sequence"); }
    }

    public void ReportMissingPicture(string path, string where)
    {
        if (reportedMissing.Add("p:" + path)) Log.Error($"missing picture '{path}' (named in {where})");
    }

    public void ReportMissingSound(string name, string where)
    {
        if (reportedMissing.Add("s:" + name)) Log.Error($"missing sound '{name}' (named in {where})");
    }

    private sealed class NoLinkOpener : ILinkOpener
    {
        private readonly IGameLog log;
        public NoLinkOpener(IGameLog log) => this.log = log;
        public bool Open(string url) { log.Error("no link opener: " + url); return false; }
    }
}
