namespace SchoolEscape.Core.Platform.Audio;

/// <summary>A note of a voice, in beats from the start of the piece.</summary>
internal readonly record struct MusicNote(double Start, double Beats, double Freq, float Velocity);

internal sealed class MusicVoice
{
    public MusicVoice(string name, Timbre instrument, int line)
    {
        Name = name;
        Instrument = instrument;
        Line = line;
    }

    public string Name { get; }
    public Timbre Instrument { get; }
    public int Line { get; }
    public double Volume { get; set; } = 1;
    public double Pan { get; set; }
    public int Octave { get; set; }
    public double Legato { get; set; } = 1;
    public List<(string Token, int Line)> Tokens { get; } = new();
    public List<MusicNote> Notes { get; } = new();
    public double Beats { get; set; }
}

/// <summary>A parsed piece: tempo, effects, instruments and the voices that play them.</summary>
internal sealed class MusicScore
{
    public double Tempo { get; set; } = 90;
    public double Meter { get; set; } = 4;
    public bool Loop { get; set; }
    public double Gain { get; set; } = 1;
    /// <summary>When set, the output is scaled so its loudest sample sits at this many dBFS (replaces Gain).</summary>
    public double? Peak { get; set; }
    public double Humanize { get; set; }
    public uint Seed { get; set; } = 1;
    public (double Mix, double Size)? Reverb { get; set; }
    public (double Delay, double Feedback, double Mix)? Echo { get; set; }
    public Dictionary<string, Timbre> Instruments { get; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, List<(string Token, int Line)>> Macros { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<MusicVoice> Voices { get; } = new();
    public double Beats => Voices.Count == 0 ? 0 : Voices.Max(v => v.Beats);
}
