using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Pictures as textures at the size they are shown. Sources (parsed SVG, decoded PNG) are read
/// once, on any thread; rasters are made on the main thread per (path, pixel size) and reused.
/// While an object's size keeps changing (an animation), the nearest raster is stretched
/// instead of rasterising every frame; once it holds still it gets an exact one.
/// Rasters unused for a while are freed.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private const int MaxSide = 4096;
    private const int EvictAfterFrames = 600;
    private const int StableFrames = 3;
    /// <summary>Rasterising past this much time in one frame waits for the next frame.</summary>
    private const double FrameBudgetMs = 12;

    private readonly GraphicsDevice gd;
    private readonly PictureSources sources;
    private readonly Dictionary<string, List<Raster>> rasters = new(StringComparer.Ordinal);
    private readonly Dictionary<object, SizeTrack> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> deadTracks = new();
    private readonly Stopwatch budget = new();
    private long frame;
    private double spentMs;

    public PictureCache(GraphicsDevice gd, PictureSources sources)
    {
        this.gd = gd;
        this.sources = sources;
    }

    public int RasterCount { get; private set; }
    public long RasterisedTotal { get; private set; }

    private sealed class Raster
    {
        public int W, H;
        public Texture2D Texture = null!;
        public long LastUsed;
    }

    private sealed class SizeTrack
    {
        public int W, H, Still;
        public long Seen;
    }

    public SourcePicture Source(string path) => sources.Get(path);

    /// <summary>
    /// A texture showing <paramref name="path"/> for an on-screen size of w×h pixels, or null when the
    /// picture is missing. <paramref name="owner"/> identifies the drawing object, to tell animation from a new size.
    /// </summary>
    public Texture2D? Get(string path, int w, int h, object owner)
    {
        var src = Source(path);
        if (!src.Ok) return null;
        w = Math.Clamp(w, 1, MaxSide);
        h = Math.Clamp(h, 1, MaxSide);
        if (src.Bitmap != null && src.Vector == null)
        {
            // a PNG is uploaded once at its own size and stretched
            w = Math.Min(src.Bitmap.Width, MaxSide);
            h = Math.Min(src.Bitmap.Height, MaxSide);
        }
        if (!rasters.TryGetValue(path, out var list)) rasters[path] = list = new List<Raster>(2);

        var still = Track(owner, w, h);
        Raster? nearest = null;
        long bestDiff = long.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.W == w && r.H == h) { r.LastUsed = frame; return r.Texture; }
            long d = Math.Abs((long)r.W * r.H - (long)w * h);
            if (d < bestDiff) { bestDiff = d; nearest = r; }
        }
        if (nearest != null && (!still || spentMs > FrameBudgetMs))
        {
            nearest.LastUsed = frame;
            return nearest.Texture;
        }
        budget.Restart();
        using var bmp = SvgLoader.Rasterise(src, w, h);
        var made = new Raster { W = w, H = h, Texture = TextureUpload.FromBitmap(gd, bmp), LastUsed = frame };
        list.Add(made);
        RasterCount++;
        RasterisedTotal++;
        spentMs += budget.Elapsed.TotalMilliseconds;
        return made.Texture;
    }

    private bool Track(object owner, int w, int h)
    {
        if (!tracks.TryGetValue(owner, out var t)) tracks[owner] = t = new SizeTrack { W = w, H = h, Still = StableFrames };
        if (t.W != w || t.H != h) { t.W = w; t.H = h; t.Still = 0; }
        else if (t.Seen != frame && t.Still < StableFrames) t.Still++;
        t.Seen = frame;
        return t.Still >= StableFrames;
    }

    /// <summary>Called once a frame after drawing: resets the budget and frees what went unused.</summary>
    public void EndFrame()
    {
        frame++;
        spentMs = 0;
        if (frame % 120 != 0) return;
        foreach (var list in rasters.Values)
            for (int i = list.Count - 1; i >= 0; i--)
                if (frame - list[i].LastUsed > EvictAfterFrames)
                {
                    list[i].Texture.Dispose();
                    list.RemoveAt(i);
                    RasterCount--;
                }
        foreach (var kv in tracks)
            if (frame - kv.Value.Seen > EvictAfterFrames) deadTracks.Add(kv.Key);
        for (int i = 0; i < deadTracks.Count; i++) tracks.Remove(deadTracks[i]);
        deadTracks.Clear();
    }

    public void Dispose()
    {
        foreach (var list in rasters.Values)
            foreach (var r in list) r.Texture.Dispose();
        rasters.Clear();
    }
}
