/*
 * Turns the text of a story script into steps, one per line, with actions separated by semicolons.
 * Each line goes through three stages: it is split into tokens, each token group becomes one
 * action, and the actions that parsed form the step. A problem is added to an error list instead
 * of stopping the run, so one pass can report several. Once the lines are read, a last check makes
 * sure the script leaves the dialogue at its end and no earlier. No state is kept between calls.
 */
using System.Text;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Story;

/// <summary>
/// Reads a story script (assets/data/story/README.md has the format). Never throws: problems
/// come back in <see cref="StoryScript.Errors"/> with their line numbers.
/// </summary>
public static class StoryScriptParser
{
    /// <summary>
    /// Matched ordinally, so "Cat" is not a mark. A word listed here is taken as a speaker mark
    /// before the other action words are tried.
    /// </summary>
    private static readonly Dictionary<string, Speaker> Marks = new(StringComparer.Ordinal)
    {
        ["cat"] = Speaker.Cat,
        ["girl"] = Speaker.Girl,
        ["red"] = Speaker.RedOnly,
        ["black"] = Speaker.BlackOnly,
        ["same"] = Speaker.Same,
        ["offstage-blue"] = Speaker.OffstageBlue,
        ["offstage-red"] = Speaker.OffstageRed,
    };

    /// <summary>
    /// Steps and errors can both be filled: callers must look at Ok before trusting the steps,
    /// because a bad line is dropped while the others remain.
    /// </summary>
    public static StoryScript Parse(string name, string text)
    {
        var steps = new List<StoryStep>();
        var errors = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            // A '#' opens a comment only as the first visible character; further along it belongs
            // to a word or a text.
            if (line.Length == 0 || line[0] == '#') continue;
            // Counted from 1 and including blank and comment lines, so the number matches what an
            // editor shows.
            var where = $"{name}:{n + 1}";
            if (!Tokenize(line, out var parts, out var tokenError))
            {
                errors.Add($"{where}: {tokenError}");
                continue;
            }
            var actions = new List<StoryAction>();
            foreach (var part in parts)
            {
                if (ParseAction(part, out var action, out var error)) actions.Add(action);
                else errors.Add($"{where}: {error}");
            }
            // A line keeps its good actions even when a neighbour failed. If all failed there is
            // no step, so a misspelt final "next" also draws an ending error on the step before
            // it.
            if (actions.Count > 0) steps.Add(new StoryStep(actions, n + 1));
        }
        CheckEnding(name, steps, errors);
        return new StoryScript(name, steps, errors);
    }

    private static void CheckEnding(string name, List<StoryStep> steps, List<string> errors)
    {
        if (steps.Count == 0)
        {
            errors.Add($"{name}: no steps");
            return;
        }
        // Stops one short of the end, since the last step is the one that must have an ending.
        for (int i = 0; i < steps.Count - 1; i++)
            if (steps[i].Ending != null) errors.Add($"{name}:{steps[i].Line}: only the last step may leave the dialogue");
        if (steps[^1].Ending == null) errors.Add($"{name}:{steps[^1].Line}: the last step must be next, clear or load");
    }

    /// <summary>
    /// Quoted is kept so that the text "cat" in quotes is not mistaken for the mark cat.
    /// </summary>
    private sealed record Token(string Value, bool Quoted);

    /// <summary>
    /// Expects at least one token, which Tokenize ensures by refusing empty actions. When it
    /// returns false, action is null and only error may be used.
    /// </summary>
    private static bool ParseAction(List<Token> t, out StoryAction action, out string error)
    {
        action = null!;
        error = "";
        // A quoted first token is replaced by an empty word, which matches no mark or case and so
        // reaches the error at the bottom.
        var word = t[0].Quoted ? "" : t[0].Value;
        if (Marks.TryGetValue(word, out var speaker))
        {
            var withFace = speaker is Speaker.Cat or Speaker.Girl;
            // For example, cat "Hi" gives a Line with no face, while cat smile "Hi" falls to the
            // next test and gives the face smile.
            if (t.Count == 2 && t[1].Quoted) { action = new(StoryActionKind.Line, speaker, Text: t[1].Value); return true; }
            if (withFace && t.Count == 3 && !t[1].Quoted && t[2].Quoted)
            {
                action = new(StoryActionKind.Line, speaker, Face: t[1].Value, Text: t[2].Value);
                return true;
            }
            error = withFace ? $"'{word}' takes an optional face and a quoted text" : $"'{word}' takes a quoted text";
            return false;
        }
        switch (word)
        {
            // The guards check the arguments: a known word with the wrong ones, such as show
            // without a target, matches no case and is reported as not an action.
            case "say" when Shape(t, 0, 1):
                action = new(StoryActionKind.Say, Text: t[1].Value);
                return true;
            case "nothing" when Shape(t, 0, 0):
                action = new(StoryActionKind.Nothing);
                return true;
            case "show" when Shape(t, 1, 0):
                action = new(StoryActionKind.Show, Target: t[1].Value);
                return true;
            case "hide" when Shape(t, 1, 0):
                action = new(StoryActionKind.Hide, Target: t[1].Value);
                return true;
            case "picture" when Shape(t, 2, 0):
                action = new(StoryActionKind.Picture, Target: t[1].Value, Value: t[2].Value);
                return true;
            case "font" when Shape(t, 2, 0):
                action = new(StoryActionKind.Font, Target: t[1].Value, Value: t[2].Value);
                return true;
            case "tint" when Shape(t, 2, 0):
                // The parsed colour is discarded and the action carries the string; parsing here
                // only lets a bad colour be reported with its line.
                if (!Rgba.TryParse(t[2].Value, out _)) { error = $"'{t[2].Value}' is not a colour"; return false; }
                action = new(StoryActionKind.Tint, Target: t[1].Value, Value: t[2].Value);
                return true;
            case "next" when Shape(t, 1, 0):
                action = new(StoryActionKind.Next, Target: t[1].Value);
                return true;
            case "load" when Shape(t, 1, 0):
                action = new(StoryActionKind.Load, Target: t[1].Value);
                return true;
            case "clear" when Shape(t, 0, 0):
                action = new(StoryActionKind.Clear);
                return true;
        }
        error = word.Length == 0 ? "a step starts with a word, not a text" : $"'{string.Join(' ', t.Select(x => x.Value))}' is not an action";
        return false;
    }

    /// <summary>Exactly <paramref name="words"/> plain words, then <paramref name="texts"/> quoted texts.</summary>
    private static bool Shape(List<Token> t, int words, int texts)
    {
        if (t.Count != 1 + words + texts) return false;
        // Token 0 is the action word itself. With one word and one text, token 1 must be plain (1
        // > 1 is false) and token 2 quoted (2 > 1).
        for (int i = 1; i < t.Count; i++) if (t[i].Quoted != (i > words)) return false;
        return true;
    }

    /// <summary>Splits a line into actions (at ';' outside quotes) and each action into tokens.</summary>
    private static bool Tokenize(string line, out List<List<Token>> parts, out string error)
    {
        parts = new();
        error = "";
        var current = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == ' ' || c == '\t') { i++; continue; }
            if (c == ';')
            {
                // Catches a leading ';' and two in a row.
                if (current.Count == 0) { error = "empty action before ';'"; return false; }
                parts.Add(current);
                current = new();
                i++;
                continue;
            }
            if (c == '"')
            {
                // On success i already stands after the closing quote, so the loop goes on without
                // advancing it.
                if (!ReadQuoted(line, ref i, out var text, out error)) return false;
                current.Add(new Token(text, true));
                continue;
            }
            // The character here is no separator, so the word gets at least one character and the
            // outer loop moves on. A quote also ends a word: cat"Hi" is two tokens.
            int start = i;
            while (i < line.Length && line[i] is not (' ' or '\t' or ';' or '"')) i++;
            current.Add(new Token(line[start..i], false));
        }
        // The last action has no ';' to close it, so it is added here; nothing pending after a ';'
        // is an error.
        if (current.Count > 0) parts.Add(current);
        else if (parts.Count > 0) { error = "empty action after ';'"; return false; }
        return true;
    }

    /// <summary>
    /// Enters with i on the opening quote. An empty pair of quotes is valid and yields an empty
    /// text.
    /// </summary>
    private static bool ReadQuoted(string line, ref int i, out string text, out string error)
    {
        var sb = new StringBuilder();
        error = "";
        for (i++; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '"') { i++; text = sb.ToString(); return true; }
            if (c != '\\') { sb.Append(c); continue; }
            // A backslash at the very end has nothing to escape and is reported as a missing
            // closing quote.
            if (++i >= line.Length) break;
            switch (line[i])
            {
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                default: text = ""; error = $"unknown escape '\\{line[i]}'"; return false;
            }
        }
        text = "";
        error = "text without its closing quote";
        return false;
    }
}
