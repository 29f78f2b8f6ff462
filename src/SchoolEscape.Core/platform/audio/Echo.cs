/*
 * Averages the channels into one signal, feeds it through a circular delay line and adds the
 * delayed signal equally to each channel. For a looping buffer, a silent first pass over the end
 * fills the line, so its repeats ring into the start.
 */
namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Feedback delay with a soft low-pass in the loop, so repeats get darker.</summary>
internal sealed class Echo
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly float _mix;

    public Echo(double delaySeconds, double feedback, double mix)
    {
        // At least one slot, since Step reads and writes the line even for a tiny delay.
        _line = new float[Math.Max(1, (int)(delaySeconds * ToneRenderer.SampleRate))];
        _feedback = (float)feedback;
        _mix = (float)mix;
        DelaySeconds = delaySeconds;
    }

    public double DelaySeconds { get; }

    /// <summary>Seconds until the repeats fall below a thousandth.</summary>
    public double TailSeconds =>
        _feedback <= 0.001 ? DelaySeconds : DelaySeconds * Math.Min(60, Math.Log(0.001) / Math.Log(_feedback) + 1);

    /// <summary>Runs over a buffer of <paramref name="channels"/> interleaved channels (mixed to one echo).</summary>
    public void Process(float[] buf, int channels, bool loop)
    {
        int frames = buf.Length / channels;
        if (frames == 0) return;
        float store = 0;
        int pos = 0;
        if (loop)
        {
            // With a 0.4 s delay and feedback 0.5 the tail is about 4.4 s; a shorter buffer is
            // warmed up whole.
            int warm = Math.Min(frames, (int)(TailSeconds * ToneRenderer.SampleRate));
            for (int f = frames - warm; f < frames; f++) Step(buf, f, channels, ref pos, ref store, false);
        }
        for (int f = 0; f < frames; f++) Step(buf, f, channels, ref pos, ref store, true);
    }

    private void Step(float[] buf, int f, int channels, ref int pos, ref float store, bool write)
    {
        float x = 0;
        for (int c = 0; c < channels; c++) x += buf[f * channels + c];
        x /= channels;
        float w = _line[pos];
        // The weights add up to 1, so the low-pass does not raise the loop gain above _feedback.
        store = w * 0.7f + store * 0.3f;
        _line[pos] = x + store * _feedback;
        pos = pos + 1 == _line.Length ? 0 : pos + 1;
        if (write)
            for (int c = 0; c < channels; c++) buf[f * channels + c] += _mix * w;
    }
}
