/*
 * Checks that items and the world stay in step: an item leaves the room only if a slot takes it,
 * and a used item leaves its slot only if it was the right one. The tests fill slots with Hold,
 * tap through the script and compare the inventory, the flags and the saved keys.
 */
using Xunit;

namespace SchoolEscape.Tests.Stages;

/// <summary>A pickup with five items held must not lose the item it lies as.</summary>
public class PickupTests
{
    [Fact]
    public void With_the_inventory_full_a_pickup_changes_nothing_and_says_so()
    {
        var t = TestStage.Start();
        t.Hold(3, 4, 5, 6, 7);
        t.Play("tap Image_Pench\nexpect message \"これ以上持てないようだ\"\nexpect shown Image_Pench\nexpect inventory 3 4 5 6 7\n");
        Assert.False(t.Stage.isPenchGet);
        // Each slot k is saved as "item" + k.
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, Enumerable.Range(1, 5).Select(k => t.Session.Store.GetInt("item" + k, -1)));

        // with room again the same pickup works
        t.Session.item_manager.remove_item(5);
        // remove_item takes an item id, not a slot: 3 4 5 6 7 closes up to 3 4 6 7 and the pickup,
        // id 1, goes last.
        t.Play("tap Image_Pench\nexpect message \"ペンチを見つけた\"\nexpect hidden Image_Pench\nexpect inventory 3 4 6 7 1\n");
        Assert.True(t.Stage.isPenchGet);
    }

    [Fact]
    public void Using_the_right_item_takes_it_away_and_the_wrong_or_none_changes_nothing()
    {
        var t = TestStage.Start();
        t.Play("tap Image_box\nexpect message \"はこはしまっている\"\nexpect hidden local_popup\n");
        t.Hold(3);
        // Slot 1 holds item 3, the wrong one; the right item 1 sits in slot 2.
        t.Play("tap Image_Pench\ntap Image_close\ntap Image_1\ntap Image_box\nexpect hidden local_popup\nexpect inventory 3 1 0 0 0\n");
        t.Play("tap Image_2\ntap Image_box\nexpect message \"はこがあいた\"\nexpect shown local_popup\nexpect inventory 3 0 0 0 0\n");
        // -1 means that no slot is selected.
        Assert.Equal(-1, t.Session.item_manager.planToUse);
        t.Play("tap Image_Nokogiri\nexpect inventory 3 2 0 0 0\ntap Image_close\ntap local_popup_close\nexpect hidden local_popup\nexpect shown leftArrow\n");
    }
}
