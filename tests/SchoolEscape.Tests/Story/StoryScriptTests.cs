/*
 * Holds the story scripts to one table that gives each script's speaker marks and its way out. One
 * theory compares the parsed steps with the table; another opens the matching scene and taps
 * through the same script, comparing the text on screen after each tap and then where the last tap
 * leads. The remaining tests feed short scripts straight to the parser, or look up single texts
 * whose line breaks and odd wording must survive.
 */
using SchoolEscape.Core.Story;
using Xunit;

namespace SchoolEscape.Tests.Story;

/// <summary>The script files: what they hold, and that every step is played by taps up to the right way out.</summary>
public class StoryScriptTests
{
    /// <summary>
    /// Speaker marks of every step in order (c cat, g girl, r red only, b black only, s same,
    /// B / R offstage blue / red, n nothing, - the way out), and where the way out leads.
    /// </summary>
    public static TheoryData<string, string, string> Scripts() => new()
    {
        { "pre_stage_1", "cgcggccg-", "next stage_1" },
        { "pre_stage_2", "gcgcgc-", "next stage_2" },
        { "pre_stage_3", "gcgrcb-", "next stage_3" },
        { "pre_stage_4", "gcgcgc-", "next stage_4" },
        { "pre_stage_5", "c-", "next stage_5" },
        { "pre_stage_6", "gcggcg-", "next stage_6" },
        { "pre_stage_7", "gcgssscg-", "next stage_7" },
        { "pre_stage_8", "cgssscgsc-", "next stage_8" },
        { "post_stage_1", "gc-", "clear" },
        { "post_stage_2", "gc-", "clear" },
        { "post_stage_3", "gc-", "clear" },
        { "post_stage_4", "gc-", "clear" },
        { "post_stage_5", "cgnssc-", "clear" },
        { "post_stage_6", "gn-", "clear" },
        { "post_stage_7", "gss-", "clear" },
        { "post_stage_8", "gncBRBBgcgc-", "clear" },
        { "intro", "aaaaaa-", "load pre_stage" },
    };

    /// <summary>
    /// The first action that says something decides the mark, and actions such as font or hide
    /// before it are passed over: "font; hide; say" gives 'a'. An ending is tested first, so it is
    /// '-' whatever else the step holds. A step with no known action gives '?', which no row of the
    /// table contains, so the comparison fails.
    /// </summary>
    private static char Mark(StoryStep step)
    {
        if (step.Ending != null) return '-';
        foreach (var a in step.Actions)
        {
            if (a.Kind == StoryActionKind.Nothing) return 'n';
            if (a.Kind == StoryActionKind.Say) return 'a';
            if (a.Kind == StoryActionKind.Line)
                return a.Speaker switch
                {
                    Speaker.Cat => 'c', Speaker.Girl => 'g', Speaker.RedOnly => 'r', Speaker.BlackOnly => 'b',
                    Speaker.Same => 's', Speaker.OffstageBlue => 'B', Speaker.OffstageRed => 'R', _ => '?',
                };
        }
        return '?';
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_has_the_marks_and_the_way_out(string name, string marks, string end)
    {
        var s = new StoryFixture().Session.Story.Get(name);
        Assert.True(s.Ok, string.Join("\n", s.Errors));
        Assert.Equal(marks, string.Concat(s.Steps.Select(Mark)));
        var e = s.Steps[^1].Ending!;
        // Rebuilds the ending as the table writes it: kind Next with target "stage_1" becomes
        // "next stage_1", while Clear has no target to add.
        Assert.Equal(end, e.Kind == StoryActionKind.Clear ? "clear" : $"{e.Kind.ToString().ToLowerInvariant()} {e.Target}");
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_step_is_played_by_taps_and_the_last_leads_out(string name, string marks, string end)
    {
        // Both theories share the table, so this one has to accept the marks though it only needs
        // the name and the way out.
        _ = marks;
        var f = new StoryFixture();
        var script = f.Session.Story.Get(name);
        // The last digit of the name is the stage. A post_stage script is picked by the stage
        // after it, so "post_stage_3" is opened with 4 and "post_stage_8" with 9, while
        // "pre_stage_3" is opened with 3.
        var (scene, selected) = name == "intro" ? ("intro", 0)
            : name.StartsWith("pre_") ? ("pre_stage", int.Parse(name[^1..]))
            : ("post_stage", int.Parse(name[^1..]) + 1);
        f.Open<StoryScene>(scene, selected);
        Assert.Equal("", f.Text());
        var shown = "";
        // Stops before the last step, which is the way out and is tapped separately below.
        for (int i = 0; i < script.Steps.Count - 1; i++)
        {
            f.Tap();
            f.Run(5);
            // A step without a text leaves the previous one on screen, so the expected text
            // changes only when the step brings its own.
            if (script.Steps[i].Text is { } t) shown = t;
            Assert.Equal(shown, f.Text());
        }
        // Taken before the last tap, so that exactly one load can be asked for afterwards; a
        // second load of the same scene would pass the check by name alone.
        var loads = f.Session.Scenes.LoadCount;
        f.Tap();
        f.Run(1);
        switch (end.Split(' ')[0])
        {
            case "next":
            case "load":
                Assert.Equal(end.Split(' ')[1], f.Session.Scenes.Current);
                Assert.Equal(loads + 1, f.Session.Scenes.LoadCount);
                break;
            default:
                Assert.True(f.Shown("Image_clear"));
                Assert.Equal("", f.Text());
                // the speaker's name plate leaves with the dialogue, not peeking out under the clear card
                Assert.False(f.Shown("name_plate"));
                break;
        }
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void Texts_keep_their_breaks_and_marks()
    {
        var lib = new StoryFixture().Session.Story;
        // The break is a line feed followed by a carriage return, then three spaces; the parser
        // must neither reorder nor trim them.
        Assert.Equal("トラック：\n\r   ブルル、ブルルル、ブーーン", lib.Get("intro").Steps[5].Text);
        Assert.Equal("「きおくのなかで」でmemoryか。", lib.Get("post_stage_4").Steps[1].Text);
        Assert.Equal("（なんとかしてあげたいな。温めるとお花咲くかなあ？）", lib.Get("pre_stage_8").Steps[8].Text);
        Assert.Equal("中庭に、にみんなタイムカプセルを埋めたの！", lib.Get("pre_stage_7").Steps[0].Text);
    }

    [Theory]
    [InlineData("cat \"a\"\nbogus thing\nnext stage_1", "is not an action")]
    [InlineData("cat \"never closed\nnext stage_1", "closing quote")]
    [InlineData("cat \"a\\q\"\nnext stage_1", "unknown escape")]
    [InlineData("cat \"a\"\ngirl \"b\"", "last step must be")]
    [InlineData("next stage_1\ncat \"a\"\nclear", "only the last step")]
    [InlineData("red smile \"a\"\nclear", "takes a quoted text")]
    [InlineData("say \"a\";\nclear", "empty action")]
    [InlineData("# only a comment", "no steps")]
    [InlineData("tint Image_kuro greyish\nload title", "is not a colour")]
    public void Broken_scripts_name_the_fault(string text, string error)
    {
        var s = StoryScriptParser.Parse("t", text);
        Assert.False(s.Ok);
        // Only a part of the message is compared, and further errors may stand beside it.
        Assert.Contains(s.Errors, e => e.Contains(error));
    }

    [Fact]
    public void Steps_with_several_actions_keep_their_order_and_quoted_semicolons()
    {
        // Once C# has read its own escapes, the script says "a;b \"c\"": the semicolon inside the
        // quotes must not start a fourth action, and the escaped quotes must come out plain.
        var s = StoryScriptParser.Parse("t", "font txt Arial.ttf; hide Image_kuro; say \"a;b \\\"c\\\"\"\nload pre_stage");
        Assert.True(s.Ok, string.Join("\n", s.Errors));
        Assert.Equal(new[] { StoryActionKind.Font, StoryActionKind.Hide, StoryActionKind.Say }, s.Steps[0].Actions.Select(a => a.Kind));
        Assert.Equal("a;b \"c\"", s.Steps[0].Text);
    }
}
