using System.Buffers;
using System.Text.Json;

namespace SchoolEscape.Core.Platform;

/// <summary>The on-disk form of the store: one flat JSON object of 32-bit integers.</summary>
public static class StoreFormat
{
    /// <summary>Anything larger is not a file this game wrote.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Reads <paramref name="bytes"/> into <paramref name="into"/> (cleared first). On failure returns
    /// false with a short reason and leaves <paramref name="into"/> empty: a half-read file is never used.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, out string reason)
    {
        into.Clear();
        if (bytes.Length > MaxFileBytes) { reason = $"file is larger than {MaxFileBytes} bytes"; return false; }
        // Editors on some systems add a byte order mark; the content after it is still ours.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (IsBlank(bytes)) { reason = "file is empty"; return false; }

        try
        {
            reason = ReadObject(bytes, into);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            reason = "not valid JSON (" + e.Message + ")";
        }
        if (reason.Length == 0) return true;
        into.Clear();
        return false;
    }

    /// <summary>Returns "" on success, else why the content is not a flat object of integers.</summary>
    private static string ReadObject(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return "top level is " + Describe(reader.TokenType) + ", not an object";

        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                // The reader itself rejects trailing content after the root value.
                return reader.Read() ? "content after the object" : "";
            }
            string key = reader.GetString()!;
            if (!reader.Read()) return "truncated";
            if (reader.TokenType != JsonTokenType.Number)
                return $"value of \"{key}\" is {Describe(reader.TokenType)}, not an integer";
            if (!reader.TryGetInt32(out int value))
                return $"value of \"{key}\" is not a 32-bit integer";
            if (!into.TryAdd(key, value)) return $"key \"{key}\" appears twice";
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
