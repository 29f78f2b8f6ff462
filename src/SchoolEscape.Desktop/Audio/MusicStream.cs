using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Streams a clip that loops back to a frame past its start: plays the intro once, then the
/// loop section for ever, with no gap at the seam. Fed from the main loop.
/// </summary>
public sealed class MusicStream : IDisposable
{
    private const int ChunkFrames = 4096;
    private const int QueuedChunks = 4;
    private readonly PcmClip clip;
    private readonly DynamicSoundEffectInstance instance;
    private readonly byte[] chunk;
    private int frame;

    public MusicStream(PcmClip clip)
    {
        this.clip = clip;
        instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        chunk = new byte[ChunkFrames * clip.Channels * 2];
    }

    public float Volume { get => instance.Volume; set => instance.Volume = Math.Clamp(value, 0f, 1f); }
    public bool Playing => instance.State != SoundState.Stopped;

    public void Play()
    {
        Feed();
        instance.Play();
    }

    public void Pause() => instance.Pause();
    public void Resume() => instance.Resume();

    /// <summary>Keeps a few chunks queued ahead of the player.</summary>
    public void Feed()
    {
        int channels = clip.Channels;
        var samples = clip.Samples;
        int frames = clip.Frames;
        while (instance.PendingBufferCount < QueuedChunks && frames > 0)
        {
            int written = 0;
            var dst = MemoryMarshal.Cast<byte, short>(chunk.AsSpan());
            while (written < ChunkFrames)
            {
                int n = Math.Min(ChunkFrames - written, frames - frame);
                samples.AsSpan(frame * channels, n * channels).CopyTo(dst.Slice(written * channels));
                written += n;
                frame += n;
                if (frame >= frames) frame = clip.LoopStartFrame;
            }
            instance.SubmitBuffer(chunk, 0, chunk.Length);
        }
    }

    public void Dispose()
    {
        instance.Stop();
        instance.Dispose();
    }
}
