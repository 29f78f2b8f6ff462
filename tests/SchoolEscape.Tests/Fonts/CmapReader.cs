/*
 * Finds the cmap table through the font's table directory, walks its Unicode encoding records, and
 * collects the codepoints whose glyph number is not 0. TryReadCodepoints asks TryReadSubtables for
 * the parsed subtables and picks one; TryReadSubtables gets the table from TryFindCmap and hands
 * each format 4 or 12 subtable to its own reader, which fills a set. A failure travels back as
 * false with a message, and success sets the error to an empty string. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace SchoolEscape.Tests.Fonts;

/// <summary>One Unicode subtable of a font's cmap.</summary>
public sealed record CmapSubtable(ushort Platform, ushort Encoding, ushort Format, IReadOnlySet<int> Codepoints);

/// <summary>
/// Reads which codepoints a TrueType/OpenType font maps to a real glyph, from the
/// Unicode cmap subtables of formats 4 and 12. A malformed font is an error value.
/// </summary>
public static class CmapReader
{
    /// <summary>The codepoints of the subtable a renderer would pick: format 12 if present, else format 4.</summary>
    public static bool TryReadCodepoints(ReadOnlySpan<byte> font, out IReadOnlySet<int> codepoints, out string error)
    {
        // Assigned before any check, so a caller gets an empty set, not null, on each failing
        // path.
        codepoints = new HashSet<int>();
        if (!TryReadSubtables(font, out var tables, out error))
            return false;
        // The highest format comes first, so 12 beats 4; within a format, platform 3 beats
        // platform 0. The sort is stable, so a remaining tie goes to the earlier record.
        var best = tables
            .OrderByDescending(t => t.Format)
            .ThenByDescending(t => t.Platform)
            .FirstOrDefault();
        if (best == null)
        {
            error = "no Unicode cmap subtable of format 4 or 12";
            return false;
        }
        codepoints = best.Codepoints;
        return true;
    }

    /// <summary>
    /// Keeps the subtables in record order. It succeeds with an empty list when no Unicode record
    /// has format 4 or 12, but one malformed Unicode subtable of those formats fails the whole
    /// read.
    /// </summary>
    public static bool TryReadSubtables(ReadOnlySpan<byte> font, out List<CmapSubtable> tables, out string error)
    {
        tables = new List<CmapSubtable>();
        if (!TryFindCmap(font, out var cmap, out error))
            return false;
        if (cmap.Length < 4)
            return Fail("cmap header is truncated", out error);

        int count = U16(cmap, 2);
        // The header takes 4 bytes and each record 8: platform, encoding and a 32-bit offset from
        // the start of cmap.
        if (4 + count * 8 > cmap.Length)
            return Fail("cmap encoding records are truncated", out error);

        for (int i = 0; i < count; i++)
        {
            int record = 4 + i * 8;
            ushort platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            // Held as long so that adding 2 cannot wrap; once the bounds check has passed, the
            // offset also fits the int cast below.
            long offset = U32(cmap, record + 4);
            if (!IsUnicode(platform, encoding))
                continue;
            if (offset + 2 > cmap.Length)
                return Fail($"cmap subtable {platform}/{encoding} lies outside the table", out error);

            // Runs to the end of the cmap table, not just of this subtable. Positions in the
            // format readers count from this slice's start.
            var sub = cmap[(int)offset..];
            ushort format = U16(sub, 0);
            var points = new HashSet<int>();
            bool ok = format switch
            {
                4 => TryReadFormat4(sub, points, out error),
                12 => TryReadFormat12(sub, points, out error),
                _ => true,
            };
            if (!ok)
                return false;
            if (format is 4 or 12)
                tables.Add(new CmapSubtable(platform, encoding, format, points));
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Platform 0 is Unicode under any encoding; platform 3 is Windows, where 1 is the basic plane
    /// and 10 the full range. Others, such as Mac 1/0, are skipped unread.
    /// </summary>
    private static bool IsUnicode(ushort platform, ushort encoding) =>
        platform == 0 || (platform == 3 && encoding is 1 or 10);

    private static bool TryFindCmap(ReadOnlySpan<byte> font, out ReadOnlySpan<byte> table, out string error)
    {
        table = default;
        if (font.Length < 12)
            return Fail("not a font: shorter than its header", out error);
        uint version = U32(font, 0);
        if (version == 0x74746366) // 'ttcf'
            return Fail("a font collection (.ttc), not a single font", out error);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, 'true', 'OTTO'
            return Fail($"not a font: version 0x{version:X8}", out error);

        int count = U16(font, 4);
        // Directory records start at byte 12 and take 16 bytes each: tag, checksum, offset,
        // length.
        if (12 + count * 16 > font.Length)
            return Fail("table directory is truncated", out error);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (!font.Slice(record, 4).SequenceEqual("cmap"u8))
                continue;
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            // The sum of two 32-bit values is taken in long, so it cannot wrap. Passing this check
            // means both fit in int.
            if (offset + length > font.Length)
                return Fail("cmap table lies outside the file", out error);
            table = font.Slice((int)offset, (int)length);
            error = "";
            return true;
        }
        return Fail("no cmap table", out error);
    }

    private static bool TryReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> points, out string error)
    {
        if (sub.Length < 14)
            return Fail("format 4 header is truncated", out error);
        // This is twice the segment count, so it is the byte size of each of the four parallel
        // arrays. With 8, ends begin at 14, starts at 24 after a 2-byte pad, deltas at 32 and
        // ranges at 40.
        int segX2 = U16(sub, 6);
        int ends = 14, starts = 16 + segX2, deltas = starts + segX2, ranges = deltas + segX2;
        // The length field overflows in big CJK fonts, so bound by the table instead.
        if (ranges + segX2 > sub.Length)
            return Fail("format 4 segments are truncated", out error);

        for (int s = 0; s < segX2; s += 2)
        {
            int start = U16(sub, starts + s), end = U16(sub, ends + s);
            int delta = U16(sub, deltas + s), rangeOffset = U16(sub, ranges + s);
            // A start of 0xFFFF marks the closing segment, which maps no real character.
            if (start == 0xFFFF || end < start)
                continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Deltas work modulo 65536, so a negative one is stored as a large number:
                    // 0x41 + 0xFFC0 = 0x10001, which is masked to glyph 1.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the ranges array. With
                    // ranges at 40, s = 2 and offset 6, the first character reads byte 48 and the
                    // next byte 50.
                    int at = ranges + s + rangeOffset + 2 * (c - start);
                    glyph = at + 2 <= sub.Length ? U16(sub, at) : 0;
                    // A 0 in the glyph array means no glyph, so the delta must not be added to it.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    points.Add(c);
            }
        }
        error = "";
        return true;
    }

    private static bool TryReadFormat12(ReadOnlySpan<byte> sub, HashSet<int> points, out string error)
    {
        if (sub.Length < 16)
            return Fail("format 12 header is truncated", out error);
        long groups = U32(sub, 12);
        // Computed in long because the group count is a full 32-bit value; passing bounds it by
        // the table's size, so the int arithmetic in the loop holds.
        if (16 + groups * 12 > sub.Length)
            return Fail("format 12 groups are truncated", out error);

        for (int g = 0; g < groups; g++)
        {
            int at = 16 + g * 12;
            long start = U32(sub, at), end = U32(sub, at + 4), glyph = U32(sub, at + 8);
            // The upper limit also bounds the inner loop and keeps each codepoint within int.
            if (end < start || end > 0x10FFFF)
                return Fail($"format 12 group {start:X}-{end:X} is not a Unicode range", out error);
            for (long c = start; c <= end; c++)
            {
                // Glyphs rise by one along the group, so only the first codepoint can have glyph
                // 0, and only when the group starts at 0.
                if (glyph + (c - start) != 0)
                    points.Add((int)c);
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the message and leave in one statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
