namespace SchoolEscape.Core.Platform;

/// <summary>Link opener for tests and headless runs: remembers the links instead of opening them.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    /// <summary>Links that passed <see cref="LinkPolicy"/>, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;
    /// <summary>Links that the desktop opener would have refused.</summary>
    public IReadOnlyList<string> Refused => _refused;
    /// <summary>Last opened link, or null.</summary>
    public string? Last => _opened.Count > 0 ? _opened[^1] : null;

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out _))
        {
            _refused.Add(url ?? "");
            return false;
        }
        _opened.Add(url);
        return true;
    }

    public void Clear()
    {
        _opened.Clear();
        _refused.Clear();
    }
}
