/*
 * Follows the three hint buttons of the hint view and what each puts in displayThis. Level 1 is
 * free, while levels 2 and 3 depend on a rewarded advert, so the tests vary the advert mode and
 * whether the log is on. Without a reward the text is NoAdvertMessage, except when no advert
 * exists and the log is on.
 */
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Stages;
using Xunit;

namespace SchoolEscape.Tests.Stages;

public class HintLevelTests
{
    [Fact]
    public void Level_1_shows_the_free_hint()
    {
        var t = TestStage.Start();
        t.Play("tap Button_hint\ntap Button_hint1\nexpect text displayThis \"はこをあけてみよう\"\n");
    }

    [Theory]
    [InlineData("Button_hint2", "床に何か落ちているよ。拾おう")]
    [InlineData("Button_hint3", "床に落ちているペンチを拾い、道具箱の針金を切る。中からノコギリを取り出し、扉の板を切る")]
    public void Levels_2_and_3_show_their_text_after_the_rewarded_advert(string button, string text)
    {
        var t = TestStage.Start(AdMode.Instant);
        t.Run(0.1);
        // hint_pos is checked while the advert is still up, and the text only after it closes;
        // with nothing picked up yet the position is 0.
        t.Play($"tap Button_hint\ntap {button}\nexpect store hint_pos 0\ntap ad_close\nexpect text displayThis \"{text}\"\n");
    }

    [Fact]
    public void With_no_advert_and_the_log_off_the_network_message_shows_and_hint_pos_is_already_written()
    {
        var t = TestStage.Start(AdMode.None);
        t.Session.Log.Enabled = false;
        // Taking the pliers moves hint_pos to 1, and it is stored even though no hint was earned.
        t.Play("tap Image_Pench\ntap Image_close\ntap Button_hint\ntap Button_hint2\n" +
               $"expect text displayThis \"{StageBase.NoAdvertMessage}\"\nexpect store hint_pos 1\n");
    }

    [Fact]
    public void With_no_advert_and_the_log_on_the_hint_is_free()
    {
        var t = TestStage.Start(AdMode.None);
        t.Session.Log.Enabled = true;
        t.Play("tap Button_hint\ntap Button_hint3\nexpect text displayThis \"床に落ちているペンチを拾い、道具箱の針金を切る。中からノコギリを取り出し、扉の板を切る\"\n");
    }

    [Fact]
    public void Skipping_the_advert_before_the_reward_shows_the_network_message()
    {
        var t = TestStage.Start(AdMode.Instant);
        t.Run(0.1);
        t.Session.Ads.Mode = AdMode.Ready;
        // Leaving through ad_skip earns no reward, so the hint text must not appear.
        t.Play($"tap Button_hint\ntap Button_hint2\ntap ad_skip\nexpect text displayThis \"{StageBase.NoAdvertMessage}\"\n");
    }
}
