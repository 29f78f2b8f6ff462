/*
 * Turns script text into a checked list of commands. Parse walks the text line by line, has Split
 * break each line into words, then tests the command word, the argument count and the form of a
 * few arguments, so these mistakes stop a script before it plays. It throws at the first bad line
 * and returns no partial script.
 */
using SchoolEscape.Core.Platform.Scenes;
using System.Globalization;
using System.Text;

namespace SchoolEscape.Core.Automation;

/// <summary>One line of an automation script: the command word and its arguments (quotes resolved).</summary>
public sealed record ScriptLine(int Number, string Text, string Command, IReadOnlyList<string> Args)
{
    public override string ToString() => $"line {Number}: {Text}";
}

public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string message) : base(message) { }
}

/// <summary>An automation script: one command a line, '#' comments, quoted texts with escapes.</summary>
public sealed class Script
{
    /// <summary>
    /// Smallest and largest argument count, without the command word itself. Parse refuses a word
    /// that has no entry here, so a new command needs one as well as a case in ScriptRunner.Step.
    /// The range for 'expect' is wide because the exact count depends on the expectation, which
    /// Expect checks while playing.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max)> Arity = new()
    {
        ["start"] = (1, 1), ["clear"] = (1, 1), ["set"] = (3, 3), ["tap"] = (1, 1), ["drag"] = (3, 3),
        ["wait"] = (1, 1), ["expect"] = (1, 6), ["timeout"] = (1, 1), ["ads"] = (1, 1), ["screenshot"] = (1, 1),
        ["resize"] = (1, 1), ["log"] = (1, 1), ["press"] = (1, 1), ["release"] = (1, 1), ["move"] = (1, 1),
        ["setting"] = (2, 2), ["key"] = (1, 1), ["pad"] = (1, 1), ["pictures"] = (1, 1), ["frames"] = (1, 1),
    };

    public Script(string fileName, IReadOnlyList<ScriptLine> lines)
    {
        FileName = fileName;
        Lines = lines;
    }

    public string FileName { get; }
    public IReadOnlyList<ScriptLine> Lines { get; }

    public static Script Parse(string text, string fileName)
    {
        var lines = new List<ScriptLine>();
        var raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            var src = raw[i].Trim();
            // Skipped lines still advance i, so the numbers in messages match the lines of the
            // file.
            if (src.Length == 0 || src.StartsWith('#')) continue;
            var words = Split(src, i + 1, fileName);
            if (words.Count == 0) continue;
            var cmd = words[0];
            var args = words.Skip(1).ToList();
            if (!Arity.TryGetValue(cmd, out var ar))
                throw new ScriptParseException($"{fileName}:{i + 1}: unknown command '{cmd}' in: {src}");
            if (args.Count < ar.Min || args.Count > ar.Max)
                throw new ScriptParseException($"{fileName}:{i + 1}: '{cmd}' takes {(ar.Min == ar.Max ? ar.Min.ToString() : $"{ar.Min} to {ar.Max}")} argument(s), found {args.Count}: {src}");
            // Step ignores the result of TryNumber for these two commands and relies on this
            // check.
            if ((cmd is "wait" or "timeout") && !TryNumber(args[0], out _))
                throw new ScriptParseException($"{fileName}:{i + 1}: '{cmd}' needs a number of seconds, found '{args[0]}'");
            if (cmd == "start" && !SceneNameRule.IsValid(args[0]))
                throw new ScriptParseException($"{fileName}:{i + 1}: {SceneNameRule.Refusal(args[0])}");
            if (cmd == "drag" && args[1] != "to")
                throw new ScriptParseException($"{fileName}:{i + 1}: write 'drag A to B': {src}");
            lines.Add(new ScriptLine(i + 1, src, cmd, args));
        }
        return new Script(fileName, lines);
    }

    /// <summary>
    /// The invariant culture keeps '0.5' readable on a machine that writes decimals with a comma.
    /// Infinity and NaN are refused: a wait until NaN would never end, as each comparison with it
    /// is false.
    /// </summary>
    public static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>Splits on spaces; "quoted texts" keep spaces and take \n \r \t \" \\; '#' outside quotes starts a comment.</summary>
    internal static List<string> Split(string s, int line, string file)
    {
        var words = new List<string>();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            // Tested only where a word would begin, so 'tap A#1' keeps the argument 'A#1' while
            // 'tap A #1' drops the rest.
            if (s[i] == '#') break;
            // A quote also opens only at the start of a word. Its closing quote ends the word
            // without needing a space, so "a"b gives two words, and "" gives an empty argument.
            if (s[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < s.Length)
                {
                    var c = s[i++];
                    if (c == '"') { closed = true; break; }
                    // A backslash at the very end of the line has nothing to escape; it is kept as
                    // text and the line then fails as an unclosed quote.
                    if (c == '\\' && i < s.Length)
                    {
                        var e = s[i++];
                        sb.Append(e switch
                        {
                            'n' => '\n', 'r' => '\r', 't' => '\t', '"' => '"', '\\' => '\\',
                            _ => throw new ScriptParseException($"{file}:{line}: unknown escape \\{e}"),
                        });
                        continue;
                    }
                    sb.Append(c);
                }
                if (!closed) throw new ScriptParseException($"{file}:{line}: quote not closed");
                words.Add(sb.ToString());
                continue;
            }
            int start = i;
            while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
            words.Add(s[start..i]);
        }
        return words;
    }
}
