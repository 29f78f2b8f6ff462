namespace SchoolEscape.Tests;

/// <summary>Finds the repository from the test binary: the first folder up that holds assets/ and the solution.</summary>
public static class TestPaths
{
    private static readonly Lazy<string> RootPath = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets")) && File.Exists(Path.Combine(dir.FullName, "SchoolEscape.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"no folder with assets/ and SchoolEscape.sln above {AppContext.BaseDirectory}");
    });

    public static string Root => RootPath.Value;
    public static string Assets => Path.Combine(Root, "assets");
}
