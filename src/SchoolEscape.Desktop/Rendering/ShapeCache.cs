/*
 * Hands out white textures for tinting, drawing each rounded rectangle with Skia on first request
 * and uploading it. Later requests reuse it and stamp it with the current frame. EndFrame advances
 * that frame count and disposes shapes long unused, so the cache owns its textures and callers
 * should ask again each frame.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>White shapes to tint: a single pixel, and rounded rectangles made once per pixel size and radius.</summary>
public sealed class ShapeCache : IDisposable
{
    private readonly GraphicsDevice gd;
    private readonly Dictionary<(int W, int H, int R), (Texture2D Tex, long Used)> rounded = new();
    private readonly List<(int, int, int)> stale = new();
    private long frame;

    public ShapeCache(GraphicsDevice gd)
    {
        this.gd = gd;
        Pixel = new Texture2D(gd, 1, 1, false, SurfaceFormat.Color);
        Pixel.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    public Texture2D Pixel { get; }

    public Texture2D RoundedRect(int w, int h, int radius)
    {
        w = Math.Clamp(w, 1, 4096);
        h = Math.Clamp(h, 1, 4096);
        // Clamping before the key is built lets equivalent requests share one texture: 10×4 with
        // radius 9 becomes radius 2.
        radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        var key = (w, h, radius);
        if (rounded.TryGetValue(key, out var e))
        {
            // The entry is a value tuple, so a new stamp must be written back, once per frame at
            // most.
            if (e.Used != frame) rounded[key] = (e.Tex, frame);
            return e.Tex;
        }
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            c.Clear(SKColors.Transparent);
            c.DrawRoundRect(new SKRect(0, 0, w, h), radius, radius, paint);
        }
        var tex = TextureUpload.FromBitmap(gd, bmp);
        rounded[key] = (tex, frame);
        return tex;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        // A shape last used at frame 0 survives the sweep at 600 and goes at 900.
        foreach (var kv in rounded)
            if (frame - kv.Value.Used > 600) stale.Add(kv.Key);
        foreach (var k in stale)
        {
            rounded[k].Tex.Dispose();
            rounded.Remove(k);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        Pixel.Dispose();
        foreach (var e in rounded.Values) e.Tex.Dispose();
        rounded.Clear();
    }
}
