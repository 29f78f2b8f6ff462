using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Plays the catalogue's clips through MonoGame's OpenAL: one sound effect per clip, one instance
/// per voice. A loop that restarts past its start (music with an intro) is streamed so the loop is
/// seamless. Any audio failure is logged once and the device goes quiet; the game never sees it.
/// </summary>
public sealed class OpenAlAudioDevice : AudioDeviceBase, IDisposable
{
    private readonly AudioCatalog catalog;
    private readonly IGameLog log;
    private readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly HashSet<int> silentLoops = new();
    private int next;
    private bool broken;
    private bool appliedMute;

    private sealed class Voice
    {
        public SoundEffectInstance? Instance;
        public MusicStream? Stream;
        public bool Loop;
    }

    private OpenAlAudioDevice(AudioCatalog catalog, IGameLog log)
    {
        this.catalog = catalog;
        this.log = log;
    }

    /// <summary>The OpenAL device, or a silent one when audio cannot start.</summary>
    public static IAudioDevice Create(AudioCatalog catalog, IGameLog log, bool mute)
    {
        try
        {
            // a short silent clip proves the device works before the game relies on it
            using var probe = new SoundEffect(new byte[64], 44100, AudioChannels.Mono);
            var d = new OpenAlAudioDevice(catalog, log) { Muted = mute };
            d.ApplyMute();
            return d;
        }
        catch (Exception e)
        {
            log.Error($"audio: no sound ({e.GetType().Name}: {e.Message}); running silent");
            return new SilentAudioDevice { Muted = mute };
        }
    }

    /// <summary>Renders every sound and piece of music on a worker so the first play does not stall.</summary>
    public static Task PreloadAsync(AudioCatalog catalog, string assetsRoot) => Task.Run(() =>
    {
        foreach (var sub in new[] { "music", "sounds" })
        {
            var dir = Path.Combine(assetsRoot, sub);
            if (!Directory.Exists(dir)) continue;
            var names = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var f in Directory.EnumerateFiles(dir))
                if (Path.GetExtension(f).ToLowerInvariant() is ".txt" or ".wav" or ".ogg") names.Add(Path.GetFileNameWithoutExtension(f));
            catalog.Preload(names);
        }
    });

    protected override int StartVoice(string clip, float volume, bool loop)
    {
        var id = ++next;
        if (broken)
        {
            if (loop) silentLoops.Add(id);
            return id;
        }
        try
        {
            var pcm = catalog.Get(clip);
            if (pcm is null) return 0;
            var v = new Voice { Loop = loop };
            if (loop && pcm.LoopStartFrame > 0)
            {
                v.Stream = new MusicStream(pcm);
                v.Stream.Volume = volume;
                v.Stream.Play();
            }
            else
            {
                var effect = Effect(clip, pcm);
                if (effect is null) return 0;
                v.Instance = effect.CreateInstance();
                v.Instance.IsLooped = loop;
                v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
                v.Instance.Play();
            }
            voices[id] = v;
            return id;
        }
        catch (Exception e)
        {
            Fail(e);
            if (loop) silentLoops.Add(id);
            return id;
        }
    }

    private SoundEffect? Effect(string clip, PcmClip pcm)
    {
        if (effects.TryGetValue(clip, out var known)) return known;
        var bytes = MemoryMarshal.AsBytes(pcm.Samples.AsSpan()).ToArray();
        var e = new SoundEffect(bytes, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        effects[clip] = e;
        return e;
    }

    private void Fail(Exception e)
    {
        if (broken) return;
        broken = true;
        log.Error($"audio: playback failed ({e.GetType().Name}: {e.Message}); running silent");
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
    }

    private static void Release(Voice v)
    {
        try
        {
            v.Instance?.Stop();
            v.Instance?.Dispose();
            v.Stream?.Dispose();
        }
        catch (Exception) { /* already gone */ }
    }

    public override void Stop(int voice)
    {
        silentLoops.Remove(voice);
        if (voices.Remove(voice, out var v)) Release(v);
    }

    public override bool IsPlaying(int voice)
    {
        if (silentLoops.Contains(voice)) return true;
        if (!voices.TryGetValue(voice, out var v)) return false;
        try
        {
            return v.Stream?.Playing ?? v.Instance!.State != SoundState.Stopped;
        }
        catch (Exception e) { Fail(e); return false; }
    }

    public override void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        try
        {
            volume = Math.Clamp(volume, 0f, 1f);
            if (v.Instance != null) v.Instance.Volume = volume;
            if (v.Stream != null) v.Stream.Volume = volume;
        }
        catch (Exception e) { Fail(e); }
    }

    public override void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        try { v.Instance?.Pause(); v.Stream?.Pause(); }
        catch (Exception e) { Fail(e); }
    }

    public override void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        try { v.Instance?.Resume(); v.Stream?.Resume(); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Once a frame: follows the mute switch, feeds streams and frees finished one-shots.</summary>
    public void Update()
    {
        if (broken) return;
        try
        {
            ApplyMute();
            foreach (var kv in voices)
            {
                var v = kv.Value;
                if (v.Stream != null) v.Stream.Feed();
                else if (!v.Loop && v.Instance!.State == SoundState.Stopped) finished.Add(kv.Key);
            }
            for (int i = 0; i < finished.Count; i++)
                if (voices.Remove(finished[i], out var v)) Release(v);
            finished.Clear();
        }
        catch (Exception e) { Fail(e); }
    }

    private void ApplyMute()
    {
        if (Muted == appliedMute) return;
        appliedMute = Muted;
        SoundEffect.MasterVolume = Muted ? 0f : 1f;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var e in effects.Values) e?.Dispose();
        effects.Clear();
    }
}
