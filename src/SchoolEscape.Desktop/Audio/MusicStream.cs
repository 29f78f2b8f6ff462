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
    private const int ChunkFrames = 16384;
    // about 1.1 s ahead, so a long frame (a scene being built) does not starve the player; big
    // chunks also keep the sound system's own per-buffer garbage to a few bytes a frame
    private const int QueuedChunks = 3;
    private readonly IPcmFrames clip;
    private readonly IDisposable? owned;
    private readonly DynamicSoundEffectInstance instance;
    private readonly byte[] chunk;
    private readonly bool loop;
    private int frame;
    private bool ended;

    /// <param name="owned">Disposed with the stream (an open file).</param>
    public MusicStream(IPcmFrames clip, bool loop, IDisposable? owned = null)
    {
        this.clip = clip;
        this.loop = loop;
        this.owned = owned;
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
        int frames = clip.Frames;
        while (!ended && instance.PendingBufferCount < QueuedChunks && frames > 0)
        {
            int written = 0;
            var dst = MemoryMarshal.Cast<byte, short>(chunk.AsSpan());
            while (written < ChunkFrames)
            {
                int n = Math.Min(ChunkFrames - written, frames - frame);
                clip.Read(frame, dst.Slice(written * channels, n * channels));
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
        owned?.Dispose();
    }
}
