using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using SchoolEscape.Core.Platform;
using SkiaSharp;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// The game's two faces, "regular" and "bold", from the bundled TTFs (or one --font file for both).
/// Notes once each character a text asks for that the face lacks. Glyphs can be rasterised ahead
/// on a worker (<see cref="Warm"/>), so a text's first draw only copies them into the atlas.
/// </summary>
public sealed class Fonts : IDisposable
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly WarmGlyphSource regularFace, boldFace;
    private readonly SKFont? regularCheck, boldCheck;
    private readonly HashSet<string> checkedTexts = new(StringComparer.Ordinal);
    private readonly HashSet<int> reported = new();
    private readonly IGameLog log;

    public Fonts(string regularTtf, string boldTtf, IGameLog log)
    {
        this.log = log;
        (regular, regularFace) = Load(regularTtf);
        (bold, boldFace) = File.Exists(boldTtf) ? Load(boldTtf) : (regular, regularFace);
        regularCheck = CheckFont(regularTtf);
        boldCheck = File.Exists(boldTtf) ? CheckFont(boldTtf) : regularCheck;
        RegularFile = regularTtf;
        BoldFile = File.Exists(boldTtf) ? boldTtf : regularTtf;
    }

    public string RegularFile { get; }
    public string BoldFile { get; }

    /// <summary>The bundled faces: assets/fonts, or the --font file for both.</summary>
    public static (string Regular, string Bold) Files(string assetsRoot, string? overrideFont)
    {
        if (overrideFont != null) return (overrideFont, overrideFont);
        var dir = Path.Combine(assetsRoot, "fonts");
        return (Path.Combine(dir, "MPlusRounded1c-Regular.ttf"), Path.Combine(dir, "MPlusRounded1c-Bold.ttf"));
    }

    private static (FontSystem, WarmGlyphSource) Load(string file)
    {
        // the rasteriser the font system would pick itself, wrapped
        var loader = new WarmGlyphSource.Loader(FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = FontSystemDefaults.KernelWidth,
            KernelHeight = FontSystemDefaults.KernelHeight,
            UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer,
        }));
        // a full page gets another, so a small page costs nothing but saves memory: a whole
        // playthrough's glyphs fill five pages of 1024×256 across both faces, while a 1024-square
        // page held 4 MB from the first word on; 512 rows keep room for the largest text (130
        // units) in a window four times the canvas
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 512, PremultiplyAlpha = true, FontLoader = loader });
        fs.AddFont(File.ReadAllBytes(file));
        return (fs, loader.Last!);
    }

    private static SKFont? CheckFont(string file)
    {
        var tf = SKTypeface.FromFile(file);
        return tf is null ? null : new SKFont(tf);
    }

    public bool IsBold(string font) => font.Equals("bold", StringComparison.OrdinalIgnoreCase);

    public DynamicSpriteFont Get(string font, int pixelSize) => (IsBold(font) ? bold : regular).GetFont(pixelSize);

    /// <summary>Logs, once per character, what the face cannot show. Called when a text is laid out.</summary>
    public void CheckCoverage(string text, string font)
    {
        var check = IsBold(font) ? boldCheck : regularCheck;
        if (check is null || !checkedTexts.Add(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20 || cp == 0x3000 || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF))) continue;
            if (check.GetGlyph(cp) == 0 && reported.Add(cp))
                log.Error($"font: no glyph for '{char.ConvertFromUtf32(cp)}' (U+{cp:X4}) in \"{(text.Length > 40 ? text[..40] + "…" : text)}\"");
        }
    }

    /// <summary>Rasterises the text's glyphs at the pixel size ahead of its first draw; safe on any thread.</summary>
    public void Warm(string text, string font, int pixelSize)
    {
        var face = IsBold(font) ? boldFace : regularFace;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 0x20) face.Warm(cp, pixelSize);
        }
    }

    /// <summary>Glyphs whose first draw found them rasterised already.</summary>
    public int GlyphsWarmedAhead => regularFace.HandedOver + (ReferenceEquals(boldFace, regularFace) ? 0 : boldFace.HandedOver);

    /// <summary>Glyph atlas pages of both faces.</summary>
    public int AtlasPages => regular.Atlases.Count + (ReferenceEquals(bold, regular) ? 0 : bold.Atlases.Count);

    public void Dispose()
    {
        regular.Dispose();
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
    }
}
