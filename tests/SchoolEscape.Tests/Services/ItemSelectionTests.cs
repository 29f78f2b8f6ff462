/*
 * Checks what taps on the inventory slots do, and how the message, tool, navigation and hint
 * panels behave. Repeated taps on one slot go through three states: selected, inspected in the
 * popup, and released. planToUse holds the selected slot as an index from 0, or -1 for none, and
 * SelectedItem gives the id held there, or 0. The later tests cover the forced message panel and
 * the panel widths, which depend on the canvas.
 */
using SchoolEscape.Tests.Stages;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class ItemSelectionTests
{
    [Fact]
    public void Three_taps_on_a_slot_select_inspect_and_release_it()
    {
        var t = TestStage.Start();
        t.Hold(1, 2);
        var items = t.Session.item_manager;

        t.Play("tap Image_2\n");
        // Image_2 is the second slot, so its index is 1, while SelectedItem is 2 because Hold put
        // id 2 there.
        Assert.Equal(1, items.planToUse);
        Assert.True(t.Find("Image_sel2").ActiveInHierarchy);
        Assert.False(t.Find("Panel_pop").ActiveInHierarchy);
        Assert.Equal(2, items.SelectedItem);

        // The second tap swaps the selection mark for the popup and the use button, but the slot
        // stays selected.
        t.Play("tap Image_2\n");
        Assert.Equal(1, items.planToUse);
        Assert.False(t.Find("Image_sel2").ActiveInHierarchy);
        Assert.True(t.Find("Image_use").ActiveInHierarchy);
        Assert.Equal("stage_1/Dogu/Nokogiri", t.Find("Image_popup").Image!.Picture);
        // the popup hides the arrows through the stage's callback
        Assert.False(t.Find("leftArrow").ActiveInHierarchy);

        t.Play("tap Image_2\n");
        Assert.Equal(-1, items.planToUse);
        Assert.False(t.Find("Panel_pop").ActiveInHierarchy);
        // ActiveSelf reads the object's own switch. ActiveInHierarchy would also be false if just
        // a parent were hidden, which would prove less.
        Assert.False(t.Find("Image_use").ActiveSelf);
        Assert.True(t.Find("leftArrow").ActiveInHierarchy);
        Assert.Equal(0, items.SelectedItem);
    }

    [Fact]
    public void Selecting_another_slot_while_inspecting_keeps_the_popup_and_the_next_tap_closes_it()
    {
        var t = TestStage.Start();
        t.Hold(1, 2);
        var items = t.Session.item_manager;
        // The popup opens on slot 1, and the tap on slot 2 moves the selection without changing
        // the picture. Slot 2 is then selected with the popup already open, so its next tap closes
        // the popup instead of inspecting.
        t.Play("tap Image_1\ntap Image_1\ntap Image_2\n");
        Assert.Equal(1, items.planToUse);
        Assert.True(t.Find("Image_sel2").ActiveInHierarchy);
        Assert.True(t.Find("Image_use").ActiveInHierarchy);
        Assert.Equal("stage_1/Dogu/Penchi", t.Find("Image_popup").Image!.Picture);
        t.Play("tap Image_2\n");
        Assert.Equal(-1, items.planToUse);
        Assert.False(t.Find("Panel_pop").ActiveInHierarchy);
    }

    [Fact]
    public void The_close_button_leaves_no_slot_selected_and_the_use_button_hidden()
    {
        var t = TestStage.Start();
        t.Hold(1);
        t.Play("tap Image_1\ntap Image_1\ntap Image_close\n");
        Assert.Equal(-1, t.Session.item_manager.planToUse);
        Assert.False(t.Find("Image_use").ActiveSelf);
        Assert.False(t.Find("Panel_pop").ActiveInHierarchy);
        Assert.All(Enumerable.Range(1, 5), k => Assert.False(t.Find("Image_sel" + k).ActiveSelf));
    }

    [Fact]
    public void An_empty_slot_inspects_as_the_empty_picture()
    {
        var t = TestStage.Start();
        // The stage starts with slot 4 empty, and the two taps still select and inspect it.
        t.Play("tap Image_4\ntap Image_4\nexpect picture Image_popup panel_cont/transparent_icon\n");
    }

    [Fact]
    public void The_message_panel_cannot_be_hidden_while_forced_open()
    {
        var t = TestStage.Start();
        t.Play("tap Image_Pench\nexpect shown Panel_message\n");
        // Forcing blocks the tap that would normally hide the panel. The panel stays up until the
        // flag is cleared and it is tapped again.
        t.Session.item_manager.force_message_window_open();
        t.Play("tap Panel_message\nexpect shown Panel_message\n");
        t.Session.item_manager.isForceMessageWindow = false;
        t.Play("tap Panel_message\nexpect hidden Panel_message\n");
    }

    [Theory]
    [InlineData(1080, 1080)]
    [InlineData(886, 886)]
    [InlineData(1440, 1370)]
    public void The_bottom_and_top_panels_follow_the_canvas_up_to_1370(int canvasWidth, float panelWidth)
    {
        var t = TestStage.Start(canvasWidth: canvasWidth);
        foreach (var name in new[] { "Panel_tool", "Panel_message", "Panel_nav" })
            Assert.Equal(panelWidth, t.Find(name).RectSize.X);
    }

    [Fact]
    public void The_panels_refit_when_the_window_changes()
    {
        var t = TestStage.Start();
        // The resize happens on a running stage, so both panels must refit without a reload. The
        // hint panel has its own limit, 1360, and so ends 10 narrower than the tool panel.
        t.Session.Canvas.Resize(1440, 1920);
        Assert.Equal(1370, t.Find("Panel_tool").RectSize.X);
        Assert.Equal(1360, t.Find("hint_Panel").RectSize.X);
    }

    /// <summary>
    /// 1370 is the last width passed through unchanged and 1371 the first one held back.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1080f)]
    [InlineData(1370f, 1370f)]
    [InlineData(1371f, 1370f)]
    [InlineData(1600f, 1370f)]
    public void Capped_width(float canvas, float expected) => Assert.Equal(expected, Core.Services.PanelSizing.CappedWidth(canvas));
}
