using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace SchoolEscape.Tests.Fonts;

/// <summary>
/// Every character the game can show, with the files that use it: all text files
/// under assets/ (for SVG the content of &lt;text&gt; only; assets/fonts is the font's
/// own folder and left out) and the non-ASCII characters of literals in src/**/*.cs.
/// The same rules as tools/font_chars.py, which builds the font subset.
/// </summary>
public static class GameTextCharacters
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Character → repository-relative paths (with '/') of the files that use it.</summary>
    public static SortedDictionary<Rune, SortedSet<string>> Collect(string root)
    {
        var used = new SortedDictionary<Rune, SortedSet<string>>();
        foreach (var (path, text) in AssetTexts(Path.Combine(root, "assets")).Concat(SourceTexts(Path.Combine(root, "src"))))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            foreach (var rune in text.EnumerateRunes())
            {
                if (!NeedsGlyph(rune))
                    continue;
                if (!used.TryGetValue(rune, out var files))
                    used[rune] = files = new SortedSet<string>(StringComparer.Ordinal);
                files.Add(rel);
            }
        }
        return used;
    }

    /// <summary>Whitespace, control and format characters draw nothing the font must have.</summary>
    public static bool NeedsGlyph(Rune rune) =>
        !Rune.IsWhiteSpace(rune) && Rune.GetUnicodeCategory(rune) is not
            (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
             or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    private static IEnumerable<(string Path, string Text)> AssetTexts(string assets)
    {
        if (!Directory.Exists(assets))
            yield break;
        var fonts = Path.Combine(assets, "fonts") + Path.DirectorySeparatorChar;
        foreach (var path in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (path.StartsWith(fonts, StringComparison.Ordinal) || ReadText(path) is not string text)
                continue;
            yield return (path, path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? SvgText(text) : text);
        }
    }

    private static IEnumerable<(string Path, string Text)> SourceTexts(string src)
    {
        if (!Directory.Exists(src))
            yield break;
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var parts = Path.GetRelativePath(src, path).Split(Path.DirectorySeparatorChar);
            if (parts.Contains("bin") || parts.Contains("obj") || ReadText(path) is not string text)
                continue;
            yield return (path, string.Concat(CSharpLiterals.Extract(text).Where(c => c > 0x7F)));
        }
    }

    /// <summary>The file as UTF-8 text, or null when it is binary.</summary>
    public static string? ReadText(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (Array.IndexOf(bytes, (byte)0) >= 0)
            return null;
        try
        {
            var text = StrictUtf8.GetString(bytes);
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>What an SVG draws as text; an unreadable SVG counts whole.</summary>
    public static string SvgText(string svg)
    {
        try
        {
            var doc = XDocument.Parse(svg);
            return string.Concat(doc.Descendants().Where(e => e.Name.LocalName == "text").Select(e => e.Value));
        }
        catch (XmlException)
        {
            return svg;
        }
    }
}
