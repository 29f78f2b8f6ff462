using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The benchmark's measurements as rows of one markdown table: the game's figure, the empty
/// window's where there is one, and their ratio. Later measurements add rows with
/// <see cref="Add"/> or time a piece of work with <see cref="Measure"/>.
/// </summary>
public sealed class BenchTable
{
    private readonly List<(string Name, string Unit, double Game, double? Empty)> rows = new();

    public void Add(string name, string unit, double game, double? empty = null) => rows.Add((name, unit, game, empty));

    /// <summary>Times <paramref name="work"/> once, in milliseconds, and adds the row.</summary>
    public double Measure(string name, Action work)
    {
        var sw = Stopwatch.StartNew();
        work();
        var ms = sw.Elapsed.TotalMilliseconds;
        Add(name, "ms", ms);
        return ms;
    }

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| measure | game | empty window | game / empty |");
        sb.AppendLine("|---|---:|---:|---:|");
        foreach (var (name, unit, game, empty) in rows)
        {
            string ratio = empty is > 0 ? (game / empty.Value).ToString("0.00", CultureInfo.InvariantCulture) + "×" : "";
            sb.Append("| ").Append(name).Append(" (").Append(unit).Append(") | ").Append(Format(game)).Append(" | ")
              .Append(empty is { } e ? Format(e) : "").Append(" | ").Append(ratio).AppendLine(" |");
        }
        return sb.ToString();
    }

    private static string Format(double v) =>
        Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 1 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.000", CultureInfo.InvariantCulture);
}
