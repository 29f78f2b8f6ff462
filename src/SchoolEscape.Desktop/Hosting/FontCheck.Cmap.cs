namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The character maps, as the rasteriser reads them: each subtable it could pick must lie inside
/// the table, and every glyph it can answer with must exist, since the metrics are read for that
/// glyph without a check.
/// </summary>
public static partial class FontCheck
{
    private static string? CheckCmap(ReadOnlySpan<byte> cmap, int numGlyphs)
    {
        if (cmap.Length < 4) return "'cmap' table too short";
        int count = U16(cmap, 2);
        if (4L + 8L * count > cmap.Length) return "'cmap' records run past the table";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            bool used = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!used) continue;
            long offset = U32(cmap, 8 + 8 * i);
            if (offset + 4 > cmap.Length) return "'cmap' subtable runs past the table";
            switch (SubtableProblem(cmap[(int)offset..], numGlyphs))
            {
                case Map.Outside: return "'cmap' subtable runs past the table";
                case Map.NoSuchGlyph: return "'cmap' maps a character to a glyph the font lacks";
            }
            unicode = true;
        }
        return unicode ? null : "no Unicode character map";
    }

    private enum Map { Fits, Outside, NoSuchGlyph }

    private static Map SubtableProblem(ReadOnlySpan<byte> s, int numGlyphs)
    {
        switch (U16(s, 0))
        {
            case 0:
                if (s.Length < 6 + 256) return Map.Outside;
                for (int i = 0; i < 256; i++) if (s[6 + i] >= numGlyphs) return Map.NoSuchGlyph;
                return Map.Fits;
            case 4: return Format4(s, numGlyphs);
            case 6:
            {
                int n = U16(s, 8);
                if (s.Length < 10 || 10L + 2L * n > s.Length) return Map.Outside;
                for (int i = 0; i < n; i++) if (U16(s, 10 + 2 * i) >= numGlyphs) return Map.NoSuchGlyph;
                return Map.Fits;
            }
            case 12:
            case 13:
            {
                if (s.Length < 16) return Map.Outside;
                long groups = U32(s, 12);
                if (16L + 12L * groups > s.Length) return Map.Outside;
                bool constant = U16(s, 0) == 13;
                for (int i = 0; i < groups; i++)
                {
                    int g = 16 + 12 * i;
                    long start = U32(s, g), end = U32(s, g + 4), glyph = U32(s, g + 8);
                    if (end >= start && glyph + (constant ? 0 : end - start) >= numGlyphs) return Map.NoSuchGlyph;
                }
                return Map.Fits;
            }
            default: return Map.Fits; // formats the rasteriser does not read
        }
    }

    private static Map Format4(ReadOnlySpan<byte> s, int numGlyphs)
    {
        if (s.Length < 14) return Map.Outside;
        int segments = U16(s, 6) / 2;
        // four arrays of segment words after the header and a pad word
        if (16L + 8L * segments > s.Length) return Map.Outside;
        // the rasteriser's binary search starts from the header's search fields
        if (U16(s, 8) / 2 + U16(s, 12) / 2 > segments || U16(s, 10) > 16) return Map.Outside;
        int ends = 14, starts = 16 + 2 * segments, deltas = 16 + 4 * segments, rangeOffsets = 16 + 6 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i), delta = U16(s, deltas + 2 * i), ro = U16(s, rangeOffsets + 2 * i);
            if (end < start) continue;
            if (ro == 0)
            {
                for (int c = start; c <= end; c++) if (((c + delta) & 0xFFFF) >= numGlyphs) return Map.NoSuchGlyph;
                continue;
            }
            // a range offset points into the glyph array after the segments; the value there is the glyph
            long first = (long)rangeOffsets + 2 * i + ro;
            if (first + 2L * (end - start) + 2 > s.Length) return Map.Outside;
            for (int c = 0; c <= end - start; c++) if (U16(s, (int)first + 2 * c) >= numGlyphs) return Map.NoSuchGlyph;
        }
        return Map.Fits;
    }
}
