namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Single-cycle tables built from harmonic amplitudes. Each table is band-limited for a
/// range of pitches so high notes do not alias.
/// </summary>
internal static class Wavetable
{
    public const int Size = 2048;
    public const int Bands = 11;
    private const double HarmonicCeiling = 19000;

    // Declared before Sine: static fields initialise in order.
    private static readonly double[] Unit = Enumerable.Range(0, Size).Select(i => Math.Sin(2 * Math.PI * i / Size)).ToArray();

    /// <summary>Pure sine with a guard point, shared by oscillators and LFOs.</summary>
    public static readonly float[] Sine = Build(new[] { 1.0 }, double.MaxValue / 4);

    /// <summary>Highest fundamental served by band <paramref name="band"/>.</summary>
    public static double BandTop(int band) => 27.5 * Math.Pow(2, band + 1);

    public static int BandFor(double maxFreq)
    {
        for (int b = 0; b < Bands - 1; b++)
            if (maxFreq <= BandTop(b)) return b;
        return Bands - 1;
    }

    /// <summary>
    /// A table of <see cref="Size"/>+1 points. Normalised tables peak at 1; otherwise the table is
    /// scaled as the unfiltered <paramref name="reference"/> mix would be, so a filter keeps its loudness effect.
    /// </summary>
    public static float[] Build(double[] harmonics, double topFreq, bool normalize = true, double[]? reference = null)
    {
        var table = new float[Size + 1];
        var sum = Sum(harmonics, topFreq);
        double peak = Peak(normalize ? sum : Sum(reference ?? harmonics, topFreq));
        double scale = peak > 0 ? 1 / peak : 0;
        for (int i = 0; i < Size; i++) table[i] = (float)(sum[i] * scale);
        table[Size] = table[0];
        return table;
    }

    private static double[] Sum(double[] harmonics, double topFreq)
    {
        var sum = new double[Size];
        for (int h = 0; h < harmonics.Length; h++)
        {
            double amp = harmonics[h];
            int n = h + 1;
            if (amp == 0 || (n > 1 && n * topFreq > HarmonicCeiling)) continue;
            for (int i = 0; i < Size; i++) sum[i] += amp * Unit[(n * i) & (Size - 1)];
        }
        return sum;
    }

    private static double Peak(double[] sum)
    {
        double peak = 0;
        foreach (double v in sum) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double[] Preset(string name, double pulseWidth = 0.5)
    {
        const int n = 48;
        var h = new double[n];
        switch (name)
        {
            case "sine": return new[] { 1.0 };
            case "saw":
                for (int k = 1; k <= n; k++) h[k - 1] = 1.0 / k;
                return h;
            case "square":
                for (int k = 1; k <= n; k += 2) h[k - 1] = 1.0 / k;
                return h;
            case "triangle":
                for (int k = 1, s = 1; k <= n; k += 2, s = -s) h[k - 1] = s / (double)(k * k);
                return h;
            case "pulse":
                for (int k = 1; k <= n; k++) h[k - 1] = Math.Sin(Math.PI * k * pulseWidth) / k;
                return h;
            default: throw new ArgumentException(name);
        }
    }
}
