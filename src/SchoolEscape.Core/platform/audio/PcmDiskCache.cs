using System.Text;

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
    public static string? DefaultFolder(string game)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, game, "audio");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            // no home: no cache, rather than one relative to wherever the game was started
            return Path.IsPathRooted(home) ? Path.Combine(home, ".cache", game, "audio") : null;
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(local) ? Path.Combine(local, game, "cache", "audio") : null;
    }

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

    /// <remarks>
    /// 64-bit FNV-1a: it only has to tell one recipe's edits apart, and a cryptographic hash
    /// would load the system's crypto library (megabytes) at every start.
    /// </remarks>
    private static string Key(string source)
    {
        var build = Encoding.UTF8.GetBytes(typeof(PcmDiskCache).Assembly.ManifestModule.ModuleVersionId.ToString() + "|" + AudioSynth.SampleRate + "|");
        ulong h = Fnv(Fnv(14695981039346656037UL, build), File.ReadAllBytes(source));
        return h.ToString("x16");
    }

    private static ulong Fnv(ulong h, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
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
