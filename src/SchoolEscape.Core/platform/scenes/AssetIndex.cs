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

    /// <summary>The variable that points at an assets folder when none travels with the program.</summary>
    public const string EnvironmentVariable = "SCHOOLESCAPE_ASSETS";

    /// <summary>The assets folder: beside the program, else in a folder above it (runs from a
    /// checkout), else where <see cref="EnvironmentVariable"/> points.</summary>
    /// <exception cref="DirectoryNotFoundException">None of them holds the game's assets.</exception>
    public static string Locate()
    {
        var found = Find(AppContext.BaseDirectory, Environment.GetEnvironmentVariable(EnvironmentVariable), out var looked);
        return found ?? throw new DirectoryNotFoundException(looked);
    }

    /// <param name="start">The program's folder.</param>
    /// <param name="environment">The value of <see cref="EnvironmentVariable"/>, or null when unset.</param>
    /// <param name="looked">When nothing is found: one line naming where it looked.</param>
    public static string? Find(string start, string? environment, out string looked)
    {
        looked = "";
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        {
            var a = System.IO.Path.Combine(d.FullName, "assets");
            if (HoldsAssets(a)) return a;
        }
        if (!string.IsNullOrEmpty(environment) && HoldsAssets(environment)) return environment;
        var env = string.IsNullOrEmpty(environment) ? $"and {EnvironmentVariable} is not set" : $"nor in {EnvironmentVariable}={environment}";
        looked = $"game assets not found: no assets folder beside {System.IO.Path.TrimEndingDirectorySeparator(start)} or in a folder above it, {env}";
        return null;
    }

    // a folder called assets alone is not enough: the scenes are what every run needs first
    private static bool HoldsAssets(string dir) => Directory.Exists(System.IO.Path.Combine(dir, "scenes"));
}
