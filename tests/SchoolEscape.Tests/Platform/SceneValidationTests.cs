/*
 * Checks that faulty scene files are refused with a useful reason and that the game's own scenes
 * load. Faults are caught in two stages: SceneParser.Parse checks the XML, its attributes and its
 * includes, and SceneBuilder.Build checks names that need a live session, such as controllers and
 * operations. Both throw a SceneLoadException carrying a list of problems. When a scene is loaded
 * through session.Scenes instead, the failure ends up in LastError and on an error screen.
 */
using SchoolEscape.Core.Platform.Scenes;
using Xunit;

namespace SchoolEscape.Tests;

public class SceneValidationTests
{
    /// <summary>A scenes folder of its own with a fragment to include.</summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// Each instance gets a new temporary directory, so tests do not see each other's files.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("scenes").FullName;
        public Folder()
        {
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "parts"));
            File.WriteAllText(System.IO.Path.Combine(Path, "parts", "ok.xml"),
                "<fragment>\n<object name=\"from_fragment\"/>\n</fragment>");
            File.WriteAllText(System.IO.Path.Combine(Path, "parts", "broken.xml"),
                "<fragment>\n<object name=\"x\">\n<wobble/>\n</object>\n</fragment>");
            File.WriteAllText(System.IO.Path.Combine(Path, "parts", "loop.xml"),
                "<fragment>\n<include file=\"parts/loop.xml\"/>\n</fragment>");
        }
        /// <summary>
        /// The delete is recursive because the directory holds the parts folder and would otherwise
        /// be refused as not empty.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, true);
    }

    // each broken scene names the file and line of its fault
    [Theory]
    [InlineData("<scene name=\"s\"><object name=\"a\"></scene>", "s.xml", 1, "not well-formed")]
    [InlineData("<page name=\"s\"/>", "s.xml", 1, "root element must be <scene>")]
    [InlineData("<scene name=\"s\">\n<object/>\n</scene>", "s.xml", 2, "<object> needs a name")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\" x=\"left\"/>\n</scene>", "s.xml", 2, "'x' must be a number")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\" anchor=\"middle-ish\"/>\n</scene>", "s.xml", 2, "unknown anchor")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\" colour=\"red\"/>\n</scene>", "s.xml", 2, "unknown attribute 'colour'")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\" layout=\"ui\"/>\n</scene>", "s.xml", 2, "'layout' must be shared or decoration")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\">\n<image color=\"reddish\"/>\n</object>\n</scene>", "s.xml", 3, "bad value for 'color'")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\">\n<image fill=\"1.5\"/>\n</object>\n</scene>", "s.xml", 3, "fill must lie in 0..1")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\">\n<image/>\n<image/>\n</object>\n</scene>", "s.xml", 4, "more than one <image>")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\"/>\n<object name=\"a\"/>\n</scene>", "s.xml", 3, "two sibling objects named 'a'")]
    [InlineData("<scene name=\"s\">\n<include file=\"parts/none.xml\"/>\n</scene>", "s.xml", 2, "included file not found")]
    [InlineData("<scene name=\"s\">\n<include file=\"../../etc/passwd\"/>\n</scene>", "s.xml", 2, "must stay inside the scenes folder")]
    [InlineData("<scene name=\"s\">\n<include file=\"parts/broken.xml\"/>\n</scene>", "parts/broken.xml", 3, "unknown element <wobble>")]
    [InlineData("<scene name=\"s\">\n<include file=\"parts/loop.xml\"/>\n</scene>", "parts/loop.xml", 2, "include cycle")]
    public void Broken_files_are_refused_with_file_line_and_reason(string xml, string file, int line, string reason)
    {
        using var f = new Folder();
        // The text is parsed from memory: "s.xml" only names it in messages, and the folder is
        // where includes are looked up.
        var e = Assert.Throws<SceneLoadException>(() => SceneParser.Parse(xml, "s.xml", f.Path));
        Assert.Contains(e.Problems, p => p.File == file && p.Line == line && p.Message.Contains(reason));
    }

    [Fact]
    public void Includes_insert_the_fragment_where_they_stand()
    {
        using var f = new Folder();
        var def = SceneParser.Parse("<scene name=\"s\">\n<object name=\"first\"/>\n<include file=\"parts/ok.xml\"/>\n<object name=\"last\"/>\n</scene>", "s.xml", f.Path);
        Assert.Equal(new[] { "first", "from_fragment", "last" }, def.Objects.Select(o => o.Get("name")));
        // Included objects keep the name of the fragment they came from, which lets later messages
        // point at the right file.
        Assert.Equal("parts/ok.xml", def.Objects[1].File);
    }

    // names that only the live controller can check: operations, scene fields, behaviour types
    [Theory]
    [InlineData("<scene name=\"s\" controller=\"nobody\"/>", "unknown controller 'nobody'")]
    [InlineData("<scene name=\"s\" controller=\"demo\">\n<object name=\"b\" tap=\"fly_away\"/>\n</scene>", "names operation 'fly_away'")]
    [InlineData("<scene name=\"s\" controller=\"demo\">\n<object name=\"x\"/>\n</scene>", "demo.demo_message: no object named 'demo_message'")]
    [InlineData("<scene name=\"s\" controller=\"demo\" demo_message=\"m\" demo_fade=\"m\" demo_slot=\"m\">\n<object name=\"m\"/>\n</scene>", "object 'm' has no Label")]
    [InlineData("<scene name=\"s\">\n<object name=\"a\">\n<behaviour type=\"wizard\"/>\n</object>\n</scene>", "unknown behaviour 'wizard'")]
    [InlineData("<scene name=\"s\" controller=\"demo\" colour=\"x\">\n<object name=\"demo_message\"><label/></object><object name=\"demo_fade\"><image/></object><object name=\"demo_slot\"/>\n</scene>", "demo has no scene field 'colour'")]
    public void Names_are_checked_when_the_scene_is_built(string xml, string reason)
    {
        using var f = new Folder();
        var session = HeadlessSession.Create();
        // Parsing stands outside the Throws below, so the test also shows that these texts pass
        // the parser and fail only when built.
        var def = SceneParser.Parse(xml, "s.xml", f.Path);
        var e = Assert.Throws<SceneLoadException>(() => new SceneBuilder(session).Build(def, session.Scenes.Root));
        Assert.Contains(e.Problems, p => p.Message.Contains(reason));
    }

    [Fact]
    public void A_scene_that_cannot_load_shows_the_error_screen_with_a_way_back()
    {
        var session = HeadlessSession.Create();
        // The name is well formed, so the script is accepted and the failure comes from loading
        // the scene.
        var failure = HeadlessSession.Play(session, "start no_such_scene\n");
        Assert.Contains("did not start", failure);
        // The failed scene still counts as the current one while the error screen is shown.
        Assert.Equal("no_such_scene", session.Scenes.Current);
        Assert.NotNull(session.Scenes.Root.Find("error_screen"));
        Assert.Contains("no_such_scene", session.Scenes.Root.Find("error_reason")!.Label!.Text);
        // The short wait gives the scene change frames in which to happen before Current is read.
        Assert.Null(HeadlessSession.Play(session, "tap error_back\nwait 0.1\n"));
        Assert.Equal("title", session.Scenes.Current);
        // A scene that fails to load is reported through LastError and the error screen, and is
        // not recorded as a fault.
        Assert.Empty(session.Faults);
    }

    [Theory]
    [InlineData("../title")]
    [InlineData("parts/stage_ui")]
    [InlineData("")]
    public void A_name_that_is_no_scene_file_is_refused_by_the_loader_too(string name)
    {
        // controllers load scenes by name as well; the rule holds whoever asks
        var session = HeadlessSession.Create();
        session.Scenes.LoadScene(name);
        // Carries out the requested load here and now, so no frame has to run before LastError is
        // read.
        session.Scenes.ApplyPending();
        Assert.Contains("not a scene name", session.Scenes.LastError);
        Assert.NotNull(session.Scenes.Root.Find("error_screen"));
    }

    /// <summary>
    /// Lists the scene files at run time, so a new one is tested without a change here. The search
    /// does not go into subfolders, which keeps the fragments in parts out: they are no scenes by
    /// themselves.
    /// </summary>
    public static IEnumerable<object[]> SceneFiles() =>
        Directory.EnumerateFiles(Path.Combine(TestPaths.Assets, "scenes"), "*.xml")
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Every_scene_of_the_game_loads_and_starts_without_faults(string name)
    {
        var session = HeadlessSession.Create();
        session.Scenes.LoadScene(name);
        // Half a second of frames applies the pending load and lets the scene run a little, so
        // faults from its first steps show up as well.
        HeadlessSession.Run(session, 0.5);
        // LastError is passed as the message too, so a failing run prints the reason and not just
        // a false condition.
        Assert.True(session.Scenes.LastError == null, session.Scenes.LastError);
        Assert.Empty(session.Faults);
    }
}
