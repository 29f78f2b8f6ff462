/*
 * Plays setting and expect script lines on a test stage to check that dial1_mark follows
 * colour_assist, both when it changes mid-scene and when it was set before the scene loads.
 */
using SchoolEscape.Tests.Stages;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class ColourAssistMarkTests
{
    [Fact]
    public void Mark_follows_the_setting_at_once_both_ways()
    {
        var t = TestStage.Start();
        t.Play("expect hidden dial1_mark\nsetting colour_assist 1\nexpect shown dial1_mark\nsetting colour_assist 0\nexpect hidden dial1_mark");
    }

    [Fact]
    public void Mark_is_shown_from_the_start_when_the_assist_was_on_before_the_scene()
    {
        var t = TestStage.Start();
        t.Play("setting colour_assist 1\nstart stage_test\nexpect shown dial1_mark");
    }

    [Fact]
    public void Bad_setting_lines_fail_with_the_reason()
    {
        var t = TestStage.Start();
        // HeadlessSession.Play is called directly because the text it returns for a rejected line
        // is what gets checked.
        var failure = HeadlessSession.Play(t.Session, "setting colour_assist maybe");
        Assert.Contains("colour_assist takes 0 or 1", failure);
        failure = HeadlessSession.Play(t.Session, "setting volume 3");
        Assert.Contains("no setting 'volume'", failure);
    }
}
