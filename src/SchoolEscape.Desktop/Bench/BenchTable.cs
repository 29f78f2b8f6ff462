using System.Diagnostics;
using System.Globalization;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The measurements of one benchmark run of the game, in order. A row may name the empty window's
/// figure it is compared with (<c>reference</c>, a key of the empty window's report). A run prints
/// its rows as tab-separated lines that <see cref="BenchSummary"/> reads back.
/// </summary>
public sealed class BenchTable
{
    public const string Prefix = "bench-row";
    private readonly List<(string Name, string Unit, double Value, string? Reference)> rows = new();

    public void Add(string name, string unit, double value, string? reference = null) => rows.Add((name, unit, value, reference));

    /// <summary>Times <paramref name="work"/> once, in milliseconds, and adds the row.</summary>
    public double Measure(string name, Action work)
    {
        var sw = Stopwatch.StartNew();
        work();
        var ms = sw.Elapsed.TotalMilliseconds;
        Add(name, "ms", ms);
        return ms;
    }

    public void Print(TextWriter to)
    {
        foreach (var (name, unit, value, reference) in rows)
            to.WriteLine(string.Join('\t', Prefix, name, unit, value.ToString("R", CultureInfo.InvariantCulture), reference ?? ""));
    }
}
