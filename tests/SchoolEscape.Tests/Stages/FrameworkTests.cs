/*
 * Exercises the behaviour that stages share through StageBase, using the small stage that
 * TestStage starts: moving between views, hint and menu views, popups, the clear and the wiring of
 * services. Views are addressed as (x, y), with rooms at x 0 and -1 here, the hint at x 1 and the
 * menu at x 2. Tests mostly drive the stage by script taps, and call its methods directly where a
 * state can't be tapped into place.
 */
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Stages;
using Xunit;

namespace SchoolEscape.Tests.Stages;

public class FrameworkTests
{
    /// <summary>
    /// The values just outside 1 and 2 pin both ends of the range, and the int extremes show that
    /// no arithmetic on x overflows into it.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(int.MaxValue, false)]
    public void Only_the_hint_and_menu_views_count_as_special(int x, bool special) =>
        Assert.Equal(special, StageBase.IsSpecialView(x));

    /// <summary>
    /// Row 0 goes to row -1, row -1 stays there instead of going to -2, and a row such as 3 is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, -1)]
    [InlineData(-1, 0, -1, -1)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(-1, -1, -1, -1)]
    [InlineData(0, 3, 0, 3)]
    public void The_down_arrow_goes_one_row_down_only_from_row_0(int x, int y, int toX, int toY)
    {
        var t = TestStage.Start();
        // The location is set directly because a view such as (0, 3) can't be reached with the
        // arrows.
        t.Stage.current_location.x = x;
        t.Stage.current_location.y = y;
        t.Stage.OnDownArrow();
        Assert.Equal((toX, toY), (t.Stage.ViewX, t.Stage.ViewY));
    }

    [Fact]
    public void Views_are_shown_by_moving_the_stage_root_on_the_3000_by_4000_grid()
    {
        // The root moves opposite to the view: view (x, y) puts it at (-3000x, -4000y), so (-1,
        // -1) gives (3000, 4000).
        var t = TestStage.Start();
        t.Play("tap leftArrow\nexpect view -1 0\nexpect position stage_root 3000 0\n" +
               "tap downArrow\nexpect view -1 -1\nexpect position stage_root 3000 4000\nexpect shown upArrow\nexpect hidden downArrow\n" +
               "tap upArrow\nexpect view -1 0\nexpect position stage_root 3000 0\n");
    }

    [Fact]
    public void The_room_row_wraps_around_between_its_bounds()
    {
        var t = TestStage.Start();
        // right_max 0, left_max -1
        t.Play("tap righArrow\nexpect view -1 0\ntap righArrow\nexpect view 0 0\ntap leftArrow\nexpect view -1 0\ntap leftArrow\nexpect view 0 0\n");
    }

    [Fact]
    public void Arrows_hide_the_message_except_the_standard_up_arrow()
    {
        var t = TestStage.Start();
        t.Play("tap Image_Pench\ntap Image_close\nexpect shown Panel_message\ntap leftArrow\nexpect hidden Panel_message\n");
        t.Play("tap downArrow\ntap Panel_cont/Panel_tool/Image_1\n");
        // Written straight to the message panel once the lower view is shown, so that the up arrow
        // is the one step that could hide it.
        t.Stage.typethis.writeThis("したのへや");
        t.Play("tap upArrow\nexpect shown Panel_message\n");
    }

    [Fact]
    public void Hint_and_menu_views_show_only_the_down_arrow_which_returns_to_the_saved_room_view()
    {
        var t = TestStage.Start();
        // Starts from view -1, not the initial 0, so a return to a fixed room instead of the saved
        // one would be noticed.
        t.Play("tap leftArrow\ntap Button_hint\nexpect view 1 0\nexpect position stage_root -3000 0\n" +
               "expect shown downArrow\nexpect hidden leftArrow\nexpect hidden righArrow\nexpect hidden upArrow\nexpect hidden Panel_tool\n" +
               "tap downArrow\nexpect view -1 0\nexpect shown Panel_tool\n" +
               "tap Button_menu\nexpect view 2 0\nexpect position stage_root -6000 0\ntap downArrow\nexpect view -1 0\n");
    }

    [Fact]
    public void Go_hint_while_the_menu_view_is_shown_only_closes_popups_and_keeps_the_way_back()
    {
        var t = TestStage.Start();
        t.Hold(1);
        t.Play("tap leftArrow\ntap Button_menu\nexpect view 2 0\n");
        t.Session.item_manager.Display_item("stage_1/Dogu/Penchi");
        t.Play("expect shown Panel_pop\nexpect hidden downArrow\n" +
               "tap Button_hint\nexpect view 2 0\nexpect hidden Panel_pop\nexpect shown downArrow\n");
        // Had the second press saved the current view, the way back would be (2, 0) and the down
        // arrow would lead to the menu view again.
        Assert.Equal((-1, 0), (t.Stage.previous_location.x, t.Stage.previous_location.y));
        t.Play("tap downArrow\nexpect view -1 0\n");
    }

    [Fact]
    public void Going_to_the_hint_view_closes_the_stage_popups_and_the_message()
    {
        var t = TestStage.Start();
        t.Hold(1);
        // Image_1 selects the held item in the first slot, which opens the box and brings up both
        // the popup and the message to be closed.
        t.Play("tap Image_1\ntap Image_box\nexpect shown local_popup\nexpect shown Panel_message\n" +
               "tap Button_hint\nexpect hidden local_popup\nexpect hidden Panel_message\nexpect view 1 0\n");
    }

    [Fact]
    public void Menu_view_button_leaves_for_the_stage_select_at_once()
    {
        var t = TestStage.Start();
        t.Hold(1);
        t.Play("tap Button_menu\ntap Button_go_menu_scene\n");
        // Little more than one frame at 60 per second, so the 0.3 s delay of a clear would fail
        // here.
        t.Run(0.02);
        Assert.Equal("menu", t.Session.Scenes.Current);
        // leaving this way keeps the inventory and writes nothing
        Assert.Equal(1, t.Session.item_manager.item_array[0]);
        Assert.False(t.Session.Store.HasKey("progress"));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    [InlineData(null, 2)]
    public void Clear_raises_progress_only_when_it_is_lower_and_selects_the_next_stage(int? stored, int expected)
    {
        var t = TestStage.Start();
        if (stored is { } p) t.Session.Store.SetInt("progress", p);
        // Gives the clear something to empty: both the slots in memory and the saved item1 must be
        // 0 afterwards.
        t.Hold(1, 2);
        t.Stage.ClearStage();
        // Progress becomes the larger of the stored value and 2, so 5 stays 5 while 0, 1 and a
        // missing key give 2. The default of -1 tells a missing key from a stored 0.
        Assert.Equal(expected, t.Session.Store.GetInt("progress", -1));
        Assert.Equal(2, t.Session.Store.GetInt("selected_stage", -1));
        Assert.Equal(new int[5], t.Session.item_manager.item_array);
        Assert.Equal(0, t.Session.Store.GetInt("item1", -1));
    }

    [Fact]
    public void The_scene_changes_0_3_s_after_the_clear_not_before_and_the_clear_runs_once()
    {
        var t = TestStage.Start();
        t.Play("tap downArrow\ntap door_knob\n");
        var loadsBefore = t.Session.Scenes.LoadCount;
        // The door tap has already started the clear. Progress is put back to 1 so that a second
        // run would betray itself by raising it to 2; the last assertion expects it still to be 1.
        t.Session.Store.SetInt("progress", 1);
        // taps in the last 0.3 s reach nothing: the door cannot clear twice
        t.Stage.ClearStage();
        // 0.27 s and then 0.05 s more fall on either side of the 0.3 s delay, with a frame or so
        // to spare on both.
        t.Run(0.27);
        Assert.Equal("stage_test", t.Session.Scenes.Current);
        Assert.False(t.Session.Input.IsTappableAt(t.Find("door_knob").WorldCenter));
        t.Run(0.05);
        Assert.Equal("post_stage", t.Session.Scenes.Current);
        Assert.Equal(loadsBefore + 1, t.Session.Scenes.LoadCount);
        Assert.Equal(1, t.Session.Store.GetInt("progress", -1));
    }

    [Fact]
    public void A_memory_collection_is_asked_for_on_every_60th_frame()
    {
        var t = TestStage.Start();
        // Stops one frame past a multiple of 60. From 60k+1, the next 600 frames run from 60k+2 to
        // 60k+601 and hold ten multiples, the last one not on the edge of the window.
        var clock = t.Session.Clock;
        while (clock.FrameCount % 60 != 1) t.Run(1.0 / 60);
        var before = clock.CollectionsRequested;
        for (int i = 0; i < 600; i++) t.Run(1.0 / 60);
        Assert.Equal(10, clock.CollectionsRequested - before);
    }

    [Fact]
    public void The_start_wires_the_services_to_this_stage()
    {
        var t = TestStage.Start();
        // The item manager and the hint service belong to the session, not the stage, so the stage
        // must point them at its own callbacks and objects when it starts. Assert.Same checks for
        // the very objects of this scene.
        var items = t.Session.item_manager;
        Assert.NotNull(items.CallBackFunction);
        Assert.NotNull(t.Session.hint.CallBackFunction_hint2);
        Assert.Same(t.Find("Panel_pop"), items.panel);
        Assert.Same(t.Find("Image_use"), items.image_use);
        Assert.False(t.Find("Image_use").ActiveSelf);
        Assert.False(t.Find("Panel_message").ActiveSelf);
        Assert.Equal((0, 0), (t.Stage.ViewX, t.Stage.ViewY));
        Assert.True(t.Find("Panel_tool").ActiveInHierarchy);
        Assert.Empty(t.Session.Faults);
    }

    [Fact]
    public void A_dial_steps_through_its_cycle_and_wraps()
    {
        var t = TestStage.Start();
        // The dial starts at 0, so nine taps reach 9 and the tenth wraps to 0.
        for (int i = 0; i < 9; i++) t.Play("tap dial1\n");
        t.Play("expect text dial1 \"9\"\ntap dial1\nexpect text dial1 \"0\"\n");
    }

    // an item picked up inside a room popup opens its picture over it: one ×, and the popup's comes back after
    [Fact]
    public void The_item_picture_over_a_popup_shows_only_its_own_close_button()
    {
        var t = TestStage.Start();
        // Opening the box with the first item puts the room popup up; picking up Image_Nokogiri
        // then lays the item picture on top. Closing the picture must bring back the popup's
        // button but not the arrows, which wait until the popup is closed too.
        t.Play("tap Image_Pench\ntap Image_close\ntap Image_1\ntap Image_box\nexpect shown local_popup_close\n" +
               "tap Image_Nokogiri\nexpect shown Image_close\nexpect hidden local_popup_close\n" +
               "tap Image_close\nexpect shown local_popup\nexpect shown local_popup_close\nexpect hidden leftArrow\n" +
               "tap local_popup_close\nexpect hidden local_popup\nexpect shown leftArrow\n");
    }
}
