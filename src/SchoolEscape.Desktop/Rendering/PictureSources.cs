using System.Collections.Concurrent;
using SchoolEscape.Core.Platform.Scenes;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Parsed pictures by resource path, read once from any thread. The scene loader warms a scene's
/// pictures on a worker, so that rasterising them later on the main thread is cheap.
/// </summary>
public sealed class PictureSources : IPictureWarmer
{
    private readonly SvgLoader loader;
    private readonly ConcurrentDictionary<string, Lazy<SourcePicture>> sources = new(StringComparer.Ordinal);

    public PictureSources(SvgLoader loader, RasterDiskCache? disk = null)
    {
        this.loader = loader;
        Disk = disk;
    }

    public SvgLoader Loader => loader;

    /// <summary>Pictures drawn in an earlier run, when the game keeps them (see <see cref="RasterDiskCache"/>).</summary>
    public RasterDiskCache? Disk { get; }

    /// <summary>Told the path of every picture read, on the thread that read it (tests watch where reading happens).</summary>
    public Action<string>? Read { get; init; }

    private int parsed;

    /// <summary>Pictures read from their files so far (not known from the cache): a start with its pictures kept reads none.</summary>
    public int Parsed => Volatile.Read(ref parsed);

    private SourcePicture Parse(string path)
    {
        Interlocked.Increment(ref parsed);
        return loader.Load(path);
    }

    private SourcePicture Load(string path)
    {
        var picture = Disk is null ? Parse(path) : LoadKept(Disk, path);
        Read?.Invoke(path);
        return picture;
    }

    /// <summary>
    /// A picture the cache has kept is known by its size alone, and parsed only if a raster of it
    /// has to be drawn after all; one it has not is parsed now and its size kept.
    /// </summary>
    private SourcePicture LoadKept(RasterDiskCache disk, string path)
    {
        if (loader.SvgFileOf(path) is not { } svg || disk.KeyOf(path, svg) is not { } key) return Parse(path);
        if (disk.TryReadInfo(key, out var info))
            return new SourcePicture(info.Width, info.Height, info.Left, info.Top, key, () => Parse(path));
        var parsed = Parse(path);
        if (!parsed.Ok || parsed.Vector is null) return parsed;
        disk.WriteInfo(key, parsed.Width, parsed.Height, parsed.Left, parsed.Top);
        return new SourcePicture { Vector = parsed.Vector, Width = parsed.Width, Height = parsed.Height, Left = parsed.Left, Top = parsed.Top, CacheKey = key };
    }

    public void Warm(string picture) => Get(picture);

    /// <summary>The picture if it has been read already; never waits.</summary>
    public bool TryGet(string path, out SourcePicture picture)
    {
        if (sources.TryGetValue(path, out var known) && known.IsValueCreated)
        {
            picture = known.Value;
            return true;
        }
        picture = null!;
        return false;
    }

    /// <summary>True while the picture is being read (asked for, not done yet).</summary>
    public bool Reading(string path) => sources.TryGetValue(path, out var known) && !known.IsValueCreated;

    /// <summary>Starts reading the picture on a worker unless it is read or being read.</summary>
    public void Prefetch(string path)
    {
        if (sources.ContainsKey(path)) return;
        var lazy = sources.GetOrAdd(path, p => new Lazy<SourcePicture>(() => Load(p), LazyThreadSafetyMode.ExecutionAndPublication));
        if (!lazy.IsValueCreated) Task.Run(() => lazy.Value);
    }

    public SourcePicture Get(string path)
    {
        // the look-up first: the adding lambda would allocate on every call
        if (sources.TryGetValue(path, out var known)) return known.Value;
        return sources.GetOrAdd(path, p => new Lazy<SourcePicture>(() => Load(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>True when every one of the pictures has been read.</summary>
    public bool AllRead(IReadOnlyList<string> paths)
    {
        for (int i = 0; i < paths.Count; i++)
            if (!TryGet(paths[i], out _)) return false;
        return true;
    }

    /// <summary>
    /// Reads those of the pictures not read yet, one after another on a worker, for as long as
    /// <paramref name="wanted"/> holds; true when every one has been read. Not two at once: the
    /// collection after each read (<see cref="ParseGarbage"/>) then finds the document it leaves
    /// dead, where a second one still being read was kept into an older generation, and a room's
    /// close-ups lifted the resident set by up to 20 MB.
    /// </summary>
    public Task<bool> ReadRestAsync(IReadOnlyList<string> paths, Func<bool> wanted) => Task.Run(() =>
    {
        foreach (var path in paths)
        {
            if (!wanted()) return false;
            Get(path);
        }
        return true;
    });

    /// <summary>
    /// Pays Svg.Skia's first-use cost (about 0.4 s) on a worker at start; not when this build has
    /// kept its pictures before, since that start will most likely parse none.
    /// </summary>
    public Task WarmUpAsync() => Disk is { Known: true } ? Task.CompletedTask : Task.Run(() =>
    {
        try
        {
            var p = loader.LoadSvgText("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8' fill='#fff'/>"
                + "<text x='0' y='8' font-family='M PLUS Rounded 1c' font-size='8'>あ</text></svg>");
            if (p.Ok) SvgLoader.Rasterise(p, 8, 8).Dispose();
            p.Vector?.Dispose();
        }
        catch (Exception) { /* a broken warm-up only costs time later */ }
    });
}
