namespace SchoolEscape.Core.Platform.Audio;

/// <summary>Plays named clips. Handles are positive; 0 means nothing is playing (silence, missing clip).</summary>
public interface IAudioDevice
{
    int Start(string clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void Pause(int voice);
    void Resume(int voice);
    bool Muted { get; set; }
    /// <summary>Sequence number of the last started clip, for "played since" questions.</summary>
    long PlaySequence { get; }
    bool PlayedSince(long sequence, string clip);
}

/// <summary>Keeps the names of the last started clips; devices derive from it.</summary>
public abstract class AudioDeviceBase : IAudioDevice
{
    private readonly string[] recent = new string[256];
    private long sequence;

    public long PlaySequence => sequence;
    public bool Muted { get; set; }

    public int Start(string clip, float volume, bool loop)
    {
        sequence++;
        recent[sequence % recent.Length] = clip;
        return StartVoice(clip, volume, loop);
    }

    public bool PlayedSince(long since, string clip)
    {
        for (long s = Math.Max(since + 1, sequence - recent.Length + 1); s <= sequence; s++)
            if (recent[s % recent.Length] == clip) return true;
        return false;
    }

    protected abstract int StartVoice(string clip, float volume, bool loop);
    public abstract void Stop(int voice);
    public abstract bool IsPlaying(int voice);
    public abstract void SetVolume(int voice, float volume);
    public abstract void Pause(int voice);
    public abstract void Resume(int voice);
}

/// <summary>No sound at all: loops count as playing until stopped, one-shots end at once.</summary>
public sealed class SilentAudioDevice : AudioDeviceBase
{
    private readonly HashSet<int> loops = new();
    private int next;

    protected override int StartVoice(string clip, float volume, bool loop)
    {
        var id = ++next;
        if (loop) loops.Add(id);
        return id;
    }

    public override void Stop(int voice) => loops.Remove(voice);
    public override bool IsPlaying(int voice) => loops.Contains(voice);
    public override void SetVolume(int voice, float volume) { }
    public override void Pause(int voice) { }
    public override void Resume(int voice) { }
}
