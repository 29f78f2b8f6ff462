/*
 * Covers what the title scene does on entry and on its new game button: the version line in the
 * log, the switching off of that log, the warning before progress is lost, and the hidden tap
 * counter on kuromaru. Each test plays script lines through a ShellFixture and then reads the
 * scene, store or log.
 */
using Xunit;

namespace SchoolEscape.Tests;

public class TitleTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(-5, false)]   // a broken negative value is below 2: a new game, no warning, no crash
    [InlineData(2, true)]
    [InlineData(8, true)]
    [InlineData(42, true)]
    public void New_game_warns_only_over_progress_of_two_or_more(int? progress, bool warns)
    {
        var f = new ShellFixture();
        f.Play("start title");
        // Stored after the title has started, so the button must read the value at the tap; null
        // leaves the key absent.
        if (progress is { } p) f.Store.SetInt("progress", p);
        f.Play("tap newgame");
        f.Run(0.1);
        Assert.Equal(warns, f.Session.Scenes.Current == "title");
        // Compares the whole store: a stored progress of 1 must be gone, with selected_stage 0 as
        // the sole key.
        if (!warns) Assert.Equal(new Dictionary<string, int> { ["selected_stage"] = 0 }, f.Store.Snapshot());
        else Assert.Equal(progress, f.Store.GetInt("progress", 0));
    }

    [Fact]
    public void Start_logs_the_version_and_then_switches_the_log_off()
    {
        var f = new ShellFixture();
        f.Play("start title");
        Assert.Equal(1, f.Count("Application Version : 1.2.3"));
        Assert.False(f.Log.Enabled);
        // a later visit with the log off writes nothing
        f.Play("start title");
        Assert.Equal(1, f.Count("Application Version : 1.2.3"));
    }

    [Fact]
    public void A_log_asked_for_on_the_command_line_stays_on()
    {
        var f = new ShellFixture();
        f.Session.KeepLogOn = true;
        f.Play("start title");
        Assert.True(f.Log.Enabled);
    }

    [Fact]
    public void Counter_starts_again_with_each_visit()
    {
        var f = new ShellFixture();
        // Exactly the threshold number of taps, which must not trigger yet. If the count survived
        // the second start, that round would pass the threshold and write progress; one further
        // tap then does.
        var taps = string.Concat(Enumerable.Repeat("tap kuromaru\n", Core.Shell.GameSettings.TitleDebugTaps));
        f.Play("start title\n" + taps);
        f.Play("start title\n" + taps);
        Assert.False(f.Store.HasKey("progress"));
        f.Play("tap kuromaru\nexpect store progress 4");
    }
}
