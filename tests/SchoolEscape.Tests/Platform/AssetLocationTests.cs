/*
 * Builds small folder trees in a temporary root and checks which one AssetIndex.Find picks as the
 * assets folder. Find takes the program's folder and the value of the environment variable, and
 * also hands back a text saying where it looked. Passing the variable in as an argument keeps the
 * tests independent of the machine's real environment.
 */
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Tests.Store;
using Xunit;

namespace SchoolEscape.Tests.Platform;

/// <summary>Where the game finds its assets: beside the program, above it, then the variable.</summary>
public class AssetLocationTests
{
    // folders with a scenes folder inside, relative to a temp root; the program lives in app/bin
    [Theory]
    [InlineData("app/bin/assets,app/assets,env", "env", "app/bin/assets")]
    [InlineData("app/assets,env", "env", "app/assets")]
    [InlineData("env", "env", "env")]
    [InlineData("app/bin/assets", null, "app/bin/assets")]
    public void Finds_the_nearest_assets_folder(string folders, string? environment, string expected)
    {
        using var root = new TempDir();
        foreach (var f in folders.Split(','))
            Directory.CreateDirectory(Path.Combine(root.Path, f, "scenes"));
        // Needed for the rows that create nothing under app/bin; where the folder exists already,
        // this does nothing.
        Directory.CreateDirectory(Path.Combine(root.Path, "app", "bin"));

        // Null is passed on as null, meaning the variable is not set, and not joined to the root.
        var found = AssetIndex.Find(Path.Combine(root.Path, "app", "bin"), environment is null ? null : Path.Combine(root.Path, environment), out _);

        Assert.Equal(Path.Combine(root.Path, expected), found);
    }

    [Fact]
    public void A_folder_without_scenes_is_no_assets_folder()
    {
        using var root = new TempDir();
        // This folder is nearer to the program but has no scenes folder inside, so the search must
        // go on to the one above.
        Directory.CreateDirectory(Path.Combine(root.Path, "bin", "assets", "pictures"));
        Directory.CreateDirectory(Path.Combine(root.Path, "assets", "scenes"));

        Assert.Equal(Path.Combine(root.Path, "assets"), AssetIndex.Find(Path.Combine(root.Path, "bin"), null, out _));
    }

    /// <summary>
    /// Null and an empty value are both reported as not set, while a path that leads nowhere is
    /// reported with the variable's name and an equals sign.
    /// </summary>
    [Theory]
    [InlineData(null, "SCHOOLESCAPE_ASSETS is not set")]
    [InlineData("", "SCHOOLESCAPE_ASSETS is not set")]
    [InlineData("nowhere", "SCHOOLESCAPE_ASSETS=")]
    public void Says_in_one_line_where_it_looked(string? environment, string aboutVariable)
    {
        using var root = new TempDir();
        var bin = Path.Combine(root.Path, "bin");
        Directory.CreateDirectory(bin);

        // Only "nowhere" is turned into a path, one that does not exist; the other values go in as
        // they are.
        var found = AssetIndex.Find(bin, environment is "nowhere" ? Path.Combine(root.Path, "nowhere") : environment, out var looked);

        Assert.Null(found);
        Assert.Contains(bin, looked);
        Assert.Contains(aboutVariable, looked);
        Assert.DoesNotContain('\n', looked);
    }
}
