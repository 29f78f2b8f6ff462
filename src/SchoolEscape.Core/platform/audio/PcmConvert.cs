namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Float mix to 16-bit samples.</summary>
internal static class PcmConvert
{
    public static short[] ToShorts(float[] mix, double gain)
    {
        var pcm = new short[mix.Length];
        float g = (float)(gain * 32767.0);
        for (int i = 0; i < mix.Length; i++)
        {
            float v = mix[i] * g;
            pcm[i] = v >= 32767f ? short.MaxValue : v <= -32768f ? short.MinValue : (short)MathF.Round(v);
        }
        return pcm;
    }

    /// <summary>The gain that brings the loudest sample to <paramref name="db"/> dBFS (1 for silence).</summary>
    public static double PeakGain(float[] mix, double db)
    {
        float max = 0;
        foreach (float v in mix) max = Math.Max(max, Math.Abs(v));
        return max > 1e-9f ? Math.Pow(10, db / 20) / max : 1;
    }

    /// <summary>Frames up to the last one louder than 70 dB below the peak, plus a short margin.</summary>
    public static int AudibleFrames(float[] mix, int channels, int margin)
    {
        float max = 0;
        foreach (float v in mix) max = Math.Max(max, Math.Abs(v));
        float floor = max * 3e-4f;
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
