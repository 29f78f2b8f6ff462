namespace SchoolEscape.Core.Platform;

/// <summary>Finds a program on PATH the way a shell would, without running one.</summary>
public static class ExecutableSearch
{
    /// <summary>Full path of <paramref name="name"/> in an absolute folder of <paramref name="searchPath"/>, or null.</summary>
    public static string? Find(string name, string? searchPath)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(searchPath)) return null;
        string[] extensions = OperatingSystem.IsWindows() && !Path.HasExtension(name)
            ? (Environment.GetEnvironmentVariable("PATHEXT") ?? ".COM;.EXE;.BAT;.CMD").Split(';', StringSplitOptions.RemoveEmptyEntries)
            : new[] { "" };
        foreach (string dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry such as "." would pick up whatever sits in the working folder.
            if (!Path.IsPathFullyQualified(dir)) continue;
            foreach (string ext in extensions)
            {
                string candidate = Path.Combine(dir, name + ext);
                if (IsExecutable(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool IsExecutable(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
