/*
 * Drives one track voice and a small ring of one-shot voices on an IAudioDevice for a UI object.
 * Voice ids come from device.Start, and 0 stands for no voice throughout. Play goes through Stop
 * first, so the player holds at most one track at a time.
 */
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>A sound player created on a UI object: one track, looping, volume, plus one-shots.</summary>
public sealed class SoundPlayer
{
    private readonly IAudioDevice device;
    private int voice;
    private float volume = 1f;
    // one-shots still sounding, so Stop can silence them too
    private readonly int[] shots = new int[4];
    /// <summary>
    /// Slot for the next one-shot id; it wraps 0, 1, 2, 3, 0.
    /// </summary>
    private int shotNext;

    internal SoundPlayer(UiObject owner, IAudioDevice device)
    {
        Object = owner;
        this.device = device;
    }

    public UiObject Object { get; }
    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Paused { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            // Reaches the track only; a one-shot keeps the volume it was started with.
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) device.SetVolume(voice, volume);
        }
    }

    /// <summary>
    /// The id stays set after a clip has run out, so the device has to be asked as well.
    /// </summary>
    public bool IsPlaying => voice != 0 && !Paused && device.IsPlaying(voice);

    public void Play()
    {
        // Silences the old track and the one-shots and clears Paused, even when Clip turns out to
        // be empty and nothing new starts.
        Stop();
        if (string.IsNullOrEmpty(Clip)) return;
        voice = device.Start(Clip, volume, Loop);
    }

    public void Stop()
    {
        for (int i = 0; i < shots.Length; i++)
        {
            if (shots[i] != 0) device.Stop(shots[i]);
            shots[i] = 0;
        }
        if (voice != 0) device.Stop(voice);
        voice = 0;
        Paused = false;
    }

    public void Pause()
    {
        if (voice == 0 || Paused) return;
        device.Pause(voice);
        Paused = true;
    }

    public void UnPause()
    {
        if (voice == 0 || !Paused) return;
        device.Resume(voice);
        Paused = false;
    }

    /// <summary>Plays a named clip once, on top of the track; <see cref="Stop"/> silences it too.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        var id = device.Start(clip, Math.Clamp(volume * volumeScale, 0f, 1f), false);
        if (shots[shotNext] != 0 && !device.IsPlaying(shots[shotNext])) shots[shotNext] = 0;
        shots[shotNext] = id;
        shotNext = (shotNext + 1) % shots.Length;
    }

    internal void Release() => Stop();
}
