using System.Text;
using Xunit;

namespace SchoolEscape.Tests.Fonts;

/// <summary>
/// The bundled font is a subset: a text with a character outside it shows boxes
/// (or silently another system font in SVG pictures). This fails until the
/// subset is regenerated after a text change.
/// </summary>
public class FontCoverageTests
{
    public static TheoryData<string> Faces => new() { "MPlusRounded1c-Regular.ttf", "MPlusRounded1c-Bold.ttf" };

    private static IReadOnlySet<int> ReadFace(string face)
    {
        var path = Path.Combine(TestPaths.Assets, "fonts", face);
        Assert.True(File.Exists(path), $"{path} is missing: run tools/make-font");
        Assert.True(CmapReader.TryReadCodepoints(File.ReadAllBytes(path), out var codepoints, out var error), $"{face}: {error}");
        return codepoints;
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_character_of_the_games_texts_is_in_the_bundled_font(string face)
    {
        var codepoints = ReadFace(face);
        var missing = GameTextCharacters.Collect(TestPaths.Root)
            .Where(used => !codepoints.Contains(used.Key.Value))
            .ToList();

        var report = new StringBuilder($"{missing.Count} characters are missing from assets/fonts/{face}; run tools/make-font");
        foreach (var (rune, files) in missing.Take(50))
            report.Append($"\n  {rune} U+{rune.Value:X4} in {string.Join(", ", files.Take(5))}{(files.Count > 5 ? ", ..." : "")}");
        Assert.True(missing.Count == 0, report.ToString());
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Reader_sees_the_glyphs_the_bundled_font_has_and_not_others(string face)
    {
        var codepoints = ReadFace(face);

        Assert.All(new[] { 'A', 'z', '0', 'あ', 'ン', 'ー', '。', '「', '！', '５' }, c => Assert.Contains((int)c, codepoints));
        Assert.DoesNotContain(0xE000, codepoints);  // private use
        Assert.DoesNotContain(0x1F600, codepoints); // emoji
        Assert.DoesNotContain(0x0009, codepoints);  // tab
    }
}
