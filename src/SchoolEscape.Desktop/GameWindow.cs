using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Desktop.Hosting;
using SchoolEscape.Desktop.Rendering;

namespace SchoolEscape.Desktop;

/// <summary>How the window starts.</summary>
public sealed record WindowOptions
{
    public (int W, int H)? Size { get; init; }
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Cap the frame rate and skip frames that would show nothing new; off, every frame is drawn at full speed.</summary>
    public bool Rest { get; init; } = true;
    public string StartScene { get; init; } = "title";
    /// <summary>A script to play; the window closes when it ends, with its exit code.</summary>
    public Script? Script { get; init; }
}

/// <summary>
/// The game's window: resizable portrait canvas with letterbox bars, real input and sound.
/// Each frame feeds the pointer in, runs the session's frame, draws it and ends the frame.
/// </summary>
public sealed class GameWindow : Game, IScriptHost
{
    private readonly GraphicsDeviceManager graphics;
    private readonly StartupWork start;
    private DesktopSession desk = null!;
    private GameSession session = null!;
    private readonly WindowOptions options;
    private PointerInput pointer = null!;
    private KeyboardEvents keyboard = null!;
    private readonly GamePadInput pads = new();
    private WindowMemory memory = null!;
    private readonly Stopwatch work = new();
    private readonly Stopwatch wall = new();
    private ScriptRunner? runner;
    private Fonts? fonts;
    private UiRenderer? renderer;
    private string? screenshotPath;
    private (int W, int H) windowedSize;
    private long framesDrawn;
    private FrameGovernor governor = null!;
    private SdlDisplay? display;
    private int repaintsSeen;
    private bool redrawAsked = true;
    private bool placedEarly;
    /// <summary>Sounds and music are queued for making once the start scene is drawn whole.</summary>
    private bool soundsQueued;

    public GameWindow(DesktopSession desk, WindowOptions options) : this(StartupWork.Ready(desk), options) { }

    /// <param name="start">The session and fonts being made on workers; joined in <see cref="Initialize"/> and <see cref="LoadContent"/>.</param>
    public GameWindow(StartupWork start, WindowOptions options)
    {
        this.start = start;
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = options.VSync,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // the game draws flat layers in order and never tests depth: a window-sized depth buffer
            // would be one more screen of memory (a software renderer's is in the process) cleared every frame
            PreferredDepthStencilFormat = DepthFormat.None,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = GameInfo.GameTitle;
        windowedSize = options.Size ?? DefaultSize();
        graphics.PreferredBackBufferWidth = windowedSize.W;
        graphics.PreferredBackBufferHeight = windowedSize.H;
        graphics.IsFullScreen = options.Fullscreen;
    }

    /// <summary>Exit code of the script, once it ended; 0 for normal play.</summary>
    public int ExitCode { get; private set; }
    /// <summary>Time from <see cref="StartedAt"/> to the first frame of the game on screen (the start scene's colour at least).</summary>
    public TimeSpan? FirstFrameAt { get; private set; }
    /// <summary>Time from <see cref="StartedAt"/> to the first frame with all the start scene's pictures drawn.</summary>
    public TimeSpan? CompleteFrameAt { get; private set; }
    public Stopwatch? StartedAt { get; set; }
    public long FramesDrawn => framesDrawn;
    /// <summary>Milliseconds of update and draw submission (before presenting) of the last frame.</summary>
    public double LastWorkMs { get; private set; }
    /// <summary>Called after each frame is drawn and the session's frame ended (the benchmark hooks in here).</summary>
    public Action<GameWindow>? AfterFrame { get; set; }
    public UiRenderer? Renderer => renderer;
    /// <summary>The session; set once the window is initialised.</summary>
    public GameSession Session => session;
    public DesktopSession Desk => desk;

    private static (int W, int H) DefaultSize()
    {
        int w = GameInfo.DefaultWidth, h = GameInfo.DefaultHeight;
        try
        {
            var screenH = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
            if (screenH > 0 && h > screenH * 0.9)
            {
                h = (int)(screenH * 0.9);
                w = h * GameInfo.DefaultWidth / GameInfo.DefaultHeight;
            }
        }
        catch (Exception) { /* no display mode: keep the default */ }
        return (w, h);
    }

    protected override void Initialize()
    {
        if (start.First is { } first) ShowFirstFrame(first.GetAwaiter().GetResult());
        // the session was made on a worker while the window opened (base.Initialize runs LoadContent)
        desk = start.Desk.GetAwaiter().GetResult();
        session = desk.Session;
        base.Initialize();
        // after SDL is up, so its event watch can be installed
        pointer = new PointerInput();
        keyboard = new KeyboardEvents();
        memory = new WindowMemory(this, graphics, desk.SettingsFile);
        if (!placedEarly) memory.Restore(options.Size != null);
        display = SdlDisplay.TryInstall();
        // without the window-event watch a covered window could not know to draw again
        governor = new FrameGovernor(SdlDisplay.RefreshRate() ?? 60) { Enabled = options.Rest && display != null };
        Window.ClientSizeChanged += (_, _) => ResizeCanvas();
        ResizeCanvas();
        if (options.Script != null) runner = new ScriptRunner(session, options.Script, this);
        session.Scenes.LoadScene(options.StartScene);
        wall.Start();
    }

    /// <summary>
    /// Shows the window in the start scene's colour as soon as it can draw at all, before the
    /// session and fonts (still being made on workers) are joined; the scene follows as it is ready.
    /// </summary>
    private void ShowFirstFrame(FirstFrame first)
    {
        WindowMemory.Place(this, graphics, first.Placement, options.Size != null);
        placedEarly = true;
        // MonoGame shows the window only when its loop starts, after the session is joined
        if (!SdlDisplay.Show(Window.Handle)) return;
        first.Paint(GraphicsDevice);
        FirstFrameAt = StartedAt?.Elapsed;
        GraphicsDevice.Present();
        if (start.Log.Enabled) start.Log.Log($"start-up: first frame on screen {Benchmark.Bench.ProcessAgeMs():0} ms after the process began");
    }

    protected override void LoadContent()
    {
        fonts = start.Fonts?.GetAwaiter().GetResult() ?? new Fonts(desk.FontFiles.Regular, desk.FontFiles.Bold, desk.Log);
        renderer = new UiRenderer(GraphicsDevice, desk.Pictures, fonts);
        // a script wants every frame complete from the first; a player gets the window at once
        if (options.Script is null) renderer.RevealWhenReady();
    }

    private void ResizeCanvas()
    {
        var b = Window.ClientBounds;
        int w = b.Width > 0 ? b.Width : GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = b.Height > 0 ? b.Height : GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (!graphics.IsFullScreen && (graphics.PreferredBackBufferWidth != w || graphics.PreferredBackBufferHeight != h))
        {
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
        }
        var pp = GraphicsDevice.PresentationParameters;
        session.Canvas.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        redrawAsked = true;
    }

    protected override void Update(GameTime gameTime)
    {
        governor.Pace();
        work.Restart();
        keyboard.Update(session, IsActive || runner != null);
        pads.Update(session, IsActive);
        if (session.Settings.Fullscreen != graphics.IsFullScreen) ToggleFullscreen();
        pointer.Update(session, IsActive || runner != null);
        // a voice waiting for its music starts once the window shows: opening a stream costs milliseconds
        if (framesDrawn > 0) desk.Audio?.Update();
        if (runner != null)
        {
            session.Scenes.ApplyPending();
            var st = runner.Tick();
            if (st != ScriptState.Running)
            {
                Finish(st);
                return;
            }
        }
        // a long stall (window drag, breakpoint) must not jump the game ahead
        double dt = Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.1);
        session.Frame(dt);
        if (session.QuitRequested) Exit();
        base.Update(gameTime);
        DecideDraw();
    }

    /// <summary>Skips drawing a frame that would show what is on screen already.</summary>
    private void DecideDraw()
    {
        int repaints = display?.RepaintRequests ?? 0;
        bool asked = redrawAsked || screenshotPath != null || repaints != repaintsSeen;
        repaintsSeen = repaints;
        redrawAsked = false;
        var fingerprint = ScreenFingerprint.Of(session, ShowOutlines);
        if (!governor.ShouldDraw(fingerprint, renderer?.Busy ?? true, asked))
        {
            // the session's frame still ends, as it would after drawing
            EndFrame();
            renderer?.Rest();
            SuppressDraw();
        }
    }

    private bool ShowOutlines => IsActive && session.Keys.SpaceHeld;

    private void Finish(ScriptState st)
    {
        var s = options.Script!;
        if (st == ScriptState.Passed)
        {
            Console.Error.WriteLine($"{s.FileName}: {s.Lines.Count} lines passed");
            ExitCode = 0;
        }
        else
        {
            Console.Error.WriteLine("FAILED " + runner!.Failure);
            ExitCode = 1;
        }
        runner = null;
        Exit();
    }

    private void ToggleFullscreen()
    {
        bool full = !graphics.IsFullScreen;
        if (full)
        {
            memory.RememberWindowed();
            windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.W;
            graphics.PreferredBackBufferHeight = windowedSize.H;
        }
        graphics.IsFullScreen = full;
        graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        session.Canvas.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        redrawAsked = true;
    }

    /// <summary>The viewport can lag behind a back buffer that changed size (fullscreen); draw into all of it.</summary>
    private void FitViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var vp = GraphicsDevice.Viewport;
        if (vp.X != 0 || vp.Y != 0 || vp.Width != pp.BackBufferWidth || vp.Height != pp.BackBufferHeight)
            GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        if (session.Canvas.ViewWidth + 2 * session.Canvas.ViewX is var w && MathF.Abs(w - pp.BackBufferWidth) > 0.5f
            || MathF.Abs(session.Canvas.ViewHeight + 2 * session.Canvas.ViewY - pp.BackBufferHeight) > 0.5f)
            session.Canvas.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null) return;
        FitViewport();
        renderer.Draw(session, ShowOutlines);
        LastWorkMs = work.Elapsed.TotalMilliseconds;
        if (screenshotPath != null && renderer.FrameComplete)
        {
            var err = PngFile.SaveBackBuffer(GraphicsDevice, screenshotPath);
            if (err != null) desk.Log.Error($"screenshot {screenshotPath}: {err}");
            screenshotPath = null;
        }
        base.Draw(gameTime);
        EndFrame();
        framesDrawn++;
        if (framesDrawn == 1)
        {
            // decoding the icon waits until the window shows the scene's colour; the pictures are still on workers
            SdlWindowIdentity.SetIcon(Window.Handle, Path.Combine(desk.AssetsRoot, "icon", "SchoolEscape.png"), desk.Log);
        }
        bool startComplete = session.Scenes.Current != null && (renderer.RevealedAfterSeconds != null || !renderer.Revealing);
        if (startComplete && !soundsQueued)
        {
            // the start scene needs none of them: their render scratch waits until its pictures are
            // drawn, rather than piling onto theirs (a voice that asks sooner is served first anyway)
            soundsQueued = true;
            desk.Audio?.PreloadAll();
        }
        if (FirstFrameAt is null && StartedAt != null && session.Scenes.Current != null) FirstFrameAt = StartedAt.Elapsed;
        if (CompleteFrameAt is null && FirstFrameAt != null && startComplete) CompleteFrameAt = StartedAt!.Elapsed;
        // a frame still waiting for pictures is not shown (EndDraw), so nothing measures it
        if (renderer.FrameComplete) AfterFrame?.Invoke(this);
    }

    private void EndFrame()
    {
        session.EndFrame();
        renderer?.EndFrame();
        if (session.Clock.CollectionRequested) GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>Presents the frame unless it still waits for pictures: the last whole frame stays up.</summary>
    protected override void EndDraw()
    {
        if (renderer is null || renderer.FrameComplete) base.EndDraw();
    }

    // ---- script host ----

    public bool Windowed => true;

    public string? Screenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        screenshotPath = path;
        return null;
    }

    public string? Resize(int width, int height)
    {
        if (width < 100 || height < 100 || width > 8000 || height > 8000) return $"window size out of range: {width}x{height}";
        if (graphics.IsFullScreen) ToggleFullscreen();
        session.Settings.Fullscreen = false;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        session.Canvas.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        redrawAsked = true;
        return null;
    }

    public string? DeferPictures()
    {
        if (renderer is null) return "the window has no renderer yet";
        renderer.Pictures.Deferred = true;
        return null;
    }

    public string? UnpaceFrames()
    {
        governor.Enabled = false;
        graphics.SynchronizeWithVerticalRetrace = false;
        graphics.ApplyChanges();
        return null;
    }

    public string? RedrawFrames()
    {
        if (renderer is null) return "the window has no renderer yet";
        renderer.StillLayer = false;
        return null;
    }

    protected override void UnloadContent()
    {
        memory?.Save();
        if (governor != null) desk.Log.Log($"frames: {framesDrawn} drawn, {governor.Rested} rested (nothing changed); still layer: {renderer?.StillCopies ?? 0} drawn over it, made {renderer?.StillBuilds ?? 0} times");
        keyboard?.Dispose();
        pointer?.Dispose();
        display?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        desk?.Audio?.Dispose();
        base.UnloadContent();
    }
}
