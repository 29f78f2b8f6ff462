using System.Globalization;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// Opening half of <see cref="JsonFileStore"/>: reads store.json, falls back to store.json.bak,
/// moves damaged files aside and gathers what happened into notes for one log line.
/// </summary>
internal sealed class StoreLoader
{
    private enum Outcome { Missing, Good, Bad, Unreadable }

    private readonly string _path, _backupPath;
    private readonly bool _canMove;

    public List<string> Notes { get; } = new();
    /// <summary>False when store.json exists but could not be read: writing would destroy it.</summary>
    public bool CanWrite { get; private set; } = true;

    public StoreLoader(string dir, bool canMove)
    {
        _path = Path.Combine(dir, JsonFileStore.FileName);
        _backupPath = _path + ".bak";
        _canMove = canMove;
    }

    public Dictionary<string, int> Load()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var main = Read(_path, values, out string reason);
        if (main == Outcome.Good) return values;

        if (main == Outcome.Bad) Notes.Add($"{_path} is damaged ({reason}); {MoveAside(_path)}");
        else if (main == Outcome.Unreadable)
        {
            Notes.Add($"cannot read {_path} ({reason}); it is left as it is and progress is kept in memory only");
            CanWrite = false;
        }

        var backup = Read(_backupPath, values, out string backupReason);
        switch (backup)
        {
            case Outcome.Good:
                Notes.Add(main == Outcome.Missing
                    ? $"{_path} is missing; using the backup {_backupPath}"
                    : $"using the backup {_backupPath}");
                return values;
            case Outcome.Bad:
                Notes.Add($"the backup {_backupPath} is damaged too ({backupReason}); {MoveAside(_backupPath)}; starting from defaults");
                break;
            case Outcome.Unreadable:
                Notes.Add($"cannot read the backup {_backupPath} ({backupReason}); starting from defaults");
                break;
            case Outcome.Missing when main != Outcome.Missing:
                Notes.Add("no backup; starting from defaults");
                break;
        }
        return values;
    }

    private static Outcome Read(string path, Dictionary<string, int> into, out string reason)
    {
        into.Clear();
        reason = "";
        try
        {
            if (Directory.Exists(path)) { reason = "it is a folder"; return Outcome.Unreadable; }
            var info = new FileInfo(path);
            if (!info.Exists) return Outcome.Missing;
            if (info.Length > StoreFormat.MaxFileBytes) { reason = $"{info.Length} bytes, too large"; return Outcome.Bad; }
            byte[] bytes = File.ReadAllBytes(path);
            return StoreFormat.TryParse(bytes, into, out reason) ? Outcome.Good : Outcome.Bad;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e))
        {
            reason = e.Message;
            return Outcome.Unreadable;
        }
    }

    /// <summary>Renames a damaged file out of the way and says where it went.</summary>
    private string MoveAside(string path)
    {
        if (!_canMove) return "the folder is not writable, so it stays in place";
        if (SafeFile.MoveAside(path, out string problem) is { } target) return "moved it to " + target;
        CanWrite = false;
        return $"could not move it aside ({problem}), so it stays in place";
    }
}
