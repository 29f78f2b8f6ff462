namespace SchoolEscape.Core.Platform.Audio;

/// <summary>One note or burst to synthesise: where it starts, how long it is held, its pitch glide.</summary>
internal readonly record struct ToneEvent(int Start, int Gate, double Freq1, double Freq2, int Sweep, float Amp);

/// <summary>Adds one <see cref="ToneEvent"/> of a <see cref="ToneSpec"/> into a mono mix buffer.</summary>
internal static class ToneRenderer
{
    public const int SampleRate = 44100;
    private const int FilterStep = 32;
    private const int EndFade = 220;
    private const double TwoPi = 2 * Math.PI;

    /// <summary>Frames the event sounds for, release tail included.</summary>
    public static int Length(ToneSpec spec, in ToneEvent ev)
    {
        int attack = Math.Max(1, (int)(spec.Attack * SampleRate));
        int release = Math.Max(1, (int)(spec.Release * SampleRate));
        long total = (long)Math.Max(1, ev.Gate) + release;
        if (spec.Sustain < 0.001 && spec.Decay > 0)
            total = Math.Min(total, attack + (long)(spec.Decay * 7 * SampleRate));
        return (int)Math.Min(total, int.MaxValue / 2);
    }

    /// <summary>
    /// Mixes the event into <paramref name="dst"/>. With <paramref name="wrap"/> the buffer is
    /// a loop: a tail that runs past the end continues at its start.
    /// </summary>
    public static void Render(ToneSpec spec, in ToneEvent ev, float[] dst, bool wrap, ref NoiseSource noise)
    {
        int total = Length(spec, ev);
        int len = dst.Length;
        if (len == 0) return;
        if (!wrap && ev.Start >= len) return;
        if (wrap) total = Math.Min(total, len);

        int gate = Math.Max(1, ev.Gate);
        int attackN = Math.Max(1, (int)(spec.Attack * SampleRate));
        int releaseN = Math.Max(1, (int)(spec.Release * SampleRate));
        int fadeN = Math.Min(EndFade, Math.Max(1, total / 2));
        float sustain = (float)spec.Sustain;
        float decayK = spec.Decay > 0 ? (float)Math.Exp(-1.0 / (spec.Decay * SampleRate)) : 0f;
        float relK = (float)Math.Exp(-4.0 / releaseN);
        float amp = (float)(ev.Amp * spec.Volume);

        // Oscillator.
        bool tone = spec.HasTone;
        double maxFreq = Math.Max(ev.Freq1, ev.Freq2) * (1 + spec.VibratoDepth * 0.06) * (1 + spec.DetuneCents / 1200.0);
        float[] table = spec.TableFor(maxFreq);
        float[] sine = Wavetable.Sine;
        double inc = ev.Freq1 / SampleRate;
        int sweepN = ev.Sweep > 0 && ev.Freq2 != ev.Freq1 ? ev.Sweep : 0;
        double sweepK = sweepN > 0 ? Math.Pow(ev.Freq2 / ev.Freq1, 1.0 / sweepN) : 1;
        double phase = 0, phase2 = 0.37;
        bool detune = spec.DetuneCents > 0;
        double detUp = Math.Pow(2, spec.DetuneCents / 1200.0), detDown = 1 / detUp;
        bool fm = spec.FmRatio > 0 && spec.FmIndex > 0;
        double fmPhase = 0, fmIndex = spec.FmIndex / TwoPi;
        double fmK = spec.FmDecay > 0 ? Math.Exp(-1.0 / (spec.FmDecay * SampleRate)) : 1;
        float noiseAmt = (float)spec.NoiseAmount;
        var noiseColor = spec.Noise;
        bool hasNoise = noiseColor != NoiseColor.None && noiseAmt > 0;

        // Modulators.
        bool vib = spec.VibratoRate > 0 && spec.VibratoDepth > 0;
        double vibInc = spec.VibratoRate / SampleRate, vibPhase = 0;
        double vibDepth = Math.Pow(2, spec.VibratoDepth / 12) - 1;
        int vibDelay = (int)(spec.VibratoDelay * SampleRate);
        double vibRamp = 1.0 / (0.3 * SampleRate);
        bool trem = spec.TremoloRate > 0 && spec.TremoloDepth > 0;
        double tremInc = spec.TremoloRate / SampleRate, tremPhase = 0.75;
        float tremDepth = (float)spec.TremoloDepth;

        // Filters, swept exponentially and refreshed every few samples.
        int nf = spec.Filters.Count;
        Biquad f0 = default, f1 = default;
        FilterSpec s0 = nf > 0 ? spec.Filters[0] : default, s1 = nf > 1 ? spec.Filters[1] : default;
        int over0 = FilterSweep(s0, gate), over1 = FilterSweep(s1, gate);

        int idx = ev.Start;
        if (wrap) { idx %= len; if (idx < 0) idx += len; }
        float level = 0, decay = 1, relLevel = 0, rel = 1;

        for (int n = 0; n < total; n++)
        {
            if (nf > 0 && n % FilterStep == 0)
            {
                f0.Set(s0.Kind, SweepAt(s0, n, over0), s0.Q, SampleRate);
                if (nf > 1) f1.Set(s1.Kind, SweepAt(s1, n, over1), s1.Q, SampleRate);
            }

            double step = inc;
            if (vib && n >= vibDelay)
            {
                double depth = Math.Min(1.0, (n - vibDelay) * vibRamp) * vibDepth;
                step *= 1 + depth * Lookup(sine, vibPhase);
                vibPhase += vibInc;
                if (vibPhase >= 1) vibPhase -= 1;
            }

            float s = 0;
            if (tone)
            {
                if (detune)
                {
                    s = 0.5f * (Lookup(table, phase) + Lookup(table, phase2));
                    phase += step * detDown;
                    phase2 += step * detUp;
                    if (phase >= 1) phase -= 1;
                    if (phase2 >= 1) phase2 -= 1;
                }
                else if (fm)
                {
                    double p = phase + fmIndex * Lookup(sine, fmPhase);
                    s = Lookup(table, p - Math.Floor(p));
                    fmPhase += step * spec.FmRatio;
                    if (fmPhase >= 1) fmPhase -= Math.Floor(fmPhase);
                    fmIndex *= fmK;
                    phase += step;
                    if (phase >= 1) phase -= 1;
                }
                else
                {
                    s = Lookup(table, phase);
                    phase += step;
                    if (phase >= 1) phase -= 1;
                }
            }
            if (hasNoise) s += noise.Next(noiseColor) * noiseAmt;
            if (nf > 0)
            {
                s = f0.Process(s);
                if (nf > 1) s = f1.Process(s);
            }

            // Envelope: linear attack, exponential fall to sustain, release that ends at zero.
            if (n < gate)
            {
                if (n < attackN) level = (n + 1) / (float)attackN;
                else
                {
                    decay *= decayK;
                    level = sustain + (1 - sustain) * decay;
                }
                relLevel = level;
            }
            else
            {
                rel *= relK;
                level = relLevel * rel * (1 - (n - gate) / (float)releaseN);
                if (level < 0) level = 0;
            }
            float g = level * amp;
            int left = total - n;
            if (left < fadeN) g *= left / (float)fadeN;
            if (trem)
            {
                g *= 1 - tremDepth * (0.5f + 0.5f * Lookup(sine, tremPhase));
                tremPhase += tremInc;
                if (tremPhase >= 1) tremPhase -= 1;
            }

            dst[idx] += s * g;
            if (++idx == len)
            {
                if (!wrap) break;
                idx = 0;
            }
            if (n < sweepN) inc *= sweepK;
        }
    }

    private static int FilterSweep(in FilterSpec f, int gate) =>
        Math.Max(1, f.Over < 0 ? gate : (int)(f.Over * SampleRate));

    private static double SweepAt(in FilterSpec f, int n, int over)
    {
        if (f.F1 == f.F2 || n >= over) return n >= over ? f.F2 : f.F1;
        return f.F1 * Math.Pow(f.F2 / f.F1, n / (double)over);
    }

    private static float Lookup(float[] table, double phase)
    {
        double p = phase * Wavetable.Size;
        int i = (int)p;
        float fr = (float)(p - i);
        float a = table[i];
        return a + (table[i + 1] - a) * fr;
    }
}
