namespace SchoolEscape.Core.Platform.Audio;

/// <summary>
/// Rendered music kept in the user's cache folder, so a later start neither renders it nor holds
/// it in memory (players stream the file). A file is named after the clip and a hash of its source
/// file and of this build of the synthesiser: an edited recipe or a new build renders afresh.
/// Old renders of a name are removed when a new one is written.
/// </summary>
public sealed class PcmDiskCache
{
    private readonly string dir;
    private readonly AudioCatalog catalog;

    public PcmDiskCache(string dir, AudioCatalog catalog)
    {
        this.dir = dir;
        this.catalog = catalog;
    }

    public string Folder => dir;

    /// <summary>The user cache folder of the game: $XDG_CACHE_HOME or ~/.cache on Linux, local app data elsewhere.</summary>
    public static string? DefaultFolder(string game) => UserCacheFolder.Of(game, "audio");

    /// <summary>
    /// The rendered clip's file, rendering and writing it first when needed; null when the clip
    /// cannot be made (logged by the catalogue) or the folder cannot be written.
    /// </summary>
    public string? Ensure(string name)
    {
        var source = catalog.SourceFile(name);
        if (source is null) return null;
        string path;
        try { path = Path.Combine(dir, $"{name}-{Key(source)}.pcm"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        using (var existing = PcmFile.Open(path))
            if (existing != null) return path;
        var clip = catalog.LoadUncached(name);
        if (clip is null || !PcmFile.Write(path, clip)) return null;
        RemoveOlder(name, path);
        return path;
    }

    private static string Key(string source)
    {
        var build = typeof(PcmDiskCache).Assembly.ManifestModule.ModuleVersionId.ToString() + "|" + AudioSynth.SampleRate + "|";
        return Fnv64.AddFile(Fnv64.Add(Fnv64.Start, build), source).ToString("x16");
    }

    private void RemoveOlder(string name, string keep)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, name + "-*.pcm"))
                if (f != keep && Path.GetFileName(f)[(name.Length + 1)..^4].Length == 16) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a stale file only costs disk */ }
    }
}
