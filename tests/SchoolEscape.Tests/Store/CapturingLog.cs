using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Store;

/// <summary>Keeps every line, so a test can count and read what was logged.</summary>
public sealed class CapturingLog : IGameLog
{
    public bool Enabled { get; set; } = true;
    public List<string> Lines { get; } = new();
    public List<string> Errors { get; } = new();

    public void Log(string line)
    {
        if (Enabled) Lines.Add(line);
    }

    public void Error(string line) => Errors.Add(line);
}
