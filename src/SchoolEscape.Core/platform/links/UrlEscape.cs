namespace SchoolEscape.Core.Platform;

/// <summary>
/// Form-style URL escaping: ASCII letters, digits and <c>* - . _</c> stay, a space becomes "+",
/// every other character becomes the percent-encoding (uppercase hex) of its UTF-8 bytes.
/// </summary>
public static class UrlEscape
{
    private const string Hex = "0123456789ABCDEF";

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // Lone surrogates become U+FFFD rather than failing.
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        int length = 0;
        foreach (byte b in bytes) length += IsKept(b) || b == (byte)' ' ? 1 : 3;
        return string.Create(length, bytes, static (span, src) =>
        {
            int i = 0;
            foreach (byte b in src)
            {
                if (IsKept(b)) span[i++] = (char)b;
                else if (b == (byte)' ') span[i++] = '+';
                else
                {
                    span[i++] = '%';
                    span[i++] = Hex[b >> 4];
                    span[i++] = Hex[b & 0xF];
                }
            }
        });
    }

    private static bool IsKept(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
          or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_';
}
