/*
 * Calls the pickup operations of stage 2 by name instead of by tap, which allows calls that the
 * shown buttons would normally prevent. A repeated pickup must store one item, and a pickup with
 * five items held must leave both the item and its flag as they were.
 */
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>The gym's pickups, called as a doubled tap or with a full inventory would call them.</summary>
public class Stage2Tests
{
    private static (GameSession, stage2) Start() => StageFixture.Start<stage2>("stage_2");

    [Theory]
    [InlineData("get_GumTape", 3)]
    [InlineData("get_Patch", 4)]
    [InlineData("get_Kanaduchi", 5)]
    [InlineData("get_TobibakoShuuriSokumen", 6)]
    public void A_pickup_run_twice_stores_its_item_once(string op, int id)
    {
        var (s, stage) = Start();
        Run(stage, op);
        // No frame runs in between, so the guard can't rely on the object being hidden later.
        Run(stage, op);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == id));
        // Also rules out a second item under a different id.
        Assert.Equal(1, s.item_manager.item_array.Count(x => x != 0));
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void With_five_items_held_the_gum_tape_stays_in_the_box()
    {
        var (s, stage) = Start();
        // Set_item_img reports whether the item found a slot; asserting it proves the inventory is
        // full.
        foreach (var id in new[] { 10, 11, 12, 13, 14 }) Assert.True(s.item_manager.Set_item_img(id, Core.Services.ItemCatalogue.select_pic(id)));
        // Closes the item picture that storing an item may have opened.
        s.item_manager.picture_Off();
        Run(stage, "popup_Damball_open");
        Run(stage, "get_GumTape");
        HeadlessSession.Run(s, 2);
        Assert.True(stage.Image_GumTape.ActiveSelf);
        Assert.False(stage.isGumtapeGet);
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, s.item_manager.item_array);
        Assert.Equal(StageBase.InventoryFullMessage, stage.typethis.MessageText);
    }
}
