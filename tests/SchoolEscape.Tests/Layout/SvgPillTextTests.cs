using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Xunit;

namespace SchoolEscape.Tests.Layout;

/// <summary>
/// A centred text drawn on a plate or pill of its own picture (a rounded rect of the same group that
/// holds the text's anchor and is under two lines tall) fits inside it with a little room each side.
/// Single characters on tiles (dial digits) are left out: they sit edge to edge by design.
/// </summary>
public class SvgPillTextTests
{
    private const float Room = 8f;

    private static readonly Lazy<(SKFont Regular, SKFont Bold)> Faces = new(() =>
    {
        var (regular, bold) = SchoolEscape.Desktop.Rendering.Fonts.Files(TestPaths.Assets, null);
        return (new SKFont(SKTypeface.FromFile(regular)), new SKFont(SKTypeface.FromFile(bold)));
    });

    private static float Num(XElement e, string name) =>
        float.TryParse((string?)e.Attribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN;

    /// <summary>"file: text (width) on a plate of width" for each text wider than its plate.</summary>
    public static List<string> TooWide(XDocument svg, string file)
    {
        var found = new List<string>();
        foreach (var text in svg.Descendants().Where(e => e.Name.LocalName == "text" && (string?)e.Attribute("text-anchor") == "middle"))
        {
            float x = Num(text, "x"), y = Num(text, "y"), size = Num(text, "font-size");
            if (float.IsNaN(x) || float.IsNaN(y) || float.IsNaN(size) || text.Attribute("transform") != null || text.Value.Trim().Length < 2) continue;
            var plate = text.Parent!.Elements().Where(e => e.Name.LocalName == "rect" && Num(e, "rx") > 0).FirstOrDefault(r =>
            {
                float rx = Num(r, "x"), ry = Num(r, "y"), rw = Num(r, "width"), rh = Num(r, "height");
                float mid = y - size * 0.35f;
                return x >= rx && x <= rx + rw && mid >= ry && mid <= ry + rh && rh < size * 2.5f;
            });
            if (plate is null) continue;
            var font = (string?)text.Attribute("font-weight") == "700" ? Faces.Value.Bold : Faces.Value.Regular;
            font.Size = size;
            float w = font.MeasureText(text.Value);
            if (w > Num(plate, "width") - 2 * Room)
                found.Add($"{file}: \"{text.Value}\" is {w:0} wide on a plate of {Num(plate, "width"):0}");
        }
        return found;
    }

    [Fact]
    public void Texts_on_plates_fit_them_in_every_picture()
    {
        var root = Path.Combine(TestPaths.Assets, "pictures");
        var found = new List<string>();
        foreach (var f in Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories).Order())
            found.AddRange(TooWide(XDocument.Load(f), Path.GetRelativePath(root, f)));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [InlineData(360, true)]
    [InlineData(460, false)]
    public void A_pill_narrower_than_its_text_is_named(int pillWidth, bool named)
    {
        var svg = XDocument.Parse($"<svg xmlns='http://www.w3.org/2000/svg'><rect x='0' y='936' width='{pillWidth}' height='60' rx='30'/>" +
                                  $"<text x='{pillWidth / 2}' y='978' font-size='34' font-weight='700' text-anchor='middle'>タップで おもてにもどす</text></svg>");
        Assert.Equal(named, TooWide(svg, "pill.svg").Count > 0);
    }
}
