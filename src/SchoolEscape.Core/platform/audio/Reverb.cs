/*
 * Adds a decaying room tail to a float buffer in place, on top of the dry samples. ProcessMono and
 * ProcessStereo both lead to Process, which averages frame pairs into a half-rate input, lets one
 * Side per channel filter it into a wet buffer, and interpolates that back to full rate. A Side
 * owns its delay lines and is made anew for each call, so a Reverb itself holds nothing but its
 * feedback and carries no sound from one buffer to the next.
 */
using System.Runtime.CompilerServices;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Small room reverb: four damped combs and two all-passes per side. It runs at half the
/// sample rate (its tail is dark anyway), left and right in parallel. On a looping buffer it
/// is first run over the end, so the tail at the seam carries into the start.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = { 558, 638, 711, 778 };
    private static readonly int[] AllpassTunings = { 278, 170 };
    private const int StereoSpread = 11;
    private const float InputGain = 0.1f;
    private const double HalfRate = ToneRenderer.SampleRate / 2.0;
    private const float Damp = 0.25f;

    private readonly float _feedback;

    /// <summary>
    /// Maps size 0..1 to a comb feedback of 0.7..0.97. Staying below 1 is what makes the combs die
    /// out and keeps the logarithm in TailSeconds negative. Size 0 gives a tail of about 0.68 s,
    /// size 1 reaches the 8 s cap.
    /// </summary>
    public Reverb(double size) => _feedback = (float)(0.7 + 0.27 * Math.Clamp(size, 0, 1));

    /// <summary>Seconds it takes the tail to fall silent.</summary>
    public double TailSeconds => Math.Min(8, 3.0 * CombTunings[^1] / HalfRate / -Math.Log10(_feedback));

    public void ProcessStereo(float[] buf, float mix, bool loop) => Process(buf, 2, mix, loop);

    public void ProcessMono(float[] buf, float mix, bool loop) => Process(buf, 1, mix, loop);

    private void Process(float[] buf, int channels, float mix, bool loop)
    {
        int frames = buf.Length / channels;
        if (frames == 0) return;
        // Rounds up so an odd last frame gets its own half-rate sample: 5 frames give 3, and the
        // last one reads frame 4 twice because b is clamped to frames - 1.
        int half = (frames + 1) / 2;
        var input = new float[half];
        float scale = InputGain / (2 * channels);
        for (int h = 0; h < half; h++)
        {
            int a = 2 * h * channels, b = Math.Min(2 * h + 1, frames - 1) * channels;
            float sum = buf[a] + buf[b];
            if (channels == 2) sum += buf[a + 1] + buf[b + 1];
            input[h] = sum * scale;
        }
        int warm = loop ? Math.Min(half, (int)(TailSeconds * HalfRate)) : 0;
        var wetL = new float[half];
        var wetR = channels == 2 ? new float[half] : wetL;
        // The two sides share only the input, which they just read, and write to separate arrays.
        // Invoke returns when both are done, so the loop below sees finished wet data.
        if (channels == 2)
            Parallel.Invoke(
                () => new Side(0, _feedback).Run(input, wetL, warm),
                () => new Side(StereoSpread, _feedback).Run(input, wetR, warm));
        else
            new Side(0, _feedback).Run(input, wetL, warm);

        for (int f = 0; f < frames; f++)
        {
            int h = f >> 1;
            // Odd frames lie halfway between two wet samples: frame 3 takes the mean of wet[1] and
            // wet[2]. Past the last wet sample a loop blends toward sample 0, a one-shot holds the
            // value.
            int next = h + 1 < half ? h + 1 : loop ? 0 : h;
            float t = (f & 1) * 0.5f;
            buf[f * channels] += mix * (wetL[h] + (wetL[next] - wetL[h]) * t);
            if (channels == 2) buf[f * channels + 1] += mix * (wetR[h] + (wetR[next] - wetR[h]) * t);
        }
    }

    private sealed class Side
    {
        private const int Block = 128;
        private readonly float[][] _comb;
        private readonly int[] _combPos;
        private readonly float[] _combStore;
        private readonly float[][] _all;
        private readonly int[] _allPos;
        private readonly float _feedback;

        public Side(int spread, float feedback)
        {
            _feedback = feedback;
            _comb = CombTunings.Select(t => new float[t + spread]).ToArray();
            _combPos = new int[_comb.Length];
            _combStore = new float[_comb.Length];
            _all = AllpassTunings.Select(t => new float[t + spread]).ToArray();
            _allPos = new int[_all.Length];
        }

        /// <summary>Runs over the last <paramref name="warm"/> samples first without output, then over all.</summary>
        public void Run(float[] input, float[] wet, int warm)
        {
            Span<float> scratch = stackalloc float[Block];
            for (int s = input.Length - warm; s < input.Length; s += Block)
            {
                int n = Math.Min(Block, input.Length - s);
                // Step adds into its output, so scratch is zeroed for each block. The result is
                // dropped; only the state of the delay lines is kept for the real pass.
                scratch[..n].Clear();
                Step(input.AsSpan(s, n), scratch[..n]);
            }
            for (int s = 0; s < input.Length; s += Block)
            {
                int n = Math.Min(Block, input.Length - s);
                Step(input.AsSpan(s, n), wet.AsSpan(s, n));
            }
        }

        /// <summary>
        /// Needs x and acc of equal length. The combs all read x and sum into acc, then the
        /// all-passes rewrite acc one after the other. Each line is a ring that is read before it
        /// is written, so its length is its delay in half-rate samples.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Step(ReadOnlySpan<float> x, Span<float> acc)
        {
            float fb = _feedback;
            for (int c = 0; c < _comb.Length; c++)
            {
                float[] line = _comb[c];
                int p = _combPos[c];
                float store = _combStore[c];
                for (int i = 0; i < x.Length; i++)
                {
                    float y = line[p];
                    store = y * (1 - Damp) + store * Damp;
                    line[p] = x[i] + store * fb;
                    acc[i] += y;
                    if (++p == line.Length) p = 0;
                }
                _combPos[c] = p;
                _combStore[c] = store;
            }
            for (int a = 0; a < _all.Length; a++)
            {
                float[] line = _all[a];
                int p = _allPos[a];
                for (int i = 0; i < acc.Length; i++)
                {
                    float bo = line[p];
                    line[p] = acc[i] + bo * 0.5f;
                    acc[i] = bo - acc[i];
                    if (++p == line.Length) p = 0;
                }
                _allPos[a] = p;
            }
        }
    }
}
