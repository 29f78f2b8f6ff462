/*
 * Synthesises single notes and noise bursts and adds them to a mix. Render walks an event in
 * blocks of 64 frames: Oscillator and noise fill a block, FilterBank shapes it, Envelope gives the
 * gain per frame, and the product is added to the output. These three structs carry phase, filter
 * and level state from block to block, so their calls must come in order, with n0 counting frames
 * from the start of the event. Length is the shared measure of how long an event sounds:
 * SoundRenderer sizes its buffer with it and the envelope ends on it.
 */
using System.Runtime.CompilerServices;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>One note or burst to synthesise: where it starts, how long it is held, its pitch glide.</summary>
internal readonly record struct ToneEvent(int Start, int Gate, double Freq1, double Freq2, int Sweep, float Amp);

/// <summary>
/// Adds one <see cref="ToneEvent"/> of a <see cref="Timbre"/> into a mono mix buffer.
/// Works in short blocks with one small loop per stage, which keeps the hot loops tight;
/// modulators (vibrato, filter sweeps) move once per block.
/// </summary>
internal static class ToneRenderer
{
    public const int SampleRate = 44100;
    private const int Block = 64;
    private const int EndFade = 220;
    private const double TwoPi = 2 * Math.PI;

    /// <summary>Frames the event sounds for, release tail included.</summary>
    public static int Length(Timbre timbre, in ToneEvent ev)
    {
        // Attack and release are rounded as in Envelope, with at least one frame each. The two
        // must stay in step, or the release would not reach zero at the end of the event.
        int attack = Math.Max(1, (int)(timbre.Attack * SampleRate));
        int release = Math.Max(1, (int)(timbre.Release * SampleRate));
        long total = (long)Math.Max(1, ev.Gate) + release;
        // With no sustain the sound is as good as gone after seven time constants (e^-7 is
        // 0.0009), so the rest of the gate is skipped: attack 0.001, decay 0.03, release 0.02 and
        // a gate of 44100 give about 9305 frames instead of 44982.
        if (timbre.Sustain < 0.001 && timbre.Decay > 0)
            total = Math.Min(total, attack + (long)(timbre.Decay * 7 * SampleRate));
        return (int)Math.Min(total, int.MaxValue / 2);
    }

    /// <summary>
    /// Mixes the event into <paramref name="dst"/>, a linear buffer of <paramref name="channels"/>
    /// interleaved channels whose first frame is the event's frame <paramref name="offset"/>
    /// (so an event may start before the buffer does). Stereo output uses the two pan gains.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Timbre timbre, in ToneEvent ev, Span<float> dst, int channels, int offset,
        float left, float right, ref NoiseSource noise)
    {
        int frames = dst.Length / channels;
        // Negative when the event began before this buffer. Total still counts from the event's
        // own start, and falls to 0 or less when the event lies past the buffer's end.
        int first = ev.Start - offset;
        int total = Math.Min(Length(timbre, ev), frames - first);
        if (total <= 0) return;

        // Baked-in filters hold for one pitch only, so a glide has to run them per sample.
        bool folded = timbre.FiltersFoldIntoTone && ev.Freq1 == ev.Freq2;
        var osc = new Oscillator(timbre, ev, folded);
        // Takes the full length, not total, so a buffer that ends early cuts the note without
        // moving its final fade.
        var env = new Envelope(timbre, ev.Gate, Length(timbre, ev), (float)(ev.Amp * timbre.Volume));
        var filters = new FilterBank(timbre, Math.Max(1, ev.Gate));
        bool hasNoise = timbre.Noise != NoiseColor.None && timbre.NoiseAmount > 0;
        float noiseAmt = (float)timbre.NoiseAmount;
        var color = timbre.Noise;

        Span<float> buf = stackalloc float[Block];
        Span<float> tone = stackalloc float[Block];
        Span<float> gain = stackalloc float[Block];
        for (int n0 = 0; n0 < total; n0 += Block)
        {
            int count = Math.Min(Block, total - n0);
            var b = buf[..count];
            if (folded)
            {
                // The tone already carries the filters; only the noise goes through them.
                if (hasNoise)
                {
                    for (int i = 0; i < b.Length; i++) b[i] = noise.Next(color) * noiseAmt;
                    filters.Process(b, n0);
                }
                else b.Clear();
                var t = tone[..count];
                osc.Fill(t, n0);
                for (int i = 0; i < b.Length; i++) b[i] += t[i];
            }
            else
            {
                // The buffer still holds the previous block, so a voice without a tone must clear
                // it before noise is added.
                if (osc.Active) osc.Fill(b, n0);
                else b.Clear();
                if (hasNoise)
                    for (int i = 0; i < b.Length; i++) b[i] += noise.Next(color) * noiseAmt;
                filters.Process(b, n0);
            }
            var g = gain[..count];
            env.Fill(g, n0);

            // Frames before the buffer starts are computed (they carry phase and filter state) but not written.
            int at = first + n0, skip = Math.Max(0, -at);
            // With first = -100 the block at n0 = 0 is skipped whole; the block at 64 has skip 36
            // and writes its last 28 frames to the start of dst.
            if (skip >= count) continue;
            if (channels == 1)
            {
                var d = dst.Slice(at + skip, count - skip);
                for (int i = 0; i < d.Length; i++) d[i] += b[i + skip] * g[i + skip];
            }
            else
            {
                var d = dst.Slice(2 * (at + skip), 2 * (count - skip));
                for (int i = 0, j = skip; j < count; i += 2, j++)
                {
                    float v = b[j] * g[j];
                    d[i] += v * left;
                    d[i + 1] += v * right;
                }
            }
        }
    }

    /// <summary>
    /// Takes a phase in 0..1, with 1 itself excluded. Reading table[i + 1] relies on one extra
    /// point after the last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float LookupUnit(float[] table, double phase)
    {
        double p = phase * Wavetable.Size;
        int i = (int)p;
        float fr = (float)(p - i);
        float a = table[i];
        return a + (table[i + 1] - a) * fr;
    }

    /// <summary>
    /// Maps one cycle to the whole uint range, so adding a step wraps by itself at the end of a
    /// cycle.
    /// </summary>
    private const double PhaseScale = 4294967296.0;
    private const float FracScale = 1f / (1 << 21);

    /// <summary>Table lookup with a 32-bit phase: the top 11 bits pick the point, the rest interpolate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lookup(float[] table, uint phase)
    {
        // Phase 0x40000000, a quarter cycle, gives point 512 with fraction 0. The index can reach
        // 2047, so tables need at least 2049 entries.
        int i = (int)(phase >> 21);
        float fr = (phase & 0x1FFFFF) * FracScale;
        float a = table[i];
        return a + (table[i + 1] - a) * fr;
    }

    /// <summary>
    /// Table oscillator with a wrapping 32-bit phase. Glide and vibrato move the step once per
    /// block (the glide is interpolated across it); detune or FM add a second phase.
    /// </summary>
    private struct Oscillator
    {
        private readonly float[] _table;
        private readonly bool _detune, _fm;
        private readonly double _detUp, _detDown, _fmRatio, _sweepK;
        private readonly float _fmK;
        private readonly int _sweepN;
        private readonly double _vibDepth, _vibInc;
        private readonly int _vibDelay;
        /// <summary>
        /// The step is in cycles per sample and moves along with the glide; vibrato only scales a
        /// copy of it in Fill.
        /// </summary>
        private double _step, _vibPhase;
        private uint _phase, _phase2, _fmPhase;
        private float _fmIndex;

        public Oscillator(Timbre timbre, in ToneEvent ev, bool folded)
        {
            Active = timbre.HasTone;
            // Estimates the highest pitch that glide, vibrato (6% per semitone) and detune lead
            // to, so that TableFor can pick a table band-limited for it.
            double maxFreq = Math.Max(ev.Freq1, ev.Freq2) * (1 + timbre.VibratoDepth * 0.06) * (1 + timbre.DetuneCents / 1200.0);
            _table = folded ? timbre.FilteredTableFor(ev.Freq1) : timbre.TableFor(maxFreq);
            _step = ev.Freq1 / SampleRate;
            _sweepN = ev.Sweep > 0 && ev.Freq2 != ev.Freq1 ? ev.Sweep : 0;
            // Factor per sample: a glide from 1200 to 600 over 4410 frames multiplies the step by
            // 0.5^(1/4410) each frame, so equal times cover equal musical intervals.
            _sweepK = _sweepN > 0 ? Math.Pow(ev.Freq2 / ev.Freq1, 1.0 / _sweepN) : 1;
            _phase = 0;
            _phase2 = 0x5EED0000u;
            _detune = timbre.DetuneCents > 0;
            _detUp = Math.Pow(2, timbre.DetuneCents / 1200.0);
            _detDown = 1 / _detUp;
            // Detune wins over FM, since Fill runs only one of the two.
            _fm = !_detune && timbre.FmRatio > 0 && timbre.FmIndex > 0;
            _fmRatio = timbre.FmRatio;
            _fmPhase = 0;
            // The index is given in radians, the phase runs in cycles: 2 becomes 0.318.
            _fmIndex = (float)(timbre.FmIndex / TwoPi);
            _fmK = timbre.FmDecay > 0 ? (float)Math.Exp(-1.0 / (timbre.FmDecay * SampleRate)) : 1f;
            _vibDepth = timbre.VibratoRate > 0 ? Math.Pow(2, timbre.VibratoDepth / 12) - 1 : 0;
            // Advance per block, not per sample, because Fill moves the vibrato once for each
            // call.
            _vibInc = timbre.VibratoRate / SampleRate * Block;
            _vibDelay = (int)(timbre.VibratoDelay * SampleRate);
            _vibPhase = 0;
        }

        public bool Active { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Fill(Span<float> b, int n0)
        {
            double vib = 1;
            if (_vibDepth > 0 && n0 >= _vibDelay)
            {
                // Vibrato grows to full depth over 0.3 s (13230 frames) after the delay instead of
                // jumping in.
                double fadeIn = Math.Min(1.0, (n0 - _vibDelay) / (0.3 * SampleRate));
                vib = 1 + fadeIn * _vibDepth * Lookup(Wavetable.Sine, (uint)(_vibPhase * PhaseScale));
                _vibPhase += _vibInc;
                if (_vibPhase >= 1) _vibPhase -= 1;
            }
            double start = _step * vib, end = start;
            // Glide frames left in this block: with _sweepN 100 the calls get 64, then 36, then 0,
            // so the step stops at the target pitch.
            int sweeping = Math.Clamp(_sweepN - n0, 0, b.Length);
            if (sweeping > 0)
            {
                _step *= Math.Pow(_sweepK, sweeping);
                end = _step * vib;
            }
            // Steps as 32-bit phase increments; a glide moves linearly within the block.
            double inc0 = start * PhaseScale, dInc = (end - start) * PhaseScale / b.Length;
            float[] t = _table;
            if (_detune)
            {
                uint p1 = _phase, p2 = _phase2;
                double down = _detDown, up = _detUp;
                for (int i = 0; i < b.Length; i++)
                {
                    double inc = inc0 + dInc * i;
                    b[i] = 0.5f * (Lookup(t, p1) + Lookup(t, p2));
                    p1 += (uint)(inc * down);
                    p2 += (uint)(inc * up);
                }
                _phase = p1;
                _phase2 = p2;
            }
            else if (_fm)
            {
                uint p = _phase, m = _fmPhase;
                float idx = _fmIndex, k = _fmK;
                double ratio = _fmRatio;
                float[] sine = Wavetable.Sine;
                for (int i = 0; i < b.Length; i++)
                {
                    double inc = inc0 + dInc * i;
                    // The cast goes through long so that negative offsets wrap: -0.25 cycles
                    // becomes 0xC0000000, three quarters of a cycle.
                    uint offset = (uint)(long)(idx * Lookup(sine, m) * PhaseScale);
                    b[i] = Lookup(t, p + offset);
                    p += (uint)inc;
                    // The ratio can reach 32, so the product may exceed a uint (2000 Hz times 32
                    // is above the sample rate); long holds it and the outer cast wraps it.
                    m += (uint)(long)(inc * ratio);
                    idx *= k;
                }
                _phase = p;
                _fmPhase = m;
                _fmIndex = idx;
            }
            else if (dInc == 0)
            {
                uint p = _phase, inc = (uint)inc0;
                for (int i = 0; i < b.Length; i++)
                {
                    b[i] = Lookup(t, p);
                    p += inc;
                }
                _phase = p;
            }
            else
            {
                uint p = _phase;
                for (int i = 0; i < b.Length; i++)
                {
                    b[i] = Lookup(t, p);
                    p += (uint)(inc0 + dInc * i);
                }
                _phase = p;
            }
        }
    }

    /// <summary>Up to two biquads whose cutoffs glide exponentially.</summary>
    private struct FilterBank
    {
        private readonly int _count;
        private readonly FilterShape _s0, _s1;
        private readonly int _over0, _over1;
        private Biquad _f0, _f1;

        public FilterBank(Timbre timbre, int gate)
        {
            _count = timbre.Filters.Count;
            _s0 = _count > 0 ? timbre.Filters[0] : default;
            _s1 = _count > 1 ? timbre.Filters[1] : default;
            // A negative Over means the sweep lasts for the gate; the minimum of 1 keeps the
            // division in At defined.
            _over0 = Math.Max(1, _s0.Over < 0 ? gate : (int)(_s0.Over * SampleRate));
            _over1 = Math.Max(1, _s1.Over < 0 ? gate : (int)(_s1.Over * SampleRate));
            _f0 = default;
            _f1 = default;
            if (_count > 0) _f0.Set(_s0.Kind, _s0.F1, _s0.Q, SampleRate);
            if (_count > 1) _f1.Set(_s1.Kind, _s1.F1, _s1.Q, SampleRate);
        }

        /// <summary>
        /// The filters work in series, the second on the output of the first. Moving cutoffs are
        /// set at block starts up to _over0 and _over1; later blocks keep the last coefficients.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(Span<float> b, int n0)
        {
            if (_count == 0) return;
            if (_s0.F1 != _s0.F2 && n0 <= _over0) _f0.Set(_s0.Kind, At(_s0, n0, _over0), _s0.Q, SampleRate);
            for (int i = 0; i < b.Length; i++) b[i] = _f0.Process(b[i]);
            if (_count == 1) return;
            if (_s1.F1 != _s1.F2 && n0 <= _over1) _f1.Set(_s1.Kind, At(_s1, n0, _over1), _s1.Q, SampleRate);
            for (int i = 0; i < b.Length; i++) b[i] = _f1.Process(b[i]);
        }

        /// <summary>
        /// Interpolates by ratio: a sweep from 2500 to 900 is at 1500 halfway, since 0.36 to the
        /// power 0.5 is 0.6.
        /// </summary>
        private static double At(in FilterShape f, int n, int over) =>
            f.F1 * Math.Pow(f.F2 / f.F1, Math.Min(1.0, n / (double)over));
    }

    /// <summary>Linear attack, exponential fall to sustain, a release that ends at zero, tremolo.</summary>
    private struct Envelope
    {
        private readonly int _gate, _attack, _release, _total, _fade;
        private readonly float _sustain, _decayK, _relK, _amp, _tremDepth;
        private readonly double _tremInc;
        private float _level, _decay, _relLevel, _rel;
        private double _tremPhase;

        public Envelope(Timbre timbre, int gate, int total, float amp)
        {
            _gate = Math.Max(1, gate);
            _attack = Math.Max(1, (int)(timbre.Attack * SampleRate));
            _release = Math.Max(1, (int)(timbre.Release * SampleRate));
            _total = total;
            _fade = Math.Min(EndFade, Math.Max(1, total / 2));
            _sustain = (float)timbre.Sustain;
            _decayK = timbre.Decay > 0 ? (float)Math.Exp(-1.0 / (timbre.Decay * SampleRate)) : 0f;
            // Falls to e^-4 (0.018) over the release; the linear factor in Fill takes it the rest
            // of the way to zero.
            _relK = (float)Math.Exp(-4.0 / _release);
            _amp = amp;
            _tremDepth = timbre.TremoloRate > 0 ? (float)timbre.TremoloDepth : 0;
            _tremInc = timbre.TremoloRate / SampleRate;
            // The sine at 0.75 is -1, which makes the tremolo gain 1, so the note starts at full
            // level.
            _tremPhase = 0.75;
            _level = 0;
            _decay = 1;
            _relLevel = 0;
            _rel = 1;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Fill(Span<float> g, int n0)
        {
            float level = _level, decay = _decay, rel = _rel;
            for (int i = 0; i < g.Length; i++)
            {
                int n = n0 + i;
                if (n < _gate)
                {
                    if (n < _attack) level = (n + 1) / (float)_attack;
                    else
                    {
                        decay *= _decayK;
                        level = _sustain + (1 - _sustain) * decay;
                    }
                    // Remembers the level at which the gate closes, so a release can start
                    // mid-attack: attack 100 and gate 50 release from 0.5.
                    _relLevel = level;
                }
                else
                {
                    rel *= _relK;
                    level = Math.Max(0, _relLevel * rel * (1 - (n - _gate) / (float)_release));
                }
                float v = level * _amp;
                // Fades the last _fade frames whatever the stage, which matters when Length cut
                // the note before its release.
                int left = _total - n;
                if (left < _fade) v *= left / (float)_fade;
                g[i] = v;
            }
            _level = level;
            _decay = decay;
            _rel = rel;
            if (_tremDepth > 0)
            {
                double ph = _tremPhase;
                for (int i = 0; i < g.Length; i++)
                {
                    // Depth 1 swings the gain between 1 and 0, depth 0.5 between 1 and 0.5.
                    g[i] *= 1 - _tremDepth * (0.5f + 0.5f * LookupUnit(Wavetable.Sine, ph));
                    ph += _tremInc;
                    if (ph >= 1) ph -= 1;
                }
                _tremPhase = ph;
            }
        }
    }
}
