namespace SchoolEscape.Tests;

/// <summary>Repository folders, found from the test binaries wherever they were built.</summary>
public static class TestPaths
{
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>Every scene of the game by name, in file order.</summary>
    public static IEnumerable<string> SceneNames() =>
        Directory.GetFiles(Path.Combine(Assets, "scenes"), "*.xml").Order().Select(f => Path.GetFileNameWithoutExtension(f)!);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SchoolEscape.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"No SchoolEscape.sln above {AppContext.BaseDirectory}");
    }
}
