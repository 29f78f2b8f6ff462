namespace SchoolEscape.Desktop.Rendering;

/// <summary>One laid-out line: a slice of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines: at explicit breaks ("\n", "\r\n", "\n\r", "\r"), and when wrapping,
/// at the rect width. Japanese breaks between any two characters; Latin words stay whole (a word
/// wider than the line is cut). Closing punctuation and small kana never start a line, and a
/// wrapped paragraph never ends on a line of one character: the line before gives it company.
/// </summary>
public static class TextWrapper
{
    private const string NoLineStart = "、。，．,.!?！？」』）)］]｝}〉》】〕ー～…‥・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々ゝゞヽヾ:;：；";

    public static void Wrap(string text, Func<string, float> measure, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        int i = 0, n = text.Length;
        while (true)
        {
            int end = i;
            while (end < n && text[end] != '\n' && text[end] != '\r') end++;
            if (wrap && maxWidth > 0) WrapParagraph(text, i, end, measure, maxWidth, lines);
            else lines.Add(new TextLine(i, end - i, end > i ? measure(text.Substring(i, end - i)) : 0));
            if (end >= n) break;
            // a pair of different break characters counts as one break
            int next = end + 1;
            if (next < n && (text[next] == '\n' || text[next] == '\r') && text[next] != text[end]) next++;
            i = next;
        }
    }

    private static void WrapParagraph(string text, int start, int end, Func<string, float> measure, float maxWidth, List<TextLine> lines)
    {
        if (start == end) { lines.Add(new TextLine(start, 0, 0)); return; }
        int first = lines.Count;
        int lineStart = start;
        float lineWidth = 0;
        int pos = start;
        while (pos < end)
        {
            int tokEnd = TokenEnd(text, pos, end);
            float w = measure(text.Substring(pos, tokEnd - pos));
            bool isSpace = char.IsWhiteSpace(text[pos]);
            if (lineWidth + w > maxWidth && pos > lineStart && !isSpace && !NoLineStart.Contains(text[pos]))
            {
                Emit(text, lineStart, pos, measure, lines);
                lineStart = pos;
                lineWidth = 0;
            }
            if (w > maxWidth && tokEnd - pos > 1 && !isSpace)
            {
                // a word wider than the line: cut it where it overflows
                int cut = pos + 1;
                while (cut < tokEnd && measure(text.Substring(lineStart, cut + 1 - lineStart)) <= maxWidth) cut++;
                Emit(text, lineStart, cut, measure, lines);
                lineStart = pos = cut;
                lineWidth = 0;
                continue;
            }
            lineWidth += w;
            pos = tokEnd;
            if (isSpace && lineWidth > maxWidth)
            {
                // spaces at a break vanish into it
                Emit(text, lineStart, pos, measure, lines);
                lineStart = pos;
                lineWidth = 0;
            }
        }
        if (lineStart < end || lines.Count == 0) Emit(text, lineStart, end, measure, lines);
        if (lines.Count - first >= 2) AvoidLoneLastCharacter(text, end, measure, maxWidth, lines);
    }

    /// <summary>
    /// "…とびらが あいた|よ" reads badly: when the last line holds one character (closing
    /// punctuation aside), the break moves back so the previous line's last character goes down
    /// with it. Left alone where that would split a Latin word, start a line with punctuation, or
    /// not fit.
    /// </summary>
    private static void AvoidLoneLastCharacter(string text, int end, Func<string, float> measure, float maxWidth, List<TextLine> lines)
    {
        var last = lines[^1];
        var prev = lines[^2];
        if (VisibleCharacters(text, last.Start, end) != 1) return;
        int k = last.Start - 1;
        if (k <= prev.Start || char.IsWhiteSpace(text[k]) || IsWordChar(text[k])) return;
        if (char.IsLowSurrogate(text[k])) k--;
        while (k > prev.Start && NoLineStart.Contains(text[k])) k--;
        if (k <= prev.Start || measure(text.Substring(k, end - k)) > maxWidth) return;
        lines.RemoveRange(lines.Count - 2, 2);
        Emit(text, prev.Start, k, measure, lines);
        Emit(text, k, end, measure, lines);
    }

    /// <summary>Characters a reader sees as letters: not spaces, not closing punctuation, a surrogate pair once.</summary>
    private static int VisibleCharacters(string text, int start, int end)
    {
        int count = 0;
        for (int i = start; i < end; i++)
            if (!char.IsWhiteSpace(text[i]) && !NoLineStart.Contains(text[i]) && !char.IsLowSurrogate(text[i])) count++;
        return count;
    }

    private static void Emit(string text, int start, int end, Func<string, float> measure, List<TextLine> lines)
    {
        // trailing spaces do not count for alignment
        int e = end;
        while (e > start && text[e - 1] == ' ') e--;
        lines.Add(new TextLine(start, e - start, e > start ? measure(text.Substring(start, e - start)) : 0));
    }

    /// <summary>A run of Latin letters and digits (with joining marks), a run of spaces, or one other character.</summary>
    private static int TokenEnd(string text, int pos, int end)
    {
        char c = text[pos];
        if (char.IsHighSurrogate(c) && pos + 1 < end) return pos + 2;
        if (c == ' ' || c == '\t')
        {
            int j = pos + 1;
            while (j < end && (text[j] == ' ' || text[j] == '\t')) j++;
            return j;
        }
        if (!IsWordChar(c)) return pos + 1;
        int k = pos + 1;
        while (k < end && (IsWordChar(text[k]) || (text[k] is '\'' or '-' or '.' or ',' && k + 1 < end && IsWordChar(text[k + 1])))) k++;
        return k;
    }

    private static bool IsWordChar(char c) => c < 0x2E80 && (char.IsLetterOrDigit(c) || c is '_' or '@' or '#' or '%' or '&');
}
