using System.Globalization;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// Opening half of <see cref="JsonFileStore"/>: reads store.json, falls back to store.json.bak,
/// moves damaged files aside and gathers what happened into notes for one log line.
/// </summary>
internal sealed class StoreLoader
{
    private enum Outcome { Missing, Good, Partial, Bad, Unreadable }

    private readonly string _path, _backupPath;
    private readonly bool _canMove;

    public List<string> Notes { get; } = new();
    /// <summary>False when store.json exists but could not be read: writing would destroy it.</summary>
    public bool CanWrite { get; private set; } = true;

    public StoreLoader(string dir, bool canMove)
    {
        _path = Path.Combine(dir, JsonFileStore.FileName);
        _backupPath = SafeFile.BackupOf(_path);
        _canMove = canMove;
    }

    public Dictionary<string, int> Load()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var main = Read(_path, values, out string reason);
        if (main == Outcome.Good) return values;

        // the keys that were integers, kept when no good backup has them all
        Dictionary<string, int>? partial = null;
        if (main == Outcome.Partial)
        {
            partial = new Dictionary<string, int>(values, StringComparer.Ordinal);
            Notes.Add($"{_path} has values that cannot be kept ({reason}); {MoveAside(_path)}");
        }
        else if (main == Outcome.Bad) Notes.Add($"{_path} is damaged ({reason}); {MoveAside(_path)}");
        else if (main == Outcome.Unreadable)
        {
            Notes.Add($"cannot read {_path} ({reason}); it is left as it is and progress is kept in memory only");
            CanWrite = false;
        }

        string fallback = partial is { Count: > 0 }
            ? "keeping its other keys (" + string.Join(", ", partial.Keys.Order(StringComparer.Ordinal)) + ")"
            : "starting from defaults";
        var backup = Read(_backupPath, values, out string backupReason);
        switch (backup)
        {
            case Outcome.Good:
                Notes.Add(main == Outcome.Missing
                    ? $"{_path} is missing; using the backup {_backupPath}"
                    : $"using the backup {_backupPath}");
                return values;
            case Outcome.Bad or Outcome.Partial:
                Notes.Add($"the backup {_backupPath} is damaged too ({backupReason}); {MoveAside(_backupPath)}; {fallback}");
                break;
            case Outcome.Unreadable:
                Notes.Add($"cannot read the backup {_backupPath} ({backupReason}); {fallback}");
                break;
            case Outcome.Missing when main != Outcome.Missing:
                Notes.Add("no backup; " + fallback);
                break;
        }
        return partial ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private static Outcome Read(string path, Dictionary<string, int> into, out string reason)
    {
        into.Clear();
        reason = "";
        try
        {
            if (Directory.Exists(path)) { reason = "it is a folder"; return Outcome.Unreadable; }
            if (!File.Exists(path)) return Outcome.Missing;
            // a FIFO would hang the start and /dev/zero never ends; neither is a file this game wrote
            if (FileKind.NotRegular(path) is { } kind) { reason = $"it is {kind}, not a file"; return Outcome.Bad; }
            byte[] bytes = FileKind.ReadAtMost(path, StoreFormat.MaxFileBytes);
            if (bytes.Length > StoreFormat.MaxFileBytes) { reason = $"more than {StoreFormat.MaxFileBytes} bytes, too large"; return Outcome.Bad; }
            return StoreFormat.Read(bytes, into, out reason) switch
            {
                StoreFormat.Result.Good => Outcome.Good,
                StoreFormat.Result.Partial => Outcome.Partial,
                _ => Outcome.Bad,
            };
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
