using SkiaSharp;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Rasterises a picture straight into a <see cref="PixelBuffer"/> that the texture upload reads and
/// then frees, so a raster exists once, only until it is a texture (nothing kept in a pool).
/// Big pictures are drawn in horizontal strips on several cores at once; a picture plays back
/// safely from many threads. On workers (<see cref="DrawAsync"/>) each strip is a task of its own
/// and nothing waits for another: a scene's worth of pictures at once never starves the pool.
/// Rasters asked for on workers take turns at <see cref="Workers"/>, so only about a screen's
/// worth of pixel buffers exists beside the textures at a time.
/// </summary>
public static class PictureRaster
{
    /// <summary>Below this many pixels one thread draws the whole picture.</summary>
    private const int ParallelFromPixels = 512 * 512;
    private const int StripRows = 128;

    /// <summary>
    /// The <paramref name="part"/> of the picture drawn at w×h (<see cref="RasterPart.Whole"/> for
    /// all of it): premultiplied RGBA pixels of the part's size, rows top to bottom.
    /// </summary>
    /// <remarks>The caller owns the buffer and disposes it once uploaded.</remarks>
    public static PixelBuffer Draw(SourcePicture p, int w, int h, Rectangle part, RasterDiskCache? disk = null)
    {
        if (disk != null && p.CacheKey is { } key && disk.TryRead(key, w, h, part) is { } kept) return kept;
        var pixels = DrawFresh(p.Drawable, w, h, part);
        Keep(disk, p, w, h, part, pixels);
        return pixels;
    }

    /// <summary>Gives the cache a raster it does not have yet; one that fails to be written is only not kept.</summary>
    private static void Keep(RasterDiskCache? disk, SourcePicture p, int w, int h, Rectangle part, PixelBuffer pixels)
    {
        if (disk != null && p.CacheKey is { } key) disk.Write(key, w, h, part, pixels);
    }

    /// <summary>What drawing a picture that could not be read fails with (it is then drawn as missing).</summary>
    private static InvalidOperationException Unreadable(SourcePicture p) => new("the picture cannot be read: " + (p.Error ?? "empty"));

    private static PixelBuffer DrawFresh(SourcePicture p, int w, int h, Rectangle part)
    {
        if (!p.Ok) throw Unreadable(p);
        var pixels = PixelBuffer.Allocate((long)part.Width * part.Height * 4);
        try
        {
            var at = pixels.Pointer;
            if ((long)part.Width * part.Height < ParallelFromPixels) DrawRows(p, at, w, h, part, 0, part.Height);
            else
            {
                int strips = (part.Height + StripRows - 1) / StripRows;
                var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
                Parallel.For(0, strips, options, s => DrawRows(p, at, w, h, part, s * StripRows, Math.Min(part.Height, (s + 1) * StripRows)));
            }
            pixels.Coverage = RasterCoverage.Of(pixels, part.Width, part.Height);
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Rasters drawn on workers at once, in bytes of their pixels (see <see cref="RasterGate"/>):
    /// about one full screen. Measured over the bench, 8 MB lowered the whole run's peak by 10–20 MB
    /// against no limit; 4 MB saved no more, 16 MB less.
    /// </summary>
    public const long WorkerBytes = 8L * 1024 * 1024;
    public static readonly RasterGate Workers = new(WorkerBytes);

    /// <summary>
    /// As <see cref="Draw"/>, on workers, without blocking any of them; waits its turn at
    /// <see cref="Workers"/>, and is cancelled instead of drawn if <paramref name="wanted"/> says no by then.
    /// </summary>
    public static Task<PixelBuffer> DrawAsync(SourcePicture p, int w, int h, Rectangle part, Func<bool>? wanted = null, RasterDiskCache? disk = null) =>
        Workers.Run((long)part.Width * part.Height * 4, () => DrawNowAsync(p, w, h, part, disk), wanted);

    private static Task<PixelBuffer> DrawNowAsync(SourcePicture p, int w, int h, Rectangle part, RasterDiskCache? disk)
    {
        if ((long)part.Width * part.Height < ParallelFromPixels) return Task.Run(() => Draw(p, w, h, part, disk));
        if (disk is null || p.CacheKey is not { } key) return DrawStripsAsync(p, w, h, part);
        // the kept raster is read on a worker; only one that is not there is drawn, and then kept
        return Task.Run(() => disk.TryRead(key, w, h, part) is { } kept
            ? Task.FromResult(kept)
            : DrawStripsAsync(p, w, h, part).ContinueWith(t =>
            {
                var pixels = t.GetAwaiter().GetResult();
                Keep(disk, p, w, h, part, pixels);
                return pixels;
            }, TaskContinuationOptions.ExecuteSynchronously));
    }

    private static Task<PixelBuffer> DrawStripsAsync(SourcePicture source, int w, int h, Rectangle part)
    {
        // a picture known by its size alone is parsed here, on the worker, before its strips start
        var p = source.Drawable;
        if (!p.Ok) return Task.FromException<PixelBuffer>(Unreadable(p));
        var pixels = PixelBuffer.Allocate((long)part.Width * part.Height * 4);
        var at = pixels.Pointer;
        var strips = new Task[(part.Height + StripRows - 1) / StripRows];
        for (int i = 0; i < strips.Length; i++)
        {
            int top = i * StripRows, bottom = Math.Min(part.Height, top + StripRows);
            strips[i] = Task.Run(() => DrawRows(p, at, w, h, part, top, bottom));
        }
        return Task.WhenAll(strips).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                pixels.Dispose();
                t.GetAwaiter().GetResult();
            }
            pixels.Coverage = RasterCoverage.Of(pixels, part.Width, part.Height);
            return pixels;
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Rows <paramref name="top"/>..<paramref name="bottom"/> of the part, of the picture drawn at w×h.</summary>
    private static void DrawRows(SourcePicture p, nint pixels, int w, int h, Rectangle part, int top, int bottom)
    {
        int stride = part.Width * 4;
        var info = new SKImageInfo(part.Width, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels + (nint)top * stride, stride)
            ?? throw new InvalidOperationException($"no raster surface for {part.Width}×{bottom - top}");
        var canvas = surface.Canvas;
        canvas.Translate(-part.X, -(part.Y + top));
        SvgLoader.Draw(p, canvas, w, h);
    }
}
