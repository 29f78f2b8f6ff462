namespace SchoolEscape.Desktop.Hosting;

/// <summary>The kerning tables, walked the way the rasteriser looks a pair up.</summary>
public static partial class FontCheck
{
    private static string? CheckKern(ReadOnlySpan<byte> kern)
    {
        // the rasteriser reads only a first horizontal subtable of format 0
        if (kern.Length < 4) return "'kern' table too short";
        if (U16(kern, 2) < 1) return null;
        if (kern.Length < 10) return "'kern' table too short";
        if (U16(kern, 8) != 1) return null;
        if (kern.Length < 18) return "'kern' table too short";
        return 18L + 6L * U16(kern, 10) <= kern.Length ? null : "'kern' pairs run past the table";
    }

    private static string? CheckGpos(ReadOnlySpan<byte> gpos)
    {
        if (gpos.Length < 4) return "'GPOS' table too short";
        if (U16(gpos, 0) != 1 || U16(gpos, 2) != 0) return null; // a version the rasteriser does not read
        if (gpos.Length < 10) return "'GPOS' table too short";
        int list = U16(gpos, 8);
        if (!Fits(gpos, list, 2)) return "'GPOS' lookup list lies outside the table";
        int lookups = U16(gpos, list);
        if (!Fits(gpos, list + 2, 2 * lookups)) return "'GPOS' lookups run past the table";
        for (int i = 0; i < lookups; i++)
        {
            int lookup = list + U16(gpos, list + 2 + 2 * i);
            if (!Fits(gpos, lookup, 6)) return "'GPOS' lookup lies outside the table";
            if (U16(gpos, lookup) != 2) continue; // only pair adjustments are read
            int subtables = U16(gpos, lookup + 4);
            if (!Fits(gpos, lookup + 6, 2 * subtables)) return "'GPOS' subtables run past the table";
            for (int k = 0; k < subtables; k++)
                if (!PairTableFits(gpos, lookup + U16(gpos, lookup + 6 + 2 * k))) return "'GPOS' pair table is damaged";
        }
        return null;
    }

    private static bool PairTableFits(ReadOnlySpan<byte> d, int t)
    {
        if (!Fits(d, t, 8) || !CoverageFits(d, t + U16(d, t + 2))) return false;
        // only x-advance-only pairs are read; other value formats are skipped
        if (U16(d, t + 4) != 4 || U16(d, t + 6) != 0) return true;
        switch (U16(d, t))
        {
            case 1:
            {
                if (!Fits(d, t + 8, 2)) return false;
                int sets = U16(d, t + 8);
                if (!Fits(d, t + 10, 2 * sets)) return false;
                // the rasteriser reads a pair set for any index the coverage gives, before it compares with the count
                if (MaxCoverageIndex(d, t + U16(d, t + 2)) >= sets) return false;
                for (int i = 0; i < sets; i++)
                {
                    int set = t + U16(d, t + 10 + 2 * i);
                    if (!Fits(d, set, 2) || !Fits(d, set + 2, 4 * U16(d, set))) return false;
                }
                return true;
            }
            case 2:
            {
                if (!Fits(d, t + 8, 8)) return false;
                long records = (long)U16(d, t + 12) * U16(d, t + 14);
                return ClassDefFits(d, t + U16(d, t + 8)) && ClassDefFits(d, t + U16(d, t + 10))
                       && records * 2 <= d.Length - (t + 16L);
            }
            default: return true;
        }
    }

    // format 1 lists glyphs, format 2 ranges of six bytes
    private static bool CoverageFits(ReadOnlySpan<byte> d, int c) =>
        Fits(d, c, 4) && U16(d, c) switch { 1 => ArrayFits(d, c + 2, 2), 2 => ArrayFits(d, c + 2, 6), _ => true };

    // format 1 has a start glyph before its class list
    private static bool ClassDefFits(ReadOnlySpan<byte> d, int c) =>
        Fits(d, c, 4) && U16(d, c) switch { 1 => Fits(d, c + 4, 2) && ArrayFits(d, c + 4, 2), 2 => ArrayFits(d, c + 2, 6), _ => true };

    /// <summary>The largest index the coverage table can answer with; -1 for none.</summary>
    private static long MaxCoverageIndex(ReadOnlySpan<byte> d, int c)
    {
        switch (U16(d, c))
        {
            case 1: return U16(d, c + 2) - 1;
            case 2:
                long max = -1;
                for (int i = 0, n = U16(d, c + 2); i < n; i++)
                {
                    int r = c + 4 + 6 * i, start = U16(d, r), end = U16(d, r + 2);
                    if (end >= start) max = Math.Max(max, (long)U16(d, r + 4) + end - start);
                }
                return max;
            default: return -1;
        }
    }

    /// <summary>A count at <paramref name="at"/> and that many records after it.</summary>
    private static bool ArrayFits(ReadOnlySpan<byte> d, int at, int recordSize) => Fits(d, at + 2, (long)recordSize * U16(d, at));

    private static bool Fits(ReadOnlySpan<byte> d, long at, long length) => at >= 0 && length >= 0 && at + length <= d.Length;
}
