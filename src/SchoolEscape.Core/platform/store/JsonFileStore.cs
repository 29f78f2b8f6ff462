namespace SchoolEscape.Core.Platform;

/// <summary>
/// The store kept in <c>dataDir/store.json</c>. Every change is written through at once
/// (temp file, fsync, atomic rename), so a crash never loses what was already stored.
/// When the folder cannot be written the store keeps working in memory.
/// </summary>
public sealed class JsonFileStore : IStore
{
    public const string FileName = "store.json";
    public const string AppFolderName = "SchoolEscape";

    private readonly Dictionary<string, int> _values;
    private readonly IGameLog _log;
    private readonly string _path;
    private bool _writeFailing;

    /// <summary>The folder of the store file.</summary>
    public string DataDir { get; }
    /// <summary>Full path of store.json.</summary>
    public string FilePath => _path;
    /// <summary>False when changes stay in memory only (folder missing, not writable or file unreadable).</summary>
    public bool IsPersistent { get; }
    /// <summary>False while progress is not reaching the disk: in memory only, or the last write failed.</summary>
    public bool Saves => IsPersistent && !_writeFailing;

    private JsonFileStore(string dataDir, Dictionary<string, int> values, IGameLog log, bool persistent)
    {
        DataDir = dataDir;
        _values = values;
        _log = log;
        _path = Path.Combine(dataDir, FileName);
        IsPersistent = persistent;
    }

    /// <summary><c>$XDG_DATA_HOME/SchoolEscape</c> or <c>~/.local/share/SchoolEscape</c>; the local application data folder on Windows and macOS.</summary>
    public static string DefaultDataDir()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // Without a home folder a relative path would put the store wherever the game was started from.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !Path.IsPathRooted(home))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);
        return DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The XDG rule on its own: a relative or empty XDG_DATA_HOME is ignored.</summary>
    public static string DefaultDataDir(string? xdgDataHome, string homeDir)
    {
        string baseDir = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(homeDir, ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>Opens (or starts) the store in <paramref name="dataDir"/>. Never throws; problems are logged once.</summary>
    public static JsonFileStore Open(string dataDir, IGameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string dir;
        try
        {
            dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Error($"store: cannot create the data folder {dataDir} ({e.Message}); progress is kept in memory only");
            return new JsonFileStore(dataDir ?? "", new Dictionary<string, int>(StringComparer.Ordinal), log, persistent: false);
        }

        SafeFile.RemoveLeftoverTemp(Path.Combine(dir, FileName));
        var loader = new StoreLoader(dir, CanWrite(dir, out string writeProblem));
        var values = loader.Load();
        var notes = loader.Notes;
        if (writeProblem.Length > 0) notes.Add($"the data folder {dir} is not writable ({writeProblem}); progress is kept in memory only");
        if (notes.Count > 0) log.Error("store: " + string.Join("; ", notes));
        return new JsonFileStore(dir, values, log, loader.CanWrite && writeProblem.Length == 0);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Already on disk: the inventory rewrites all five slots on every change.
        if (_values.TryGetValue(key, out int old) && old == value && !_writeFailing) return;
        _values[key] = value;
        Persist();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        Persist();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    private void Persist()
    {
        if (!IsPersistent) return;
        try
        {
            SafeFile.Replace(_path, StoreFormat.Serialize(_values));
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Error($"store: writing {_path} works again");
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            if (_writeFailing) return;
            _writeFailing = true;
            _log.Error($"store: cannot write {_path} ({e.Message}); the change is kept in memory and written with the next one");
        }
    }

    private static bool CanWrite(string dir, out string problem)
    {
        string probe = Path.Combine(dir, FileName + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return false;
        }
    }

    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
