namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Small room reverb: four damped combs and two all-passes per side. On a looping buffer
/// it is first run over the end so the tail at the seam carries into the start.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = { 1116, 1277, 1422, 1557 };
    private static readonly int[] AllpassTunings = { 556, 341 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.1f;

    private readonly Side _left, _right;
    private readonly float _feedback;

    public Reverb(double size)
    {
        _feedback = (float)(0.7 + 0.27 * Math.Clamp(size, 0, 1));
        const float damp = 0.3f;
        _left = new Side(0, _feedback, damp);
        _right = new Side(StereoSpread, _feedback, damp);
    }

    /// <summary>Seconds it takes the tail to fall silent.</summary>
    public double TailSeconds => Math.Min(8, 3.0 * CombTunings[^1] / ToneRenderer.SampleRate / -Math.Log10(_feedback));

    public void ProcessStereo(float[] buf, float mix, bool loop)
    {
        int frames = buf.Length / 2;
        if (frames == 0) return;
        if (loop)
        {
            int warm = Math.Min(frames, (int)(TailSeconds * ToneRenderer.SampleRate));
            for (int f = frames - warm; f < frames; f++)
            {
                float x = (buf[2 * f] + buf[2 * f + 1]) * 0.5f * InputGain;
                _left.Process(x);
                _right.Process(x);
            }
        }
        for (int f = 0; f < frames; f++)
        {
            float x = (buf[2 * f] + buf[2 * f + 1]) * 0.5f * InputGain;
            buf[2 * f] += mix * _left.Process(x);
            buf[2 * f + 1] += mix * _right.Process(x);
        }
    }

    public void ProcessMono(float[] buf, float mix, bool loop)
    {
        int frames = buf.Length;
        if (frames == 0) return;
        if (loop)
        {
            int warm = Math.Min(frames, (int)(TailSeconds * ToneRenderer.SampleRate));
            for (int f = frames - warm; f < frames; f++) _left.Process(buf[f] * InputGain);
        }
        for (int f = 0; f < frames; f++) buf[f] += mix * _left.Process(buf[f] * InputGain);
    }

    private sealed class Side
    {
        private readonly float[][] _comb;
        private readonly int[] _combPos;
        private readonly float[] _combStore;
        private readonly float[][] _all;
        private readonly int[] _allPos;
        private readonly float _feedback, _damp;

        public Side(int spread, float feedback, float damp)
        {
            _feedback = feedback;
            _damp = damp;
            _comb = CombTunings.Select(t => new float[t + spread]).ToArray();
            _combPos = new int[_comb.Length];
            _combStore = new float[_comb.Length];
            _all = AllpassTunings.Select(t => new float[t + spread]).ToArray();
            _allPos = new int[_all.Length];
        }

        public float Process(float x)
        {
            float sum = 0;
            for (int c = 0; c < _comb.Length; c++)
            {
                float[] b = _comb[c];
                int p = _combPos[c];
                float y = b[p];
                _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
                b[p] = x + _combStore[c] * _feedback;
                _combPos[c] = p + 1 == b.Length ? 0 : p + 1;
                sum += y;
            }
            for (int a = 0; a < _all.Length; a++)
            {
                float[] b = _all[a];
                int p = _allPos[a];
                float bo = b[p];
                b[p] = sum + bo * 0.5f;
                sum = bo - sum;
                _allPos[a] = p + 1 == b.Length ? 0 : p + 1;
            }
            return sum;
        }
    }
}
