namespace SchoolEscape.Core.Platform.Audio;

/// <summary>A sound recipe, score or sound file that cannot be read; says where and why.</summary>
public sealed class AudioParseException : Exception
{
    public AudioParseException(string fileName, int line, string problem)
        : base(line > 0 ? $"{fileName}:{line}: {problem}" : $"{fileName}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Problem = problem;
    }

    public string FileName { get; }
    /// <summary>1-based line of the text file; 0 for binary files.</summary>
    public int Line { get; }
    public string Problem { get; }
}
