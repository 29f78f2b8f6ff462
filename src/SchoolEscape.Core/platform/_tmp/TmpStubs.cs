/*
 * Keeps integers in a dictionary and log lines in a list, so neither outlives its object; log
 * lines also go to a text writer, standard error by default. Read Sequence, act, then pass it to
 * ContainsSince to search only the lines added afterwards.
 */
namespace SchoolEscape.Core.Platform;
// temporary until the store branch lands
public sealed class MemoryStore : IStore
{
    private readonly Dictionary<string, int> d = new();
    public int GetInt(string key, int defaultValue) => d.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => d[key] = value;
    public bool HasKey(string key) => d.ContainsKey(key);
    public void DeleteAll() => d.Clear();
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(d);
}
public sealed class GameLog : IGameLog
{
    private readonly TextWriter w;
    public GameLog(TextWriter? w = null) => this.w = w ?? Console.Error;
    public bool Enabled { get; set; } = true;
    private readonly List<string> lines = new();
    public long Sequence => lines.Count;
    public void Log(string line) { if (Enabled) { lines.Add(line); w.WriteLine(line); } }
    public void Error(string line) { lines.Add(line); w.WriteLine(line); }
    /// <summary>
    /// Matches a whole line, not a fragment; lines dropped while Enabled is false cannot be found.
    /// </summary>
    public bool ContainsSince(long seq, string text) { for (var i = (int)seq; i < lines.Count; i++) if (lines[i] == text) return true; return false; }
}
