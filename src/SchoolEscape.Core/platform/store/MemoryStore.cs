/*
 * Keeps integers under case-sensitive string keys in a dictionary, with nothing written to disk,
 * so changes need no error handling or flush.
 */
namespace SchoolEscape.Core.Platform;

/// <summary>Integer store that lives only as long as the process; used by tests and as the fallback.</summary>
public sealed class MemoryStore : IStore
{
    private readonly Dictionary<string, int> _values;

    public MemoryStore() => _values = new Dictionary<string, int>(StringComparer.Ordinal);

    public MemoryStore(IEnumerable<KeyValuePair<string, int>> initial)
    {
        _values = new Dictionary<string, int>(StringComparer.Ordinal);
        // A key that occurs twice in the input keeps its last value, where Add would throw.
        foreach (var kv in initial) _values[kv.Key] = kv.Value;
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Hands out a copy, so later SetInt or DeleteAll calls do not alter a snapshot already taken.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);
}
