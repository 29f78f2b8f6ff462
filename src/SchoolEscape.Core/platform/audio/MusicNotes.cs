/*
 * Works in three stages: Tokenize cuts words into tokens while the score is being read, Expand
 * flattens groups and defs into one list, and Play walks that list to time the notes. Interpret
 * runs the last two once all defs and voices are known, and leaves its result in the voice's Notes
 * and Beats. Tokens carry their line numbers throughout, so a fault found late can still name its
 * place in the score.
 */
using System.Globalization;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Turns the note text of a voice into timed notes (the syntax is described on <see cref="MusicParser"/>).</summary>
internal static class MusicNotes
{
    /// <summary>
    /// Counts groups and defs together; it is what stops a def that uses itself from recursing
    /// without end.
    /// </summary>
    private const int MaxDepth = 16;
    /// <summary>Far beyond any piece of the game; nested repeats could otherwise ask for gigabytes.</summary>
    public const int MaxTokens = 200_000;
    /// <summary>
    /// Tolerance in beats for the bar check, since lengths such as 1/3 do not add up exactly in
    /// floating point.
    /// </summary>
    private const double Eps = 1e-6;

    /// <summary>Splits words into tokens; brackets and parentheses stand alone.</summary>
    public static void Tokenize(RecipeLine line, IEnumerable<string> words, List<(string Token, int Line)> into)
    {
        foreach (string word in words)
        {
            int start = 0;
            for (int i = 0; i < word.Length; i++)
            {
                // '(C4:1' becomes '(' and 'C4:1', and ')x2' becomes ')' and 'x2', so Expand finds
                // the repeat count in the token after the parenthesis.
                if ("[]()".IndexOf(word[i]) < 0) continue;
                if (i > start) into.Add((word[start..i], line.LineNumber));
                into.Add((word[i].ToString(), line.LineNumber));
                start = i + 1;
            }
            if (start < word.Length) into.Add((word[start..], line.LineNumber));
        }
    }

    /// <summary>
    /// Play appends to voice.Notes, so a second call for the same voice would add its notes twice.
    /// </summary>
    public static void Interpret(MusicVoice voice, MusicScore score, string file)
    {
        var flat = new List<(string Token, int Line)>();
        int i = 0;
        Expand(voice.Tokens, ref i, flat, score, file, 0, -1, insideGroup: false);
        Play(flat, voice, score, file);
    }

    /// <summary>
    /// Copies tokens from src to dst until src ends or, inside a group, until its ')'. The index is
    /// shared by reference so that the caller resumes just after the group. A positive useLine
    /// replaces the tokens' own lines: errors inside a def then point to the outermost place that
    /// uses it.
    /// </summary>
    private static void Expand(List<(string Token, int Line)> src, ref int i, List<(string, int)> dst,
        MusicScore score, string file, int depth, int useLine, bool insideGroup)
    {
        if (depth > MaxDepth) throw new AudioParseException(file, useLine, "repeats or defs are nested too deeply (does a def use itself?)");
        while (i < src.Count)
        {
            var (tok, ln) = src[i++];
            int line = useLine > 0 ? useLine : ln;
            if (tok == ")")
            {
                if (!insideGroup) throw new AudioParseException(file, line, "')' without a matching '('");
                return;
            }
            if (tok == "(")
            {
                var inner = new List<(string, int)>();
                Expand(src, ref i, inner, score, file, depth + 1, useLine, insideGroup: true);
                if (i > src.Count || src[i - 1].Token != ")") throw new AudioParseException(file, line, "'(' is never closed with ')'");
                int times = 1;
                // A count is read only directly after ')'; without one the group is played once.
                if (i < src.Count && src[i].Token.Length > 1 && (src[i].Token[0] == 'x' || src[i].Token[0] == 'X'))
                {
                    string count = src[i].Token[1..];
                    if (!int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out times) || times < 1 || times > 64)
                        throw new AudioParseException(file, useLine > 0 ? useLine : src[i].Line, $"repeat count '{src[i].Token}' must be x1 to x64");
                    i++;
                }
                // Checked before copying, so a large repeat fails without first filling memory.
                if (dst.Count + (long)inner.Count * times > MaxTokens) throw TooLong(file, line);
                for (int t = 0; t < times; t++) dst.AddRange(inner);
                continue;
            }
            if (tok.StartsWith('$'))
            {
                string name = tok[1..];
                if (!score.Macros.TryGetValue(name, out var body))
                    throw new AudioParseException(file, line, $"'{tok}' is not defined (add 'def {name} ...')");
                int j = 0;
                // The body is read with its own index from the start at each use, and a group must
                // open and close within the same def.
                Expand(body, ref j, dst, score, file, depth + 1, line, insideGroup: false);
                continue;
            }
            if (dst.Count >= MaxTokens) throw TooLong(file, line);
            dst.Add((tok, line));
        }
        if (insideGroup) throw new AudioParseException(file, useLine > 0 ? useLine : src[^1].Line, "'(' is never closed with ')'");
    }

    private static AudioParseException TooLong(string file, int line) =>
        new(file, line, $"the voice expands to more than {MaxTokens} notes (nested repeats?)");

    /// <summary>
    /// Position, length and velocity carry over from token to token, across bar lines and repeats
    /// too. Starting from length 1, '(C4 E4:2)x2' gives C4 one beat the first time and two beats
    /// the second.
    /// </summary>
    private static void Play(List<(string Token, int Line)> tokens, MusicVoice voice, MusicScore score, string file)
    {
        double pos = 0, len = 1, barStart = 0;
        float vel = 0.8f;
        // The range in voice.Notes that '~' would lengthen: one note or a whole chord; a count of
        // 0 means there is nothing to hold.
        int lastFirst = -1, lastCount = 0;
        var chord = new List<double>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var (tok, line) = tokens[i];
            AudioParseException Err(string problem) => new(file, line, problem);

            if (tok == "|")
            {
                // Measures from the previous bar line, or from 0 for the first. With a meter set,
                // a '|' before any note is therefore an error, and beats after the last '|' go
                // unchecked.
                if (score.Meter > 0 && Math.Abs(pos - barStart - score.Meter) > Eps)
                    throw Err($"bar of voice '{voice.Name}' holds {pos - barStart:0.###} beats but the meter is {score.Meter:0.###}");
                barStart = pos;
                continue;
            }
            if (tok == "[")
            {
                chord.Clear();
                i++;
                while (i < tokens.Count && tokens[i].Token != "]")
                {
                    if (!TryFreq(tokens[i].Token, voice.Octave, out double hz))
                        throw new AudioParseException(file, tokens[i].Line, $"'{tokens[i].Token}' in a chord is not a note name (like E4 or Bb3)");
                    chord.Add(hz);
                    i++;
                }
                if (i >= tokens.Count) throw Err("'[' is never closed with ']'");
                if (chord.Count == 0) throw Err("empty chord '[]'");
                // The tokenizer splits after ']', so the length of '[C5 E5]:2' arrives as a
                // separate ':2' token.
                if (i + 1 < tokens.Count && tokens[i + 1].Token.StartsWith(':'))
                {
                    i++;
                    len = Length(tokens[i].Token[1..], file, tokens[i].Line);
                }
                lastFirst = voice.Notes.Count;
                lastCount = chord.Count;
                // All chord notes share one start and length, and the position then moves on once
                // for the whole chord.
                foreach (double hz in chord) voice.Notes.Add(new MusicNote(pos, len, hz, vel));
                pos += len;
                continue;
            }
            if (tok == "]") throw Err("']' without a matching '['");

            string head = tok, lenText = "";
            int colon = tok.IndexOf(':');
            if (colon >= 0) { head = tok[..colon]; lenText = tok[(colon + 1)..]; }
            if (colon >= 0 && lenText.Length == 0) throw Err($"'{tok}' has ':' but no length");

            if (head is "r" or "R")
            {
                if (colon >= 0) len = Length(lenText, file, line);
                pos += len;
                // A rest breaks the hold, so '~' straight after it is an error.
                lastCount = 0;
                continue;
            }
            if (head == "~")
            {
                if (colon >= 0) len = Length(lenText, file, line);
                if (lastCount == 0) throw Err("'~' has no note before it to hold");
                // 'C4:1 ~:2' stores a single note of 3 beats; the current length stays 2 for what
                // follows.
                for (int k = lastFirst; k < lastFirst + lastCount; k++)
                {
                    var n = voice.Notes[k];
                    voice.Notes[k] = n with { Beats = n.Beats + len };
                }
                pos += len;
                continue;
            }
            // A word that also reads as a note is left to the note branch, and one with a ':' is
            // never a velocity.
            if ((head.StartsWith('v') || head.StartsWith('V')) && colon < 0 && head.Length > 1 && !TryFreq(head, 0, out _))
            {
                if (!RecipeLine.TryParseNumber(head[1..], out double v) || v < 0 || v > 2)
                    throw Err($"velocity '{tok}' must be v0 to v2");
                vel = (float)v;
                continue;
            }
            if (TryFreq(head, voice.Octave, out double freq))
            {
                if (colon >= 0) len = Length(lenText, file, line);
                lastFirst = voice.Notes.Count;
                lastCount = 1;
                voice.Notes.Add(new MusicNote(pos, len, freq, vel));
                pos += len;
                continue;
            }
            throw Err($"'{tok}' is not a note, chord, rest, hold, velocity or bar line");
        }
        // Includes rests and holds; looping voices are compared by this length.
        voice.Beats = pos;
    }

    /// <summary>
    /// A pitch outside 15 to 16,000 Hz also returns false, so callers report it as not being a
    /// note. With an octave shift of -1, A4 goes from 69 to 57 and gives 220 Hz.
    /// </summary>
    private static bool TryFreq(string word, int octaveShift, out double hz)
    {
        hz = 0;
        if (!Pitch.TryParseMidi(word, out int midi)) return false;
        midi += 12 * octaveShift;
        hz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return hz is >= 15 and <= 16000;
    }

    /// <summary>
    /// Accepts lengths above 0 and up to 64 beats.
    /// </summary>
    private static double Length(string text, string file, int line)
    {
        if (!RecipeLine.TryParseNumber(text, out double beats) || beats <= 0 || beats > 64)
            throw new AudioParseException(file, line, $"note length '{text}' must be a number of beats above 0 (like 1, 0.5 or 1/3)");
        return beats;
    }
}
