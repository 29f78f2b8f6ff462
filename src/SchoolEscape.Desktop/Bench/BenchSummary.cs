using System.Globalization;
using System.Text;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// Rows of several paired runs (game, then empty window) folded into one markdown table: the
/// median and the min–max of the game's figure, of the empty window's, and of their ratio taken
/// pair by pair (so a machine whose speed drifts between pairs still compares fairly).
/// </summary>
public sealed class BenchSummary
{
    private sealed class Row
    {
        public string Unit = "";
        public string? Reference;
        public readonly List<double> Game = new(), Empty = new(), Ratio = new();
    }

    private readonly Dictionary<string, Row> rows = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public int Pairs { get; private set; }

    /// <summary>Adds one pair: the game run's printed rows and the empty window's figures.</summary>
    public void AddPair(IEnumerable<string> gameLines, IReadOnlyDictionary<string, double>? empty)
    {
        Pairs++;
        foreach (var line in gameLines)
        {
            var f = line.Split('\t');
            if (f.Length < 5 || f[0] != BenchTable.Prefix) continue;
            if (!double.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
            Add(f[1], f[2], v, f[4].Length > 0 ? f[4] : null, empty);
        }
    }

    /// <summary>Adds one figure of a pair measured outside the game's run (idle CPU).</summary>
    public void Add(string name, string unit, double game, string? reference, IReadOnlyDictionary<string, double>? empty)
    {
        if (!rows.TryGetValue(name, out var row))
        {
            rows[name] = row = new Row { Unit = unit, Reference = reference };
            order.Add(name);
        }
        if (double.IsNaN(game)) return;
        row.Game.Add(game);
        if (reference != null && empty != null && empty.TryGetValue(reference, out var e) && !double.IsNaN(e))
        {
            row.Empty.Add(e);
            if (e > 0) row.Ratio.Add(game / e);
        }
    }

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| measure | game, median (min–max) | empty window | game / empty |");
        sb.AppendLine("|---|---:|---:|---:|");
        foreach (var name in order)
        {
            var r = rows[name];
            sb.Append("| ").Append(name).Append(" (").Append(r.Unit).Append(") | ").Append(Spread(r.Game, Format))
              .Append(" | ").Append(Spread(r.Empty, Format)).Append(" | ").Append(Spread(r.Ratio, x => x.ToString("0.00", CultureInfo.InvariantCulture) + "×"))
              .AppendLine(" |");
        }
        return sb.ToString();
    }

    private static string Spread(List<double> xs, Func<double, string> format)
    {
        if (xs.Count == 0) return "";
        var a = xs.ToArray();
        Array.Sort(a);
        var median = a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        return a.Length == 1 ? format(median) : $"{format(median)} ({format(a[0])}–{format(a[^1])})";
    }

    public static string Format(double v) =>
        Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 1 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.000", CultureInfo.InvariantCulture);
}
