/*
 * Keeps two parallel arrays of texts, hints and answers, indexed by puzzle position. Load fills
 * them from JSON and returns the table with an optional problem message, which HintState logs
 * before keeping the table for later lookups. A null entry means that no row supplied the
 * position; both the duplicate check and IsComplete rely on that, while lookups turn it into empty
 * text.
 */
using System.Text.Json;

namespace SchoolEscape.Core.Services;

/// <summary>The hint and answer texts of every puzzle step, read from assets/data/hints.json.</summary>
public sealed class HintTable
{
    public const int Count = 66;
    public const string RelativePath = "data/hints.json";

    private readonly string[] hints;
    private readonly string[] answers;

    private HintTable(string[] hints, string[] answers)
    {
        this.hints = hints;
        this.answers = answers;
    }

    /// <summary>
    /// Its entries stay null, so each lookup gives "" and IsComplete is false.
    /// </summary>
    public static readonly HintTable Empty = new(new string[Count], new string[Count]);

    /// <summary>Empty text for any position outside 0 to 65.</summary>
    public string Hint(int pos) => pos >= 0 && pos < Count ? hints[pos] ?? "" : "";
    public string Answer(int pos) => pos >= 0 && pos < Count ? answers[pos] ?? "" : "";

    public bool IsComplete => Array.TrueForAll(hints, h => h != null) && Array.TrueForAll(answers, a => a != null);

    /// <summary>Reads the table; problems are returned, never thrown.</summary>
    public static (HintTable Table, string? Problem) Load(string assetsRoot)
    {
        var path = System.IO.Path.Combine(assetsRoot, RelativePath);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var h = new string[Count];
            var a = new string[Count];
            foreach (var row in doc.RootElement.GetProperty("rows").EnumerateArray())
            {
                var pos = row.GetProperty("pos").GetInt32();
                if (pos < 0 || pos >= Count) return (Empty, $"{RelativePath}: hint_pos {pos} is outside 0..{Count - 1}");
                // One bad or repeated position discards the whole table, including rows already
                // read.
                if (h[pos] != null) return (Empty, $"{RelativePath}: hint_pos {pos} appears twice");
                // A JSON null is stored as "", which marks the position as filled; leaving it null
                // would hide a later duplicate and fail IsComplete.
                h[pos] = row.GetProperty("hint").GetString() ?? "";
                a[pos] = row.GetProperty("answer").GetString() ?? "";
            }
            var t = new HintTable(h, a);
            // Unlike the failures above, gaps keep the rows that were read: the table is returned
            // along with the message.
            return t.IsComplete ? (t, null) : (t, $"{RelativePath}: not every hint_pos 0..{Count - 1} has its texts");
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            return (Empty, $"{RelativePath}: {e.Message}");
        }
    }
}
