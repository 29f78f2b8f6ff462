/*
 * Plays the scenes before and after a stage, and the intro, without a window. Each test builds a
 * StoryFixture and opens a scene with a stored stage number; most then tap and run time forward,
 * reading texts, pictures and the current scene. Typing, delayed scene loads and the ads move on
 * with the fixture's time, so the order of Tap and Run decides what an assertion sees. An empty
 * Faults list shows that no step failed along the way.
 */
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Story;
using Xunit;

namespace SchoolEscape.Tests.Story;

public class DialogueTests
{
    /// <summary>
    /// The columns are the stored value, the stage shown, its picture and whether the girl is
    /// visible. Null, 0 and 1 all give stage 1 with her hidden, while values outside 0 to 8 also
    /// give stage 1 but leave her visible. Stage 5 borrows a picture from the stage_4 folder.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "stage_1/Main", false)]
    [InlineData(0, 1, "stage_1/Main", false)]
    [InlineData(1, 1, "stage_1/Main", false)]
    [InlineData(2, 2, "stage_2/Mail", true)]
    [InlineData(3, 3, "stage_3/Main", true)]
    [InlineData(4, 4, "stage_4/Main", true)]
    [InlineData(5, 5, "stage_4/mainongaku", false)]
    [InlineData(6, 6, "stage_6/Main", true)]
    [InlineData(7, 7, "stage_7/nakaniwasora", true)]
    [InlineData(8, 8, "stage_8/koteisora_1", true)]
    // out of range: stage 1, the girl left as the scene sets her up
    [InlineData(9, 1, "stage_1/Main", true)]
    [InlineData(-1, 1, "stage_1/Main", true)]
    [InlineData(int.MaxValue, 1, "stage_1/Main", true)]
    public void Before_stage_picks_stage_picture_and_girl(int? selected, int stage, string back, bool girlShown)
    {
        var f = new StoryFixture();
        var c = f.Open<pre_stages>("pre_stage", selected);
        Assert.Equal(stage, c.stage);
        Assert.Equal(back, c.Image_back.Picture);
        Assert.Equal(girlShown, c.Image_oppo.ActiveSelf);
        Assert.Equal(0, c.conv);
        Assert.Equal("", c.typethis.textComponent.Text);
        Assert.Empty(f.Session.Faults);
    }

    /// <summary>
    /// The stored value is already the next stage here, so the scene shows one less: 9 plays stage
    /// 8 and 2 plays stage 1. Anything outside 2 to 9 falls back to stage 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "stage_1/MainOpen")]
    [InlineData(2, 1, "stage_1/MainOpen")]
    [InlineData(3, 2, "stage_2/Mail")]
    [InlineData(4, 3, "stage_3/Main")]
    [InlineData(5, 4, "stage_4/TaiikukanMain")]
    [InlineData(6, 5, "stage_1/Main")]
    [InlineData(7, 6, "stage_6/Main")]
    [InlineData(8, 7, "stage_7/nakaniwasora")]
    [InlineData(9, 8, "cheery_back2")]
    [InlineData(0, 1, "stage_1/MainOpen")]
    [InlineData(1, 1, "stage_1/MainOpen")]
    [InlineData(10, 1, "stage_1/MainOpen")]
    [InlineData(-5, 1, "stage_1/MainOpen")]
    public void After_stage_plays_the_stage_below_the_stored_value(int? selected, int stage, string back)
    {
        var f = new StoryFixture();
        var c = f.Open<post_stage>("post_stage", selected);
        Assert.Equal(stage, c.stage);
        Assert.Equal(back, c.Image_back.Picture);
        Assert.True(c.Image_kuro.ActiveSelf && c.Image_oppo.ActiveSelf, "both stay as the scene sets them up");
        Assert.False(c.Image_clear.ActiveSelf);
    }

    [Fact]
    public void Taps_while_typing_start_each_next_line_from_its_start_and_skip_none()
    {
        var f = new StoryFixture();
        var c = f.Open<pre_stages>("pre_stage", 1);
        var script = f.Session.Story.Get("pre_stage_1");
        for (int i = 0; i < 3; i++)
        {
            f.Tap();
            // one frame later only the first characters of this step are there
            var want = script.Steps[i].Text!;
            // The typed text is passed as the expected start of the full line: it must be a
            // prefix, and the next check makes it a shorter one. Leftover characters from the line
            // before would break the match.
            Assert.StartsWith(f.Text(), want);
            Assert.True(f.Text().Length < want.Length);
            Assert.Equal(i + 1, c.conv);
        }
        // Five seconds without a tap let the third line finish typing.
        f.Run(5);
        Assert.Equal(script.Steps[2].Text, f.Text());
    }

    [Fact]
    public void Taps_in_the_half_second_before_the_stage_load_it_once()
    {
        var f = new StoryFixture();
        var c = f.Open<pre_stages>("pre_stage", 5);
        f.Tap();
        // The count is taken before the tap that starts leaving, so the load it causes is the only
        // one allowed on top.
        var loads = f.Session.Scenes.LoadCount;
        f.Tap();
        Assert.True(c.Leaving);
        // These taps fall within the delay; none may load at once, show text or start a second
        // load.
        for (int i = 0; i < 10; i++) f.Tap();
        Assert.Equal("pre_stage", f.Session.Scenes.Current);
        Assert.Equal("", f.Text());
        f.Run(0.3);
        Assert.Equal("pre_stage", f.Session.Scenes.Current);
        // The first 0.3 s stay below the half second; with another 0.4 s at least 0.7 s have
        // passed, so the stage must be there.
        f.Run(0.4);
        Assert.Equal("stage_5", f.Session.Scenes.Current);
        // One more second gives any second load queued by the extra taps time to show up in the
        // count.
        f.Run(1);
        Assert.Equal(loads + 1, f.Session.Scenes.LoadCount);
    }

    [Fact]
    public void Same_keeps_the_girl_in_red_and_offstage_voices_hide_both()
    {
        var f = new StoryFixture();
        var c = f.Open<pre_stages>("pre_stage", 8);
        // Two taps pass the lines before; the next three must keep the girl visible with her name
        // and red text, and the cat hidden.
        f.Tap();
        f.Tap();
        for (int i = 0; i < 3; i++)
        {
            f.Tap();
            Assert.Equal(Rgba.Red, c.typethis.textComponent.Color);
            Assert.True(c.Image_oppo.ActiveSelf);
            Assert.False(c.Image_kuro.ActiveSelf);
            Assert.Equal(SpeakerLook.GirlName, f.Text("name_label"));
        }

        var p = new StoryFixture();
        var post = p.Open<post_stage>("post_stage", 9);
        // The fourth line is an offstage voice in blue with both figures hidden; the fifth is red
        // and carries the offstage name.
        for (int i = 0; i < 4; i++) p.Tap();
        Assert.Equal(Rgba.Blue, post.typethis.textComponent.Color);
        Assert.False(post.Image_kuro.ActiveSelf || post.Image_oppo.ActiveSelf);
        p.Tap();
        Assert.Equal(Rgba.Red, post.typethis.textComponent.Color);
        Assert.Equal(SpeakerLook.OffstageName, p.Text("name_label"));
    }

    [Theory]
    [InlineData(1500, 1370)]
    [InlineData(1440, 1370)]
    [InlineData(1080, 1080)]
    [InlineData(886, 886)]
    public void The_dialogue_panel_spans_the_canvas_up_to_1370(int canvasWidth, float panel)
    {
        var f = new StoryFixture();
        // a window as tall as the canvas: its width is the canvas width, clamped to 886-1440
        f.Session.Canvas.Resize(canvasWidth, 1920);
        var c = f.Open<pre_stages>("pre_stage", 2);
        // The panel is the smaller of 1370 and the canvas width: 1500 is clamped to 1440 and gives
        // 1370, while 1080 stays 1080. The last argument is a number of decimal places, not a
        // tolerance of one unit.
        Assert.Equal(Math.Min(panel, f.Session.Canvas.Width), c.Object.RectSize.X, 1);
    }

    [Fact]
    public void Without_a_music_object_the_dialogue_logs_it_and_starts_anyway()
    {
        var f = new StoryFixture();
        // No scene that brings a music object has been loaded, so the check in the dialogue finds
        // none.
        Assert.Null(f.Session.AudioManager.audio_cont);
        f.Open<pre_stages>("pre_stage", 1);
        Assert.Contains("music check", f.Output.ToString());
        f.Tap();
        f.Run(5);
        Assert.Equal("ふぁぁー。よく寝た！あれ？ここはどこだろう？", f.Text());
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void The_interstitial_runs_once_and_the_panel_waits_for_its_close()
    {
        var f = new StoryFixture(AdMode.Instant);
        f.Session.admob_cont.Start();
        // Logging must be on before the dialogue runs, because the test later counts a log line to
        // prove that the ad step ran once.
        f.Session.Log.Enabled = true;
        f.Run(0.1);
        f.Open<post_stage>("post_stage", 2);
        f.Tap();
        f.Tap();
        f.Tap();
        f.Run(0.1);
        // The third tap opened the ad; the clear panel stays hidden until the ad's close button is
        // tapped.
        Assert.False(f.Shown("Image_clear"));
        Assert.True(f.Shown("ad_close"));
        f.Tap("ad_close");
        f.Run(0.1);
        Assert.True(f.Shown("Image_clear"));
        // the dialogue is covered now; the interstitial step never runs again
        Assert.Equal(1, f.LogCount("Looks like ADis ready and should be shwoing now"));
        f.Tap("next_button");
        f.Run(0.1);
        Assert.Equal("pre_stage", f.Session.Scenes.Current);
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void An_interstitial_closed_after_the_scene_has_gone_changes_nothing()
    {
        var f = new StoryFixture(AdMode.None);
        var c = f.Open<post_stage>("post_stage", 2);
        f.Session.Scenes.LoadScene("title");
        f.Run(0.1);
        // The scene has already been replaced, but the test still holds its component and calls it
        // as a late callback would. The handler may be null by now; either way no fault may be
        // recorded.
        c.move_next();
        f.Session.admob_cont.completeHandler_inter?.Invoke();
        Assert.Empty(f.Session.Faults);
    }

    [Fact]
    public void The_intro_leaves_on_its_seventh_tap_and_later_taps_only_click()
    {
        var f = new StoryFixture();
        var c = f.Open<intro>("intro", 0);
        // Six taps stay in the intro, so the load count read below is the one from before leaving.
        for (int i = 0; i < 6; i++) f.Tap();
        Assert.Equal("Arial.ttf", c.txt.Font);
        var loads = f.Session.Scenes.LoadCount;
        f.Tap();
        Assert.Equal(7, c.state);
        // This eighth tap comes before the new scene has loaded; it must neither raise the state
        // nor ask for another load.
        f.Tap();
        Assert.Equal(7, c.state);
        f.Run(0.1);
        Assert.Equal("pre_stage", f.Session.Scenes.Current);
        Assert.Equal(loads + 1, f.Session.Scenes.LoadCount);
        Assert.Equal(0, f.Store.GetInt("selected_stage", -1));
    }
}
