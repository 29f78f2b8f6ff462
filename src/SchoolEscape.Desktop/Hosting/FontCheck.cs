/*
 * Decides whether a TrueType file can go to the rasteriser, giving null or the first problem found
 * as a short reason. The path overload reads the file and hands its bytes to the span overload,
 * which checks the header, then the table directory, then the head, maxp and hhea figures that
 * later checks rely on. Glyph outlines come next, then the character map, then kerning where such
 * tables exist. The integer readers give zero past the end of a span, so a short table is caught
 * by a length check and not by an exception.
 */
using System.Buffers.Binary;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Checks a TrueType file before any rasteriser sees it. The glyph rasteriser trusts every offset
/// in the file, so a truncated or foreign file would read past its buffer; here the header, the
/// table directory, the tables it reads and every glyph outline are checked to lie inside the file.
/// </summary>
public static partial class FontCheck
{
    /// <summary>Larger than any face this game would use.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Tables a font must have; the first one missing, in this order, is the one reported. 'kern'
    /// and 'GPOS' are optional and checked only when present.
    /// </summary>
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" };

    /// <summary>Null when the file is a usable TrueType font, else a short reason.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            // The length is tested before reading, so an oversized file is never loaded into
            // memory. A file that cannot be opened becomes a reason like any other, not an
            // exception.
            var info = new FileInfo(path);
            if (!info.Exists) return "no such file";
            if (info.Length > MaxFileBytes) return $"{info.Length} bytes, too large for a font";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        return Problem(bytes);
    }

    /// <summary>Null when <paramref name="font"/> is a usable TrueType font, else a short reason.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short for a font";
        uint version = U32(font, 0);
        if (version is not (0x00010000 or 0x74727565)) // 1.0 or 'true'
            return version switch
            {
                0x4F54544F => "CFF outlines are not supported (TrueType outlines needed)",
                0x74746366 => "a font collection (.ttc); extract one face as a .ttf first",
                _ => "not a TrueType font",
            };
        int numTables = U16(font, 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need 172 bytes.
        if (numTables == 0 || 12 + 16L * numTables > font.Length) return "table directory runs past the end";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = Tag(font, rec);
            // Held as long so that two large 32-bit values cannot wrap when added; once the sum is
            // within the file, both fit the int casts below.
            long offset = U32(font, rec + 8), length = U32(font, rec + 12);
            if (offset + length > font.Length) return $"table '{tag}' runs past the end";
            // When a tag occurs twice the first record is kept, though the range of the second has
            // been checked too.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var t in Required)
            if (!tables.ContainsKey(t)) return $"no '{t}' table";

        var head = Slice(font, tables["head"]);
        if (head.Length < 54) return "'head' table too short";
        if (U16(head, 18) == 0) return "'head' has no units per em";
        int locaFormat = (short)U16(head, 50);
        if (locaFormat is not (0 or 1)) return "'head' has an unknown glyph index format";

        var maxp = Slice(font, tables["maxp"]);
        if (maxp.Length < 6) return "'maxp' table too short";
        int numGlyphs = U16(maxp, 4);
        if (numGlyphs == 0) return "no glyphs";

        var hhea = Slice(font, tables["hhea"]);
        if (hhea.Length < 36) return "'hhea' table too short";
        int hMetrics = U16(hhea, 34);
        if (hMetrics == 0 || hMetrics > numGlyphs) return "'hhea' metric count is wrong";
        // The first hMetrics glyphs take 4 bytes each and the rest 2: with 100 glyphs and 60
        // metrics, 240 + 80 = 320 bytes.
        if (4L * hMetrics + 2L * (numGlyphs - hMetrics) > tables["hmtx"].Length) return "'hmtx' table too short";

        return CheckGlyphs(Slice(font, tables["loca"]), Slice(font, tables["glyf"]), numGlyphs, locaFormat)
            ?? CheckCmap(Slice(font, tables["cmap"]), numGlyphs)
            ?? (tables.TryGetValue("kern", out var kern) ? CheckKern(Slice(font, kern)) : null)
            ?? (tables.TryGetValue("GPOS", out var gpos) ? CheckGpos(Slice(font, gpos)) : null);
    }

    private static string? CheckGlyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int numGlyphs, int format)
    {
        int entry = format == 0 ? 2 : 4;
        // There is one offset more than there are glyphs, since each glyph ends where the next
        // begins: 100 glyphs in the short format need 202 bytes.
        if ((long)(numGlyphs + 1) * entry > loca.Length) return "'loca' table too short";
        var parts = new List<(int Glyph, int Part)>();
        long start = Loc(loca, format, 0);
        for (int g = 0; g < numGlyphs; g++)
        {
            long end = Loc(loca, format, g + 1);
            if (end < start || end > glyf.Length) return $"glyph {g} lies outside 'glyf'";
            // Equal offsets mean a glyph with no outline, such as a space, so there is nothing to
            // walk.
            if (end > start && !GlyphFits(glyf.Slice((int)start, (int)(end - start)), g, parts))
                return $"glyph {g} is damaged";
            start = end;
        }
        return PartsNest(parts, numGlyphs) ? null : "a composite glyph contains itself";
    }

    /// <summary>
    /// The short format stores half the byte offset: a stored 150 means byte 300.
    /// </summary>
    private static long Loc(ReadOnlySpan<byte> loca, int format, int i) => format == 0 ? 2L * U16(loca, 2 * i) : U32(loca, 4 * i);

    /// <summary>Walks one outline as the rasteriser will and says whether it stays inside its bytes.</summary>
    private static bool GlyphFits(ReadOnlySpan<byte> g, int glyph, List<(int, int)> parts)
    {
        if (g.Length < 10) return false;
        int contours = (short)U16(g, 0);
        int p = 10;
        if (contours < 0) return CompoundFits(g, p, glyph, parts);
        if (p + 2L * contours + 2 > g.Length) return false;
        // The last contour's entry is the index of the final point, so contours ending at 3 and 9
        // make 10 points.
        int points = contours == 0 ? 0 : U16(g, p + 2 * (contours - 1)) + 1;
        p += 2 * contours;
        // Skips the instruction length and the instructions. This may step past the end, which the
        // loop's first test or the final comparison catches.
        p += 2 + U16(g, p);
        long xBytes = 0, yBytes = 0;
        for (int n = 0; n < points;)
        {
            if (p >= g.Length) return false;
            byte flag = g[p++];
            int repeat = 1;
            if ((flag & 8) != 0)
            {
                if (p >= g.Length) return false;
                repeat += g[p++];
            }
            // A coordinate takes one byte if short, none if unchanged, else two. Flag 10 with a
            // repeat byte of 3 covers 4 points: 4 bytes of x and 8 of y.
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            n += repeat;
        }
        return p + xBytes + yBytes <= g.Length;
    }

    private static bool CompoundFits(ReadOnlySpan<byte> g, int p, int glyph, List<(int, int)> parts)
    {
        const int ArgsAreWords = 1, HaveScale = 8, MoreComponents = 32, HaveXyScale = 64, HaveTwoByTwo = 128;
        int flags;
        do
        {
            if (p + 4 > g.Length) return false;
            flags = U16(g, p);
            // Only recorded here; a cycle can run through several glyphs, so PartsNest looks at
            // the links once all outlines are walked.
            parts.Add((glyph, U16(g, p + 2)));
            p += 4 + ((flags & ArgsAreWords) != 0 ? 4 : 2);
            if ((flags & HaveScale) != 0) p += 2;
            else if ((flags & HaveXyScale) != 0) p += 4;
            else if ((flags & HaveTwoByTwo) != 0) p += 8;
            // Ending exactly at the last byte is allowed; if another component is announced, the
            // next pass fails its own length test.
            if (p > g.Length) return false;
        } while ((flags & MoreComponents) != 0);
        return true;
    }

    /// <summary>The rasteriser draws a composite's parts by recursion: a cycle would never end.</summary>
    private static bool PartsNest(List<(int Glyph, int Part)> parts, int numGlyphs)
    {
        if (parts.Count == 0) return true;
        // A lookup gives an empty sequence for a missing key, so simple glyphs need no special
        // case.
        var children = parts.ToLookup(p => p.Glyph, p => p.Part);
        var state = new byte[numGlyphs]; // 0 unseen, 1 on the path, 2 done
        var stack = new Stack<(int Glyph, IEnumerator<int> Next)>();
        foreach (var root in children)
        {
            if (state[root.Key] != 0) continue;
            state[root.Key] = 1;
            stack.Push((root.Key, children[root.Key].GetEnumerator()));
            while (stack.Count > 0)
            {
                // The tuple is a copy, but its enumerator is a reference, so MoveNext advances the
                // one kept on the stack.
                var (g, next) = stack.Peek();
                if (!next.MoveNext()) { state[g] = 2; stack.Pop(); continue; }
                int c = next.Current;
                if (c >= numGlyphs) continue; // the rasteriser skips it
                // A part still on the path closes a cycle, as when 5 uses 7 and 7 uses 5. A
                // finished part may be shared by many composites and is not walked again.
                if (state[c] == 1) return false;
                if (state[c] == 0) { state[c] = 1; stack.Push((c, children[c].GetEnumerator())); }
            }
        }
        return true;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);
    private static int U16(ReadOnlySpan<byte> b, int at) => at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : 0;
    private static uint U32(ReadOnlySpan<byte> b, int at) => at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : 0;
    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps the tag readable in a reason. The
    /// caller has already checked that the record lies inside the file.
    /// </summary>
    private static string Tag(ReadOnlySpan<byte> b, int at) => string.Create(4, b.Slice(at, 4).ToArray(), (c, t) => { for (int i = 0; i < 4; i++) c[i] = t[i] is >= 0x20 and < 0x7f ? (char)t[i] : '?'; });
}
