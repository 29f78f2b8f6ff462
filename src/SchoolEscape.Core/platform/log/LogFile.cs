using System.Text;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// logs/game.log in the data folder, for bug reports: appended to, and rotated when it passes
/// <see cref="MaxBytes"/> (game.log.1 and game.log.2 keep the two before). A file that cannot be
/// written is given up on quietly: the log on stderr still has every line.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "game.log";
    public const long MaxBytes = 1 << 20;
    /// <summary>game.log and the rotated files before it.</summary>
    public const int Kept = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string _path;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private long _length;

    private LogFile(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;

    /// <summary>Opens (or starts) the log in <paramref name="dataDir"/>/logs; null when that cannot be done.</summary>
    public static LogFile? Open(string dataDir, long maxBytes = MaxBytes)
    {
        try
        {
            var dir = Directory.CreateDirectory(Path.Combine(dataDir, FolderName)).FullName;
            var f = new LogFile(Path.Combine(dir, FileName), maxBytes);
            f.OpenStream();
            return f._stream is null ? null : f;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e))
        {
            return null;
        }
    }

    /// <summary>Appends one line (the caller has cleaned it).</summary>
    public void WriteLine(ReadOnlySpan<char> stamp, string marker, string line)
    {
        if (_stream is null) return;
        try
        {
            int n = Utf8.GetByteCount(stamp) + Utf8.GetByteCount(marker) + Utf8.GetByteCount(line) + 1;
            if (_length > 0 && _length + n > _maxBytes) Rotate();
            if (_stream is null) return;
            Span<byte> small = stackalloc byte[64];
            Write(stamp, small);
            Write(marker, small);
            Write(line, small);
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
            _length += n;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e) || e is ObjectDisposedException)
        {
            Close();
        }
    }

    private void Write(ReadOnlySpan<char> text, Span<byte> small)
    {
        int n = Utf8.GetByteCount(text);
        var buffer = n <= small.Length ? small[..n] : new byte[n];
        Utf8.GetBytes(text, buffer);
        _stream!.Write(buffer);
    }

    private void OpenStream()
    {
        var s = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _stream = s;
        _length = s.Length;
        if (_length > _maxBytes) Rotate();
    }

    /// <summary>game.log.1 becomes .2, game.log becomes .1, and a fresh game.log starts.</summary>
    private void Rotate()
    {
        Close();
        for (int i = Kept - 1; i >= 1; i--)
        {
            string from = i == 1 ? _path : $"{_path}.{i - 1}";
            if (File.Exists(from)) File.Move(from, $"{_path}.{i}", overwrite: true);
        }
        var s = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _stream = s;
        _length = s.Length;
    }

    private void Close()
    {
        try { _stream?.Dispose(); } catch (Exception e) when (JsonFileStore.IsFileError(e)) { }
        _stream = null;
    }

    public void Dispose() => Close();
}
