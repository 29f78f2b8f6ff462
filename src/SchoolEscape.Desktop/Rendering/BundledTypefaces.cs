using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Gives SVG text the bundled font: the family the pictures name, regular or bold by weight.
/// Other families fall through to the next provider (the system's).
/// </summary>
public sealed class BundledTypefaces : ITypefaceProvider
{
    public const string SvgFamily = "M PLUS Rounded 1c";

    public BundledTypefaces(string regularTtf, string boldTtf)
    {
        Regular = SKTypeface.FromFile(regularTtf);
        Bold = File.Exists(boldTtf) ? SKTypeface.FromFile(boldTtf) ?? Regular : Regular;
    }

    public SKTypeface? Regular { get; }
    public SKTypeface? Bold { get; }

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
    {
        if (!Names(fontFamily)) return null;
        return (int)fontWeight >= 600 ? Bold : Regular;
    }

    /// <summary>True when the CSS family list names the bundled family (quotes and case aside).</summary>
    public static bool Names(string? familyList)
    {
        if (string.IsNullOrEmpty(familyList)) return false;
        foreach (var part in familyList.Split(','))
        {
            var name = part.Trim().Trim('\'', '"').Trim();
            if (string.Equals(name, SvgFamily, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
