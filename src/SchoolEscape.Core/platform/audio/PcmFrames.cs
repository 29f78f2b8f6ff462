namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Interleaved 16-bit frames a streaming player reads piece by piece: in memory or on disk.</summary>
public interface IPcmFrames
{
    int SampleRate { get; }
    int Channels { get; }
    int Frames { get; }
    /// <summary>Frame where a loop restarts.</summary>
    int LoopStartFrame { get; }
    /// <summary>Fills <paramref name="dst"/> with the frames from <paramref name="frame"/> on.</summary>
    void Read(int frame, Span<short> dst);
}

/// <summary>A clip in memory as frames to stream.</summary>
public sealed class ClipFrames : IPcmFrames
{
    private readonly PcmClip clip;

    public ClipFrames(PcmClip clip) => this.clip = clip;

    public int SampleRate => clip.SampleRate;
    public int Channels => clip.Channels;
    public int Frames => clip.Frames;
    public int LoopStartFrame => clip.LoopStartFrame;

    public void Read(int frame, Span<short> dst) => clip.Samples.AsSpan(frame * clip.Channels, dst.Length).CopyTo(dst);
}
