namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Reads a piece of music (assets/music/NAME.txt). '#' starts a comment.
/// <code>
/// tempo 76                 # beats per minute
/// meter 4                  # beats per bar; every '|' is checked against it (0: no checks)
/// loop                     # the piece repeats; tails past the end ring into the start
/// gain 0.9                 # or 'peak -3': scale so the loudest sample is at -3 dBFS
/// reverb 0.3 0.6           # wet mix, room size 0..1
/// echo 0.4 0.3 0.2         # delay seconds, feedback, wet mix
/// humanize 0.01            # random timing (seconds) and a little velocity spread
/// def walk C3:1 G3 E3 G3   # a named run of notes, used as $walk
///
/// instrument box           # a voice sound, with the same lines as a sound recipe part:
///   wave sine              # wave, harmonics, noise, env, vol, lowpass/highpass/bandpass,
///   fm 4 1.5 0.08          # fm, vibrato, tremolo, detune
///   env 0.002 0.6 0 0.8
///
/// voice melody box vol 0.5 pan -0.2 oct 0 legato 0.9
///   E5:1 G5:1/2 A5 | [C5 E5 G5]:2 ~:1 r:1 |
///   (C4:1 E4 G4 E4)x2 $walk | v0.6 D5:4 |
/// </code>
/// Notes are a letter, optional # or b, and an octave (A4 = 440 Hz), then ':' and a length in
/// beats (a number or fraction; kept until changed). [..] is a chord, r a rest, ~ holds the
/// notes before it longer, vN sets the velocity, (..)xN repeats, $name inserts a def, and
/// '|' is a bar line. Every voice of a looping piece must have the same length.
/// </summary>
internal static class MusicParser
{
    public static MusicScore Parse(string text, string file)
    {
        var score = new MusicScore();
        Timbre? instrument = null;
        MusicVoice? voice = null;
        foreach (var line in RecipeLine.Split(text, file))
        {
            string head = line.Head.ToLowerInvariant();
            if (TryGlobal(line, score)) { instrument = null; voice = null; continue; }
            switch (head)
            {
                case "def":
                    string macro = line.Word("a name");
                    if (score.Macros.ContainsKey(macro)) throw line.Error($"'{macro}' is already defined");
                    var tokens = new List<(string, int)>();
                    MusicNotes.Tokenize(line, line.Words.Skip(2), tokens);
                    if (tokens.Count == 0) throw line.Error($"def '{macro}' has no notes");
                    score.Macros[macro] = tokens;
                    instrument = null; voice = null;
                    continue;
                case "instrument":
                    string iname = line.Word("a name");
                    line.End();
                    if (score.Instruments.ContainsKey(iname)) throw line.Error($"instrument '{iname}' is already defined");
                    instrument = new Timbre();
                    score.Instruments[iname] = instrument;
                    voice = null;
                    continue;
                case "voice":
                    voice = ReadVoiceHeader(line, score);
                    score.Voices.Add(voice);
                    instrument = null;
                    continue;
            }
            if (instrument != null)
            {
                if (!ToneProperties.TryApply(line, instrument))
                    throw line.Error($"unknown instrument setting '{line.Head}' ({ToneProperties.Keys})");
            }
            else if (voice != null)
                MusicNotes.Tokenize(line, line.Words, voice.Tokens);
            else
                throw line.Error($"unknown setting '{line.Head}' (tempo, meter, loop, gain, peak, reverb, echo, humanize, seed, def, instrument, voice)");
        }
        if (score.Voices.Count == 0) throw new AudioParseException(file, 1, "a piece needs at least one 'voice'");
        foreach (var v in score.Voices) MusicNotes.Interpret(v, score, file);
        CheckLengths(score, file);
        return score;
    }

    private static bool TryGlobal(RecipeLine line, MusicScore score)
    {
        switch (line.Head.ToLowerInvariant())
        {
            case "tempo": score.Tempo = line.Number("tempo", 20, 400); break;
            case "meter": score.Meter = line.Number("beats per bar", 0, 32); break;
            case "loop": score.Loop = true; break;
            case "gain": score.Gain = line.Number("gain", 0, 16); break;
            case "peak": score.Peak = line.Number("peak dBFS", -60, 0); break;
            case "humanize": score.Humanize = line.Number("humanize seconds", 0, 0.1); break;
            case "seed": score.Seed = (uint)line.Integer("seed", 0, int.MaxValue); break;
            case "reverb": score.Reverb = (line.Number("reverb mix", 0, 2), line.Number("room size", 0, 1)); break;
            case "echo":
                score.Echo = (line.Number("echo delay seconds", 0.005, 2), line.Number("echo feedback", 0, 0.95), line.Number("echo mix", 0, 1));
                break;
            default: return false;
        }
        line.End();
        return true;
    }

    private static MusicVoice ReadVoiceHeader(RecipeLine line, MusicScore score)
    {
        string name = line.Word("a name");
        string iname = line.Word("an instrument name");
        if (!score.Instruments.TryGetValue(iname, out var timbre))
            throw line.Error($"instrument '{iname}' is not defined (define it before the voice)");
        if (score.Voices.Exists(v => v.Name.Equals(name, StringComparison.OrdinalIgnoreCase)))
            throw line.Error($"voice '{name}' is already defined");
        var voice = new MusicVoice(name, timbre, line.LineNumber);
        while (!line.AtEnd)
        {
            if (line.TryKeyword("vol")) voice.Volume = line.Number("voice volume", 0, 8);
            else if (line.TryKeyword("pan")) voice.Pan = line.Number("pan", -1, 1);
            else if (line.TryKeyword("oct")) voice.Octave = line.Integer("octave shift", -4, 4);
            else if (line.TryKeyword("legato")) voice.Legato = line.Number("legato", 0.05, 4);
            else throw line.Error($"unexpected '{line.PeekWord()}' in 'voice' (use: vol V, pan P, oct N, legato L)");
        }
        return voice;
    }

    private static void CheckLengths(MusicScore score, string file)
    {
        double beats = score.Beats;
        if (beats <= 0) throw new AudioParseException(file, score.Voices[0].Line, "the piece has no notes");
        if (!score.Loop) return;
        var longest = score.Voices.First(v => v.Beats == beats);
        foreach (var v in score.Voices)
            if (Math.Abs(v.Beats - beats) > 1e-6)
                throw new AudioParseException(file, v.Line,
                    $"voice '{v.Name}' lasts {v.Beats:0.###} beats but '{longest.Name}' lasts {beats:0.###}; looping voices must be the same length");
    }
}
