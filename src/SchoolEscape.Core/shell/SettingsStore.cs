using System.Buffers;
using System.Globalization;
using System.Text.Json;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// Keeps the player's settings in <c>dataDir/settings.json</c>, apart from the progress store so
/// that a new game never clears them. Loaded once at start; every change is written at once with
/// the store's safe replace. A damaged or foreign file is moved aside and the defaults are used.
/// Command-line overrides hold for the run only: the file keeps its value until the player
/// changes that setting in the game.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private static readonly string[] WindowKeys = { "window_x", "window_y", "window_w", "window_h" };
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly PlayerSettings settings;
    private readonly IGameLog log;
    private readonly Dictionary<string, (string Run, string File)> overrides = new();
    private bool persistent;
    private bool writeFailing;
    private PixelRect? window;

    private SettingsStore(string path, PlayerSettings settings, IGameLog log)
    {
        FilePath = path;
        this.settings = settings;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The window's last size and position, when a windowed run saved one. Setting it writes the file.</summary>
    public PixelRect? Window
    {
        get => window;
        set
        {
            if (window == value) return;
            window = value;
            Save();
        }
    }

    /// <summary>Reads the file into <paramref name="settings"/> and writes every later change. Never throws.</summary>
    public static SettingsStore Open(string dataDir, PlayerSettings settings, IGameLog log)
    {
        var s = new SettingsStore(Path.Combine(dataDir, FileName), settings, log);
        s.persistent = dataDir.Length > 0 && Directory.Exists(dataDir);
        if (s.persistent) s.Load();
        settings.Changed += s.Save;
        return s;
    }

    /// <summary>A command-line choice for this run: in force now, not written as the player's.</summary>
    public void Override(string key, string value)
    {
        var before = SettingText.Read(settings, key) ?? throw new ArgumentException("no setting " + key, nameof(key));
        var file = overrides.TryGetValue(key, out var o) ? o.File : before;
        overrides[key] = (value, file);
        SettingText.Apply(settings, key, value);
    }

    private void Load()
    {
        byte[] bytes;
        string? kind;
        try
        {
            if (!File.Exists(FilePath)) return;
            // a FIFO would hang the start and /dev/zero never ends
            kind = FileKind.NotRegular(FilePath);
            bytes = kind is null ? FileKind.ReadAtMost(FilePath, StoreFormat.MaxFileBytes) : Array.Empty<byte>();
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e))
        {
            // unreadable is not damaged: leave it alone and keep changes in memory
            persistent = false;
            log.Error($"settings: cannot read {FilePath} ({e.Message}); using the defaults for this run");
            return;
        }
        var values = new Dictionary<string, string>();
        PixelRect? placed = null;
        var reason = kind != null ? $"it is {kind}, not a file" : Parse(bytes, out values, out placed);
        if (reason == null)
        {
            foreach (var (k, v) in values) SettingText.Apply(settings, k, v);
            window = placed;
            return;
        }
        var moved = SafeFile.MoveAside(FilePath, out var problem);
        if (moved == null) persistent = false;
        log.Error($"settings: {FilePath} is not a settings file of this game ({reason}); using the defaults, "
            + (moved != null ? "the file is kept as " + moved : $"the file could not be moved aside ({problem}) and is left as it is"));
    }

    /// <summary>Reads settings.json; returns why it is not ours, or null. Missing keys keep their defaults.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, out Dictionary<string, string> values, out PixelRect? placed)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        placed = null;
        if (bytes.Length > StoreFormat.MaxFileBytes) return "too large";
        var win = new int?[WindowKeys.Length];
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            var check = new PlayerSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                int wi = Array.IndexOf(WindowKeys, p.Name);
                if (wi >= 0)
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n)) return $"{p.Name} is not a whole number";
                    win[wi] = n;
                    continue;
                }
                if (Array.IndexOf(SettingText.Keys, p.Name) < 0) return $"unknown key \"{p.Name}\"";
                string text = p.Value.ValueKind switch
                {
                    JsonValueKind.Number when p.Value.TryGetInt32(out var n) => n.ToString(CultureInfo.InvariantCulture),
                    JsonValueKind.String when p.Name == "text_speed" => p.Value.GetString()!,
                    _ => "\0",
                };
                // flags are 0 or 1 in the file, not the words scripts may use
                if (p.Name is "fullscreen" or "muted" or "colour_assist" && text is not ("0" or "1")) return $"{p.Name} takes 0 or 1";
                if (SettingText.Apply(check, p.Name, text) is { } err) return err;
                if (!values.TryAdd(p.Name, text)) return $"key \"{p.Name}\" appears twice";
            }
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        if (win.All(v => v.HasValue))
        {
            if (win[2] < WindowPlacement.MinSide || win[3] < WindowPlacement.MinSide) return "window size too small";
            placed = new PixelRect(win[0]!.Value, win[1]!.Value, win[2]!.Value, win[3]!.Value);
        }
        else if (win.Any(v => v.HasValue)) return "window position incomplete";
        return null;
    }

    /// <summary>The file's content for the current settings (overridden keys keep the file's value).</summary>
    public byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var key in SettingText.Keys)
            {
                var v = SettingText.Read(settings, key)!;
                if (overrides.TryGetValue(key, out var o))
                {
                    // the player changed it in the game: from now on it is theirs
                    if (v == o.Run) v = o.File;
                    else overrides.Remove(key);
                }
                if (key == "text_speed") w.WriteString(key, v);
                else w.WriteNumber(key, int.Parse(v, CultureInfo.InvariantCulture));
            }
            if (window is { } r)
            {
                w.WriteNumber("window_x", r.X);
                w.WriteNumber("window_y", r.Y);
                w.WriteNumber("window_w", r.W);
                w.WriteNumber("window_h", r.H);
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    public void Save()
    {
        var data = Serialize();
        if (!persistent) return;
        try
        {
            SafeFile.Replace(FilePath, data);
            if (writeFailing) log.Error($"settings: writing {FilePath} works again");
            writeFailing = false;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e))
        {
            if (!writeFailing) log.Error($"settings: cannot write {FilePath} ({e.Message}); the change holds for this run");
            writeFailing = true;
        }
    }
}
