using System.Runtime.CompilerServices;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Float mix to 16-bit samples.</summary>
internal static class PcmConvert
{
    private const int Slice = 1 << 18;

    public static short[] ToShorts(float[] mix, double gain)
    {
        var pcm = new short[mix.Length];
        float g = (float)(gain * 32767.0);
        int slices = (mix.Length + Slice - 1) / Slice;
        Parallel.For(0, slices, s => Convert(mix, pcm, s * Slice, Math.Min(mix.Length, (s + 1) * Slice), g));
        return pcm;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Convert(float[] mix, short[] pcm, int from, int to, float g)
    {
        for (int i = from; i < to; i++)
        {
            float v = Math.Clamp(mix[i] * g, -32768f, 32767f);
            pcm[i] = (short)MathF.Round(v);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float MaxAbs(float[] mix)
    {
        var v = System.Numerics.Vector<float>.Zero;
        int w = System.Numerics.Vector<float>.Count, i = 0;
        for (; i + w <= mix.Length; i += w) v = System.Numerics.Vector.Max(v, System.Numerics.Vector.Abs(new System.Numerics.Vector<float>(mix, i)));
        float max = 0;
        for (int k = 0; k < w; k++) max = Math.Max(max, v[k]);
        for (; i < mix.Length; i++) max = Math.Max(max, Math.Abs(mix[i]));
        return max;
    }

    /// <summary>The gain that brings the loudest sample to <paramref name="db"/> dBFS (1 for silence).</summary>
    public static double PeakGain(float[] mix, double db)
    {
        float max = MaxAbs(mix);
        return max > 1e-9f ? Math.Pow(10, db / 20) / max : 1;
    }

    /// <summary>Frames up to the last one louder than 70 dB below the peak, plus a short margin.</summary>
    public static int AudibleFrames(float[] mix, int channels, int margin)
    {
        float floor = MaxAbs(mix) * 3e-4f;
        int last = mix.Length - 1;
        while (last > 0 && Math.Abs(mix[last]) <= floor) last--;
        return Math.Min(mix.Length / channels, last / channels + 1 + margin);
    }

    /// <summary>Fades the last frames to silence so a clip that is cut short does not click.</summary>
    public static void FadeOut(float[] mix, int channels, int frames)
    {
        int total = mix.Length / channels;
        frames = Math.Min(frames, total);
        for (int f = 0; f < frames; f++)
        {
            float g = f / (float)frames;
            int at = (total - 1 - f) * channels;
            for (int c = 0; c < channels; c++) mix[at + c] *= g;
        }
    }
}
