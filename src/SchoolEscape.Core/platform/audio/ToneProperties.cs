/*
 * Parses the settings that shape a voice and stores them in a Timbre. A caller hands each line to
 * TryApply, which picks the setting by its first word, reads the values in their written order and
 * returns true, or returns false with the timbre untouched so the caller can try its own keys. An
 * unknown waveform, noise colour or filter option throws. IsKey and Keys repeat the names of that
 * switch for error messages, so a new setting has to be added in all three places.
 */
namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Reads the voice lines that sound parts and score instruments have in common.</summary>
internal static class ToneProperties
{
    public const string Keys = "wave, harmonics, noise, env, vol, lowpass, highpass, bandpass, fm, vibrato, tremolo, detune";

    public static bool IsKey(string head) => head.ToLowerInvariant() is "wave" or "harmonics" or "noise" or "env" or "vol"
        or "lowpass" or "highpass" or "bandpass" or "fm" or "vibrato" or "tremolo" or "detune";

    /// <summary>Applies the line to <paramref name="timbre"/>; false when the line is not a voice property.</summary>
    public static bool TryApply(RecipeLine line, Timbre timbre)
    {
        switch (line.Head.ToLowerInvariant())
        {
            case "wave":
                string wave = line.Word("a waveform (sine, triangle, square, saw, pulse)").ToLowerInvariant();
                if (wave == "pulse")
                    timbre.Harmonics = Wavetable.Preset("pulse", line.AtEnd ? 0.25 : line.Number("pulse width", 0.01, 0.99));
                else if (wave is "sine" or "triangle" or "square" or "saw")
                    timbre.Harmonics = Wavetable.Preset(wave);
                else
                    throw line.Error($"unknown waveform '{wave}' (sine, triangle, square, saw, pulse)");
                timbre.WaveGiven = true;
                break;
            case "harmonics":
                var amps = new List<double>();
                while (!line.AtEnd) amps.Add(line.Number("harmonic amplitude", -10, 10));
                // An all-zero mix would still count as a tone for HasTone but make no sound.
                if (amps.Count == 0 || amps.TrueForAll(a => a == 0)) throw line.Error("'harmonics' needs at least one non-zero amplitude");
                timbre.Harmonics = amps.ToArray();
                timbre.WaveGiven = true;
                break;
            case "noise":
                string color = line.Word("a noise colour (white, pink, brown)").ToLowerInvariant();
                timbre.Noise = color switch
                {
                    "white" => NoiseColor.White,
                    "pink" => NoiseColor.Pink,
                    "brown" => NoiseColor.Brown,
                    _ => throw line.Error($"unknown noise colour '{color}' (white, pink, brown)"),
                };
                timbre.NoiseAmount = line.AtEnd ? 1 : line.Number("noise amount", 0, 4);
                // Noise alone drops the default sine, but not a wave that was named. The order of
                // the lines does not matter: 'noise' first sets null here, and a later 'wave'
                // fills Harmonics again.
                if (!timbre.WaveGiven) timbre.Harmonics = null;
                break;
            case "env":
                // Decay 0 makes the envelope drop to the sustain level right after the attack.
                timbre.Attack = line.Number("attack seconds", 0, 10);
                timbre.Decay = line.Number("decay seconds", 0, 30);
                timbre.Sustain = line.Number("sustain level", 0, 1);
                timbre.Release = line.Number("release seconds", 0, 10);
                break;
            case "vol":
                timbre.Volume = line.Number("volume", 0, 8);
                break;
            case "lowpass":
            case "highpass":
            case "bandpass":
                // FilterBank in ToneRenderer has two filter slots; a third entry would not be run
                // there.
                if (timbre.Filters.Count == 2) throw line.Error("a voice takes at most two filters");
                timbre.Filters.Add(ReadFilter(line));
                break;
            case "fm":
                timbre.FmRatio = line.Number("modulator ratio", 0.01, 32);
                timbre.FmIndex = line.Number("modulation index", 0, 50);
                // 0 keeps the index constant for the whole note.
                timbre.FmDecay = line.AtEnd ? 0 : line.Number("index decay seconds", 0, 30);
                break;
            case "vibrato":
                timbre.VibratoRate = line.Number("vibrato rate", 0, 40);
                timbre.VibratoDepth = line.Number("vibrato depth in semitones", 0, 12);
                timbre.VibratoDelay = line.AtEnd ? 0 : line.Number("vibrato delay seconds", 0, 10);
                break;
            case "tremolo":
                timbre.TremoloRate = line.Number("tremolo rate", 0, 200);
                timbre.TremoloDepth = line.Number("tremolo depth", 0, 1);
                break;
            case "detune":
                // A value above 0 also switches FM off, as the oscillator does one or the other.
                timbre.DetuneCents = line.Number("detune cents", 0, 100);
                break;
            default:
                return false;
        }
        line.End();
        return true;
    }

    private static FilterShape ReadFilter(RecipeLine line)
    {
        var kind = line.Head.ToLowerInvariant() switch
        {
            "lowpass" => FilterKind.Lowpass,
            "highpass" => FilterKind.Highpass,
            _ => FilterKind.Bandpass,
        };
        double f1 = line.Frequency("a cutoff frequency");
        // Equal ends mark a fixed filter, which lets Timbre bake it into the table of a steady
        // tone.
        double f2 = line.TryKeyword("->") ? line.Frequency("a target frequency after '->'") : f1;
        // Negative means the sweep lasts for the note's gate; 'over' asks for at least 0.001, so
        // the two cannot be confused.
        double over = -1;
        double q = kind == FilterKind.Bandpass ? 2 : 0.707;
        // Options may come in either order: 'bandpass 2500 -> 900 q 3 over 0.2' gives F1 2500, F2
        // 900, Over 0.2 and Q 3, while 'lowpass 800' gives 800, 800, -1 and 0.707.
        while (!line.AtEnd)
        {
            if (line.TryKeyword("over")) over = line.Number("sweep seconds", 0.001, 60);
            else if (line.TryKeyword("q")) q = line.Number("filter q", 0.1, 40);
            else throw line.Error($"unexpected '{line.PeekWord()}' in '{line.Head}' (use: -> F, over S, q Q)");
        }
        return new FilterShape(kind, f1, f2, over, q);
    }
}
