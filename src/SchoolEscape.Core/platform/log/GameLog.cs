using System.Globalization;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// The platform log: writes "HH:mm:ss.fff message" lines (stderr by default, and the log file
/// when one is attached) and remembers the last <see cref="Capacity"/> written lines, numbered,
/// so automation can ask what was logged after a given point. Lines dropped by the switch are
/// not written and not remembered. What is written is cleaned by <see cref="LogLine"/>; what is
/// remembered is the message as given.
/// </summary>
public sealed class GameLog : IGameLog
{
    public const int Capacity = 512;

    private TextWriter? _out;
    private readonly Func<TextWriter> _openOutput;
    private readonly Func<DateTime> _clock;
    private readonly string[] _ring = new string[Capacity];
    private readonly object _gate = new();
    private long _sequence;

    public GameLog() : this(Console.Error) { }

    /// <param name="clock">Local time for the stamps; the wall clock when null.</param>
    public GameLog(TextWriter output, bool enabled = true, Func<DateTime>? clock = null)
        : this(() => output, enabled, clock)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
    }

    /// <param name="openOutput">
    /// Gives the output on the first line written, on that line's thread: stderr costs its first
    /// user a few milliseconds (the console's set-up), which a window's thread should not pay before
    /// its window is up.
    /// </param>
    public GameLog(Func<TextWriter> openOutput, bool enabled = true, Func<DateTime>? clock = null)
    {
        _openOutput = openOutput ?? throw new ArgumentNullException(nameof(openOutput));
        _clock = clock ?? (() => DateTime.Now);
        Enabled = enabled;
    }

    public bool Enabled { get; set; }

    /// <summary>Also gets every line written, and the details that go nowhere else.</summary>
    public LogFile? File { get; set; }

    /// <summary>Number of lines written so far; the newest line has this number.</summary>
    public long Sequence
    {
        get { lock (_gate) return _sequence; }
    }

    public void Log(string line)
    {
        if (Enabled) Write(line, isError: false);
    }

    public void Error(string line) => Write(line, isError: true);

    /// <summary>
    /// True when a line numbered above <paramref name="sequence"/> had exactly the message
    /// <paramref name="text"/> (no time stamp). Only the last <see cref="Capacity"/> lines are searched.
    /// </summary>
    public bool ContainsSince(long sequence, string text)
    {
        lock (_gate)
        {
            long first = Math.Max(sequence + 1, Math.Max(1, _sequence - Capacity + 1));
            for (long n = _sequence; n >= first; n--)
                if (string.Equals(_ring[(int)((n - 1) % Capacity)], text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>The number of the first line above <paramref name="sequence"/> with exactly that message, or 0.</summary>
    public long FindSince(long sequence, string text)
    {
        lock (_gate)
        {
            long first = Math.Max(sequence + 1, Math.Max(1, _sequence - Capacity + 1));
            for (long n = first; n <= _sequence; n++)
                if (string.Equals(_ring[(int)((n - 1) % Capacity)], text, StringComparison.Ordinal)) return n;
            return 0;
        }
    }

    /// <summary>The last lines written, oldest first, for failure messages.</summary>
    public IReadOnlyList<string> Recent(int count)
    {
        lock (_gate)
        {
            var n = (int)Math.Min(Math.Min(count, Capacity), _sequence);
            var list = new List<string>(n);
            for (long k = _sequence - n + 1; k <= _sequence; k++) list.Add(_ring[(int)((k - 1) % Capacity)]);
            return list;
        }
    }

    public void Detail(string text)
    {
        var file = File;
        if (file is null) return;
        Span<char> stamp = stackalloc char[16];
        _clock().TryFormat(stamp, out int len, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
            foreach (var line in (text ?? "").Split('\n'))
                file.WriteLine(stamp[..len], "   | ", LogLine.Clean(line.TrimEnd('\r')));
    }

    private void Write(string? line, bool isError)
    {
        line ??= "";
        Span<char> stamp = stackalloc char[16];
        _clock().TryFormat(stamp, out int len, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string clean = LogLine.Clean(line);
        string marker = isError ? " error: " : " ";
        lock (_gate)
        {
            _ring[(int)(_sequence % Capacity)] = line;
            _sequence++;
            File?.WriteLine(stamp[..len], marker, clean);
            try
            {
                var output = _out ??= _openOutput();
                output.Write(stamp[..len]);
                output.Write(marker);
                output.WriteLine(clean);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed stderr must not take the game down; the line stays in the ring.
            }
        }
    }
}
