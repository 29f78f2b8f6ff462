/*
 * Passes intact and damaged copies of the bundled faces to FontCheck.Problem, where null means
 * accepted and a string gives the reason for refusal. Make reads the regular face and applies one
 * named kind of damage, finding the bytes to change with Record, Table, FirstOutline and Format4.
 * The bit-flip test goes further and draws with each font that was accepted, through Rasterise.
 * The last test writes fonts to a temporary folder and checks which ones FontChoice.Resolve
 * settles on.
 */
using System.Buffers.Binary;
using System.Text;
using SchoolEscape.Desktop.Hosting;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Fonts;

/// <summary>Damaged fonts are refused before the rasteriser reads them; the bundled faces pass.</summary>
public class FontCheckTests
{
    private static readonly string Regular = Path.Combine(TestPaths.Assets, "fonts", "MPlusRounded1c-Regular.ttf");
    private static readonly string Bold = Path.Combine(TestPaths.Assets, "fonts", "MPlusRounded1c-Bold.ttf");

    [Fact]
    public void Bundled_faces_pass()
    {
        Assert.Null(FontCheck.Problem(Regular));
        Assert.Null(FontCheck.Problem(Bold));
    }

    /// <summary>
    /// The first value selects a branch in Make and the second is a part of the expected reason. A
    /// new row needs a matching branch, since Make throws on a name it does not know.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "too short" },
        { "text file", "not a TrueType font" },
        { "random bytes", "not a TrueType font" },
        { "CFF outlines", "CFF" },
        { "font collection", ".ttc" },
        { "cut in half", "runs past the end" },
        { "only the directory", "runs past the end" },
        { "table offset past the end", "runs past the end" },
        { "no glyph table", "no 'glyf' table" },
        { "loca points past glyf", "outside 'glyf'" },
        { "glyph with too many contours", "is damaged" },
        { "no horizontal metrics", "metric count" },
        { "cmap segments past the table", "'cmap' subtable" },
        { "cmap search range too wide", "'cmap' subtable" },
        { "cmap maps to a missing glyph", "a glyph the font lacks" },
        { "GPOS lookup past the table", "'GPOS'" },
        { "GPOS coverage past its pair sets", "'GPOS' pair table" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_fonts_are_refused_with_a_reason(string damage, string reason)
    {
        var problem = FontCheck.Problem(Make(damage));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Single_byte_flips_never_pass_a_font_the_rasteriser_would_misread()
    {
        // every flip that passes must still rasterise: the check is the rasteriser's only guard
        var good = File.ReadAllBytes(Regular);
        // The fixed seed repeats the same flips on each run, so a failure can be reproduced.
        var random = new Random(7);
        int passed = 0;
        for (int i = 0; i < 300; i++)
        {
            // A fresh copy each time keeps flips from piling up: the tested font differs from the
            // good one by a single bit.
            var b = (byte[])good.Clone();
            // the directory and the small tables at the front are where a flip hurts most
            int at = i < 200 ? random.Next(0, 4096) : random.Next(b.Length);
            b[at] ^= (byte)(1 << random.Next(8));
            if (FontCheck.Problem(b) is null)
            {
                passed++;
                Rasterise(b);
            }
        }
        // Without this, a check that refused every font would pass the test without drawing
        // anything.
        Assert.True(passed > 0, "no flip passed: the test rasterised nothing");
    }

    /// <summary>
    /// Asserts nothing about the drawing: getting through without a crash or an exception is the
    /// result. The library receives a bare pointer with no length, so it cannot tell where the font
    /// ends.
    /// </summary>
    private static unsafe void Rasterise(byte[] font)
    {
        var info = new StbTrueTypeSharp.StbTrueType.stbtt_fontinfo();
        // The font info keeps this pointer, so each call that uses it has to stay inside the block
        // while the array is pinned.
        fixed (byte* p = font)
        {
            if (StbTrueTypeSharp.StbTrueType.stbtt_InitFont(info, p, 0) == 0) return;
            float scale = StbTrueTypeSharp.StbTrueType.stbtt_ScaleForPixelHeight(info, 24);
            foreach (var ch in "あいうくろまるABC学校123。")
            {
                int g = StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(info, ch);
                int x0, y0, x1, y1, adv, lsb;
                StbTrueTypeSharp.StbTrueType.stbtt_GetGlyphHMetrics(info, g, &adv, &lsb);
                StbTrueTypeSharp.StbTrueType.stbtt_GetGlyphBitmapBox(info, g, scale, scale, &x0, &y0, &x1, &y1);
                // The result is dropped; the call is made so that the kerning data is read too.
                StbTrueTypeSharp.StbTrueType.stbtt_GetGlyphKernAdvance(info, g, StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(info, 'A'));
                // The lower limit gives a glyph with an empty box a one-pixel buffer, and the
                // upper one stops a damaged box from asking for a huge one. The width is also
                // passed as the row stride, so it must match the buffer.
                int w = Math.Clamp(x1 - x0, 1, 64), h = Math.Clamp(y1 - y0, 1, 64);
                var pixels = new byte[w * h];
                fixed (byte* o = pixels) StbTrueTypeSharp.StbTrueType.stbtt_MakeGlyphBitmap(info, o, w, h, w, scale, scale, g);
            }
        }
    }

    [Fact]
    public void A_damaged_bundled_weight_falls_back_to_the_other()
    {
        using var dir = new TempDir();
        var fonts = Directory.CreateDirectory(Path.Combine(dir.Path, "fonts")).FullName;
        File.Copy(Regular, Path.Combine(fonts, "MPlusRounded1c-Regular.ttf"));
        File.WriteAllBytes(Path.Combine(fonts, "MPlusRounded1c-Bold.ttf"), Make("cut in half"));

        var choice = FontChoice.Resolve(dir.Path, null);
        Assert.Null(choice.Fatal);
        Assert.Equal(choice.Regular, choice.Bold);
        Assert.EndsWith("Regular.ttf", choice.Bold);
        Assert.Contains("bold text uses the regular weight", choice.Note);

        // Bold is still cut in half, so emptying the regular copy leaves no usable face and the
        // result turns fatal.
        File.WriteAllBytes(Path.Combine(fonts, "MPlusRounded1c-Regular.ttf"), Make("empty"));
        Assert.StartsWith("no usable font", FontChoice.Resolve(dir.Path, null).Fatal);
    }

    /// <summary>The bundled regular face with one kind of damage.</summary>
    private static byte[] Make(string damage)
    {
        // Read anew on each call, so the branches can change the bytes in place without affecting
        // other cases.
        var b = File.ReadAllBytes(Regular);
        switch (damage)
        {
            case "empty": return Array.Empty<byte>();
            case "text file": return Encoding.ASCII.GetBytes("root:x:0:0:root:/root:/bin/bash\n");
            // Setting the first byte to 0x55 rules out a chance match with a known font version;
            // those start with 0x00, 't' or 'O'.
            case "random bytes": { var r = new byte[4096]; new Random(3).NextBytes(r); r[0] = 0x55; return r; }
            case "CFF outlines": BinaryPrimitives.WriteUInt32BigEndian(b, 0x4F54544F); return b;
            case "font collection": BinaryPrimitives.WriteUInt32BigEndian(b, 0x74746366); return b;
            case "cut in half": return b[..(b.Length / 2)];
            // Keeps the 12-byte header and 16 bytes per table, so the directory is whole but the
            // tables it points to are gone.
            case "only the directory": return b[..(12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4)))];
            // Field 8 of a directory record is the table's offset. Only ten bytes remain after the
            // new one, fewer than a head table needs.
            case "table offset past the end": BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(Record(b, "head") + 8), (uint)b.Length - 10); return b;
            // Renames the tag to 'xlyf'; the table count and the data stay as they were.
            case "no glyph table": b[Record(b, "glyf")] = (byte)'x'; return b;
            case "loca points past glyf":
            {
                var (loca, _) = Table(b, "loca");
                // the font's loca is short or long as its head says; either way the last entry ends glyf
                bool longLoca = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(Table(b, "head").Offset + 50)) == 1;
                var (_, locaLen) = Table(b, "loca");
                // Short entries store half the real offset, so 0xFFF0 stands for byte 131,040 of
                // glyf.
                if (longLoca) BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(loca + locaLen - 4), 0x7FFFFFF0);
                else BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(loca + locaLen - 2), 0xFFF0);
                return b;
            }
            case "glyph with too many contours":
            {
                var (glyf, _) = Table(b, "glyf");
                int first = FirstOutline(b);
                // A glyph begins with its signed 16-bit contour count. The glyph must have an
                // outline, because an empty one has no header to damage.
                BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(glyf + first), 30000);
                return b;
            }
            // Offset 34 in hhea holds the number of full horizontal metrics.
            case "no horizontal metrics": BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(Table(b, "hhea").Offset + 34), 0); return b;
            case "cmap segments past the table":
                // Offset 6 is twice the segment count. At 0xFFFE the four arrays would need 16 + 4
                // * 65,534 = 262,152 bytes.
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(Format4(b) + 6), 0xFFFE);
                return b;
            case "cmap search range too wide":
                // Offset 12 is rangeShift, the step a binary search may add to its starting place
                // among the end codes.
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(Format4(b) + 12), 0xFFFE);
                return b;
            case "cmap maps to a missing glyph":
            {
                // the first directly mapped segment now lands past the last glyph
                int map = Format4(b), segments = U16(b, map + 6) / 2;
                // For n segments, starts lie at 16 + 2n, deltas at 16 + 4n and range offsets at 16
                // + 6n. The loop has no upper bound and relies on the face having a segment with
                // range offset 0.
                for (int i = 0; ; i++)
                {
                    int start = U16(b, map + 16 + 2 * segments + 2 * i);
                    if (U16(b, map + 16 + 6 * segments + 2 * i) != 0) continue;
                    // Chosen so that start plus delta is 0xFFF0: a start of 0x20 gets 0xFFD0, and
                    // its first character asks for glyph 65,520.
                    BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(map + 16 + 4 * segments + 2 * i), (ushort)(0xFFF0 - start));
                    return b;
                }
            }
            case "GPOS lookup past the table":
            {
                var (gpos, _) = Table(b, "GPOS");
                int list = gpos + BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(gpos + 8));
                // Offset 8 of GPOS leads to the lookup list, which holds a count and then the
                // first lookup's offset, replaced here.
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(list + 2), 0xFFF0);
                return b;
            }
            case "GPOS coverage past its pair sets":
            {
                // the first pair table's coverage answers with an index far past its pair sets
                var (gpos, _) = Table(b, "GPOS");
                // Each offset counts from the structure that holds it, so the path adds up step by
                // step: list, first lookup, its first subtable, that subtable's coverage.
                int list = gpos + U16(b, gpos + 8);
                int lookup = list + U16(b, list + 2);
                int pairs = lookup + U16(b, lookup + 6);
                int coverage = pairs + U16(b, pairs + 2);
                // The write below fits only coverage format 2, where byte 8 is the first range's
                // starting index. In format 1 that place holds a glyph number, so a regenerated
                // face with another format must stop here.
                Assert.Equal(2, U16(b, coverage));
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(coverage + 8), 0xFF00);
                return b;
            }
            default: throw new ArgumentException(damage);
        }
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    /// <summary>
    /// Returns the position of the directory record, not of the table: the table's offset is at +8
    /// and its length at +12. A missing tag throws, which shows a broken test setup rather than a
    /// refused font.
    /// </summary>
    private static int Record(byte[] b, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (Encoding.ASCII.GetString(b, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new ArgumentException("no table " + tag);
    }

    private static (int Offset, int Length) Table(byte[] b, string tag)
    {
        int r = Record(b, tag);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(r + 12)));
    }

    /// <summary>Offset in glyf of the first glyph that has an outline.</summary>
    private static int FirstOutline(byte[] b)
    {
        var (loca, _) = Table(b, "loca");
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(Table(b, "head").Offset + 50)) == 1;
        // Entry i is where glyph i starts and entry i + 1 where it ends, so equal entries mean an
        // empty glyph such as a space. Short entries are doubled to get bytes.
        long At(int i) => longLoca ? BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(loca + 4 * i)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(loca + 2 * i));
        // Ends only at a glyph with an outline, so the face must have one. The result counts from
        // the start of glyf, and the caller adds the table's offset.
        for (int g = 0; ; g++)
            if (At(g + 1) > At(g)) return (int)At(g);
    }

    /// <summary>Absolute offset of the Windows Unicode (format 4) character map.</summary>
    private static int Format4(byte[] b)
    {
        var (cmap, _) = Table(b, "cmap");
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            // The record's offset field is 4 bytes into the record and counts from the start of
            // cmap. The first format 4 subtable is taken; platform and encoding are not looked at.
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cmap + 8 + 8 * i));
            if (BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(sub)) == 4) return sub;
        }
        throw new ArgumentException("no format 4 map");
    }
}
