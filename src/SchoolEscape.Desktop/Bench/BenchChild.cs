using System.Diagnostics;
using System.Globalization;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>Runs this program again as a child process of the benchmark and reads what it prints.</summary>
public static class BenchChild
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);
    private static readonly List<string> made = new();

    /// <summary>
    /// The runtime's own defaults, over the game's runtime options: the empty window stands for a
    /// plain MonoGame program, not for one tuned like the game.
    /// </summary>
    private static readonly (string Name, string Value)[] StockRuntime =
    {
        ("DOTNET_EnableWriteXorExecute", "1"),
        ("DOTNET_TieredPGO", "1"),
    };

    private static ProcessStartInfo Start(string[] args)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this program");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (args.Length > 0 && args[0] is EmptyWindow.Flag or EmptyWindow.IdleFlag)
            foreach (var (name, value) in StockRuntime) psi.Environment[name] = value;
        if (CacheHome != null) psi.Environment["XDG_CACHE_HOME"] = CacheHome;
        // under "dotnet program.dll" the program is the first argument
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Bench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The child's lines of output, or null when it could not run or took too long.</summary>
    public static List<string>? Run(string[] args)
    {
        try
        {
            using var p = Process.Start(Start(args))!;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(Limit)) { p.Kill(entireProcessTree: true); return null; }
            return output.GetAwaiter().GetResult().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Console.Error.WriteLine($"bench: {string.Join(' ', args)}: {e.Message}");
            return null;
        }
    }

    /// <summary>The "key=value" figures of the line that starts with <paramref name="prefix"/>.</summary>
    public static Dictionary<string, double>? Figures(List<string>? lines, string prefix)
    {
        var line = lines?.FirstOrDefault(l => l.StartsWith(prefix + " ", StringComparison.Ordinal));
        if (line is null) return null;
        var d = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var kv in line[(prefix.Length + 1)..].Trim().Split(' '))
        {
            var i = kv.IndexOf('=');
            if (i > 0 && double.TryParse(kv[(i + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[kv[..i]] = v;
        }
        return d;
    }

    /// <summary>
    /// CPU seconds (user and system) the child spends from <paramref name="settle"/> seconds after
    /// its start to <paramref name="span"/> seconds later, read from outside; NaN when it ended early.
    /// </summary>
    public static double IdleCpuSeconds(string[] args, double settle, double span)
    {
        try
        {
            using var p = Process.Start(Start(args))!;
            var drain = p.StandardOutput.ReadToEndAsync();
            double result = double.NaN;
            if (!p.WaitForExit(TimeSpan.FromSeconds(settle)))
            {
                var before = p.TotalProcessorTime;
                if (!p.WaitForExit(TimeSpan.FromSeconds(span)))
                {
                    p.Refresh();
                    result = (p.TotalProcessorTime - before).TotalSeconds;
                }
            }
            if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill(entireProcessTree: true);
            drain.Wait(TimeSpan.FromSeconds(5));
            return result;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Console.Error.WriteLine($"bench: {string.Join(' ', args)}: {e.Message}");
            return double.NaN;
        }
    }

    /// <summary>
    /// The child's peak working set in MB, read from outside while it runs (the system keeps it
    /// only as long as the process lives); NaN when it could not run or took too long.
    /// </summary>
    public static double PeakWorkingSetMb(string[] args)
    {
        try
        {
            using var p = Process.Start(Start(args))!;
            var drain = p.StandardOutput.ReadToEndAsync();
            var limit = Stopwatch.StartNew();
            long peak = 0;
            while (!p.WaitForExit(50))
            {
                try
                {
                    p.Refresh();
                    peak = Math.Max(peak, p.PeakWorkingSet64);
                }
                catch (InvalidOperationException) { break; } // it ended between the two calls
                if (limit.Elapsed > Limit)
                {
                    p.Kill(entireProcessTree: true);
                    return double.NaN;
                }
            }
            drain.Wait(TimeSpan.FromSeconds(5));
            return p.ExitCode == 0 && peak > 0 ? peak / 1048576.0 : double.NaN;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Console.Error.WriteLine($"bench: {string.Join(' ', args)}: {e.Message}");
            return double.NaN;
        }
    }

    /// <summary>A fresh folder for a child's store.</summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "schoolescape-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(d);
        made.Add(d);
        return d;
    }

    /// <summary>The children's cache folder, when the bench has one of its own (see <see cref="OwnPictureCache"/>).</summary>
    public static string? CacheHome { get; private set; }

    private static string? audioLink;

    /// <summary>
    /// Gives the children a cache folder of the bench's own, empty of pictures, so that the first
    /// run is a first start and the rest find what it kept, whatever the player's cache holds;
    /// the music rendered there is the player's, linked in (rendering it again would be measured).
    /// Linux only, where the cache folder follows XDG_CACHE_HOME; false where it could not be made.
    /// </summary>
    public static bool OwnPictureCache(string game)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        try
        {
            var home = TempDir();
            var own = Path.Combine(home, game);
            Directory.CreateDirectory(own);
            if (Core.Platform.UserCacheFolder.Of(game, "audio") is { } music)
            {
                Directory.CreateDirectory(music);
                audioLink = Path.Combine(own, "audio");
                Directory.CreateSymbolicLink(audioLink, music);
            }
            CacheHome = home;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bench: no cache folder of its own ({e.Message}); the children use the player's");
            return false;
        }
    }

    /// <summary>Deletes the folders <see cref="TempDir"/> made.</summary>
    public static void CleanUp()
    {
        // the link goes first: the player's music behind it stays
        if (audioLink != null)
        {
            try { File.Delete(audioLink); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            audioLink = null;
        }
        CacheHome = null;
        foreach (var d in made)
        {
            try { Directory.Delete(d, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        made.Clear();
    }
}
