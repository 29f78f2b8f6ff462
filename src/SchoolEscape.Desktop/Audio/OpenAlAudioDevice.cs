using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Plays the catalogue's clips through MonoGame's OpenAL. Short one-shots are sound effects (one
/// per clip, one instance per voice); loops and long clips are streamed from the catalogue's
/// samples, so music is held once, not copied for the sound system. A loop whose clip is not
/// rendered yet waits in line (it counts as playing) and starts the frame its clip is ready;
/// start-up never waits for music. Any audio failure is logged once and the device goes quiet;
/// the game never sees it.
/// </summary>
public sealed class OpenAlAudioDevice : AudioDeviceBase, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than copied whole into a sound effect.</summary>
    private const double StreamFromSeconds = 5;

    private readonly AudioCatalog catalog;
    private readonly ClipLoader loader;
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
        /// <summary>Set while the clip is still being rendered.</summary>
        public string? Waiting;
        public float Volume;
        public bool Paused;
    }

    private OpenAlAudioDevice(AudioCatalog catalog, string assetsRoot, PcmDiskCache? cache, IGameLog log)
    {
        this.catalog = catalog;
        this.log = log;
        loader = new ClipLoader(catalog, assetsRoot, cache);
    }

    /// <summary>True when the background loader has nothing left to do.</summary>
    public bool LoaderIdle => loader.Idle;

    /// <summary>True while some voice waits for its clip.</summary>
    public bool HasWaitingVoices { get; private set; }

    /// <summary>The OpenAL device, or a silent one when audio cannot start.</summary>
    /// <param name="cache">Where rendered music is kept between runs; null renders it into memory every run.</param>
    public static IAudioDevice Create(AudioCatalog catalog, string assetsRoot, PcmDiskCache? cache, IGameLog log, bool mute)
    {
        try
        {
            // a short silent clip proves the device works before the game relies on it
            using var probe = new SoundEffect(new byte[64], 44100, AudioChannels.Mono);
            var d = new OpenAlAudioDevice(catalog, assetsRoot, cache, log) { Muted = mute };
            d.ApplyMute();
            return d;
        }
        catch (Exception e)
        {
            log.Error($"audio: no sound ({e.GetType().Name}: {e.Message}); running silent");
            return new SilentAudioDevice { Muted = mute };
        }
    }

    /// <summary>Renders every other sound and piece of music in the background, one at a time (call after the first frame).</summary>
    public void PreloadAll() => loader.PreloadAll();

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
            var v = new Voice { Loop = loop, Volume = Math.Clamp(volume, 0f, 1f) };
            if (loop)
            {
                if (!loader.TryOpen(clip, out var frames, out var owned))
                {
                    // music: start it the frame it is ready rather than hold the game up
                    loader.Request(clip);
                    v.Waiting = clip;
                    voices[id] = v;
                    HasWaitingVoices = true;
                    return id;
                }
                if (frames is null) return 0;
                Stream(v, frames, owned);
            }
            else
            {
                // a one-shot is short: render it now if it has not been yet
                var pcm = catalog.Get(clip);
                if (pcm is null) return 0;
                Begin(v, clip, pcm);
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

    private void Stream(Voice v, IPcmFrames frames, IDisposable? owned)
    {
        v.Stream = new MusicStream(frames, v.Loop, owned) { Volume = v.Volume };
        v.Stream.Play();
        if (v.Paused) v.Stream.Pause();
    }

    private void Begin(Voice v, string clip, PcmClip pcm)
    {
        if (pcm.Seconds > StreamFromSeconds)
        {
            Stream(v, new ClipFrames(pcm), null);
            return;
        }
        var effect = Effect(clip, pcm);
        v.Instance = effect.CreateInstance();
        v.Instance.Volume = v.Volume;
        v.Instance.Play();
    }

    private SoundEffect Effect(string clip, PcmClip pcm)
    {
        if (effects.TryGetValue(clip, out var known) && known != null) return known;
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

    protected override void StopVoice(int voice)
    {
        silentLoops.Remove(voice);
        if (voices.Remove(voice, out var v)) Release(v);
    }

    public override bool IsPlaying(int voice)
    {
        if (silentLoops.Contains(voice)) return true;
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Waiting != null) return true;
        try
        {
            return v.Stream?.Playing ?? v.Instance!.State != SoundState.Stopped;
        }
        catch (Exception e) { Fail(e); return false; }
    }

    protected override void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        try
        {
            volume = Math.Clamp(volume, 0f, 1f);
            v.Volume = volume;
            if (v.Instance != null) v.Instance.Volume = volume;
            if (v.Stream != null) v.Stream.Volume = volume;
        }
        catch (Exception e) { Fail(e); }
    }

    public override void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        try { v.Instance?.Pause(); v.Stream?.Pause(); }
        catch (Exception e) { Fail(e); }
    }

    public override void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        try { v.Instance?.Resume(); v.Stream?.Resume(); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Once a frame: follows the mute switch, starts voices whose clip is ready, feeds streams and frees finished ones.</summary>
    public void Update()
    {
        if (broken) return;
        try
        {
            ApplyMute();
            if (HasWaitingVoices) StartReady();
            foreach (var kv in voices)
            {
                var v = kv.Value;
                if (v.Waiting != null) continue;
                if (v.Stream != null)
                {
                    v.Stream.Feed();
                    if (!v.Loop && !v.Stream.Playing) finished.Add(kv.Key);
                }
                else if (!v.Loop && v.Instance!.State == SoundState.Stopped) finished.Add(kv.Key);
            }
            for (int i = 0; i < finished.Count; i++)
                if (voices.Remove(finished[i], out var v)) Release(v);
            finished.Clear();
        }
        catch (Exception e) { Fail(e); }
    }

    private void StartReady()
    {
        bool waiting = false;
        foreach (var kv in voices)
        {
            var v = kv.Value;
            if (v.Waiting is not { } clip) continue;
            if (!loader.TryOpen(clip, out var frames, out var owned)) { waiting = true; continue; }
            v.Waiting = null;
            // a clip that failed to load was logged by the catalogue; the loop stays silent
            if (frames is null) finished.Add(kv.Key);
            else Stream(v, frames, owned);
        }
        HasWaitingVoices = waiting;
    }

    private void ApplyMute()
    {
        if (Muted == appliedMute) return;
        appliedMute = Muted;
        SoundEffect.MasterVolume = Muted ? 0f : 1f;
    }

    public void Dispose()
    {
        loader.Dispose();
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var e in effects.Values) e?.Dispose();
        effects.Clear();
    }
}
