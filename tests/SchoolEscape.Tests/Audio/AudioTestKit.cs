/*
 * Shared helpers for the audio tests: a log that collects errors, a builder for WAV bytes and
 * measurements on rendered samples. SeamJump and StepPercentile are meant to be compared, the
 * first giving the jump at the loop point and the second what is normal within the clip.
 */
using System.Collections.Concurrent;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Tests.Audio;

internal sealed class RecordingLog : IGameLog
{
    public bool Enabled { get; set; } = true;
    /// <summary>
    /// Concurrent because the catalogue may log from several threads at once, as in the parallel
    /// preload test.
    /// </summary>
    public ConcurrentQueue<string> Errors { get; } = new();
    public void Log(string line) { }
    public void Error(string line) => Errors.Enqueue(line);
}

internal static class AudioTestKit
{
    /// <summary>A RIFF/WAVE file; extra chunks go before the data chunk.</summary>
    public static byte[] Wav(short[] samples, int rate, int channels, int bits = 16, params (string Id, byte[] Body)[] extra)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Placeholder for the RIFF size, which is patched at offset 4 once the total length is
        // known.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        foreach (var (id, body) in extra)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // RIFF chunks are word aligned: an odd body gets a pad byte that its length field does
            // not count.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("data"u8);
        // Samples are written as 16-bit whatever bits says; passing bits: 8 changes only the
        // header.
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>
    /// Widening to int matters, since Math.Abs on the short -32768 would throw.
    /// </summary>
    public static int Peak(PcmClip clip) => clip.Samples.Length == 0 ? 0 : clip.Samples.Max(s => Math.Abs((int)s));

    /// <summary>Largest jump between neighbouring frames of one channel, at the given percentile.</summary>
    public static int StepPercentile(PcmClip clip, double percentile)
    {
        int ch = clip.Channels, n = clip.Frames;
        // Needs at least two frames; with one there are no steps to index.
        var steps = new int[(n - 1) * ch];
        for (int f = 1, k = 0; f < n; f++)
            for (int c = 0; c < ch; c++, k++)
                steps[k] = Math.Abs(clip.Samples[f * ch + c] - clip.Samples[(f - 1) * ch + c]);
        Array.Sort(steps);
        // With 1000 steps and 0.99 this picks index 990; the Min keeps a percentile of 1 inside
        // the array.
        return steps[Math.Min(steps.Length - 1, (int)(steps.Length * percentile))];
    }

    /// <summary>Jump from the last frame back to the loop start, worst channel.</summary>
    public static int SeamJump(PcmClip clip)
    {
        int ch = clip.Channels, last = clip.Frames - 1, start = clip.LoopStartFrame;
        int worst = 0;
        for (int c = 0; c < ch; c++)
            worst = Math.Max(worst, Math.Abs(clip.Samples[last * ch + c] - clip.Samples[start * ch + c]));
        return worst;
    }

    /// <summary>
    /// Zero counts as positive, so touching zero from above is no crossing. A pure tone crosses
    /// twice per cycle.
    /// </summary>
    public static int ZeroCrossings(short[] mono, int from, int to)
    {
        int count = 0;
        for (int i = from + 1; i < to; i++)
            if ((mono[i - 1] < 0) != (mono[i] < 0)) count++;
        return count;
    }
}
