using System.Buffers;
using System.Text.Json;

namespace SchoolEscape.Core.Platform;

/// <summary>The on-disk form of the store: one flat JSON object of 32-bit integers.</summary>
public static class StoreFormat
{
    /// <summary>Anything larger is not a file this game wrote.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>How a file read: every key, only some (the others were not integers), or none.</summary>
    public enum Result { Good, Partial, Bad }

    /// <summary>
    /// Reads <paramref name="bytes"/> into <paramref name="into"/> (cleared first). On failure returns
    /// false with a short reason and leaves <paramref name="into"/> empty: a half-read file is never used.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, out string reason)
    {
        if (Read(bytes, into, out reason) == Result.Good) return true;
        into.Clear();
        return false;
    }

    /// <summary>
    /// Reads what can be trusted. A file that is not a whole JSON object is <see cref="Result.Bad"/>
    /// (and <paramref name="into"/> empty); a whole object with values that are not 32-bit integers,
    /// or keys given twice, is <see cref="Result.Partial"/>: those keys are left out, the others
    /// kept, and <paramref name="reason"/> names what was left out.
    /// </summary>
    public static Result Read(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, out string reason)
    {
        into.Clear();
        if (bytes.Length > MaxFileBytes) { reason = $"file is larger than {MaxFileBytes} bytes"; return Result.Bad; }
        // Editors on some systems add a byte order mark; the content after it is still ours.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (IsBlank(bytes)) { reason = "file is empty"; return Result.Bad; }

        var dropped = new List<string>();
        try
        {
            reason = ReadObject(bytes, into, dropped);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            reason = "not valid JSON (" + e.Message + ")";
        }
        if (reason.Length > 0)
        {
            into.Clear();
            return Result.Bad;
        }
        if (dropped.Count == 0) return Result.Good;
        reason = string.Join("; ", dropped);
        return Result.Partial;
    }

    /// <summary>Returns "" when the content is a whole object, else why not; keys that cannot be kept go to <paramref name="dropped"/>.</summary>
    private static string ReadObject(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, List<string> dropped)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return "top level is " + Describe(reader.TokenType) + ", not an object";

        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                // The reader itself rejects trailing content after the root value.
                return reader.Read() ? "content after the object" : "";
            }
            string key = reader.GetString()!;
            if (!reader.Read()) return "truncated";
            string? problem = null;
            int value = 0;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                problem = $"value of \"{key}\" is {Describe(reader.TokenType)}, not an integer";
                if (!reader.TrySkip()) return "truncated";
            }
            else if (reader.TokenType != JsonTokenType.Number)
                problem = $"value of \"{key}\" is {Describe(reader.TokenType)}, not an integer";
            else if (!reader.TryGetInt32(out value))
                problem = $"value of \"{key}\" is not a 32-bit integer";

            // which of two values for one key is right cannot be known: neither is kept
            if (!seen.Add(key))
            {
                if (into.Remove(key) || problem is null) dropped.Add($"key \"{key}\" appears twice");
                continue;
            }
            if (problem != null) dropped.Add(problem);
            else into[key] = value;
        }
        return "truncated";
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var k in values.Keys) keys[n++] = k;
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64 + keys.Length * 24);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var k in keys) writer.WriteNumber(k, values[k]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };
}
