using Xunit;

namespace SchoolEscape.Tests.Window;

/// <summary>The built game, and whether a real window can be opened for it here.</summary>
public static class GameBuild
{
    /// <summary>The Desktop build of the same configuration as these tests.</summary>
    public static string Dll
    {
        get
        {
            // tests/SchoolEscape.Tests/bin/<Configuration>/<tfm>/
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = tfmDir.Parent?.Name ?? "Debug";
            var dll = Path.Combine(TestPaths.Root, "src", "SchoolEscape.Desktop", "bin", configuration, tfmDir.Name, "SchoolEscape.dll");
            Assert.True(File.Exists(dll), $"the game is not built: {dll}");
            return dll;
        }
    }

    /// <summary>In CI always (a missing Xvfb fails there); elsewhere only with a DISPLAY.</summary>
    public static bool WindowsCanOpen(ITestOutputHelper output)
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (ci || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        output.WriteLine("skipped: no DISPLAY and CI is not true, so no window can be opened here");
        return false;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
