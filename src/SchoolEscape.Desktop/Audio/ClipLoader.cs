using SchoolEscape.Core.Platform.Audio;

namespace SchoolEscape.Desktop.Audio;

/// <summary>
/// Renders clips on one background thread, one at a time, so start-up never waits for music and
/// the transient render buffers of two tracks never coexist. A clip asked for by a voice jumps
/// the queue; the rest of the assets follow once <see cref="PreloadAll"/> is called (after the
/// first frame). Music goes to the disk cache when there is one (streamed from there, never held
/// in memory); sounds, and music without a cache, stay in the catalogue.
/// </summary>
public sealed class ClipLoader : IDisposable
{
    /// <summary>Threads one background music render may use: enough to be quick, few enough to leave the frame its cores.</summary>
    public static int BackgroundThreads => Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
    /// <summary>Past this much allocated while a track was made, it was rendered rather than found in the cache.</summary>
    private const long RenderScratchBytes = 8L * 1024 * 1024;

    private readonly AudioCatalog catalog;
    private readonly PcmDiskCache? cache;
    private readonly string assetsRoot;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly LinkedList<string> queue = new();
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private Thread? thread;
    private bool stopping;
    private bool busy;

    public ClipLoader(AudioCatalog catalog, string assetsRoot, PcmDiskCache? cache)
    {
        this.catalog = catalog;
        this.cache = cache;
        this.assetsRoot = assetsRoot;
        catalog.RenderThreads = BackgroundThreads;
    }

    /// <summary>True when nothing is queued or being loaded.</summary>
    public bool Idle
    {
        get { lock (gate) return queue.Count == 0 && !busy; }
    }

    /// <summary>
    /// Frames to stream for a clip once it is made: true with null frames when it cannot be made.
    /// Never waits; false means not yet (ask <see cref="Request"/>).
    /// </summary>
    public bool TryOpen(string name, out IPcmFrames? frames, out IDisposable? owned)
    {
        owned = null;
        frames = null;
        if (files.TryGetValue(name, out var path))
        {
            var f = PcmFile.Open(path);
            if (f != null)
            {
                frames = f;
                owned = f;
                return true;
            }
            // the cached file went away: make it again
            files.TryRemove(name, out _);
            return false;
        }
        if (!catalog.TryGetLoaded(name, out var clip)) return false;
        if (clip != null) frames = new ClipFrames(clip);
        return true;
    }

    /// <summary>Puts the clip first in line (a voice is waiting for it).</summary>
    public void Request(string name)
    {
        lock (gate)
        {
            if (queued.Contains(name)) queue.Remove(name);
            else queued.Add(name);
            queue.AddFirst(name);
            Wake();
        }
    }

    /// <summary>Queues every sound, then every piece of music, behind what was asked for.</summary>
    public void PreloadAll()
    {
        lock (gate)
        {
            foreach (var name in Names("sounds").Concat(Names("music")))
                if (queued.Add(name)) queue.AddLast(name);
            Wake();
        }
    }

    private IEnumerable<string> Names(string sub)
    {
        var dir = Path.Combine(assetsRoot, sub);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(dir))
            if (Path.GetExtension(f).ToLowerInvariant() is ".txt" or ".wav" or ".ogg") names.Add(Path.GetFileNameWithoutExtension(f));
        return names;
    }

    private void Wake()
    {
        if (thread is null)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "clip loader", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
        Monitor.Pulse(gate);
    }

    private void Run()
    {
        while (true)
        {
            string name;
            lock (gate)
            {
                busy = false;
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (stopping) return;
                name = queue.First!.Value;
                queue.RemoveFirst();
                busy = true;
            }
            if (!IsMusic(name))
            {
                catalog.Get(name);
                continue;
            }
            if (files.ContainsKey(name) || catalog.TryGetLoaded(name, out _)) continue;
            long allocated = GC.GetTotalAllocatedBytes();
            if (cache?.Ensure(name) is { } file) files[name] = file;
            else catalog.Get(name);
            // a music render leaves tens of megabytes of dead scratch behind: give it back now, to the
            // system too (an ordinary collection keeps the emptied regions committed for later); a
            // track found in the cache made none
            if (GC.GetTotalAllocatedBytes() - allocated > RenderScratchBytes)
                Hosting.ManagedHeap.GiveBack();
        }
    }

    private bool IsMusic(string name) => File.Exists(Path.Combine(assetsRoot, "music", name + ".txt"));

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
    }
}
