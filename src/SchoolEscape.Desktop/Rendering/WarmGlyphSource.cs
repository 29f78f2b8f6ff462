using System.Collections.Concurrent;
using FontStashSharp.Interfaces;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// A face whose glyph bitmaps can be drawn ahead, on a worker: <see cref="Warm"/> rasterises a
/// character at a size and keeps the bitmap; when the glyph atlas first asks for it on the main
/// thread (the text's first draw) it gets a copy instead of rasterising there. A bitmap is handed
/// over once: the atlas keeps the glyph from then on. The face is used by one thread at a time.
/// </summary>
public sealed class WarmGlyphSource : IFontSource
{
    private readonly IFontSource face;
    private readonly object gate = new();
    /// <summary>Bitmaps drawn ahead; null once handed over (the atlas has the glyph, nothing to draw again).</summary>
    private readonly ConcurrentDictionary<(int Glyph, float Size, int W, int H), byte[]?> ready = new();
    private int handedOver;

    public WarmGlyphSource(IFontSource face) => this.face = face;

    /// <summary>Glyph bitmaps the atlas took ready-made.</summary>
    public int HandedOver => Volatile.Read(ref handedOver);

    /// <summary>Rasterises the character at <paramref name="fontSize"/> pixels and keeps it for the atlas; false when the face has no such glyph.</summary>
    public bool Warm(int codepoint, float fontSize)
    {
        int advance, x0, y0, x1, y1;
        int? id;
        lock (gate)
        {
            id = face.GetGlyphId(codepoint);
            if (id is null) return false;
            face.GetGlyphMetrics(id.Value, fontSize, out advance, out x0, out y0, out x1, out y1);
        }
        int w = x1 - x0, h = y1 - y0;
        // a space has no bitmap
        if (w <= 0 || h <= 0) return true;
        var key = (id.Value, fontSize, w, h);
        if (ready.ContainsKey(key)) return true;
        var bitmap = new byte[w * h];
        lock (gate) face.RasterizeGlyphBitmap(id.Value, fontSize, bitmap, 0, w, h, w);
        ready.TryAdd(key, bitmap);
        return true;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        var key = (glyphId, fontSize, outWidth, outHeight);
        if (ready.TryGetValue(key, out var bitmap) && bitmap != null && ready.TryUpdate(key, null, bitmap))
        {
            for (int y = 0; y < outHeight; y++) Array.Copy(bitmap, y * outWidth, buffer, startIndex + y * outStride, outWidth);
            Interlocked.Increment(ref handedOver);
            return;
        }
        lock (gate) face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        lock (gate) face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
    }

    public int? GetGlyphId(int codepoint)
    {
        lock (gate) return face.GetGlyphId(codepoint);
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        lock (gate) face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        lock (gate) return face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
    }

    public void Dispose() => face.Dispose();

    /// <summary>Loads faces through another loader and wraps each; remembers the last one made.</summary>
    public sealed class Loader : IFontLoader
    {
        private readonly IFontLoader inner;
        public Loader(IFontLoader inner) => this.inner = inner;
        public WarmGlyphSource? Last { get; private set; }
        public IFontSource Load(byte[] data) => Last = new WarmGlyphSource(inner.Load(data));
    }
}
