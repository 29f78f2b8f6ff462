using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Pictures as textures at the size they are shown. Sources (parsed SVG, decoded PNG) are read
/// once, on any thread; rasters are made per (path, pixel size) and reused, on the main thread,
/// or on workers while <see cref="Deferred"/> (the window keeps showing its last frame while the
/// next one's pictures are drawn). While an object's size keeps changing (an animation), the
/// nearest raster is stretched instead of rasterising every frame; once it holds still it gets an
/// exact one. A still picture that reaches out of the view is drawn only where it shows
/// (<see cref="RasterPart"/>); a moving one whole. Textures and the pixels on their way to one share a byte budget
/// (<see cref="RasterBudget{T}"/>); a scene change frees whatever the new scene does not draw.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private const int MaxSide = 4096;
    /// <summary>Textures plus pixels in flight; a full screen at 1080×1920 is about 8 MB.</summary>
    public const long BudgetBytes = 96L * 1024 * 1024;
    private const int EvictAfterFrames = 600;
    private const int StableFrames = 3;
    /// <summary>Rasterising past this much time in one frame waits for the next frame.</summary>
    private const double FrameBudgetMs = 12;
    /// <summary>Rasters go to textures through this much managed memory, a band of rows at a time.</summary>
    private const int UploadBandBytes = 512 * 1024;

    private readonly GraphicsDevice gd;
    private readonly PictureSources sources;
    private readonly Dictionary<string, List<Raster>> rasters = new(StringComparer.Ordinal);
    private readonly Dictionary<object, SizeTrack> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Job> jobs = new(StringComparer.Ordinal);
    private readonly List<object> deadTracks = new();
    private readonly Stopwatch spent = new();
    private readonly List<string> deadJobs = new();
    /// <summary>Pictures whose raster failed: drawn as missing from then on, not retried every frame.</summary>
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly RasterBudget<Raster> budget;
    private byte[]? band;
    private long frame;
    private double spentMs;

    public PictureCache(GraphicsDevice gd, PictureSources sources)
    {
        this.gd = gd;
        this.sources = sources;
        budget = new RasterBudget<Raster>(BudgetBytes, Free);
    }

    /// <summary>Bytes of textures held, and of rasters being drawn on workers.</summary>
    public long Bytes => budget.Bytes + budget.InFlightBytes;

    public int RasterCount { get; private set; }
    public long RasterisedTotal { get; private set; }

    /// <summary>
    /// While set, a picture that has no raster yet is read and drawn on a worker: <see cref="Get"/>
    /// and <see cref="TrySource"/> answer "not yet" instead of waiting. Cleared, everything is
    /// made on the spot as before.
    /// </summary>
    public bool Deferred { get; set; }

    /// <summary>Pictures asked for in this frame that are not ready yet (only while deferred).</summary>
    public int PendingThisFrame { get; private set; }

    /// <summary>Counts <see cref="PendingThisFrame"/> afresh (after a walk that only asked).</summary>
    public void RestartPending() => PendingThisFrame = 0;

    private sealed class Raster : IBudgeted
    {
        /// <summary>The size the picture is drawn at, and the part of it the texture holds.</summary>
        public int W, H;
        public Rectangle Part;
        public Texture2D Texture = null!;
        public List<Raster> Owner = null!;
        public long LastUsed { get; set; }
        public long Bytes => (long)Texture.Width * Texture.Height * 4;

        /// <summary>True when this raster is the one for the part of a w×h drawing.</summary>
        public bool Serves(int w, int h, Rectangle part) => PictureCache.Serves(W, H, Part, w, h, part);
    }

    /// <summary>True when a raster of the part <paramref name="made"/> of a drawing at madeW×madeH serves the part of a w×h drawing.</summary>
    private static bool Serves(int madeW, int madeH, Rectangle made, int w, int h, Rectangle part) =>
        madeW == w && madeH == h && made.Contains(part);

    private sealed class SizeTrack
    {
        public int W, H, Still;
        public Rectangle Part;
        public long Seen;
    }

    /// <summary>A raster being drawn on a worker (one per picture at a time).</summary>
    private sealed class Job
    {
        public int W, H;
        public Rectangle Part;
        /// <summary>The last frame that wanted this raster.</summary>
        public long Asked;
        public Task<PixelBuffer> Pixels = null!;
        /// <summary>Not asked for in the last frame: if it is still waiting for its turn, it is not drawn.</summary>
        public volatile bool Unwanted;
        public long Bytes => (long)Part.Width * Part.Height * 4;

        /// <summary>True when the raster being drawn will be the one for the part of a w×h drawing.</summary>
        public bool Serves(int w, int h, Rectangle part) => PictureCache.Serves(W, H, Part, w, h, part);
    }

    public SourcePicture Source(string path) => sources.Get(path);

    /// <summary>The source, or false while deferred and it is still being read (reading starts).</summary>
    public bool TrySource(string path, out SourcePicture src)
    {
        if (!Deferred)
        {
            src = sources.Get(path);
            return true;
        }
        if (sources.TryGet(path, out src)) return true;
        sources.Prefetch(path);
        PendingThisFrame++;
        return false;
    }

    /// <summary>
    /// A texture showing the <paramref name="part"/> that shows of <paramref name="path"/> at an
    /// on-screen size of w×h pixels, or null when the picture is missing (or, while deferred, not
    /// drawn yet). <paramref name="owner"/> identifies the drawing object, to tell animation from a
    /// new size. The texture given holds <paramref name="drawnPart"/> of a <paramref name="drawnSize"/>
    /// raster: draw it over that share of the rect (it covers the part asked for, or, while a
    /// stand-in of another size, as much of it as it has).
    /// </summary>
    public Texture2D? Get(string path, int w, int h, object owner, Rectangle part, out Rectangle drawnPart, out (int W, int H) drawnSize)
    {
        drawnPart = default;
        drawnSize = default;
        if (failed.Contains(path) || !TrySource(path, out var src) || !src.Ok) return null;
        if (RasterSize(src, ref w, ref h)) part = RasterPart.Whole(w, h);
        if (!rasters.TryGetValue(path, out var list)) rasters[path] = list = new List<Raster>(2);
        if (jobs.Count > 0) Collect(path, list);

        var still = Track(owner, w, h, part);
        // a picture on the move is drawn whole: its part would change every frame
        if (!still) part = RasterPart.Whole(w, h);
        Raster? nearest = null;
        long bestDiff = long.MaxValue;
        bool bestCovers = false;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Serves(w, h, part)) return Use(r, out drawnPart, out drawnSize);
            bool covers = RasterPart.Covers(r.Part, r.W, r.H, part, w, h);
            long d = Math.Abs((long)r.W * r.H - (long)w * h);
            if ((covers && !bestCovers) || (covers == bestCovers && d < bestDiff)) { bestDiff = d; bestCovers = covers; nearest = r; }
        }
        if (Deferred)
        {
            // the exact size is drawn on a worker; meanwhile the nearest one stands in
            if (still || nearest == null)
            {
                if (!jobs.TryGetValue(path, out var job)) job = StartJob(path, src, w, h, part);
                job.Asked = frame;
                job.Unwanted = false;
            }
            if (nearest != null) return StandIn(nearest, out drawnPart, out drawnSize);
            PendingThisFrame++;
            return null;
        }
        if (nearest != null && (!still || spentMs > FrameBudgetMs)) return StandIn(nearest, out drawnPart, out drawnSize);
        spent.Restart();
        PixelBuffer pixels;
        try { pixels = PictureRaster.Draw(src, w, h, part, sources.Disk); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failed.Add(path);
            spentMs += spent.Elapsed.TotalMilliseconds;
            return null;
        }
        var made = Add(list, w, h, part, pixels);
        spentMs += spent.Elapsed.TotalMilliseconds;
        return Use(made, out drawnPart, out drawnSize);
    }

    private Texture2D StandIn(Raster r, out Rectangle drawnPart, out (int W, int H) drawnSize)
    {
        standingIn = true;
        return Use(r, out drawnPart, out drawnSize);
    }

    private Texture2D Use(Raster r, out Rectangle drawnPart, out (int W, int H) drawnSize)
    {
        r.LastUsed = frame;
        drawnPart = r.Part;
        drawnSize = (r.W, r.H);
        return r.Texture;
    }

    /// <summary>
    /// Whether the raster <see cref="Get"/> would give for this size has no see-through pixel:
    /// null while its picture is being read or the raster drawn, false when it cannot be drawn
    /// or nothing on the way will tell (a picture on the move, drawn with a stand-in). Nothing is
    /// asked for, marked used or started; one drawn on a worker is taken in, so that the frame it
    /// lands in already knows what it hides.
    /// </summary>
    public bool? Opacity(string path, int w, int h, Rectangle part)
    {
        if (failed.Contains(path)) return false;
        if (!sources.TryGet(path, out var src)) return sources.Reading(path) ? null : false;
        if (!src.Ok) return false;
        // never asked for: no raster is on the way
        if (!rasters.TryGetValue(path, out var list)) return false;
        if (jobs.Count > 0) Collect(path, list);
        if (RasterSize(src, ref w, ref h)) part = RasterPart.Whole(w, h);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Serves(w, h, part)) return RasterCoverage.IsOpaque(list[i].Texture.Tag);
        return jobs.TryGetValue(path, out var job) && job.Serves(w, h, part) ? null : false;
    }

    /// <summary>The size the raster is made at; true when that is not the size asked for.</summary>
    private static bool RasterSize(SourcePicture src, ref int w, ref int h)
    {
        int asked = w, askedH = h;
        w = Math.Clamp(w, 1, MaxSide);
        h = Math.Clamp(h, 1, MaxSide);
        if (src.Bitmap != null && src.Vector == null)
        {
            // a PNG is uploaded once at its own size and stretched
            w = Math.Min(src.Bitmap.Width, MaxSide);
            h = Math.Min(src.Bitmap.Height, MaxSide);
        }
        return w != asked || h != askedH;
    }

    /// <summary>True while rasters are being drawn on workers (the screen will change when they land).</summary>
    public bool Working => jobs.Count > 0;

    private bool standingIn;

    /// <summary>
    /// True when the last frame drew a picture with a stand-in (a raster of another size or part,
    /// after a resize or while it moved): its own is made once it has held still for a few frames,
    /// so the window must go on drawing until then rather than rest on the stand-in.
    /// </summary>
    public bool StoodIn { get; private set; }

    /// <summary>Counts every raster made or freed: a drawn frame may look different once it moves.</summary>
    public long Version { get; private set; }

    private Job StartJob(string path, SourcePicture src, int w, int h, Rectangle part)
    {
        var job = new Job { W = w, H = h, Part = part };
        job.Pixels = PictureRaster.DrawAsync(src, w, h, part, () => !job.Unwanted, sources.Disk);
        jobs[path] = job;
        budget.InFlightBytes += job.Bytes;
        return job;
    }

    /// <summary>Uploads the worker's raster of this picture once it is done.</summary>
    private void Collect(string path, List<Raster> list)
    {
        if (!jobs.TryGetValue(path, out var job) || !job.Pixels.IsCompleted) return;
        jobs.Remove(path);
        budget.InFlightBytes -= job.Bytes;
        // one that was not drawn, for want of asking, is simply asked for again
        if (job.Pixels.IsCanceled) return;
        if (!job.Pixels.IsCompletedSuccessfully) { failed.Add(path); return; }
        for (int i = 0; i < list.Count; i++)
            if (list[i].Serves(job.W, job.H, job.Part)) { job.Pixels.Result.Dispose(); return; }
        Add(list, job.W, job.H, job.Part, job.Pixels.Result);
    }

    private Raster Add(List<Raster> list, int w, int h, Rectangle part, PixelBuffer pixels)
    {
        Texture2D tex;
        // the pixels are given back as soon as the texture has them; where none of them shows (a
        // frame's middle, which is all a narrow window has of it) one transparent texel stands in
        bool empty = pixels.Coverage is { Empty: true };
        using (pixels) tex = TextureUpload.FromPixels(gd, empty ? 1 : part.Width, empty ? 1 : part.Height, pixels, band ??= new byte[UploadBandBytes]);
        // the texture carries where it paints (see UiRenderer.Batch)
        tex.Tag = pixels.Coverage;
        var made = new Raster { W = w, H = h, Part = part, Texture = tex, LastUsed = frame, Owner = list };
        list.Add(made);
        RasterCount++;
        RasterisedTotal++;
        Version++;
        budget.Add(made, frame);
        return made;
    }

    /// <summary>
    /// True once a raster was freed (at a scene change or by the budget): its texture waits for
    /// MonoGame's delete, which under a software renderer is the memory itself.
    /// </summary>
    public bool TexturesToDelete { get; private set; }

    /// <summary>True when <see cref="TexturesToDelete"/> was; clears it.</summary>
    public bool TakeTexturesToDelete()
    {
        bool d = TexturesToDelete;
        TexturesToDelete = false;
        return d;
    }

    private void Free(Raster r)
    {
        TexturesToDelete = true;
        r.Texture.Dispose();
        r.Owner.Remove(r);
        RasterCount--;
        Version++;
    }

    /// <summary>Frees every raster not drawn or asked for in the current frame (called after a scene change).</summary>
    public int FreeUndrawn() => budget.FreeUnusedSince(frame);

    private bool Track(object owner, int w, int h, Rectangle part)
    {
        if (!tracks.TryGetValue(owner, out var t)) tracks[owner] = t = new SizeTrack { W = w, H = h, Part = part, Still = StableFrames };
        if (t.W != w || t.H != h || t.Part != part) { t.W = w; t.H = h; t.Part = part; t.Still = 0; }
        else if (t.Seen != frame && t.Still < StableFrames) t.Still++;
        t.Seen = frame;
        return t.Still >= StableFrames;
    }

    /// <summary>Called once a frame after drawing: resets the time budget, drops workers' rasters nobody collected.</summary>
    public void EndFrame()
    {
        // a raster done for a picture nobody asked for in this frame (the scene changed first) is
        // dropped at once rather than held: its pixels are megabytes outside the budget's reach
        foreach (var kv in jobs)
        {
            if (kv.Value.Asked >= frame) continue;
            if (kv.Value.Pixels.IsCompleted) deadJobs.Add(kv.Key);
            // one still waiting for its turn is not drawn at all
            else kv.Value.Unwanted = true;
        }
        for (int i = 0; i < deadJobs.Count; i++)
        {
            if (!jobs.Remove(deadJobs[i], out var job)) continue;
            budget.InFlightBytes -= job.Bytes;
            if (job.Pixels.IsCompletedSuccessfully) job.Pixels.Result.Dispose();
        }
        deadJobs.Clear();
        StoodIn = standingIn;
        standingIn = false;
        frame++;
        spentMs = 0;
        PendingThisFrame = 0;
        if (frame % 120 != 0) return;
        foreach (var kv in tracks)
            if (frame - kv.Value.Seen > EvictAfterFrames) deadTracks.Add(kv.Key);
        for (int i = 0; i < deadTracks.Count; i++) tracks.Remove(deadTracks[i]);
        deadTracks.Clear();
    }

    public void Dispose()
    {
        foreach (var job in jobs.Values)
            job.Pixels.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
        jobs.Clear();
        budget.Clear();
        rasters.Clear();
    }
}
