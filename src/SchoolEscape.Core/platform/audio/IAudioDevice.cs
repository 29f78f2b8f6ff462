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
    /// <summary>The player's volumes (0–1) over every voice, music and sound apart; playing loops follow at once.</summary>
    void SetGains(float music, float sound);
    float MusicGain { get; }
    float SoundGain { get; }
    /// <summary>Which clips count as music; loops count as music when unset.</summary>
    Func<string, bool>? IsMusic { get; set; }
    /// <summary>Sequence number of the last started clip, for "played since" questions.</summary>
    long PlaySequence { get; }
    bool PlayedSince(long sequence, string clip);
}

/// <summary>Keeps the names of the last started clips; devices derive from it.</summary>
public abstract class AudioDeviceBase : IAudioDevice
{
    private readonly string[] recent = new string[256];
    private long sequence;
    // loops only: a one-shot is over before a slider moves
    private readonly Dictionary<int, (float Volume, bool Music)> loops = new();

    public long PlaySequence => sequence;
    public bool Muted { get; set; }
    public float MusicGain { get; private set; } = 1f;
    public float SoundGain { get; private set; } = 1f;
    public Func<string, bool>? IsMusic { get; set; }

    public int Start(string clip, float volume, bool loop)
    {
        sequence++;
        recent[sequence % recent.Length] = clip;
        bool music = IsMusic?.Invoke(clip) ?? loop;
        var id = StartVoice(clip, volume * Gain(music), loop);
        if (loop && id > 0) loops[id] = (volume, music);
        return id;
    }

    public void Stop(int voice)
    {
        loops.Remove(voice);
        StopVoice(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        bool music = true;
        if (loops.TryGetValue(voice, out var l))
        {
            music = l.Music;
            loops[voice] = (volume, music);
        }
        SetVoiceVolume(voice, volume * Gain(music));
    }

    public void SetGains(float music, float sound)
    {
        MusicGain = Math.Clamp(music, 0f, 1f);
        SoundGain = Math.Clamp(sound, 0f, 1f);
        foreach (var (id, l) in loops) SetVoiceVolume(id, l.Volume * Gain(l.Music));
    }

    private float Gain(bool music) => music ? MusicGain : SoundGain;

    public bool PlayedSince(long since, string clip)
    {
        for (long s = Math.Max(since + 1, sequence - recent.Length + 1); s <= sequence; s++)
            if (recent[s % recent.Length] == clip) return true;
        return false;
    }

    protected abstract int StartVoice(string clip, float volume, bool loop);
    protected abstract void StopVoice(int voice);
    public abstract bool IsPlaying(int voice);
    protected abstract void SetVoiceVolume(int voice, float volume);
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

    protected override void StopVoice(int voice) => loops.Remove(voice);
    public override bool IsPlaying(int voice) => loops.Contains(voice);
    protected override void SetVoiceVolume(int voice, float volume) { }
    public override void Pause(int voice) { }
    public override void Resume(int voice) { }
}
