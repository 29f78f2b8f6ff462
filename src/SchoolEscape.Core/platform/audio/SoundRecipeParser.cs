namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Reads a sound recipe (assets/sounds/NAME.txt). One setting per line; '#' starts a comment.
/// <code>
/// gain 0.8                 # master gain (default 1)
/// peak -6                  # or: scale so the loudest sample is at -6 dBFS
/// length 0.6               # seconds; default: until the last part and the effects die out
/// echo 0.12 0.3 0.4        # delay seconds, feedback, wet mix
/// reverb 0.3 0.5           # wet mix, room size 0..1
/// seed 7                   # noise seed (renders are always the same)
///
/// part click               # starts a layer; the word after it is only a label
///   at 0.02                # start, seconds
///   len 0.05               # held for this long, then the release runs
///   wave sine              # sine | triangle | square | saw | pulse [width]
///   harmonics 1 0.5 0.2    # or any harmonic mix
///   noise white 0.4        # white | pink | brown [amount]; noise alone when no wave is given
///   freq 1200 -> 600       # Hz or note names; '->' glides over len (or 'over S')
///   notes C6 E6 G6         # instead of freq: one note after another ...
///   step 0.08              # ... this many seconds apart (default len)
///   env 0.001 0.03 0 0.02  # attack, decay time constant, sustain level, release
///   vol 0.7
///   bandpass 2500 -> 900 q 3 over 0.2    # lowpass | highpass | bandpass, at most two
///   fm 3.5 2 0.1           # modulator ratio, index, index decay seconds
///   vibrato 6 0.3 0.1      # rate Hz, depth semitones, delay seconds
///   tremolo 12 0.5         # rate Hz, depth 0..1
///   detune 8               # two oscillators this many cents apart
///   repeat 6 every 0.15 jitter 0.2 spread 1 fade 0.9
///                          # count, interval; timing jitter (fraction of the interval),
///                          # random pitch in semitones, volume factor per repeat
/// </code>
/// </summary>
internal static class SoundRecipeParser
{
    public static SoundRecipe Parse(string text, string file)
    {
        var recipe = new SoundRecipe();
        SoundPart? part = null;
        foreach (var line in RecipeLine.Split(text, file))
        {
            if (TryGlobal(line, recipe)) continue;
            if (line.Head.Equals("part", StringComparison.OrdinalIgnoreCase))
            {
                part = new SoundPart();
                recipe.Parts.Add(part);
                continue;
            }
            if (part is null)
            {
                if (ToneProperties.IsKey(line.Head) || IsPartKey(line.Head))
                    throw line.Error($"'{line.Head}' belongs to a part: start one with 'part' first");
                throw line.Error($"unknown setting '{line.Head}' (gain, peak, length, echo, reverb, seed, part)");
            }
            if (ToneProperties.TryApply(line, part.Tone)) continue;
            if (!TryPartKey(line, part))
                throw line.Error($"unknown part setting '{line.Head}' (at, len, freq, notes, step, repeat, {ToneProperties.Keys})");
        }
        if (recipe.Parts.Count == 0)
            throw new AudioParseException(file, 1, "a sound needs at least one 'part'");
        return recipe;
    }

    private static bool TryGlobal(RecipeLine line, SoundRecipe recipe)
    {
        switch (line.Head.ToLowerInvariant())
        {
            case "gain": recipe.Gain = line.Number("gain", 0, 16); break;
            case "peak": recipe.Peak = line.Number("peak dBFS", -60, 0); break;
            case "length": recipe.Length = line.Number("length seconds", 0.01, 120); break;
            case "seed": recipe.Seed = (uint)line.Integer("seed", 0, int.MaxValue); break;
            case "echo":
                recipe.Echo = (line.Number("echo delay seconds", 0.005, 2), line.Number("echo feedback", 0, 0.95), line.Number("echo mix", 0, 1));
                break;
            case "reverb":
                recipe.Reverb = (line.Number("reverb mix", 0, 2), line.Number("room size", 0, 1));
                break;
            default: return false;
        }
        line.End();
        return true;
    }

    private static bool IsPartKey(string head) =>
        head.ToLowerInvariant() is "at" or "len" or "freq" or "notes" or "step" or "repeat";

    private static bool TryPartKey(RecipeLine line, SoundPart part)
    {
        switch (line.Head.ToLowerInvariant())
        {
            case "at": part.At = line.Number("start seconds", 0, 120); break;
            case "len": part.Len = line.Number("length seconds", 0.001, 120); break;
            case "freq":
                part.Freq1 = line.Frequency("a frequency");
                part.Freq2 = line.TryKeyword("->") ? line.Frequency("a target frequency after '->'") : part.Freq1;
                if (line.TryKeyword("over")) part.SweepOver = line.Number("glide seconds", 0.001, 120);
                break;
            case "notes":
                part.Notes.Clear();
                while (!line.AtEnd)
                {
                    string w = line.Word("a note");
                    if (!Pitch.TryParse(w, out double hz)) throw line.Error($"'{w}' is not a note name (like C5 or F#4)");
                    part.Notes.Add(hz);
                }
                if (part.Notes.Count == 0) throw line.Error("'notes' needs at least one note");
                break;
            case "step": part.Step = line.Number("step seconds", 0, 10); break;
            case "repeat":
                part.Repeat = line.Integer("repeat count", 1, 500);
                line.Keyword("every");
                part.Every = line.Number("repeat interval seconds", 0, 10);
                while (!line.AtEnd)
                {
                    if (line.TryKeyword("jitter")) part.Jitter = line.Number("jitter", 0, 1);
                    else if (line.TryKeyword("spread")) part.Spread = line.Number("pitch spread semitones", 0, 24);
                    else if (line.TryKeyword("fade")) part.Fade = line.Number("fade factor", 0, 2);
                    else throw line.Error($"unexpected '{line.PeekWord()}' in 'repeat' (use: jitter J, spread S, fade F)");
                }
                break;
            default: return false;
        }
        line.End();
        return true;
    }
}
