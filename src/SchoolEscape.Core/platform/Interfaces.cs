namespace SchoolEscape.Core.Platform;

/// <summary>Platform log with its on/off switch, plus an error log that is always on.</summary>
public interface IGameLog
{
    bool Enabled { get; set; }
    /// <summary>A platform log line; dropped while <see cref="Enabled"/> is false.</summary>
    void Log(string line);
    /// <summary>An error line; always written.</summary>
    void Error(string line);
    /// <summary>Detail for a bug report (a fault's stack): written to the log file only, never to the screen.</summary>
    void Detail(string text) { }
}

/// <summary>Persistent integer key-value store.</summary>
public interface IStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();
    IReadOnlyDictionary<string, int> Snapshot();
    /// <summary>False while changes are kept in memory only and would be lost when the game closes.</summary>
    bool Saves => true;
}

/// <summary>Opens mailto and web links with the desktop's opener.</summary>
public interface ILinkOpener
{
    /// <summary>True when an opener was started for the link.</summary>
    bool Open(string url);
}
