/*
 * Split cuts a text into RecipeLine objects, and a parser then reads each line from left to right
 * through a cursor. Word, Keyword, Number, Frequency and Integer consume words, PeekWord only
 * looks, and End checks that none is left. Problems are reported as an AudioParseException
 * carrying file and line number. Numbers are read with the invariant culture, so a recipe means
 * the same on every system.
 */
using System.Globalization;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// One meaningful line of a recipe or score, split into words. A '#' at the start of a
/// line or after a space starts a comment, so note names such as C#4 stay intact.
/// </summary>
internal sealed class RecipeLine
{
    /// <summary>
    /// Index of the next unread word. Split sets it to 1, as Head is read separately.
    /// </summary>
    private int _pos;

    private RecipeLine(string file, int number, string[] words, bool indented)
    {
        File = file;
        LineNumber = number;
        Words = words;
        Indented = indented;
    }

    public string File { get; }
    public int LineNumber { get; }
    public string[] Words { get; }
    public bool Indented { get; }
    /// <summary>
    /// Index 0 exists because Split drops lines without words.
    /// </summary>
    public string Head => Words[0];
    public bool AtEnd => _pos >= Words.Length;

    public static List<RecipeLine> Split(string text, string file)
    {
        var lines = new List<RecipeLine>();
        // The pair "\r\n" is replaced first; otherwise it would count as two line breaks and shift
        // the reported line numbers.
        var raw = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            string line = StripComment(raw[i]);
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            bool indented = line.Length > 0 && char.IsWhiteSpace(line[0]);
            lines.Add(new RecipeLine(file, i + 1, words, indented) { _pos = 1 });
        }
        return lines;
    }

    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        return line;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the caller's own throw ends its code path
    /// for the compiler.
    /// </summary>
    public AudioParseException Error(string problem) => new(File, LineNumber, problem);

    /// <summary>Restarts reading at the word after <paramref name="index"/>.</summary>
    public void Rewind(int index) => _pos = index;

    public string Word(string what)
    {
        if (AtEnd) throw Error($"'{Head}' needs {what}");
        return Words[_pos++];
    }

    public string? PeekWord() => AtEnd ? null : Words[_pos];

    /// <summary>
    /// Moves on only when the word matches, so a caller can try several optional keywords in turn.
    /// </summary>
    public bool TryKeyword(string keyword)
    {
        if (!AtEnd && string.Equals(Words[_pos], keyword, StringComparison.OrdinalIgnoreCase))
        {
            _pos++;
            return true;
        }
        return false;
    }

    public void Keyword(string keyword)
    {
        if (!TryKeyword(keyword)) throw Error($"'{Head}' expects '{keyword}' here");
    }

    public double Number(string what, double min, double max)
    {
        string word = Word(what);
        return CheckRange(ParseNumber(word, what), word, what, min, max);
    }

    /// <summary>
    /// Both bounds are allowed. The word is passed along so that the message shows the text as
    /// typed, such as 1/3 rather than its decimal value.
    /// </summary>
    public double CheckRange(double value, string word, string what, double min, double max)
    {
        if (value < min || value > max)
            throw Error($"{what} {word} is out of range ({Format(min)} to {Format(max)})");
        return value;
    }

    public double ParseNumber(string word, string what)
    {
        if (!TryParseNumber(word, out double v)) throw Error($"{what} '{word}' is not a number");
        return v;
    }

    /// <summary>A decimal number or a fraction such as 1/3.</summary>
    public static bool TryParseNumber(string word, out double value)
    {
        // "3/4" gives 0.75, while "1/0" and "1/2/3" fail. A leading slash is not taken as a
        // fraction and then fails as a plain number.
        int slash = word.IndexOf('/');
        if (slash > 0)
        {
            if (TryParsePlain(word[..slash], out double a) && TryParsePlain(word[(slash + 1)..], out double b) && b != 0)
            {
                value = a / b;
                return true;
            }
            value = 0;
            return false;
        }
        return TryParsePlain(word, out value);
    }

    /// <summary>
    /// double.TryParse accepts words such as NaN and Infinity; a NaN would pass CheckRange, since
    /// both its comparisons are false.
    /// </summary>
    private static bool TryParsePlain(string word, out double value) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>A frequency in Hz or a note name such as A4 or F#5.</summary>
    public double Frequency(string what)
    {
        string word = Word(what);
        // Note names are tried first and skip the range check, which applies only to plain
        // numbers.
        if (Pitch.TryParse(word, out double hz)) return hz;
        double v = ParseNumber(word, what);
        return CheckRange(v, word, what, 10, 20000);
    }

    public int Integer(string what, int min, int max)
    {
        string word = Word(what);
        if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw Error($"{what} '{word}' is not a whole number");
        // A double holds each int exactly, so the cast back loses nothing.
        return (int)CheckRange(v, word, what, min, max);
    }

    /// <summary>
    /// Call it after the last expected word, or surplus words go unnoticed.
    /// </summary>
    public void End()
    {
        if (!AtEnd) throw Error($"unexpected '{Words[_pos]}' after '{Head}'");
    }

    /// <summary>
    /// Shows limits with the decimal point that the parser itself expects.
    /// </summary>
    private static string Format(double v) => v.ToString(CultureInfo.InvariantCulture);
}
