namespace SchoolEscape.Core.Platform.Audio;

/// <summary>A frequency sweep of a filter: from F1 to F2 over a time (negative: over the note's gate).</summary>
internal readonly record struct FilterShape(FilterKind Kind, double F1, double F2, double Over, double Q);

/// <summary>
/// How one synthesised voice sounds: oscillator, noise, envelope, filters and modulation.
/// Shared by the parts of a sound recipe and the instruments of a score.
/// </summary>
internal sealed class Timbre
{
    private readonly float[]?[] _bands = new float[Wavetable.Bands][];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float[]> _filtered = new();

    /// <summary>Harmonic amplitudes of the oscillator; null when the voice is noise only.</summary>
    public double[]? Harmonics { get; set; } = { 1.0 };
    public bool WaveGiven { get; set; }
    public NoiseColor Noise { get; set; }
    public double NoiseAmount { get; set; }

    public double Attack { get; set; } = 0.005;
    /// <summary>Time constant of the fall from the peak toward the sustain level.</summary>
    public double Decay { get; set; } = 0.2;
    public double Sustain { get; set; } = 1;
    public double Release { get; set; } = 0.05;

    public double Volume { get; set; } = 1;
    public List<FilterShape> Filters { get; } = new();

    public double FmRatio { get; set; }
    public double FmIndex { get; set; }
    public double FmDecay { get; set; }

    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }
    public double VibratoDelay { get; set; }

    public double TremoloRate { get; set; }
    public double TremoloDepth { get; set; }

    public double DetuneCents { get; set; }

    public bool HasTone => Harmonics != null;

    /// <summary>
    /// True when the filters never move, so for a steady tone they can be baked into a table per
    /// pitch (their magnitude at each harmonic) instead of running per sample; only noise then
    /// goes through the filters.
    /// </summary>
    public bool FiltersFoldIntoTone => HasTone && Filters.Count > 0 && Filters.TrueForAll(f => f.F1 == f.F2);

    /// <summary>The table for a steady note at <paramref name="freq"/> with the filters baked in.</summary>
    public float[] FilteredTableFor(double freq)
    {
        int key = (int)Math.Round(freq * 8);
        if (_filtered.TryGetValue(key, out var table)) return table;
        var amps = new double[Harmonics!.Length];
        for (int h = 0; h < amps.Length; h++)
        {
            double gain = 1;
            foreach (var f in Filters) gain *= Biquad.Magnitude(f.Kind, f.F1, f.Q, (h + 1) * freq, ToneRenderer.SampleRate);
            amps[h] = Harmonics[h] * gain;
        }
        table = Wavetable.Build(amps, freq, normalize: false, Harmonics);
        return _filtered.GetOrAdd(key, table);
    }

    /// <summary>The band-limited table for notes that go no higher than <paramref name="maxFreq"/>.</summary>
    public float[] TableFor(double maxFreq)
    {
        if (Harmonics is null || (Harmonics.Length == 1 && Harmonics[0] != 0)) return Wavetable.Sine;
        int band = Wavetable.BandFor(maxFreq);
        return _bands[band] ??= Wavetable.Build(Harmonics, Wavetable.BandTop(band));
    }
}
