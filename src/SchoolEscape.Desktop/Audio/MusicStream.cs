using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Streams a long clip in small buffers, so only the catalogue's samples stay in memory (no
/// whole-clip copy for the sound system). A loop goes back to the clip's loop frame (0, or
/// past an intro) with no gap at the seam; a one-shot ends after its last frame. Fed from the
/// main loop.
/// </summary>
public sealed class MusicStream : IDisposable
{
    private const int ChunkFrames = 4096;
    // about 0.75 s ahead, so a long frame (a scene being built) does not starve the player
    private const int QueuedChunks = 8;
    private readonly PcmClip clip;
    private readonly DynamicSoundEffectInstance instance;
    private readonly byte[] chunk;
    private readonly bool loop;
    private int frame;
    private bool ended;

    public MusicStream(PcmClip clip, bool loop)
    {
        this.clip = clip;
        this.loop = loop;
        instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        chunk = new byte[ChunkFrames * clip.Channels * 2];
    }

    public float Volume { get => instance.Volume; set => instance.Volume = Math.Clamp(value, 0f, 1f); }
    public bool Playing => instance.State != SoundState.Stopped && !(ended && instance.PendingBufferCount == 0);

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
        while (!ended && instance.PendingBufferCount < QueuedChunks && frames > 0)
        {
            int written = 0;
            var dst = MemoryMarshal.Cast<byte, short>(chunk.AsSpan());
            while (written < ChunkFrames)
            {
                int n = Math.Min(ChunkFrames - written, frames - frame);
                samples.AsSpan(frame * channels, n * channels).CopyTo(dst.Slice(written * channels));
                written += n;
                frame += n;
                if (frame < frames) continue;
                if (!loop) { ended = true; break; }
                frame = clip.LoopStartFrame;
            }
            if (written > 0) instance.SubmitBuffer(chunk, 0, written * channels * 2);
        }
    }

    public void Dispose()
    {
        instance.Stop();
        instance.Dispose();
    }
}
