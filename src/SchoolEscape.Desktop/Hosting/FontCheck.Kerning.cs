namespace SchoolEscape.Desktop.Hosting;

/// <summary>The kerning tables, walked the way the rasteriser looks a pair up.</summary>
public static partial class FontCheck
{
    private static string? CheckKern(ReadOnlySpan<byte> kern)
    {
        // the rasteriser reads only a first horizontal subtable of format 0
        if (kern.Length < 4 || U16(kern, 2) < 1) return null;
        if (kern.Length < 18) return "'kern' table too short";
        return 18L + 6L * U16(kern, 10) <= kern.Length ? null : "'kern' pairs run past the table";
    }

    private static string? CheckGpos(ReadOnlySpan<byte> gpos)
    {
        if (gpos.Length < 10 || U16(gpos, 0) != 1 || U16(gpos, 2) != 0) return null; // not read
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

    private static bool CoverageFits(ReadOnlySpan<byte> d, int c)
    {
        if (!Fits(d, c, 4)) return false;
        return U16(d, c) switch
        {
            1 => Fits(d, c + 4, 2 * U16(d, c + 2)),
            2 => Fits(d, c + 4, 6 * U16(d, c + 2)),
            _ => true,
        };
    }

    private static bool ClassDefFits(ReadOnlySpan<byte> d, int c)
    {
        if (!Fits(d, c, 4)) return false;
        return U16(d, c) switch
        {
            1 => Fits(d, c + 6, 2 * U16(d, c + 4)),
            2 => Fits(d, c + 4, 6 * U16(d, c + 2)),
            _ => true,
        };
    }

    private static bool Fits(ReadOnlySpan<byte> d, long at, long length) => at >= 0 && length >= 0 && at + length <= d.Length;
}
