using System.Text;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// A message made safe for one line of a log: control characters escaped (a newline in a file
/// name cannot forge a line, an escape sequence cannot repaint a terminal) and very long
/// messages cut with "…".
/// </summary>
public static class LogLine
{
    public const int MaxChars = 4000;

    public static string Clean(string line)
    {
        bool needed = line.Length > MaxChars;
        foreach (char c in line)
            if (IsControl(c)) { needed = true; break; }
        if (!needed) return line;

        var sb = new StringBuilder(Math.Min(line.Length, MaxChars) + 16);
        foreach (char c in line)
        {
            if (sb.Length >= MaxChars) { sb.Append('…'); break; }
            if (!IsControl(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("x4"));
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => c < 0x20 || c is >= '\u007f' and <= '\u009f';
}
