namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Decoded 16-bit sound ready for a player: interleaved samples, one or two channels.</summary>
public sealed class PcmClip
{
    public PcmClip(short[] samples, int sampleRate, int channels, bool loop = false, int loopStartFrame = 0)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
        LoopStartFrame = Math.Clamp(loopStartFrame, 0, Math.Max(0, samples.Length / channels - 1));
    }

    /// <summary>Interleaved samples (L, R, L, R ... for stereo).</summary>
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Whether the clip was made to loop; players that loop it restart at <see cref="LoopStartFrame"/>.</summary>
    public bool Loop { get; }
    /// <summary>Frame where a looping clip restarts; 0 means the whole clip loops.</summary>
    public int LoopStartFrame { get; }
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;
}
