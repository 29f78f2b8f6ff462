using System.Collections.Concurrent;

namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Finds and renders sounds by name, once. For a name it uses the first of
/// sounds/NAME.wav, sounds/NAME.ogg, music/NAME.wav, music/NAME.ogg, sounds/NAME.txt,
/// music/NAME.txt, so a recorded file always overrides a recipe. A missing or broken
/// sound logs one error and gives null. Safe to use from several threads.
/// </summary>
public sealed class AudioCatalog
{
    private static readonly (string Folder, string Ext)[] Overrides =
        { ("sounds", ".wav"), ("sounds", ".ogg"), ("music", ".wav"), ("music", ".ogg") };

    private readonly string _root;
    private readonly IGameLog _log;
    private readonly object _logLock = new();
    private readonly ConcurrentDictionary<string, Lazy<PcmClip?>> _cache = new(StringComparer.Ordinal);

    public AudioCatalog(string assetsRoot, IGameLog log)
    {
        _root = assetsRoot;
        _log = log;
    }

    /// <summary>Decodes an .ogg file at the given path; without it .ogg overrides are skipped.</summary>
    public Func<string, PcmClip?>? OggDecoder { get; set; }

    public PcmClip? Get(string name)
    {
        // The lookup of a loaded name allocates nothing; only the first request builds the entry.
        if (_cache.TryGetValue(name, out var hit)) return hit.Value;
        return _cache.GetOrAdd(name, n => new Lazy<PcmClip?>(() => Load(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>
    /// Threads one music render may use; 0 for all cores. A background loader keeps it low so the
    /// game's own frames keep their cores.
    /// </summary>
    public int RenderThreads { get; set; }

    /// <summary>The clip when it is already loaded (or known to be missing); never waits and never renders.</summary>
    public bool TryGetLoaded(string name, out PcmClip? clip)
    {
        if (_cache.TryGetValue(name, out var hit) && hit.IsValueCreated)
        {
            clip = hit.Value;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>Renders the named sounds ahead of use; meant for a background thread.</summary>
    public void Preload(IEnumerable<string> names)
    {
        foreach (var name in names) Get(name);
    }

    /// <summary>The file a name is made from (an override or a recipe), or null when there is none.</summary>
    public string? SourceFile(string name)
    {
        if (!SafeName(name)) return null;
        foreach (var (folder, ext) in Overrides)
        {
            var path = Path.Combine(_root, folder, name + ext);
            if (File.Exists(path) && (ext != ".ogg" || OggDecoder != null)) return path;
        }
        foreach (var folder in new[] { "sounds", "music" })
        {
            var path = Path.Combine(_root, folder, name + ".txt");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Loads or renders the clip without keeping it (for a caller that stores it elsewhere); null and one log line on failure.</summary>
    public PcmClip? LoadUncached(string name) => Load(name);

    private static bool SafeName(string name) =>
        !(string.IsNullOrWhiteSpace(name) || name.Contains("..") || Path.IsPathRooted(name) || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0);

    private PcmClip? Load(string name)
    {
        if (!SafeName(name))
        {
            Fail($"audio: bad sound name '{name}'");
            return null;
        }
        string path = "";
        try
        {
            foreach (var (folder, ext) in Overrides)
            {
                path = Path.Combine(_root, folder, name + ext);
                if (!File.Exists(path)) continue;
                if (ext == ".wav") return PcmResample.To(WavReader.ReadFile(path), AudioSynth.SampleRate);
                if (OggDecoder is { } decode && decode(path) is { } ogg) return PcmResample.To(ogg, AudioSynth.SampleRate);
            }
            path = Path.Combine(_root, "sounds", name + ".txt");
            if (File.Exists(path)) return AudioSynth.RenderSound(File.ReadAllText(path), $"sounds/{name}.txt");
            path = Path.Combine(_root, "music", name + ".txt");
            if (File.Exists(path)) return AudioSynth.RenderMusic(File.ReadAllText(path), $"music/{name}.txt", RenderThreads);
        }
        catch (AudioParseException e)
        {
            Fail($"audio: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            Fail($"audio: cannot load '{name}' from {path}: {e.Message}");
            return null;
        }
        Fail($"audio: no sound named '{name}' under {_root}");
        return null;
    }

    private void Fail(string line)
    {
        lock (_logLock) _log.Error(line);
    }
}
