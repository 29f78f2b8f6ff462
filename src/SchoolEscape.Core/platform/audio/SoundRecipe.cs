namespace SchoolEscape.Core.Platform.Audio;

/// <summary>One layer of a sound recipe: a voice played once, as an arpeggio, or repeated.</summary>
internal sealed class SoundPart
{
    public Timbre Tone { get; } = new();
    public double At { get; set; }
    public double Len { get; set; } = 0.1;
    public double Freq1 { get; set; } = 440;
    public double Freq2 { get; set; } = 440;
    public double SweepOver { get; set; } = -1;
    public List<double> Notes { get; } = new();
    public double Step { get; set; } = -1;
    public int Repeat { get; set; } = 1;
    public double Every { get; set; }
    public double Jitter { get; set; }
    public double Spread { get; set; }
    public double Fade { get; set; } = 1;
}

/// <summary>A parsed sound recipe: global settings and its parts.</summary>
internal sealed class SoundRecipe
{
    public double Gain { get; set; } = 1;
    /// <summary>When set, the output is scaled so its loudest sample sits at this many dBFS (replaces Gain).</summary>
    public double? Peak { get; set; }
    public double? Length { get; set; }
    public uint Seed { get; set; } = 1;
    public (double Delay, double Feedback, double Mix)? Echo { get; set; }
    public (double Mix, double Size)? Reverb { get; set; }
    public List<SoundPart> Parts { get; } = new();
}
