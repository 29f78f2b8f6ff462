namespace SchoolEscape.Core.Platform.Scenes;

/// <summary>Which pictures and sounds the assets folder holds, by resource name.</summary>
public sealed class AssetIndex
{
    private readonly HashSet<string> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> music = new(StringComparer.Ordinal);

    public AssetIndex(string assetsRoot)
    {
        Root = assetsRoot;
        var pics = System.IO.Path.Combine(assetsRoot, "pictures");
        if (Directory.Exists(pics))
            foreach (var f in Directory.EnumerateFiles(pics, "*.*", SearchOption.AllDirectories))
            {
                var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                if (ext is ".svg" or ".png")
                    pictures.Add(System.IO.Path.GetRelativePath(pics, f)[..^ext.Length].Replace('\\', '/'));
            }
        foreach (var sub in new[] { "sounds", "music" })
        {
            var dir = System.IO.Path.Combine(assetsRoot, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                if (ext is not (".txt" or ".wav" or ".ogg")) continue;
                sounds.Add(System.IO.Path.GetFileNameWithoutExtension(f));
                if (sub == "music") music.Add(System.IO.Path.GetFileNameWithoutExtension(f));
            }
        }
    }

    public string Root { get; }
    public string ScenesRoot => System.IO.Path.Combine(Root, "scenes");
    public bool HasPicture(string path) => pictures.Contains(path);
    public bool HasSound(string name) => sounds.Contains(name);
    /// <summary>Music and jingles follow the music volume; everything else the sound volume.</summary>
    public bool IsMusic(string name) => music.Contains(name);
    public IEnumerable<string> Pictures => pictures;

    /// <summary>The assets folder: next to the program, or found by walking up from it (development runs).</summary>
    public static string Locate(string? start = null)
    {
        var env = Environment.GetEnvironmentVariable("SCHOOLESCAPE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var d = new DirectoryInfo(start ?? AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = System.IO.Path.Combine(d.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(a, "scenes"))) return a;
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
