/*
 * Drives stage_6 through its named tap operations and checks the puzzles separately, each test on
 * a newly loaded scene. Run calls an operation directly, so a pickup or a door can be tried
 * without first solving what leads to it. The tea tests go another way: they fill the inventory,
 * set the popup picture and the selected slot, and call use_item, because a join depends on
 * picture and selection together. The final test follows the door through to the saved progress.
 */
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>The janitor's room: the dial box's angles, the tea chain's pairs, doubled pickups and late taps, the digit dials and the door.</summary>
public class Stage6Tests
{
    private static (GameSession, stage6) Start() => StageFixture.Start<stage6>("stage_6");

    [Theory]
    [InlineData(5, 3, 3, 1, true)]
    [InlineData(17, 3, 3, 1, true)]
    [InlineData(5, 15, 3, 13, true)]
    [InlineData(5, 3, 3, 0, false)]
    [InlineData(7, 9, 9, 11, false)] // the hour numbers themselves are not press counts
    [InlineData(4, 3, 3, 1, false)]
    [InlineData(5, 3, 16, 1, false)]
    public void The_dial_box_opens_on_red_150_green_90_blue_90_orange_30(int r, int g, int b, int o, bool opens)
    {
        // One press turns a dial 30 degrees, so 5, 3, 3 and 1 presses give 150, 90, 90 and 30.
        // Twelve presses are a full turn: 17 counts as 5, and 16 as 4, which is 120 and wrong. A
        // count of 0 leaves that dial untouched.
        var (_, stage) = Start();
        Run(stage, "popup_boxUP_open");
        Run(stage, "update_dial_r", r);
        Run(stage, "update_dial_g", g);
        Run(stage, "update_dial_b", b);
        // With 13 orange presses the box opens on the first one, and the other twelve must leave
        // it open.
        Run(stage, "update_dial_o", o);
        Assert.Equal(opens, stage.isDialPass);
        Assert.Equal(opens, stage.local_popup_boxUP2.ActiveSelf);
        Assert.Equal(!opens, stage.local_popup_boxUP.ActiveSelf);
    }

    [Fact]
    public void A_dial_keeps_whole_steps_in_one_turn_and_the_close_up_starts_from_zero()
    {
        var (_, stage) = Start();
        Run(stage, "popup_boxUP_open");
        Run(stage, "update_dial_g", 25);
        // 25 presses are two full turns and one step, hence 30.
        Assert.Equal(30, stage6.DialAngle(stage.dial_g));
        Assert.InRange(stage.dial_g.Rotation, 0f, 359f);
        Run(stage, "update_dial_r", 4);
        Run(stage, "popup_boxUP_close");
        Run(stage, "popup_boxUP_open");
        // Red stood at 120 and green at 30 before the close, so the zeros come from closing and
        // opening again.
        Assert.All(new[] { stage.dial_r, stage.dial_g, stage.dial_b, stage.dial_o }, d => Assert.Equal(0f, d.Rotation));
    }

    [Fact]
    public void A_dial_tapped_after_the_box_opened_turns_nothing_and_opens_nothing_again()
    {
        var (_, stage) = Start();
        Run(stage, "popup_boxUP_open");
        Run(stage, "update_dial_r", 5);
        Run(stage, "update_dial_g", 3);
        Run(stage, "update_dial_b", 3);
        Run(stage, "update_dial_o");
        Run(stage, "popup_boxUP2_close");
        // Twelve taps would bring a live dial round to 30 once more, complete the combination
        // again and bring back the panel that was just closed.
        Run(stage, "update_dial_o", 12);
        Assert.Equal(30, stage6.DialAngle(stage.dial_o));
        Assert.False(stage.local_popup_boxUP2.ActiveSelf);
    }

    [Theory]
    [InlineData("get_Yakan", 22)]
    [InlineData("get_button", 17)]
    [InlineData("get_chabin", 18)]
    [InlineData("get_chaba", 19)]
    [InlineData("get_chawan", 20)]
    [InlineData("get_key", 21)]
    public void A_pickup_run_twice_stores_its_item_once(string op, int id)
    {
        var (s, stage) = Start();
        Run(stage, op, 2);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == id));
        // Nothing else may enter the inventory, so a repeated tap that adds a different item fails
        // too.
        Assert.Equal(1, s.item_manager.item_array.Count(x => x != 0));
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void With_five_items_held_the_teapot_stays_in_the_box()
    {
        var (s, stage) = Start();
        Give(s, 1, 2, 3, 4, 5);
        Run(stage, "get_chabin");
        // The flag has to stay false along with the picture staying visible, or the stage would
        // count the teapot as taken while the player has no such item.
        Assert.False(stage.isChabin);
        Assert.True(stage.Image_chabin.ActiveSelf);
        Assert.Equal(StageBase.InventoryFullMessage, stage.typethis.text);
        Run(stage, "get_button");
        Assert.False(stage.isKeypadGet);
        Assert.True(stage.img_button.ActiveSelf);
    }

    /// <summary>
    /// The joins are 18 with 19 into 25, 25 with 24 into 26, and 26 with 20 into 27. Each one works
    /// both ways round, with either item as the picture and the other selected. The remaining rows
    /// pair a picture with its own item, with an item from a different step, or with no selection,
    /// and must change nothing. The last number includes the steps already done before the use.
    /// </summary>
    public static IEnumerable<object[]> TeaCases() => new[]
    {
        // held items, picture in the item popup, selected item, inventory afterwards, steps done
        new object[] { new[] { 18, 19 }, "stage_6/Tana/chabaClose", 18, new[] { 25 }, 1 },
        new object[] { new[] { 18, 19 }, "stage_6/Tana/chabinUp", 19, new[] { 25 }, 1 },
        new object[] { new[] { 18, 19 }, "stage_6/Tana/chabinUp", 18, new[] { 18, 19 }, 0 },
        new object[] { new[] { 18, 20 }, "stage_6/Tana/chabinUp", 20, new[] { 18, 20 }, 0 },
        new object[] { new[] { 18, 24 }, "stage_6/Kitchen/yakanwithyuge", 18, new[] { 18, 24 }, 0 },
        new object[] { new[] { 25, 24 }, "stage_6/Kitchen/yakanwithyuge", 25, new[] { 26 }, 2 },
        new object[] { new[] { 25, 24 }, "stage_6/Tana/chabinUpChaba", 24, new[] { 26 }, 2 },
        new object[] { new[] { 25, 20 }, "stage_6/Tana/chabinUpChaba", 20, new[] { 25, 20 }, 1 },
        new object[] { new[] { 26, 20 }, "stage_6/Tana/Chawan", 26, new[] { 27 }, 3 },
        new object[] { new[] { 26, 20 }, "stage_6/Tana/chabinUpChabawithwater", 20, new[] { 27 }, 3 },
        new object[] { new[] { 26, 22 }, "stage_6/Tana/chabinUpChabawithwater", 22, new[] { 26, 22 }, 2 },
        new object[] { new[] { 26, 20 }, "stage_6/Tana/ChawanWithCha", 0, new[] { 26, 20 }, 2 },
    };

    [Theory]
    [MemberData(nameof(TeaCases))]
    public void The_tea_chain_joins_the_shown_picture_and_the_selected_item(int[] held, string shown, int selected, int[] after, int stepsDone)
    {
        var (s, stage) = Start();
        // the steps before this one are done
        stage.isChabaReady = held.Contains(25) || held.Contains(26);
        stage.isHotwarerReady = held.Contains(26);
        int before = (stage.isChabaReady ? 1 : 0) + (stage.isHotwarerReady ? 1 : 0);
        Give(s, held);
        // Has to follow Give, which ends by closing the item picture.
        s.item_manager.Display_item(shown);
        if (selected != 0) Select(s, selected);
        stage.use_item();
        // Empty slots are dropped before comparing, so the slot in which the joined item lands is
        // not checked.
        Assert.Equal(after, s.item_manager.item_array.Where(x => x != 0).ToArray());
        int done = (stage.isChabaReady ? 1 : 0) + (stage.isHotwarerReady ? 1 : 0) + (stage.isTeeReady ? 1 : 0);
        Assert.Equal(Math.Max(stepsDone, before), done);
        // A join uses up the selected item, so the selection must be cleared to -1 and not go on
        // pointing at a slot whose content has changed.
        if (!after.SequenceEqual(held)) Assert.Equal(-1, s.item_manager.planToUse);
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void One_use_completes_at_most_one_step()
    {
        var (s, stage) = Start();
        // These four items are enough for the whole chain, so only the one-step rule can stop it
        // after the first join.
        Give(s, 18, 19, 24, 20);
        s.item_manager.Display_item("stage_6/Tana/chabinUp");
        Select(s, 19);
        stage.use_item();
        Assert.True(stage.isChabaReady);
        Assert.False(stage.isHotwarerReady);
        // The popup now shows the picture that the second step looks for, ready for a separate use
        // with 24 selected.
        Assert.Equal("stage_6/Tana/chabinUpChaba", s.item_manager.img!.Picture);
    }

    [Theory]
    [InlineData("0", "1")]
    [InlineData("6", "7")]
    [InlineData("7", "0")]
    [InlineData("8", "0")]
    [InlineData("x", "0")]
    [InlineData("", "0")]
    public void A_digit_dial_steps_through_eight_values(string shown, string next)
    {
        // The values run from 0 to 7 and wrap, so 7 gives 0. Text outside that range, including 8
        // and an empty text, also goes to 0.
        var (_, stage) = Start();
        stage.alpha_pic2.Text = shown;
        Run(stage, "update_alpha2");
        Assert.Equal(next, stage.alpha_pic2.Text);
    }

    [Theory]
    [InlineData(new[] { 4, 2, 1, 3 }, true)]
    [InlineData(new[] { 4, 2, 1, 2 }, false)]
    [InlineData(new[] { 3, 1, 2, 4 }, false)]
    public void The_key_box_opens_on_the_tea_stalks(int[] presses, bool opens)
    {
        var (_, stage) = Start();
        // The dials start at 0, so the press counts are the digits shown: 4, 2, 1, 3 opens the
        // box.
        for (int i = 0; i < 4; i++) Run(stage, "update_alpha" + (i + 1), presses[i]);
        Assert.Equal(opens, stage.isKeyUnlocked);
        Assert.Equal(!opens, stage.Image_keyLocker.Object.ActiveSelf);
        // once open, a late press turns no dial
        Run(stage, "update_alpha1");
        // While the box is shut the dial still turns: 4 presses and this one show 5, and 3 presses
        // show 4.
        Assert.Equal(opens ? "4" : (presses[0] + 1).ToString(), stage.alpha_pic1.Text);
    }

    [Fact]
    public void The_door_shows_it_is_locked_until_the_key_then_any_tap_leaves()
    {
        var (s, stage) = Start();
        Give(s, 22, 21);
        Select(s, 22);
        // Item 22 is not the key, so this try only brings up the door picture.
        Run(stage, "use_key");
        Assert.True(stage.Image_door.ActiveSelf);
        Assert.False(stage.isKeyDone);
        Run(stage, "flip_door");
        Select(s, 21);
        Run(stage, "use_key");
        Assert.True(stage.isKeyDone);
        Assert.False(stage.Image_door.ActiveSelf);
        Assert.Equal(new[] { 22, 0, 0, 0, 0 }, s.item_manager.item_array);
        // Using the key unlocks the door without leaving; clearing the stage takes one more use.
        Assert.False(stage.IsClearing);
        // The key is gone by now, so a different item is selected to show that the open door no
        // longer asks for it.
        Select(s, 22);
        Run(stage, "use_key");
        Assert.True(stage.IsClearing);
        // Clearing stage 6 saves 7 both as the progress and as the selected stage.
        Assert.Equal(7, s.Store.GetInt("progress", 0));
        Assert.Equal(7, s.Store.GetInt("selected_stage", 0));
    }
}
