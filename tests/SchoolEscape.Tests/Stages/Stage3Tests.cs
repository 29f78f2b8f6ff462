/*
 * Covers stage 3 by running its operations by name and setting its state directly: pickups, the
 * locker code, the dials, combining paper with paints, and the painted stars that lead to the
 * clear. Painting and clearing are two steps. Right colours set isPaintDone and use up the items,
 * but the clear begins only when the paint popup is closed, which the hint and menu buttons also
 * do. Each test starts a fresh session, so no state passes between them.
 */
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>The art room's operations called as doubled taps, in every combination of paper and paints, and the clear.</summary>
public class Stage3Tests
{
    private static (GameSession, stage3) Start() => StageFixture.Start<stage3>("stage_3");

    [Theory]
    [InlineData("get_Bundoki", 7)]
    [InlineData("get_FudeEnogu", 10)]
    [InlineData("get_Kami", 14)]
    public void A_pickup_run_twice_stores_its_item_once(string op, int id)
    {
        var (s, stage) = Start();
        Run(stage, op, 2);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == id));
        Assert.Equal(1, s.item_manager.item_array.Count(x => x != 0));
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void The_locker_gives_one_rag_and_then_stays_shut()
    {
        var (s, stage) = Start();
        // The code is one step on bar 1, two on bar 2 and three on bar 4, with bar 3 untouched.
        // The last step that completes it hands over the rag, item 8, at once.
        Run(stage, "slider_1_change");
        Run(stage, "slider_2_change", 2);
        Run(stage, "slider_4_change", 3);
        Assert.True(stage.isZokinDone);
        // a bar tapped again in the same frame, and bars turned back to the code
        Run(stage, "slider_4_change", 4);
        // With the rag taken the popup must not open again, and the count of item 8 stays at one.
        Run(stage, "popup_Souji_open");
        Assert.False(stage.Image_Souji.ActiveSelf);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == 8));
    }

    [Fact]
    public void With_five_items_held_the_rag_stays_in_the_locker()
    {
        var (s, stage) = Start();
        // Five ids without 8, so finding 8 later could only come from the locker.
        Give(s, 11, 12, 13, 15, 16);
        Run(stage, "slider_1_change");
        Run(stage, "slider_2_change", 2);
        Run(stage, "slider_4_change", 3);
        // The flag stays false when no slot is free, so the rag isn't marked as taken without
        // being held.
        Assert.False(stage.isZokinDone);
        Assert.DoesNotContain(8, s.item_manager.item_array);
        Assert.Equal(StageBase.InventoryFullMessage, stage.typethis.text);
    }

    /// <summary>
    /// The cycle skips letters: a leads to c, h to k, and t wraps to a. Text outside the cycle,
    /// such as b or an empty string, starts again at a.
    /// </summary>
    [Theory]
    [InlineData("a", "c")]
    [InlineData("h", "k")]
    [InlineData("t", "a")]
    [InlineData("b", "a")]
    [InlineData("", "a")]
    public void A_letter_dial_steps_through_its_cycle(string shown, string next)
    {
        var (_, stage) = Start();
        stage.alpha_pic3.Text = shown;
        Run(stage, "update_alpha3");
        Assert.Equal(next, stage.alpha_pic3.Text);
    }

    /// <summary>
    /// 9 wraps to 0, and text that is no digit counts as 0, so x becomes 1.
    /// </summary>
    [Theory]
    [InlineData("9", "0")]
    [InlineData("3", "4")]
    [InlineData("x", "1")]
    public void A_digit_dial_adds_one(string shown, string next)
    {
        var (_, stage) = Start();
        stage.num2.Text = shown;
        Run(stage, "update_num2");
        Assert.Equal(next, stage.num2.Text);
    }

    /// <summary>
    /// Item 14 used on ottaKami shows Sakuranoe and the other way round. Paper on the paints, or
    /// the paints (10) on either paper picture, opens the paint popup in view -1. A tool used on
    /// its own picture, an unrelated item or the wrong view changes nothing.
    /// </summary>
    public static IEnumerable<object[]> UseCases() => new[]
    {
        // shown in the item popup, selected item, view x, popup picture afterwards, paint popup open
        new object[] { "stage_3/ArtBox/ottaKami", 14, -1, "stage_3/Art/Sakuranoe", false },
        new object[] { "stage_3/Art/Sakuranoe", 14, -1, "stage_3/ArtBox/ottaKami", false },
        new object[] { "stage_3/ArtBox/EnoguFudeicon", 14, -1, "stage_3/ArtBox/EnoguFudeicon", true },
        new object[] { "stage_3/ArtBox/ottaKami", 10, -1, "stage_3/ArtBox/ottaKami", true },
        new object[] { "stage_3/Art/Sakuranoe", 10, -1, "stage_3/Art/Sakuranoe", true },
        new object[] { "stage_3/ArtBox/EnoguFudeicon", 10, -1, "stage_3/ArtBox/EnoguFudeicon", false },
        new object[] { "stage_3/ArtBox/ottaKami", 10, 0, "stage_3/ArtBox/ottaKami", false },
        new object[] { "stage_3/ArtBox/ottaKami", 7, -1, "stage_3/ArtBox/ottaKami", false },
        new object[] { "stage_3/binary", 14, -1, "stage_3/binary", false },
    };

    [Theory]
    [MemberData(nameof(UseCases))]
    public void Using_the_paints_and_the_paper(string shown, int selected, int viewX, string after, bool paints)
    {
        var (s, stage) = Start();
        Give(s, 7, 10, 14);
        if (viewX == 0) stage.onRighArrow();
        s.item_manager.Display_item(shown);
        // planToUse is a slot index, not an item id: with 7, 10 and 14 held, selecting 14 gives 2.
        s.item_manager.planToUse = Array.IndexOf(s.item_manager.item_array, selected);
        stage.use_item();
        Assert.Equal(paints, stage.Image_Paint.ActiveSelf);
        // The paint popup takes the place of the item popup, so exactly one of the two is shown.
        Assert.Equal(!paints, s.item_manager.panel!.ActiveSelf);
        Assert.Equal(after, s.item_manager.img!.Picture);
        if (selected == 10 && viewX == 0) Assert.Equal(stage3.Texts.PaintHere, stage.typethis.text);
    }

    /// <summary>
    /// Brings three white stars to the right colours by 3, 2 and 1 steps; the call that completes
    /// them finishes the painting.
    /// </summary>
    private static void PaintTheStars(stage3 stage)
    {
        Run(stage, "change_color1", 3);
        Run(stage, "change_color2", 2);
        Run(stage, "change_color3");
    }

    [Fact]
    public void Right_stars_lock_their_colours_and_take_the_paints_and_paper()
    {
        var (s, stage) = Start();
        Give(s, 10, 14);
        // Blue is followed by red, so the colours go round. The star is then set back to white,
        // from which PaintTheStars counts its steps.
        stage.Img_star2.Color = Rgba.Blue;
        Run(stage, "change_color2");
        Assert.Equal(Rgba.Red, stage.Img_star2.Color);
        stage.Img_star2.Color = Rgba.White;
        PaintTheStars(stage);
        Assert.True(stage.isPaintDone);
        Assert.Equal(new int[5], s.item_manager.item_array);
        foreach (var star in new[] { stage.Img_star1, stage.Img_star2, stage.Img_star3 })
            Assert.False(HitTester.TapHandler(star.Object) is { } b && b.Interactable);
        // A further step on a finished star must leave it green, and with the popup still open the
        // clear hasn't begun.
        Run(stage, "change_color1");
        Assert.Equal(Rgba.Green, stage.Img_star1.Color);
        Assert.False(stage.IsClearing);
    }

    [Theory]
    [InlineData("go_hint", true)]
    [InlineData("go_menu", true)]
    [InlineData("go_hint", false)]
    public void The_hint_or_menu_button_over_the_painted_picture_clears_once_the_stars_are_right(string op, bool painted)
    {
        // Without the painting the same button just closes the popup, and progress stays unset.
        var (s, stage) = Start();
        Give(s, 10, 14);
        Run(stage, "popup_Paint_open");
        if (painted) PaintTheStars(stage);
        Run(stage, op);
        Assert.False(stage.Image_Paint.ActiveSelf);
        Assert.Equal(painted, stage.IsClearing);
        Assert.Equal(painted ? 4 : 0, s.Store.GetInt("progress", 0));
        HeadlessSession.Run(s, 0.5);
        // Half a second is past the clear delay. Either the post_stage scene is current or the
        // attempt to load it failed with an error naming it; both show that the clear asked for
        // that scene.
        Assert.Equal(painted, s.Scenes.LastError?.Contains("post_stage") == true || s.Scenes.Current == "post_stage");
    }
}
