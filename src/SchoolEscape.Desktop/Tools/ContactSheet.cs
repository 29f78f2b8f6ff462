/*
 * Draws the session's pictures into one labelled PNG grid and reports through its exit code. Write
 * sorts the paths, sizes a bitmap for the rows it needs, then draws a checkered tile, the fitted
 * picture and a two-line label for each path. A picture that fails to load gets a magenta frame
 * and raises the failure count while the loop goes on, so one run lists all of them. The result is
 * 0 only if there was at least one picture, none failed and the file was saved.
 */
using SchoolEscape.Desktop.Hosting;
using SchoolEscape.Desktop.Rendering;
using SkiaSharp;

namespace SchoolEscape.Desktop.Tools;

/// <summary>Every picture of the game in one labelled grid, rasterised exactly as the game does it.</summary>
public static class ContactSheet
{
    private const int Tile = 192;
    private const int LabelHeight = 44;
    private const int Gap = 12;
    private const int Columns = 8;

    public static int Write(DesktopSession desk, string output)
    {
        // Ordinal order ignores the machine's culture, so the same set of paths gives the same
        // layout everywhere.
        var paths = desk.Session.Assets.Pictures.OrderBy(p => p, StringComparer.Ordinal).ToList();
        if (paths.Count == 0)
        {
            Console.Error.WriteLine("contact sheet: no pictures under " + Path.Combine(desk.AssetsRoot, "pictures"));
            return 1;
        }
        // Rounds up so a part-filled last row gets its space: 9 pictures give (9 + 7) / 8 = 2
        // rows.
        int rows = (paths.Count + Columns - 1) / Columns;
        int cellW = Tile + Gap, cellH = Tile + LabelHeight + Gap;
        // Each cell carries its own right and bottom gap; the extra Gap supplies the left and top
        // margin, so the width is 8 * 204 + 12 = 1644.
        using var sheet = new SKBitmap(new SKImageInfo(Columns * cellW + Gap, rows * cellH + Gap, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x2a, 0x1d, 0x16));
        using var typeface = File.Exists(desk.FontFiles.Regular) ? SKTypeface.FromFile(desk.FontFiles.Regular) : SKTypeface.Default;
        using var font = new SKFont(typeface, 13);
        using var text = new SKPaint { Color = new SKColor(0xf3, 0xe7, 0xcf), IsAntialias = true };
        using var tileBack = new SKPaint { Color = new SKColor(0xf3, 0xe7, 0xcf) };
        using var checker = new SKPaint { Color = new SKColor(0xe4, 0xd6, 0xbb) };
        using var bad = new SKPaint { Color = SKColors.Magenta, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        int failures = 0;
        for (int i = 0; i < paths.Count; i++)
        {
            int x = Gap + (i % Columns) * cellW, y = Gap + (i / Columns) * cellH;
            canvas.DrawRect(x, y, Tile, Tile, tileBack);
            // Odd rows start 16 pixels in, which makes the checkerboard. Tile must stay a multiple
            // of 32 for the squares to end flush with the tile edge.
            for (int cy = 0; cy < Tile; cy += 16)
                for (int cx = (cy / 16) % 2 * 16; cx < Tile; cx += 32) canvas.DrawRect(x + cx, y + cy, 16, 16, checker);
            var src = desk.Pictures.Get(paths[i]);
            if (src.Ok)
            {
                float aspect = src.Width / src.Height;
                // The longer side becomes 184, leaving a 4 pixel border, and the other follows the
                // aspect: a 2:1 picture becomes 184 by 92. A very thin picture can round to 0,
                // hence the Math.Max below.
                int w = aspect >= 1 ? Tile - 8 : (int)MathF.Round((Tile - 8) * aspect);
                int h = aspect >= 1 ? (int)MathF.Round((Tile - 8) / aspect) : Tile - 8;
                using var bmp = SvgLoader.Rasterise(src, Math.Max(1, w), Math.Max(1, h));
                using var img = SKImage.FromBitmap(bmp);
                canvas.DrawImage(img, x + (Tile - w) / 2f, y + (Tile - h) / 2f, new SKSamplingOptions(SKFilterMode.Linear), null);
            }
            else
            {
                failures++;
                canvas.DrawRect(x + 2, y + 2, Tile - 4, Tile - 4, bad);
                Console.Error.WriteLine($"contact sheet: {paths[i]}: {src.Error}");
            }
            // the folder on one line, the name on the next
            var slash = paths[i].LastIndexOf('/');
            var line1 = slash >= 0 ? paths[i][..(slash + 1)] : "";
            var line2 = slash >= 0 ? paths[i][(slash + 1)..] : paths[i];
            canvas.DrawText(Clip(line1, font, Tile), x, y + Tile + 16, SKTextAlign.Left, font, text);
            canvas.DrawText(Clip(line2, font, Tile), x, y + Tile + 34, SKTextAlign.Left, font, text);
        }
        canvas.Flush();
        var err = PngFile.Save(output, sheet);
        if (err != null)
        {
            Console.Error.WriteLine($"contact sheet: cannot write {output}: {err}");
            return 1;
        }
        Console.Error.WriteLine($"contact sheet: {paths.Count} pictures ({failures} unreadable) -> {output}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Drops characters from the front until the text fits behind an ellipsis, so the end of a long
    /// name, with its extension, stays readable. It stops at one character even if that is still
    /// too wide.
    /// </summary>
    private static string Clip(string s, SKFont font, float width)
    {
        if (font.MeasureText(s) <= width) return s;
        while (s.Length > 1 && font.MeasureText("…" + s) > width) s = s[1..];
        return "…" + s;
    }
}
