namespace SchoolEscape.Tests;

/// <summary>Folders of the checkout, found by walking up to the one holding SchoolEscape.sln.</summary>
public static class TestPaths
{
    private static readonly Lazy<string> RootDir = new(FindRoot);

    public static string Root => RootDir.Value;

    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SchoolEscape.sln"))) return dir.FullName;
        throw new InvalidOperationException("SchoolEscape.sln not found above " + AppContext.BaseDirectory);
    }
}
