using SchoolEscape.Core.Shell;
using SchoolEscape.Desktop.Hosting;
using Xunit;
using Color = Microsoft.Xna.Framework.Color;

namespace SchoolEscape.Tests.Hosting;

/// <summary>
/// What the window shows before the session is joined: the start scene's colour and the remembered
/// place, read from files that may be missing, damaged or named by the command line.
/// </summary>
public class FirstFrameTests
{
    private static FirstFrame Read(string scene, string? sceneXml, string? settingsJson)
    {
        using var dir = new Store.TempDir();
        Directory.CreateDirectory(dir.File("scenes"));
        // where the name leads: a name out of the scenes folder finds a file there too
        if (sceneXml != null) File.WriteAllText(dir.File("scenes/" + scene + ".xml"), sceneXml);
        if (settingsJson != null) File.WriteAllText(dir.File(SettingsStore.FileName), settingsJson);
        return FirstFrame.Read(dir.Path, scene, dir.Path);
    }

    [Theory]
    [InlineData("title", "<!-- a note first --><scene name=\"title\" background=\"#f5dcc4\"><object name=\"a\"/></scene>", true)]
    [InlineData("title", "<scene name=\"title\"/>", false)] // no colour: the bars' colour
    [InlineData("title", "<scene name=\"title\" background=\"#f5dcc4\"", false)] // cut short
    [InlineData("title", null, false)] // no such file
    [InlineData("../title", "<scene background=\"#f5dcc4\"/>", false)] // not a scene name: no file is read
    public void The_colour_is_the_start_scenes_or_none(string scene, string? xml, bool coloured)
    {
        var first = Read(scene, xml, null);
        Assert.Equal(coloured ? new Color(0xf5, 0xdc, 0xc4, 0xff) : null, first.Colour);
    }

    [Theory]
    [InlineData("{\"window_x\": 20, \"window_y\": 30, \"window_w\": 450, \"window_h\": 800}", true)]
    [InlineData("{\"window_x\": 20, \"window_y\": 30}", false)] // incomplete
    [InlineData("{\"window_x\": 20, \"window_y\": 30, \"window_w\": 450, \"window_h\": 800", false)] // damaged
    [InlineData(null, false)]
    public void The_place_is_the_remembered_one_when_the_settings_file_is_whole(string? json, bool placed)
    {
        var first = Read("title", null, json);
        Assert.Equal(placed ? new PixelRect(20, 30, 450, 800) : null, first.Placement);
    }
}
