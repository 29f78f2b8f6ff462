using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Desktop.Hosting;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Draws the session's UI tree into the current render target: roots in order, each active
/// object before its children, children in order; images, colour boxes and labels, tinted by
/// their colours and the canvas groups above them. Steady frames allocate nothing.
/// After <see cref="RevealWhenReady"/> (start-up), frames show only the scene's background colour
/// until every picture of the view is drawn (on workers), then the whole view fades in at once,
/// so the first frame comes early and the player never sees a half-drawn screen. Later on, a
/// frame that still misses pictures being drawn on workers is marked incomplete
/// (<see cref="FrameComplete"/>) so the window keeps showing the last whole one. Objects wholly
/// outside the view are not drawn (nor rasterised); once a new scene is fully drawn, the
/// pictures it did not draw are freed.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    public static readonly Color BarColour = new(0x2a, 0x1d, 0x16);
    private static readonly Color Magenta = new(255, 0, 255);
    private static readonly Color OutlineColour = new(255, 236, 60);
    // a dark edge under the light one, so the outlines read on pale walls and dark boards alike
    private static readonly Color OutlineEdge = new(59, 42, 32);
    private const float OutlineUnits = 4f;
    private const float OutlineEdgeUnits = 9f;
    private static readonly Color FocusColour = new(255, 250, 240);
    private static readonly Color FocusAccent = new(244, 130, 160);
    private const float FocusUnits = 7f, FocusEdgeUnits = 14f, FocusGapUnits = 12f;
    private const float TextOutlineUnits = 3f;
    private const float MissingLabelUnits = 22f;
    private const double FadeInSeconds = 0.2;
    /// <summary>Past this, start-up stops waiting for workers and draws what is missing on the spot.</summary>
    private const double RevealGiveUpSeconds = 3;
    /// <summary>Past this, a frame waiting for pictures is shown without them.</summary>
    private const double HoldGiveUpSeconds = 1;

    private readonly GraphicsDevice gd;
    private SpriteBatch batch = null!;
    private readonly PictureCache pictures;
    private ShapeCache shapes = null!;
    private readonly TextLayouts layouts;
    private readonly Fonts fonts;
    private RadialFill radial = null!;
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly List<OutlineItem> outlines = new();
    private UiObject? focusTarget;
    private OutlineItem? focusItem;
    private GameSession session = null!;
    private Matrix3x2 canvasToWindow;
    private float scale;
    private bool batching;
    private bool firstFrame = true;
    private float sceneAlpha = 1f;
    private readonly System.Diagnostics.Stopwatch reveal = new();
    private enum Reveal { Off, Waiting, Fading }
    private Reveal revealState;
    private string? backgroundText;
    private Color background;
    private RectangleF viewBounds;
    private long loadsSeen = -1;
    private bool freeAfterChange;
    /// <summary>Set on the frame a new scene is whole: the next frame gives the memory its loading used back.</summary>
    private bool giveBackAfterLanding;
    /// <summary>Set on the frame a new scene is whole: the next whole frame frees what an opaque picture of it hides.</summary>
    private bool freeHiddenAfterLanding;
    private long rasterisedAtChange;
    private readonly PictureSources sources;
    private readonly System.Diagnostics.Stopwatch holding = new();

    private readonly struct RectangleF
    {
        public readonly float X0, Y0, X1, Y1;
        public RectangleF(float x0, float y0, float x1, float y1) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }
    }

    private readonly struct OutlineItem
    {
        public readonly Matrix3x2 ToWindow;
        public readonly Vector2 Min, Max;
        public OutlineItem(Matrix3x2 m, Vector2 min, Vector2 max) { ToWindow = m; Min = min; Max = max; }
    }

    public UiRenderer(GraphicsDevice gd, PictureSources sources, Fonts fonts)
    {
        this.gd = gd;
        this.sources = sources;
        this.fonts = fonts;
        pictures = new PictureCache(gd, sources);
        layouts = new TextLayouts(fonts);
    }

    /// <summary>The drawing pieces, made at the first frame that draws (after the first, cleared one).</summary>
    private void EnsureDrawing()
    {
        if (batch != null) return;
        batch = new SpriteBatch(gd);
        shapes = new ShapeCache(gd);
        radial = new RadialFill(gd);
    }

    public PictureCache Pictures => pictures;
    public int ObjectsDrawn { get; private set; }
    /// <summary>True while start-up still waits for pictures or fades the view in.</summary>
    public bool Revealing => revealState != Reveal.Off;
    /// <summary>Seconds from <see cref="RevealWhenReady"/> to the first frame with every picture drawn.</summary>
    public double? RevealedAfterSeconds { get; private set; }
    /// <summary>False when the last frame lacks pictures still being drawn: the window should not show it.</summary>
    public bool FrameComplete { get; private set; } = true;
    /// <summary>True when the next frame may differ from the last with no change in the tree (fade-in, pictures landing, a stand-in to replace), or has textures to delete or memory to give back.</summary>
    public bool Busy => revealState != Reveal.Off || pictures.Working || !FrameComplete || DrawingAhead || pictures.TexturesToDelete || giveBackAfterLanding || freeHiddenAfterLanding || pictures.StoodIn;

    /// <summary>Shows the view only once all its pictures are drawn, with a short fade-in (see the class notes).</summary>
    public void RevealWhenReady()
    {
        revealState = Reveal.Waiting;
        pictures.Deferred = true;
        reveal.Restart();
    }

    /// <summary>Draws one frame: bars, the scene background, the tree, and with <paramref name="showTappable"/> the tappable outlines.</summary>
    public void Draw(GameSession s, bool showTappable)
    {
        session = s;
        // a scene started since waits for its own landing: the collection would only lengthen its load
        bool landed = giveBackAfterLanding && s.Scenes.LoadCount == loadsSeen;
        giveBackAfterLanding = false;
        if (pictures.TakeTexturesToDelete() | landed)
        {
            // a frame later: the frame that freed them (a scene's landing, the budget) is out
            DeleteNow();
            if (landed) AfterLanding(s.Scenes);
            NativeHeap.Trim();
        }
        var canvas = s.Canvas;
        scale = canvas.ScaleFactor;
        // canvas units (y up, origin at the centre) to window pixels (y down)
        canvasToWindow = new Matrix3x2(scale, 0, 0, -scale, canvas.ViewX + canvas.Width / 2f * scale, canvas.ViewY + Canvas.Height / 2f * scale);
        var vp = gd.Viewport;
        var view = Rectangle.Intersect(new Rectangle((int)MathF.Round(canvas.ViewX), (int)MathF.Round(canvas.ViewY),
            (int)MathF.Round(canvas.ViewWidth), (int)MathF.Round(canvas.ViewHeight)), new Rectangle(0, 0, vp.Width, vp.Height));
        viewBounds = new RectangleF(view.X, view.Y, view.Right, view.Bottom);
        ObjectsDrawn = 0;
        outlines.Clear();
        focusTarget = s.Keys.Focus.Current;
        focusItem = null;
        liftedTarget = s.Input.Carried;
        liftedItem = null;
        if (s.Scenes.LoadCount != loadsSeen)
        {
            loadsSeen = s.Scenes.LoadCount;
            freeAfterChange = true;
            freeHiddenAfterLanding = false;
            leftFreed = false;
            rasterisedAtChange = pictures.RasterisedTotal;
            // the new scene's pictures are being made: the old scene's layer is the wrong memory to hold
            GiveBackStill("at a scene change");
        }
        // so is it while the next scene's pictures are made and held beside this one's
        if (s.Scenes.Upcoming != null) GiveBackStill("while the next scene is made ahead");
        var roots = s.Scenes.Roots;
        if (firstFrame)
        {
            firstFrame = false;
            if (revealState == Reveal.Waiting && view == new Rectangle(0, 0, vp.Width, vp.Height) && BackgroundColour(s.Scenes.Background) is { } only)
            {
                // making the sprite batch and its first draw compile the GL shaders (tens of
                // milliseconds on a software renderer): the first frame is the background alone,
                // cleared, and the next ones pay for them while the pictures are drawn on workers
                gd.Clear(only);
                UpdateReveal(roots);
                return;
            }
        }
        DrawAhead(s.Scenes.Upcoming);
        if (HoldUnpainted(roots)) return;
        EnsureDrawing();
        if (revealState != Reveal.Off) UpdateReveal(roots);
        var window = new Rectangle(0, 0, vp.Width, vp.Height);
        Survey(roots, StillHeader(vp.Width, vp.Height));
        var plan = BeginStill(window);
        // a clear costs far less than a blended layer: the scene's colour clears a window it fills
        var bg = BackgroundColour(s.Scenes.Background);
        bool fills = view == window && bg is { A: 255 };
        if (plan != StillPrefix.Plan.Use) gd.Clear(fills ? bg!.Value : BarColour);
        screenView = view;
        gd.ScissorRectangle = mirrored ? new Rectangle(view.X, vp.Height - view.Bottom, view.Width, view.Height) : view;
        if (plan != StillPrefix.Plan.Use && !fills && !underCover && bg is { } under)
        {
            Use(under.A == 255 ? Needs.None : Needs.Blend, view.Width * view.Height);
            batch.Draw(shapes.Pixel, view, under);
        }
        if (sceneAlpha > 0)
            for (int i = 0; i < roots.Count; i++) DrawTree(roots[i], Matrix3x2.Identity, sceneAlpha, true, showTappable, window);
        // a layer that holds the whole tree turns to the screen after it
        EndStill(window);
        underCover = false;
        paintFrom = 0;
        current = 0;
        for (int i = 0; i < outlines.Count; i++) DrawOutline(outlines[i]);
        if (liftedItem is { } l && !ReferenceEquals(liftedTarget, focusTarget)) DrawHeld(l);
        if (focusItem is { } f) DrawFocus(f);
        End();
        Settle();
    }

    /// <summary>Decides whether the frame may be shown; once a new scene is whole, frees what it does not draw.</summary>
    private void Settle() => Settle(pictures.PendingThisFrame == 0 && revealState != Reveal.Waiting);

    private void Settle(bool whole)
    {
        if (whole) holding.Reset();
        else if (!holding.IsRunning) holding.Start();
        FrameComplete = whole || revealState != Reveal.Off || HoldExpired;
        if (!whole || session.Scenes.HasPending) return;
        if (freeHiddenAfterLanding)
        {
            freeHiddenAfterLanding = false;
            int hiddenFreed = FreeUnasked();
            if (hiddenFreed > 0 && session.Log.Enabled)
                session.Log.Log($"pictures: {session.Scenes.Current}: {hiddenFreed} rasters under an opaque picture freed, {pictures.RasterCount} kept ({pictures.Bytes / 1048576.0:0.0} MB)");
        }
        if (!freeAfterChange) return;
        freeAfterChange = false;
        giveBackAfterLanding = true;
        // the frame a scene lands in may be the one its cover landed in too, too late for what
        // the cover hides not to be asked for: the next frame frees that
        freeHiddenAfterLanding = true;
        int freed = FreeUnasked();
        if (session.Log.Enabled)
            session.Log.Log($"pictures: {session.Scenes.Current} drawn whole; {freed} rasters freed, {pictures.RasterCount} kept ({pictures.Bytes / 1048576.0:0.0} MB); resident {Environment.WorkingSet / 1048576.0:0.0} MB, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, glyph pages {fonts.AtlasPages}, glyphs drawn ahead {fonts.GlyphsWarmedAhead}, rasters drawn since the change {pictures.RasterisedTotal - rasterisedAtChange}, pictures parsed {sources.Parsed}");
    }

    /// <summary>
    /// Once a scene is up, the memory its loading used goes back; then the pictures of its file
    /// that its first frame did not show (close-ups, other views) are read on a worker, one after
    /// another (see <see cref="PictureSources.ReadRestAsync"/>), so that
    /// opening one only has it drawn, and what reading them used goes back too. The reading stops
    /// when another scene starts meanwhile: that one's landing gives back.
    /// </summary>
    private void AfterLanding(SceneManager scenes)
    {
        var name = scenes.Current;
        GiveBackManaged(name, "landed");
        var rest = scenes.Definition?.Pictures().Distinct().ToList();
        if (rest is null || sources.AllRead(rest)) return;
        long load = scenes.LoadCount;
        _ = sources.ReadRestAsync(rest, () => scenes.LoadCount == load)
            .ContinueWith(read => { if (read.Result) GiveBackManaged(name, "has its other pictures read"); }, TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>
    /// Loading a scene (its layout, texts, pictures read and drawn) grows the managed heap, and the
    /// collector keeps what it grew by for the next load; once the scene is up it goes back, so a
    /// room rests at its own size and not at the largest load before it.
    /// </summary>
    private void GiveBackManaged(string? scene, string after)
    {
        // what it holds, the garbage since the last collection included
        long grown = session.Log.Enabled ? GC.GetTotalMemory(false) : 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        ManagedHeap.GiveBack();
        if (!session.Log.Enabled) return;
        var heap = GC.GetGCMemoryInfo();
        session.Log.Log($"memory: {scene} {after}; managed heap at {grown / 1048576.0:0.0} MB, given back to {heap.TotalCommittedBytes / 1048576.0:0.0} MB committed, {heap.HeapSizeBytes / 1048576.0:0.0} MB alive, in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
    }

    /// <summary>
    /// The blocks the C heap maps on its own (a texture under a software renderer, the still layer)
    /// before and after, for the log: unlike the resident set, which moves with whatever else runs
    /// meanwhile, they change only as such blocks are made and freed.
    /// </summary>
    private static string MappedSince((long InUse, long Mapped)? before) =>
        before is { } b && NativeHeap.Usage() is { } a ? $"; C heap blocks mapped on their own {b.Mapped / 1048576.0:0.0} MB, then {a.Mapped / 1048576.0:0.0} MB" : "";

    /// <summary>Flushed draws that move a software renderer past the frames that still read a texture (two did, measured).</summary>
    private const int DriverFramesToMoveOn = 3;

    /// <summary>
    /// Deletes the textures disposed so far, now. The driver keeps a deleted texture's memory for
    /// as long as it stays bound for drawing, or a frame it has submitted lately drew from it (the
    /// last frame may have copied the still layer in, or drawn a picture just freed): draws that
    /// paint nothing bind another texture and are flushed first (<see cref="GlFlush"/>). Drawn
    /// before a frame's clear, or in a frame that presents nothing. Returns, while logging, the C
    /// heap just before the deletes: the flushes may have the driver map frame buffers of its own,
    /// which are not what the deletes gave back.
    /// </summary>
    private (long InUse, long Mapped)? DeleteNow()
    {
        if (batch != null)
            for (int i = 0; i < DriverFramesToMoveOn; i++)
            {
                Use(Needs.Blend, 0);
                batch.Draw(shapes.Pixel, new Rectangle(gd.ScissorRectangle.X, gd.ScissorRectangle.Y, 1, 1), Color.Transparent);
                End();
                GlFlush.Run();
            }
        var before = session?.Log.Enabled == true ? NativeHeap.Usage() : null;
        GlDeletes.FlushNow(gd);
        return before;
    }

    /// <summary>Frees every raster this frame did not ask for, their textures as the next frame starts (the frame held for a new scene deletes them at once); returns how many.</summary>
    private int FreeUnasked()
    {
        // the scene announced next keeps what was drawn ahead for it, asked for this frame or not
        if (aheadDone && ahead?.Layout is { } layout)
        {
            aheadRoots[0] = layout;
            RequestAll(aheadRoots);
            aheadRoots[0] = null!;
        }
        return pictures.FreeUndrawn();
    }

    /// <summary>Start-up: asks for every picture without drawing until none is missing, then fades in.</summary>
    private void UpdateReveal(IReadOnlyList<UiObject> roots)
    {
        if (revealState == Reveal.Waiting)
        {
            bool ready = RequestAll(roots) && session.Scenes.Current != null;
            if (!ready && reveal.Elapsed.TotalSeconds < RevealGiveUpSeconds)
            {
                sceneAlpha = 0;
                return;
            }
            RevealedAfterSeconds = reveal.Elapsed.TotalSeconds;
            // from here on, missing pictures are drawn on workers while the last whole frame stays up
            revealState = Reveal.Fading;
            reveal.Restart();
        }
        double t = reveal.Elapsed.TotalSeconds / FadeInSeconds;
        if (t >= 1)
        {
            revealState = Reveal.Off;
            sceneAlpha = 1;
            return;
        }
        // ease out: quick at first, settling gently
        sceneAlpha = (float)(1 - (1 - t) * (1 - t));
    }

    /// <summary>After the frame is presented: budgets reset, unused rasters freed.</summary>
    public void EndFrame()
    {
        pictures.EndFrame();
        shapes?.EndFrame();
        layouts.EndFrame();
    }

    private Color? BackgroundColour(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (!ReferenceEquals(text, backgroundText))
        {
            backgroundText = text;
            background = SceneColour(text)!.Value;
        }
        return background;
    }

    /// <summary>A scene's background colour as drawn (premultiplied); null for none, clear when unreadable.</summary>
    public static Color? SceneColour(string? text) =>
        string.IsNullOrEmpty(text) ? null : Rgba.TryParse(text, out var c) ? Premul(c, 1f) : Color.Transparent;

    private void DrawTree(UiObject o, in Matrix3x2 parentWorld, float alpha, bool groupInteractable, bool showTappable, Rectangle window)
    {
        if (!Shown(o, ref alpha, ref groupInteractable)) return;
        Visit(window);
        var world = o.LocalMatrix * parentWorld;
        var (min, max) = o.LocalRect;
        if (ReferenceEquals(o, liftedTarget)) world = Lift(world, min, max);
        var toWindow = world * canvasToWindow;
        bool disabled = Disabled(o, groupInteractable);
        if (ReferenceEquals(o, cover)) underCover = false;
        if (o.Image is { } img && InView(min, max, toWindow, 0)) DrawImage(o, img, min, max, toWindow, alpha, disabled);
        // text may run past its rect: a margin of the rect's own size
        if (o.Label is { } label && label.Text.Length > 0 && InView(min, max, toWindow, 1))
            DrawLabel(label, min, max, toWindow, alpha, disabled && o.Image is null);
        ObjectsDrawn++;
        if (showTappable && o.Button is { Interactable: true } && groupInteractable) outlines.Add(new OutlineItem(toWindow, min, max));
        if (ReferenceEquals(o, focusTarget)) focusItem = new OutlineItem(toWindow, min, max);
        if (ReferenceEquals(o, liftedTarget)) liftedItem = new OutlineItem(toWindow, min, max);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], world, alpha, groupInteractable, showTappable, window);
    }

    /// <summary>True when the rect (grown by <paramref name="margin"/> times its size) reaches into the view.</summary>
    private bool InView(Vector2 min, Vector2 max, in Matrix3x2 toWindow, float margin)
    {
        var d = (max - min) * margin;
        var r = WindowBounds(min - d, max + d, toWindow);
        var v = viewBounds;
        return r.X1 > v.X0 && r.X0 < v.X1 && r.Y1 > v.Y0 && r.Y0 < v.Y1;
    }

    /// <summary>The window-pixel bounds of a rect in its own units, however it is turned.</summary>
    private static RectangleF WindowBounds(Vector2 min, Vector2 max, in Matrix3x2 toWindow)
    {
        var a = Vector2.Transform(min, toWindow);
        var b = Vector2.Transform(max, toWindow);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), toWindow);
        var e = Vector2.Transform(new Vector2(max.X, min.Y), toWindow);
        return new RectangleF(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, e.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, e.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, e.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, e.Y)));
    }

    private static Color Premul(Rgba c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void DrawImage(UiObject o, Image img, Vector2 min, Vector2 max, in Matrix3x2 toWindow, float alpha, bool disabled)
    {
        var color = ImageColour(o, img, alpha, disabled);
        if (color.A == 0) return;
        var path = img.Picture;
        Texture2D? tex;
        if (string.IsNullOrEmpty(path))
        {
            var q = new Quad(min, max, toWindow);
            int r = (int)MathF.Round(img.CornerRadius * q.Width / MathF.Max(1e-3f, max.X - min.X));
            tex = r > 0 ? shapes.RoundedRect((int)MathF.Ceiling(q.Width), (int)MathF.Ceiling(q.Height), r) : shapes.Pixel;
            DrawFilled(tex, img, min, max, toWindow, color);
            return;
        }
        // under the cover a picture is not asked for: one drawn before stays in the cache until
        // the budget or a scene change wants it; one never seen (a backdrop under an opaque one)
        // is not drawn at all, and a scene that lands covered gives it back
        if (underCover) return;
        if (!pictures.TrySource(path, out var src)) return;
        if (!src.Ok)
        {
            DrawMissing(path, min, max, toWindow, o);
            return;
        }
        if (img.PreserveAspect) Fit(ref min, ref max, src.Width / src.Height);
        var (w, h, part) = RasterFor(img, new Quad(min, max, toWindow));
        if (part.Width == 0) return;
        tex = pictures.Get(path, w, h, img, part, out var drawn, out var size);
        if (tex is null)
        {
            // while deferred, null is a picture still being drawn: nothing shows until it lands
            if (!pictures.Deferred) DrawMissing(path, min, max, toWindow, o);
            return;
        }
        if (drawn != RasterPart.Whole(size.W, size.H)) ShareOf(drawn, size, ref min, ref max);
        DrawFilled(tex, img, min, max, toWindow, color);
    }

    /// <summary>Starts the picture's source and raster on workers (start-up), drawing nothing.</summary>
    private void RequestPicture(Image img, string path, Vector2 min, Vector2 max, in Matrix3x2 toWindow)
    {
        if (!pictures.TrySource(path, out var src) || !src.Ok) return;
        if (img.PreserveAspect) Fit(ref min, ref max, src.Width / src.Height);
        var (w, h, part) = RasterFor(img, new Quad(min, max, toWindow));
        if (part.Width > 0) pictures.Get(path, w, h, img, part, out _, out _);
    }

    /// <summary>
    /// The raster the image wants over the quad: its pixel size, and the part of it that shows in
    /// the view (a partly filled one is drawn whole).
    /// </summary>
    private (int W, int H, Rectangle Part) RasterFor(Image img, in Quad q)
    {
        int w = (int)MathF.Ceiling(q.Width), h = (int)MathF.Ceiling(q.Height);
        var part = img.FillAmount < 1f ? RasterPart.Whole(w, h) : RasterPart.Of(q, w, h, viewBounds.X0, viewBounds.Y0, viewBounds.X1, viewBounds.Y1);
        return (w, h, part);
    }

    /// <summary>Shrinks the local rect to the share a part of a raster of that size covers (rows run down, y runs up).</summary>
    private static void ShareOf(Rectangle part, (int W, int H) size, ref Vector2 min, ref Vector2 max)
    {
        float w = max.X - min.X, h = max.Y - min.Y;
        var left = min.X + w * part.X / size.W;
        var right = min.X + w * part.Right / size.W;
        var top = max.Y - h * part.Y / size.H;
        var bottom = max.Y - h * part.Bottom / size.H;
        min = new Vector2(left, bottom);
        max = new Vector2(right, top);
    }

    /// <summary>Shrinks the rect to the largest centred one of the given aspect (width / height).</summary>
    private static void Fit(ref Vector2 min, ref Vector2 max, float aspect)
    {
        float w = max.X - min.X, h = max.Y - min.Y;
        if (w <= 0 || h <= 0 || aspect <= 0) return;
        var c = (min + max) * 0.5f;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        min = c - new Vector2(w, h) * 0.5f;
        max = c + new Vector2(w, h) * 0.5f;
    }

    private void DrawFilled(Texture2D tex, Image img, Vector2 min, Vector2 max, in Matrix3x2 toWindow, Color color)
    {
        float f = Math.Clamp(img.FillAmount, 0f, 1f);
        if (f <= 0 || hidden || tex.Tag is RasterCoverage { Empty: true }) return;
        if (f >= 1f)
        {
            DrawQuad(tex, null, min, max, toWindow, color);
            return;
        }
        switch (img.Fill)
        {
            case FillMethod.Horizontal:
            {
                int sw = Math.Max(1, (int)MathF.Round(f * tex.Width));
                float x1 = min.X + (max.X - min.X) * sw / tex.Width;
                DrawQuad(tex, new Rectangle(0, 0, sw, tex.Height), min, new Vector2(x1, max.Y), toWindow, color);
                break;
            }
            case FillMethod.Vertical:
            {
                int sh = Math.Max(1, (int)MathF.Round(f * tex.Height));
                float y1 = min.Y + (max.Y - min.Y) * sh / tex.Height;
                DrawQuad(tex, new Rectangle(0, tex.Height - sh, tex.Width, sh), min, new Vector2(max.X, y1), toWindow, color);
                break;
            }
            default:
                End();
                radial.Draw(tex, min, max, toWindow, f, color, upsideDown: mirrored);
                break;
        }
    }

    private void DrawQuad(Texture2D tex, Rectangle? source, Vector2 min, Vector2 max, in Matrix3x2 toWindow, Color color)
    {
        if (hidden) return;
        var q = new Quad(min, max, toWindow);
        if (q.Width < 0.01f || q.Height < 0.01f) return;
        float sw = source?.Width ?? tex.Width, sh = source?.Height ?? tex.Height;
        if (source is null && tex.Tag is RasterCoverage { InParts: true } parts && q.LandsOnPixels(tex.Width, tex.Height))
        {
            DrawParts(tex, parts, q, color);
            return;
        }
        Use(NeedsFor(tex, source, q, color), q.Width * q.Height);
        batch.Draw(tex, q.TopLeft, source, color, q.Rotation, XnaVector2.Zero, new XnaVector2(q.Width / sw, q.Height / sh), SpriteEffects.None, 0);
    }

    private void DrawMissing(string path, Vector2 min, Vector2 max, in Matrix3x2 toWindow, UiObject o)
    {
        if (reportedMissing.Add(path)) session.ReportMissingPicture(path, o.Path);
        if (hidden) return;
        Use(Needs.All, 0);
        var q = new Quad(min, max, toWindow);
        float t = MathF.Max(2f, 4f * scale);
        DrawRectLines(q, t, Magenta);
        var font = fonts.Get("regular", Math.Max(8, (int)MathF.Round(MissingLabelUnits * scale)));
        font.DrawText(batch, path, q.At(t + 2, t + 2), Magenta, q.Rotation, XnaVector2.Zero, null, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.None, 0);
    }

    private void DrawRectLines(in Quad q, float t, Color c)
    {
        var px = shapes.Pixel;
        Use(c.A == 255 ? Needs.None : Needs.Blend, 0);
        batch.Draw(px, q.TopLeft, null, c, q.Rotation, XnaVector2.Zero, new XnaVector2(q.Width, t), SpriteEffects.None, 0);
        batch.Draw(px, q.At(0, q.Height - t), null, c, q.Rotation, XnaVector2.Zero, new XnaVector2(q.Width, t), SpriteEffects.None, 0);
        batch.Draw(px, q.TopLeft, null, c, q.Rotation, XnaVector2.Zero, new XnaVector2(t, q.Height), SpriteEffects.None, 0);
        batch.Draw(px, q.At(q.Width - t, 0), null, c, q.Rotation, XnaVector2.Zero, new XnaVector2(t, q.Height), SpriteEffects.None, 0);
    }

    private void DrawOutline(in OutlineItem item)
    {
        var q = new Quad(item.Min, item.Max, item.ToWindow);
        float edge = MathF.Max(2f, OutlineEdgeUnits * scale), line = MathF.Max(1f, OutlineUnits * scale);
        DrawRectLines(q, edge, OutlineEdge);
        DrawRectLines(Inset(item, (edge - line) / 2f / MathF.Max(scale, 1e-3f)), line, OutlineColour);
    }

    /// <summary>The keyboard focus: a thick light ring with a dark edge and a pink inner line, a little outside the object.</summary>
    private void DrawFocus(in OutlineItem item)
    {
        var outer = Inset(item, -FocusGapUnits);
        float edge = MathF.Max(3f, FocusEdgeUnits * scale), line = MathF.Max(2f, FocusUnits * scale);
        DrawRectLines(outer, edge, OutlineEdge);
        DrawRectLines(Inset(item, -FocusGapUnits + (edge - line) / 2f / MathF.Max(scale, 1e-3f)), line, FocusColour);
        DrawRectLines(Inset(item, -FocusGapUnits + edge / MathF.Max(scale, 1e-3f)), MathF.Max(2f, 5f * scale), FocusAccent);
    }

    /// <summary>The item's rect moved inwards by <paramref name="units"/> canvas units (outwards when negative).</summary>
    private Quad Inset(in OutlineItem item, float units)
    {
        var (min, max) = InsetRect(item, units);
        return new Quad(min, max, item.ToWindow);
    }

    /// <summary>The corners of <see cref="Inset"/>, in the item's own units.</summary>
    private (Vector2 Min, Vector2 Max) InsetRect(in OutlineItem item, float units)
    {
        // the rect's own units may be scaled: measure one canvas unit in them
        float px = Vector2.TransformNormal(Vector2.UnitX, item.ToWindow).Length();
        float d = px > 1e-6f ? units * scale / px : 0f;
        var d2 = new Vector2(d, d);
        return (item.Min + d2, item.Max - d2);
    }

    private void DrawLabel(Label label, Vector2 min, Vector2 max, in Matrix3x2 toWindow, float alpha, bool disabled)
    {
        var tint = label.Color;
        if (disabled && label.Object.Button != null) tint = tint.Times(label.Object.Button.DisabledTint);
        var color = Premul(tint, alpha);
        if (color.A == 0) return;
        var q = new Quad(min, max, toWindow);
        // pixels per local unit, from the rect or (for a rect of no width) the transform
        float unitPx = Vector2.TransformNormal(Vector2.UnitX, toWindow).Length();
        float wantPx = label.FontSize * unitPx;
        if (wantPx < 1f) return;
        int size = Math.Max(1, (int)MathF.Round(wantPx));
        float k = wantPx / size;
        int widthPx = (int)MathF.Floor(q.Width / k);
        var layout = layouts.Get(label, size, widthPx);
        var lines = layout.Lines;
        if (lines.Count == 0 || hidden) return;
        // glyphs land between pixels: filtered and blended
        Use(Needs.All, 0);
        float advance = size * label.LineSpacing;
        float blockH = (lines.Count - 1) * advance + size;
        float boxW = q.Width / k, boxH = q.Height / k;
        int a = (int)label.Align;
        int col = a % 3, row = a / 3;
        float top = row == 0 ? 0 : row == 1 ? (boxH - blockH) * 0.5f : boxH - blockH;
        var scaleV = new XnaVector2(k, k);
        bool outline = label.Outline.A > 0;
        var outlineColour = outline ? Premul(label.Outline, alpha) : default;
        float d = MathF.Max(1f, TextOutlineUnits * unitPx);
        var text = layout.Text;
        int visible = label.TypingSource != null ? label.Text.Length : int.MaxValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Start >= visible) break;
            if (line.Length == 0) continue;
            if (line.Start + line.Length > visible) line = line with { Length = visible - line.Start };
            float x = col == 0 ? 0 : col == 1 ? (boxW - line.Width) * 0.5f : boxW - line.Width;
            float y = top + i * advance;
            var pos = q.At(x * k, y * k);
            var seg = new StringSegment(text, line.Start, line.Length);
            if (outline)
                for (int dir = 0; dir < 8; dir++)
                {
                    float ang = dir * MathF.PI / 4f;
                    var off = q.AxisX * (MathF.Cos(ang) * d) + q.AxisY * (MathF.Sin(ang) * d);
                    layout.SpriteFont.DrawText(batch, seg, pos + off, outlineColour, q.Rotation, XnaVector2.Zero, scaleV, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.None, 0);
                }
            layout.SpriteFont.DrawText(batch, seg, pos, color, q.Rotation, XnaVector2.Zero, scaleV, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.None, 0);
        }
    }

    public void Dispose()
    {
        batch?.Dispose();
        stillTarget?.Dispose();
        pictures.Dispose();
        shapes?.Dispose();
        radial?.Dispose();
        scissor.Dispose();
    }
}
