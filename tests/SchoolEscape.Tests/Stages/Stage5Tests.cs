/*
 * Drives stage_5 without a screen by calling its named tap operations, then reads the stage's
 * flags, its scene objects and the session's inventory. Each test begins with Start, which creates
 * a session and loads the scene, so no state passes between tests. Run invokes an operation
 * directly, without asking whether its button is showing, and that is how doubled and late taps
 * are produced.
 */
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>Hide-and-seek's operations called as doubled taps, with a full inventory, and the dials' edges.</summary>
public class Stage5Tests
{
    private static (GameSession, stage5) Start() => StageFixture.Start<stage5>("stage_5");

    /// <summary>
    /// The key appears only on the third blackboard tap, so tests that pick it up call this first.
    /// </summary>
    private static void DropKey(stage5 stage) => Run(stage, "flip_kokuban", 3);

    [Theory]
    [InlineData("get_kami", 41)]
    [InlineData("get_key", 15)]
    [InlineData("get_Sougankyou", 16)]
    public void A_pickup_run_twice_stores_its_item_once(string op, int id)
    {
        var (s, stage) = Start();
        DropKey(stage);
        Run(stage, op, 2);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == id));
        // Counting the non-zero slots as well catches a second run that stores some other item.
        Assert.Equal(1, s.item_manager.item_array.Count(x => x != 0));
        Assert.Empty(s.Faults);
    }

    [Theory]
    [InlineData("get_kami", "Image_kami")]
    [InlineData("get_key", "img_key")]
    [InlineData("get_Sougankyou", "img_Sougankyou")]
    public void With_five_items_held_a_pickup_leaves_its_item_where_it_lies(string op, string lying)
    {
        var (s, stage) = Start();
        DropKey(stage);
        // Five items fill the inventory, and none of them shares an id with the pickups under
        // test.
        Give(s, 1, 2, 3, 4, 5);
        Run(stage, op);
        Assert.DoesNotContain(s.item_manager.item_array, x => x is 15 or 16 or 41);
        Assert.True(s.Scenes.Root.Find(lying)!.ActiveSelf);
        Assert.Equal(StageBase.InventoryFullMessage, ((SchoolEscape.Core.Platform.IMessageLine)stage.typethis).MessageText);
        Assert.False(stage.isHintpaperGet || stage.isBinocularsGet);
    }

    [Fact]
    public void The_blackboard_drops_the_key_on_the_third_tap_and_only_once()
    {
        var (s, stage) = Start();
        Run(stage, "flip_kokuban", 2);
        Assert.False(stage.img_key.ActiveSelf);
        Run(stage, "flip_kokuban");
        // isKeyGet is already true here, before get_key has run: it records that the key has
        // dropped, not that it is held.
        Assert.True(stage.isKeyGet && stage.img_key.ActiveSelf && stage.Image_pop.ActiveSelf);
        Run(stage, "get_key");
        Run(stage, "flip_kokuban", 9); // twice more through the state that drops it
        Assert.False(stage.img_key.ActiveSelf);
        Assert.True(stage.Image_KokubanUp.ActiveSelf);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == 15));
    }

    [Fact]
    public void A_dial_outside_the_cycle_turns_to_a_and_stays_there()
    {
        var (_, stage) = Start();
        stage.alpha_pic2.Text = "x";
        Run(stage, "update_alpha2");
        // The Latin "a" is not in the dial's cycle either, so the next taps fall back to "a"
        // again.
        Assert.Equal("a", stage.alpha_pic2.Text);
        Run(stage, "update_alpha2", 3);
        Assert.Equal("a", stage.alpha_pic2.Text);
    }

    [Fact]
    public void Each_dial_steps_through_the_whole_cycle_back_to_its_first_letter()
    {
        var (_, stage) = Start();
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            Run(stage, "update_alpha3");
            seen.Add(stage.alpha_pic3.Text);
        }
        // The eighth tap gives い, the letter before お, so the cycle has eight letters.
        Assert.Equal(new[] { "お", "か", "け", "ご", "め", "り", "ん", "い" }, seen);
    }

    [Fact]
    public void The_opened_lock_takes_no_more_dial_taps()
    {
        var (_, stage) = Start();
        Run(stage, "update_alpha1", 2);
        Run(stage, "update_alpha2", 7);
        Run(stage, "update_alpha3", 3);
        // Counted from い, the presses 2, 7, 3 and 6 set か, ん, け and り, and the lock opens on the
        // last of them.
        Run(stage, "update_alpha4", 6);
        Assert.True(stage.isDoorDone);
        Assert.False(stage.downArrow.ActiveSelf);
        Run(stage, "update_alpha4");
        // A seventh tap on a live dial would have moved り on to ん.
        Assert.Equal("り", stage.alpha_pic4.Text);
    }

    [Fact]
    public void The_binoculars_are_used_up_on_the_goal_and_its_views_then_alternate_without_them()
    {
        var (s, stage) = Start();
        Give(s, 16);
        // Selects the binoculars by slot index; they are the only item, so they lie in slot 0.
        s.item_manager.slot_tap(0);
        Run(stage, "use_Sougankyou");
        Assert.True(stage.isBasketSeen);
        Assert.False(stage.Image_basket_far.ActiveSelf);
        Assert.DoesNotContain(16, s.item_manager.item_array);
        // No item is held from here on, so isBasketSeen has to be enough to switch the view.
        Run(stage, "use_Sougankyou");
        Assert.True(stage.Image_basket_far.ActiveSelf);
        Run(stage, "use_Sougankyou");
        Assert.False(stage.Image_basket_far.ActiveSelf);
    }
}
