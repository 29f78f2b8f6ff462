using SkiaSharp;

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

    /// <summary>Premultiplied RGBA pixels, rows top to bottom, w×h×4 bytes.</summary>
    /// <remarks>The caller owns the buffer and disposes it once uploaded.</remarks>
    public static PixelBuffer Draw(SourcePicture p, int w, int h)
    {
        var pixels = PixelBuffer.Allocate((long)w * h * 4);
        try
        {
            var at = pixels.Pointer;
            if ((long)w * h < ParallelFromPixels) DrawRows(p, at, w, h, 0, h);
            else
            {
                int strips = (h + StripRows - 1) / StripRows;
                var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
                Parallel.For(0, strips, options, s => DrawRows(p, at, w, h, s * StripRows, Math.Min(h, (s + 1) * StripRows)));
            }
            pixels.Coverage = RasterCoverage.Of(pixels, w, h);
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
    public static Task<PixelBuffer> DrawAsync(SourcePicture p, int w, int h, Func<bool>? wanted = null) =>
        Workers.Run((long)w * h * 4, () => DrawNowAsync(p, w, h), wanted);

    private static Task<PixelBuffer> DrawNowAsync(SourcePicture p, int w, int h)
    {
        if ((long)w * h < ParallelFromPixels) return Task.Run(() => Draw(p, w, h));
        var pixels = PixelBuffer.Allocate((long)w * h * 4);
        var at = pixels.Pointer;
        var strips = new Task[(h + StripRows - 1) / StripRows];
        for (int i = 0; i < strips.Length; i++)
        {
            int top = i * StripRows, bottom = Math.Min(h, top + StripRows);
            strips[i] = Task.Run(() => DrawRows(p, at, w, h, top, bottom));
        }
        return Task.WhenAll(strips).ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                pixels.Dispose();
                t.GetAwaiter().GetResult();
            }
            pixels.Coverage = RasterCoverage.Of(pixels, w, h);
            return pixels;
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void DrawRows(SourcePicture p, nint pixels, int w, int h, int top, int bottom)
    {
        var info = new SKImageInfo(w, bottom - top, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels + (nint)top * w * 4, w * 4)
            ?? throw new InvalidOperationException($"no raster surface for {w}×{bottom - top}");
        var canvas = surface.Canvas;
        canvas.Translate(0, -top);
        SvgLoader.Draw(p, canvas, w, h);
    }
}
