/*
 * Reduces a list of samples to its mean or 99th percentile, each giving 0 for an empty list.
 */
namespace SchoolEscape.Desktop.Benchmark;

public static class Stats
{
    public static double Mean(IReadOnlyList<double> xs)
    {
        if (xs.Count == 0) return 0;
        double s = 0;
        foreach (var x in xs) s += x;
        return s / xs.Count;
    }

    /// <summary>The 99th percentile (nearest rank).</summary>
    public static double P99(IReadOnlyList<double> xs)
    {
        if (xs.Count == 0) return 0;
        // Sorting a copy leaves the caller's order alone.
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        // For 150 samples, 148.5 rounds up to 149, so index 148: the second largest.
        int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
