using SkiaSharp;
using SchoolEscape.Core.Platform;
using Svg.Skia;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// A picture read from disk: an SVG as a recorded Skia picture, or a PNG bitmap; or, when the
/// picture cache knows it, only its size, the SVG being parsed the first time a raster of it has
/// to be drawn (<see cref="Drawable"/>).
/// </summary>
public sealed class SourcePicture
{
    private readonly Lazy<SourcePicture>? parse;

    public SourcePicture() { }

    /// <summary>A picture known by its size alone; <paramref name="parse"/> reads it when it must be drawn.</summary>
    public SourcePicture(float width, float height, float left, float top, ulong cacheKey, Func<SourcePicture> parse)
    {
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        CacheKey = cacheKey;
        this.parse = new Lazy<SourcePicture>(parse, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public SKPicture? Vector { get; init; }
    public SKBitmap? Bitmap { get; init; }
    /// <summary>Natural size in picture units (the SVG's view box, the PNG's pixels).</summary>
    public float Width { get; init; }
    public float Height { get; init; }
    public float Left { get; init; }
    public float Top { get; init; }
    public string? Error { get; init; }
    /// <summary>How the picture cache knows this picture (see <see cref="RasterDiskCache"/>); null for one it does not keep.</summary>
    public ulong? CacheKey { get; init; }
    public bool Ok => Error is null && (Vector != null || Bitmap != null || parse != null) && Width > 0 && Height > 0;

    /// <summary>False for a picture known by its size alone until <see cref="Drawable"/> has parsed it.</summary>
    public bool HasDrawing => parse is null || parse.IsValueCreated;

    /// <summary>The picture with something to draw: itself, or for one known by size alone, the picture parsed now (once).</summary>
    public SourcePicture Drawable => parse?.Value ?? this;
}

/// <summary>Reads pictures: PNG of a path overrides its SVG. Safe to call from several threads.</summary>
public sealed class SvgLoader
{
    private readonly string picturesRoot;
    private readonly Lazy<BundledTypefaces?> typefaces;

    public SvgLoader(string picturesRoot, BundledTypefaces? typefaces) : this(picturesRoot, new Lazy<BundledTypefaces?>(typefaces)) { }

    private SvgLoader(string picturesRoot, Lazy<BundledTypefaces?> typefaces)
    {
        this.picturesRoot = picturesRoot;
        this.typefaces = typefaces;
    }

    /// <summary>The fonts are opened with the first SVG parsed: a start that parses none loads no part of the SVG reader.</summary>
    public static SvgLoader OpeningFontsOnFirstUse(string picturesRoot, Func<BundledTypefaces?> typefaces, IGameLog? log) =>
        new(picturesRoot, new Lazy<BundledTypefaces?>(typefaces, LazyThreadSafetyMode.ExecutionAndPublication)) { Log = log };

    public string PicturesRoot => picturesRoot;

    /// <summary>Where a picture that cannot be read is reported (it draws as a placeholder).</summary>
    public IGameLog? Log { get; init; }

    /// <summary>The picture's SVG file when it has no PNG override (only those are kept drawn); else null.</summary>
    public string? SvgFileOf(string path)
    {
        var svg = System.IO.Path.Combine(picturesRoot, path + ".svg");
        return File.Exists(svg) && !File.Exists(System.IO.Path.Combine(picturesRoot, path + ".png")) ? svg : null;
    }

    public SourcePicture Load(string path)
    {
        var png = System.IO.Path.Combine(picturesRoot, path + ".png");
        var svg = System.IO.Path.Combine(picturesRoot, path + ".svg");
        if (File.Exists(png))
        {
            var fromPng = Read(() => LoadPng(png));
            if (fromPng.Ok) return fromPng;
            // an override that cannot be read must not hide the picture it overrides
            Log?.Error($"picture {png}: {fromPng.Error}; " + (File.Exists(svg) ? "using the SVG" : "drawing a placeholder"));
            if (!File.Exists(svg)) return fromPng;
        }
        if (!File.Exists(svg)) return new SourcePicture { Error = "no file" };
        var fromSvg = Read(() => LoadSvgFile(svg));
        if (!fromSvg.Ok) Log?.Error($"picture {svg}: {fromSvg.Error ?? "empty"}; drawing a placeholder");
        return fromSvg;
    }

    private static SourcePicture Read(Func<SourcePicture> load)
    {
        try { return load(); }
        catch (Exception e) { return new SourcePicture { Error = e.GetType().Name + ": " + e.Message }; }
    }

    public SKSvg NewSvg()
    {
        var s = new SKSvg();
        if (typefaces.Value is { } bundled) s.Settings.TypefaceProviders?.Insert(0, bundled);
        return s;
    }

    public SourcePicture LoadSvgFile(string file) => FromSvg(s => s.Load(file));

    /// <summary>Parses an SVG text (used once at start so the first real picture does not pay the set-up).</summary>
    public SourcePicture LoadSvgText(string text) => FromSvg(s => s.FromSvg(text));

    private SourcePicture FromSvg(Func<SKSvg, SKPicture?> parse)
    {
        var s = NewSvg();
        var pic = parse(s);
        if (pic is null) { s.Dispose(); return new SourcePicture { Error = "not a readable SVG" }; }
        if (LayerBounds.Fit(s.Model) > 0) pic = s.RebuildFromModel() ?? pic;
        var r = pic.CullRect;
        // only the recorded picture is kept: the parsed document and its drawing model are about
        // 25 times its size (100 MB for the game's pictures against 4). Disposing the reader would
        // dispose the picture with it, so it is left to the collector.
        var read = new SourcePicture { Vector = pic, Width = r.Width, Height = r.Height, Left = r.Left, Top = r.Top };
        ParseGarbage.Collect();
        return read;
    }

    private static SourcePicture LoadPng(string file)
    {
        using var decoded = SKBitmap.Decode(file) ?? throw new InvalidDataException("not a readable PNG");
        var bmp = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!decoded.CopyTo(bmp, SKColorType.Rgba8888))
        {
            using var c = new SKCanvas(bmp);
            c.Clear(SKColors.Transparent);
            using var img = SKImage.FromBitmap(decoded);
            c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        return new SourcePicture { Bitmap = bmp, Width = bmp.Width, Height = bmp.Height };
    }

    /// <summary>Draws the picture into a new premultiplied RGBA bitmap of exactly w×h pixels.</summary>
    public static SKBitmap Rasterise(SourcePicture p, int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        Draw(p, canvas, w, h);
        return bmp;
    }

    /// <summary>Draws the picture scaled to w×h pixels at the canvas origin (over transparent).</summary>
    public static void Draw(SourcePicture p, SKCanvas canvas, int w, int h)
    {
        p = p.Drawable;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / p.Width, h / p.Height);
        if (p.Vector != null)
        {
            canvas.Translate(-p.Left, -p.Top);
            canvas.DrawPicture(p.Vector);
        }
        else if (p.Bitmap != null)
        {
            using var paint = new SKPaint { IsAntialias = true };
            using var img = SKImage.FromBitmap(p.Bitmap);
            canvas.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        canvas.Flush();
    }
}
