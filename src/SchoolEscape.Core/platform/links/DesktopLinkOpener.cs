using System.Diagnostics;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// Opens mail and web links with the desktop's opener (xdg-open, open, explorer). The link goes
/// to the opener as one argument, never through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly IGameLog _log;
    private readonly string _openerName;
    private readonly string? _searchPath;
    private readonly bool _useProcessPath;

    /// <summary>The platform's opener, looked up on the process PATH at each call.</summary>
    public DesktopLinkOpener(IGameLog log) : this(log, DefaultOpenerName(), null)
    {
        _useProcessPath = true;
    }

    /// <summary>A named opener looked up on <paramref name="searchPath"/>.</summary>
    public DesktopLinkOpener(IGameLog log, string openerName, string? searchPath)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _openerName = openerName;
        _searchPath = searchPath;
    }

    public static string DefaultOpenerName() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out string reason))
        {
            _log.Error($"link refused ({reason}): {url}");
            return false;
        }
        string? opener = FindOpener();
        if (opener is null)
        {
            _log.Error($"cannot open link: no {_openerName} found on PATH: {url}");
            return false;
        }
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                _log.Error($"cannot open link: {opener} did not start: {url}");
                return false;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Error($"cannot open link: {opener} failed to start ({e.Message}): {url}");
            return false;
        }
        _log.Log("open link: " + url);
        return true;
    }

    private string? FindOpener()
    {
        string? path = _useProcessPath ? Environment.GetEnvironmentVariable("PATH") : _searchPath;
        string? found = ExecutableSearch.Find(_openerName, path);
        if (found is null && OperatingSystem.IsWindows())
        {
            string windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            string candidate = Path.Combine(windows, _openerName);
            if (windows.Length > 0 && File.Exists(candidate)) found = candidate;
        }
        return found;
    }
}
