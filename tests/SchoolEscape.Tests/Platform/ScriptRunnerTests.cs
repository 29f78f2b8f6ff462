/*
 * Checks the script language used to drive the game, and above all its error messages.
 * Script.Parse turns text into lines of arguments and throws on malformed ones before anything is
 * played. HeadlessRunner then plays the lines against a session, directly for the exit codes and
 * through HeadlessSession.Play elsewhere, which gives null on success or the failure text. The
 * last test covers the command line, which reports its errors in an out parameter instead of
 * throwing.
 */
using SchoolEscape.Core.Automation;
using Xunit;

namespace SchoolEscape.Tests;

public class ScriptRunnerTests
{
    // the failure names the script line, the command and what was found instead
    [Theory]
    [InlineData("start demo\ntap demo_nothing\n", "test.script:2: tap demo_nothing", "no object 'demo_nothing' in scene 'demo'")]
    [InlineData("start demo\nexpect text demo_message \"さようなら\"\n", "test.script:2:", "text is \"ボタンをおしてね\"")]
    [InlineData("start demo\ntimeout 0.2\nexpect scene title\n", "test.script:3: expect scene title", "scene is 'demo'")]
    [InlineData("start demo\nexpect store progress 3\n", "test.script:2:", "progress is not stored")]
    [InlineData("start demo\nset store progress 2\nexpect store progress none\n", "test.script:3:", "progress = 2")]
    [InlineData("start demo\nexpect sound decision\n", "test.script:2:", "'decision' was not played")]
    [InlineData("start demo\nexpect position demo_piece 0 0\n", "test.script:2:", "position is (-260, -560)")]
    [InlineData("start demo\nexpect color demo_slot 1 1 1 1\n", "test.script:2:", "colour is (0.184, 0.365, 0.29, 1)")]
    [InlineData("start demo\nexpect view 0 0\n", "test.script:2:", "the scene has no views")]
    [InlineData("start demo\nexpect hidden demo_button\n", "test.script:2:", "'demo_button' is shown")]
    [InlineData("start demo\nexpect log \"never said\"\n", "test.script:2:", "last log lines:")]
    public void Failures_say_where_and_what_was_found(string script, string where, string found)
    {
        var failure = HeadlessSession.Play(HeadlessSession.Create(), script);
        Assert.NotNull(failure);
        Assert.Contains(where, failure);
        Assert.Contains(found, failure);
    }

    [Fact]
    public void Taps_are_honest_about_covered_and_hidden_objects()
    {
        var s = HeadlessSession.Create();
        // The session is kept for the scripts that follow, so they need no start line and act on
        // the scene as this test changes it.
        Assert.Null(HeadlessSession.Play(s, "start demo\n"));
        var button = s.Scenes.Root.Find("demo_button")!;
        var cover = new SchoolEscape.Core.Platform.UI.UiObject("curtain") { Size = new(2000, 2000) };
        cover.Image = new SchoolEscape.Core.Platform.UI.Image(cover);
        // Added last to the root, the curtain lies over the whole scene and takes the ray meant
        // for the button.
        s.Scenes.Root.Add(cover);
        Assert.Contains("covered at (0, -200) by 'curtain'", HeadlessSession.Play(s, "tap demo_button\n"));
        cover.SetActive(false);
        button.Parent!.Find("demo_box")!.SetActive(false);
        button.SetActive(false);
        Assert.Contains("'demo_button' is hidden", HeadlessSession.Play(s, "tap demo_button\n"));
        // With @ the target is looked up by its tap operation instead of its name, and the message
        // gives both.
        Assert.Contains("the object with tap 'say_hello' ('demo_button') is hidden", HeadlessSession.Play(s, "tap @say_hello\n"));
    }

    // the script itself is wrong: refused before anything runs
    [Theory]
    [InlineData("fly demo", "unknown command 'fly'")]
    [InlineData("wait soon", "'wait' needs a number of seconds")]
    [InlineData("tap", "'tap' takes 1 argument(s), found 0")]
    [InlineData("drag a onto b", "write 'drag A to B'")]
    [InlineData("expect text x \"open", "quote not closed")]
    [InlineData("expect text x \"\\q\"", "unknown escape")]
    [InlineData("start ../title", "not a scene name")]
    [InlineData("start parts/popup", "not a scene name")]
    [InlineData("start \"\"", "not a scene name")]
    public void Malformed_scripts_are_refused_with_their_line(string line, string reason)
    {
        var e = Assert.Throws<ScriptParseException>(() => Script.Parse("# comment\n" + line, "bad.script"));
        Assert.StartsWith("bad.script:2:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Quoted_texts_take_escapes_and_comments_are_dropped()
    {
        // Without the C# escaping, the quoted part reads "x\ny \"q\" \\" and is followed by a
        // comment. The inner escaped quotes must not end the text.
        var s = Script.Parse("expect text a \"x\\ny \\\"q\\\" \\\\\" # trailing\n", "f");
        // Index 2 because the arguments after expect are text, a and the quoted value. The count
        // of three below shows that the comment added none.
        Assert.Equal("x\ny \"q\" \\", s.Lines[0].Args[2]);
        Assert.Equal(3, s.Lines[0].Args.Count);
    }

    [Fact]
    public void Exit_codes_are_zero_one_and_two()
    {
        var dir = Directory.CreateTempSubdirectory("scripts").FullName;
        File.WriteAllText(Path.Combine(dir, "ok.script"), "start demo\nexpect scene demo\n");
        // The scene is demo, so waiting for title cannot succeed; the short timeout keeps the run
        // brief.
        File.WriteAllText(Path.Combine(dir, "fail.script"), "start demo\ntimeout 0.1\nexpect scene title\n");
        File.WriteAllText(Path.Combine(dir, "bad.script"), "jump\n");
        var o = new StringWriter();
        // The code is 0 when the script passes, 1 when it runs but an expectation fails, and 2
        // when it cannot be run at all, whether malformed or missing.
        Assert.Equal(0, HeadlessRunner.Run(HeadlessSession.Create(), Path.Combine(dir, "ok.script"), "title", o));
        Assert.Equal(1, HeadlessRunner.Run(HeadlessSession.Create(), Path.Combine(dir, "fail.script"), "title", o));
        Assert.Equal(2, HeadlessRunner.Run(HeadlessSession.Create(), Path.Combine(dir, "bad.script"), "title", o));
        Assert.Equal(2, HeadlessRunner.Run(HeadlessSession.Create(), Path.Combine(dir, "missing.script"), "title", o));
        // The report names the script without its directory, so the text does not depend on the
        // temporary path.
        Assert.Contains("FAILED fail.script:3: expect scene title", o.ToString());
    }

    [Theory]
    [InlineData(new[] { "--wobble" }, "unknown option: --wobble")]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads takes none, ready or instant")]
    [InlineData(new[] { "--script" }, "--script needs a file")]
    [InlineData(new[] { "--script", "/no/such.script" }, "script not found")]
    [InlineData(new[] { "--scene", "../title" }, "not a scene name")]
    [InlineData(new[] { "--scene", "" }, "not a scene name")]
    [InlineData(new[] { "--scene", "parts/popup" }, "not a scene name")]
    [InlineData(new[] { "--size", "big" }, "--size takes WIDTHxHEIGHT")]
    public void Bad_flags_give_one_line(string[] args, string message)
    {
        // A null result means the arguments were refused, and only then is the error text looked
        // at.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error!);
    }
}
