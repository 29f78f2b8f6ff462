using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Matrix = Microsoft.Xna.Framework.Matrix;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// The still layer: while something moves in front of a still scene (text being typed, a blinking
/// mark, a piece dragged over a room), the part of the frame drawn before it is kept in a
/// window-sized picture and copied in, one opaque layer, instead of drawn again layer by layer
/// (<see cref="StillPrefix"/> decides which part). On a software renderer every blended layer
/// costs its pixels; the copy costs one. The picture is the window's size (its only budget), made
/// on the first frame that needs it and given back once the window rests for a second, at a scene
/// change, and while the next scene is made ahead.
/// A render target is drawn upside down relative to the screen, and the GL backend's half-pixel
/// offset then lands edges that fall between pixels one pixel off; the layer is therefore drawn
/// turned over (and its clip with it) and copied in turned back, which gives the screen's pixels
/// exactly.
/// </summary>
public sealed partial class UiRenderer
{
    private const double StillReleaseSeconds = 1;
    /// <summary>The kept part must paint this many windows' worth of pixels to repay its copy (itself one window).</summary>
    private const double WorthWindows = 1.2;

    private readonly StillPrefix still = new();
    private RenderTarget2D? stillTarget;
    private readonly System.Diagnostics.Stopwatch stillUnused = new();
    /// <summary>The object being drawn, in drawing order, and the first whose pixels reach the screen.</summary>
    private int order, current, paintFrom;
    /// <summary>While the still layer is being made: the object at which drawing turns to the screen; -1 otherwise.</summary>
    private int switchAt = -1;
    /// <summary>True while drawing into the layer's picture, upside down; the screen's view rect meanwhile.</summary>
    private bool mirrored;
    private Rectangle screenView;

    /// <summary>Frames drawn over the still layer's picture, and how many of them made it first, since start.</summary>
    public long StillCopies { get; private set; }
    public long StillBuilds { get; private set; }

    /// <summary>False: every frame is drawn in full (scripts' reference frames).</summary>
    public bool StillLayer { get; set; } = true;

    /// <summary>What every object's pixels depend on beyond its own hash.</summary>
    private ulong StillHeader(int w, int h) =>
        ScreenFingerprint.Header(session, (ulong)pictures.Version * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)w << 32 | (uint)h));

    /// <summary>
    /// Picks this frame's plan and gets the layer's picture ready: with <see cref="StillPrefix.Plan.Build"/>
    /// drawing starts in the picture, with <see cref="StillPrefix.Plan.Use"/> the picture is copied in and only the rest is drawn.
    /// </summary>
    private StillPrefix.Plan BeginStill(Rectangle window)
    {
        paintFrom = 0;
        switchAt = -1;
        order = 0;
        // not while a scene made ahead holds its textures too: the frames until it starts (a
        // dialogue's last line, a short wait) are drawn in full instead
        bool allowed = StillLayer && revealState == Reveal.Off && sceneAlpha >= 1f && FrameComplete && session.Scenes.Upcoming == null;
        var plan = still.Decide(allowed, coverOrder + 1, WorthWindows * window.Width * window.Height);
        bool fits = stillTarget is { } t && t.Width == window.Width && t.Height == window.Height;
        if (plan == StillPrefix.Plan.Use && !fits)
        {
            still.Drop();
            plan = StillPrefix.Plan.Direct;
        }
        if (plan == StillPrefix.Plan.Build)
        {
            if (!fits)
            {
                stillTarget?.Dispose();
                stillTarget = null;
            }
            stillTarget ??= new RenderTarget2D(gd, window.Width, window.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            gd.SetRenderTarget(stillTarget);
            // drawn upside down, so that it rasterises as the screen does (see the class notes)
            batchTurn = Matrix.CreateScale(1, -1, 1) * Matrix.CreateTranslation(0, window.Height, 0);
            mirrored = true;
            switchAt = still.Count;
            StillBuilds++;
        }
        // drawn in full for a second: the layer's picture is not worth its memory
        if (plan != StillPrefix.Plan.Direct) stillUnused.Reset();
        else Rest();
        if (plan == StillPrefix.Plan.Use)
        {
            CopyStill(window);
            paintFrom = still.Count;
        }
        return plan;
    }

    /// <summary>Called for each object DrawTree visits: numbers it, and turns from the layer's picture to the screen where the layer ends.</summary>
    private void Visit(Rectangle window)
    {
        current = order++;
        if (current == switchAt) EndStill(window);
    }

    /// <summary>Ends drawing into the layer's picture (if it is being made) and copies it onto the screen.</summary>
    private void EndStill(Rectangle window)
    {
        if (switchAt < 0) return;
        switchAt = -1;
        End();
        batchTurn = null;
        mirrored = false;
        gd.SetRenderTarget(null);
        gd.ScissorRectangle = screenView;
        // a picture missing from the layer would stay missing in every frame that copies it
        if (pictures.PendingThisFrame > 0) still.Drop();
        CopyStill(window);
    }

    private void CopyStill(Rectangle window)
    {
        End();
        var view = gd.ScissorRectangle;
        gd.ScissorRectangle = window;
        Use(Needs.None, window.Width * window.Height);
        batch.Draw(stillTarget!, window, null, Color.White, 0f, Vector2.Zero, SpriteEffects.FlipVertically, 0f);
        End();
        StillCopies++;
        gd.ScissorRectangle = view;
    }

    /// <summary>Called while the window rests (and for each frame drawn without the layer): after a second of that, the layer's picture is given back.</summary>
    public void Rest()
    {
        if (stillTarget is null) return;
        if (!stillUnused.IsRunning) stillUnused.Start();
        if (stillUnused.Elapsed.TotalSeconds < StillReleaseSeconds) return;
        // a window at rest presents nothing, and MonoGame deletes only two presents on
        GiveBackStill("at rest");
    }

    /// <summary>Gives the layer's picture (a window's worth of memory) back now, and says so in the log.</summary>
    private void GiveBackStill(string when)
    {
        if (stillTarget is null) return;
        bool log = session?.Log.Enabled == true;
        long before = log ? Environment.WorkingSet : 0;
        ReleaseStill();
        var heapBefore = DeleteNow();
        if (log)
            session!.Log.Log($"still layer given back {when}: resident {before / 1048576.0:0.0} MB, then {Environment.WorkingSet / 1048576.0:0.0} MB{MappedSince(heapBefore)}");
    }

    private void ReleaseStill()
    {
        stillTarget?.Dispose();
        stillTarget = null;
        still.Drop();
        stillUnused.Reset();
    }
}
