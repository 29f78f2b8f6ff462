/*
 * Plays short scripts in a headless session and presses Escape between them, to check what the key
 * does on the title and in a stage. Play returns null when a script succeeds, so its result
 * doubles as the failure message.
 */
using Xunit;

namespace SchoolEscape.Tests;

public class EscapeKeyTests
{
    [Fact]
    public void Title_asks_before_quitting_and_escape_closes_an_open_dialogue_first()
    {
        var s = HeadlessSession.Create();
        Assert.Null(HeadlessSession.Play(s, "start title\nexpect hidden Image_quit\n"));
        s.Escape();
        Assert.Null(HeadlessSession.Play(s, "expect shown Image_quit\ntap quit_no\nexpect hidden Image_quit\n"));
        Assert.False(s.QuitRequested);

        // Saved progress is what makes starting a new game ask for confirmation first.
        s.Store.SetInt("progress", 3);
        Assert.Null(HeadlessSession.Play(s, "tap @check_newgame\nexpect shown Image_warn\n"));
        s.Escape();
        // One press closes only the warning. The quit question must stay hidden until the next
        // press, or a single key would do two things.
        Assert.Null(HeadlessSession.Play(s, "expect hidden Image_warn\nexpect hidden Image_quit\n"));

        s.Escape();
        Assert.Null(HeadlessSession.Play(s, "tap quit_yes\n"));
        Assert.True(s.QuitRequested);
    }

    [Fact]
    public void In_a_stage_escape_opens_the_menu_view_and_again_goes_back_to_the_room()
    {
        var s = HeadlessSession.Create();
        Assert.Null(HeadlessSession.Play(s, "start stage_1\nexpect view 0 0\n"));
        s.Escape();
        // Escape acts as a toggle here: from view 0 0 to the menu at 2 0, and back with the second
        // press.
        Assert.Null(HeadlessSession.Play(s, "expect view 2 0\n"));
        s.Escape();
        Assert.Null(HeadlessSession.Play(s, "expect view 0 0\n"));
        Assert.Empty(s.Faults);
    }
}
