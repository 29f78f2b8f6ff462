/*
 * Builds small fonts in memory and checks what CmapReader makes of them. Be16 and Be32 encode
 * numbers as big-endian bytes, Cat joins pieces, Cmap puts an encoding record before each
 * subtable, and Font wraps the result in a one-table directory. The broken cases reuse the same
 * pieces, cut short or given bad values.
 */
using System.Buffers.Binary;
using Xunit;

namespace SchoolEscape.Tests.Fonts;

/// <summary>Hand-made fonts that hold only a cmap, for the cases the bundled subset does not have.</summary>
public class CmapReaderTests
{
    /// <summary>
    /// The cast keeps the low 16 bits, so a delta of -0x40 is written as 0xFFC0.
    /// </summary>
    private static byte[] Be16(params int[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), (ushort)values[i]);
        return bytes;
    }

    private static byte[] Be32(params long[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(i * 4), (uint)values[i]);
        return bytes;
    }

    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>A font file whose only table is the given one.</summary>
    private static byte[] Font(string tag, byte[] table) => Cat(
        Be32(0x00010000), Be16(1, 16, 0, 0),
        System.Text.Encoding.ASCII.GetBytes(tag), Be32(0, 28, table.Length),
        table);

    /// <summary>
    /// Offsets count from the start of cmap, so the first subtable follows the 4-byte header and
    /// all the 8-byte records. With two 52-byte subtables they are 20 and 72. The subtables must be
    /// joined in the same order as their records.
    /// </summary>
    private static byte[] Cmap(params (int Platform, int Encoding, byte[] Subtable)[] subtables)
    {
        var records = new List<byte[]>();
        long offset = 4 + 8 * subtables.Length;
        foreach (var (platform, encoding, sub) in subtables)
        {
            records.Add(Cat(Be16(platform, encoding), Be32(offset)));
            offset += sub.Length;
        }
        return Cat(Be16(0, subtables.Length), Cat(records.ToArray()), Cat(subtables.Select(s => s.Subtable).ToArray()));
    }

    // A..C by delta; あ/ぃ through the glyph array (ぃ maps to glyph 0); FFF0 wraps to glyph 0.
    private static readonly byte[] Format4 = Cat(
        Be16(4, 0, 0, 8, 0, 0, 0),          // format, length (ignored), language, segCountX2=8, search fields
        Be16(0x43, 0x3043, 0xFFF1, 0xFFFF), // end codes
        Be16(0),                            // reserved pad
        Be16(0x41, 0x3042, 0xFFF0, 0xFFFF), // start codes
        Be16(-0x40, 0, 0x10, 1),            // deltas
        Be16(0, 6, 0, 0),                   // range offsets: segment 1 points at glyph array[0]
        Be16(5, 0));                        // glyph array

    private static readonly byte[] Format12 = Cat(
        Be16(12, 0), Be32(16 + 3 * 12, 0, 3),
        Be32(0x30, 0x30, 0),                // maps to .notdef: absent
        Be32(0x41, 0x42, 1),
        Be32(0x1F600, 0x1F601, 10));

    [Fact]
    public void Format4_decodes_deltas_wraparound_and_the_glyph_array()
    {
        // The reader's error is the assertion message, so a failing run shows its reason.
        Assert.True(CmapReader.TryReadCodepoints(Font("cmap", Cmap((3, 1, Format4))), out var points, out var error), error);
        // 0xFFF1 stays because adding 0x10 wraps it to glyph 1, while 0xFFF0 lands on 0 and drops
        // out.
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x3042, 0xFFF1 }, points.Order());
    }

    [Fact]
    public void Format12_wins_over_format4_and_reaches_beyond_the_basic_plane()
    {
        var font = Font("cmap", Cmap((3, 1, Format4), (3, 10, Format12)));

        Assert.True(CmapReader.TryReadSubtables(font, out var tables, out var error), error);
        Assert.Equal(new[] { 4, 12 }, tables.Select(t => (int)t.Format));
        Assert.True(CmapReader.TryReadCodepoints(font, out var points, out error), error);
        // 0x43 and 0x3042 exist only in the format 4 subtable; their absence shows that the two
        // sets are not merged.
        Assert.Equal(new[] { 0x41, 0x42, 0x1F600, 0x1F601 }, points.Order());
    }

    /// <summary>
    /// Each case gets past the checks before the one it aims at. The cmap font is 92 bytes, so
    /// cutting it to 40 keeps the directory but not the table's end. Twenty bytes of format 4 cover
    /// its 14-byte header but not the 48 its segments need; thirty of format 12 cover the 16-byte
    /// header but not three groups. The Mac case reads without error and fails only when no
    /// subtable is left to pick.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFonts => new()
    {
        { "empty file", Array.Empty<byte>(), "not a font" },
        { "collection", Cat(System.Text.Encoding.ASCII.GetBytes("ttcf"), new byte[20]), "collection" },
        { "no cmap", Font("head", new byte[54]), "no cmap" },
        { "cmap past the end", Font("cmap", Cmap((3, 1, Format4)))[..40], "outside the file" },
        { "only a Mac cmap", Font("cmap", Cmap((1, 0, Format4))), "no Unicode cmap" },
        { "format 4 cut short", Font("cmap", Cmap((3, 1, Format4[..20]))), "format 4" },
        { "format 12 cut short", Font("cmap", Cmap((3, 10, Format12[..30]))), "format 12" },
        { "format 12 past Unicode", Font("cmap", Cmap((3, 10, Cat(Be16(12, 0), Be32(28, 0, 1), Be32(0x10FFFF, 0x110000, 1))))), "not a Unicode range" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void Broken_fonts_are_errors_not_exceptions(string name, byte[] font, string expected)
    {
        Assert.False(CmapReader.TryReadCodepoints(font, out var points, out var error), name);
        Assert.Contains(expected, error);
        Assert.Empty(points);
    }
}
