/*
 * Scans C# source by hand and gathers the characters found inside its literals. Extract starts
 * Code at index 0; Code walks plain code and hands over to CharLiteral or StringLiteral, which
 * passes raw strings on to RawLiteral. An interpolation hole calls Code again, so literals nested
 * in holes are found by recursion. Each method takes an index and returns the one where scanning
 * resumes, while _out collects the text across them all.
 */
using System.Globalization;
using System.Text;

namespace SchoolEscape.Tests.Fonts;

/// <summary>
/// The content of every string and char literal of a C# file, escapes decoded:
/// regular, verbatim, interpolated (with nested literals and format clauses)
/// and raw strings. Comments and preprocessor lines are skipped. Mirrors
/// tools/font_chars.py, which builds the font from the same characters.
/// </summary>
public sealed class CSharpLiterals
{
    private readonly string _s;
    private readonly StringBuilder _out = new();

    private CSharpLiterals(string source) => _s = source;

    public static string Extract(string source)
    {
        var lexer = new CSharpLiterals(source);
        lexer.Code(0, interp: false);
        return lexer._out.ToString();
    }

    /// <summary>
    /// Returning '\0' past the end lets callers look ahead without their own bounds checks.
    /// </summary>
    private char At(int i) => i < _s.Length ? _s[i] : '\0';

    private int SkipLine(int i)
    {
        int j = _s.IndexOf('\n', i);
        return j < 0 ? _s.Length : j;
    }

    /// <summary>
    /// True if only white space stands between the last newline and i, so an indented #if counts as
    /// a preprocessor line.
    /// </summary>
    private bool AtLineStart(int i)
    {
        int begin = i == 0 ? 0 : _s.LastIndexOf('\n', i - 1) + 1;
        return string.IsNullOrWhiteSpace(_s[begin..i]);
    }

    /// <summary>Lexes code; inside an interpolation returns after its closing brace.</summary>
    private int Code(int i, bool interp)
    {
        // Counts open brackets of all three kinds, so a brace or colon inside a nested call or
        // block is not taken for the end of the hole.
        int depth = 0;
        while (i < _s.Length)
        {
            char c = _s[i];
            if (c == '/' && At(i + 1) == '/')
                i = SkipLine(i);
            else if (c == '/' && At(i + 1) == '*')
            {
                int j = _s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = j < 0 ? _s.Length : j + 2;
            }
            else if (c == '#' && !interp && AtLineStart(i))
                i = SkipLine(i);
            else if (c == '\'')
                i = CharLiteral(i + 1);
            else if (c is '$' or '@' or '"' && StringStart(i) is int quote)
                i = StringLiteral(i, quote);
            else if (c is '(' or '[' or '{')
            {
                depth++;
                i++;
            }
            else if (c is ')' or ']' or '}')
            {
                if (interp && depth == 0 && c == '}')
                    return i + 1;
                depth--;
                i++;
            }
            else if (c == ':' && interp && depth == 0 && At(i + 1) != ':' && _s[i - 1] != ':')
                return FormatClause(i + 1);
            else
                i++;
        }
        return i;
    }

    /// <summary>
    /// Format text is shown to the user, as the dot in 0.00 is, so it is collected like literal
    /// text.
    /// </summary>
    private int FormatClause(int i)
    {
        while (i < _s.Length && _s[i] != '}')
            _out.Append(_s[i++]);
        return i + 1;
    }

    private int? StringStart(int i)
    {
        int j = i;
        while (j < _s.Length && _s[j] is '$' or '@')
            j++;
        return At(j) == '"' ? j : null;
    }

    /// <summary>Decodes the escape at a backslash; returns the index after it.</summary>
    private int Escape(int k)
    {
        int width = At(k + 1) switch { 'u' => 4, 'U' => 8, 'x' => 4, _ => 0 };
        // Simple escapes such as \n or \" are stepped over and add nothing to the output.
        if (width == 0)
            return k + 2;
        int j = k + 2;
        // Stops at the first character that is not a hex digit, since \x takes one to four: \x41
        // followed by a space gives A.
        while (j < Math.Min(_s.Length, k + 2 + width) && Uri.IsHexDigit(_s[j]))
            j++;
        if (j > k + 2)
        {
            int cp = int.Parse(_s.AsSpan(k + 2, j - k - 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Surrogates and values above 10FFFF are dropped, because ConvertFromUtf32 would throw
            // on them.
            if (cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
                _out.Append(char.ConvertFromUtf32(cp));
        }
        return j;
    }

    private int CharLiteral(int k)
    {
        while (k < _s.Length && _s[k] is not ('\'' or '\n'))
        {
            if (_s[k] == '\\')
                k = Escape(k);
            else
                _out.Append(_s[k++]);
        }
        return k + 1;
    }

    /// <summary>
    /// Here i is the start of the $ and @ prefix and j the opening quote; the prefix decides how
    /// escapes, doubled quotes and braces are read.
    /// </summary>
    private int StringLiteral(int i, int j)
    {
        var prefix = _s.AsSpan(i, j - i);
        int dollars = prefix.Count('$');
        bool verbatim = prefix.Contains('@');
        int quotes = 0;
        while (At(j + quotes) == '"')
            quotes++;
        // Two quotes are an empty string and take the normal path below; three or more open a raw
        // literal.
        if (quotes >= 3)
            return RawLiteral(j + quotes, quotes, dollars);

        int k = j + 1;
        while (k < _s.Length)
        {
            char c = _s[k];
            if (c == '"')
            {
                if (verbatim && At(k + 1) == '"')
                {
                    k += 2;
                    continue;
                }
                return k + 1;
            }
            if (!verbatim && c == '\\')
                k = Escape(k);
            else if (!verbatim && c == '\n')
                return k;
            else if (dollars > 0 && c == '{')
                k = At(k + 1) == '{' ? k + 2 : Code(k + 1, interp: true);
            else if (dollars > 0 && c == '}' && At(k + 1) == '}')
                k += 2;
            else
                _out.Append(_s[k++]);
        }
        return k;
    }

    /// <summary>
    /// k is just past the opening quotes. Backslashes have no special meaning here and are
    /// collected as they stand.
    /// </summary>
    private int RawLiteral(int k, int quotes, int dollars)
    {
        while (k < _s.Length)
        {
            int run = 0;
            if (_s[k] == '"')
            {
                while (At(k + run) == '"')
                    run++;
                // Only a run at least as long as the opening one closes the literal; a shorter run
                // is content and is stepped over.
                if (run >= quotes)
                    return k + run;
                k += run;
            }
            else if (dollars > 0 && _s[k] == '{')
            {
                while (At(k + run) == '{')
                    run++;
                // Fewer braces than dollar signs are plain text: in $$"""{a}""" the braces open no
                // hole.
                if (run < dollars)
                {
                    k += run;
                    continue;
                }
                k = Code(k + run, interp: true);
                // Code has already consumed one closing brace, so the other dollars - 1 are taken
                // here: one more for {{x}} under $$.
                for (int extra = 0; extra < dollars - 1 && At(k) == '}'; extra++)
                    k++;
            }
            else
                _out.Append(_s[k++]);
        }
        return k;
    }
}
