/*
 * Checks the five-slot inventory: packing, adding, removing and searching, and the catalogue that
 * maps an item id to a picture. The same contents live in three places, namely item_array, the
 * store under item1 to item5, and the slot pictures, and several tests compare them after one
 * call. Id 0 marks an empty slot. Tests of pure array logic use a bare headless session, while
 * those that look at pictures or the popup start a stage.
 */
using Xunit;
using SchoolEscape.Core.Services;
using SchoolEscape.Tests.Stages;

namespace SchoolEscape.Tests.Services;

public class InventoryTests
{
    /// <summary>
    /// The keys are in slot order, so values read through them line up with item_array: item1 holds
    /// index 0.
    /// </summary>
    private static readonly string[] Keys = { "item1", "item2", "item3", "item4", "item5" };

    private static int[] Parse(string s) => s.Split(',').Select(int.Parse).ToArray();

    /// <summary>
    /// Picture objects are numbered from 1 and the array from 0, so Image_item1 shows
    /// item_array[0].
    /// </summary>
    private static string[] SlotPictures(TestStage t) =>
        Enumerable.Range(1, 5).Select(k => t.Find("Image_item" + k).Image!.Picture!).ToArray();

    [Theory]
    [InlineData("5,0,7,0,9", "5,7,9,0,0")]
    [InlineData("0,0,0,0,4", "4,0,0,0,0")]
    [InlineData("1,2,3,4,5", "1,2,3,4,5")]
    [InlineData("0,0,0,0,0", "0,0,0,0,0")]
    [InlineData("0,8,0,8,0", "8,8,0,0,0")]
    public void Packing_moves_held_items_to_the_front_in_their_order(string before, string after)
    {
        var s = HeadlessSession.Create();
        // The values are copied straight into the service's own array, which allows gaps such as
        // 5,0,7,0,9 to be set up before packing. Equal ids are kept: 0,8,0,8,0 becomes 8,8,0,0,0.
        Parse(before).CopyTo(s.item_manager.item_array, 0);
        s.item_manager.reOrderItemArray();
        Assert.Equal(Parse(after), s.item_manager.item_array);
    }

    /// <summary>
    /// Removal takes out each matching slot, not just the first: 7,2,7,2,7 without 7 leaves
    /// 2,2,0,0,0. Id 40 isn't held, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData("3,8,12,0,0", 8, "3,12,0,0,0")]
    [InlineData("3,8,12,0,0", 3, "8,12,0,0,0")]
    [InlineData("7,2,7,2,7", 7, "2,2,0,0,0")]
    [InlineData("3,8,0,0,0", 40, "3,8,0,0,0")]
    public void Removing_empties_every_slot_with_the_id_then_repacks_repaints_and_stores(string before, int remove, string after)
    {
        var t = TestStage.Start();
        t.Hold(Parse(before).Where(x => x != 0).ToArray());
        t.Session.item_manager.remove_item(remove);
        var want = Parse(after);
        Assert.Equal(want, t.Session.item_manager.item_array);
        // The default of -1 tells a key that was never written from one that holds a stored 0.
        Assert.Equal(want, Keys.Select(k => t.Session.Store.GetInt(k, -1)));
        Assert.Equal(want.Select(ItemCatalogue.select_pic), SlotPictures(t));
    }

    [Fact]
    public void Remove_all_stores_zero_under_all_five_keys_even_for_ids_outside_the_catalogue()
    {
        var t = TestStage.Start();
        t.Hold(1, 2, 46);
        // Set_item_img refuses id 99, so it is written into the array directly to show that
        // clearing doesn't depend on the catalogue.
        t.Session.item_manager.item_array[3] = 99;
        t.Session.item_manager.remove_all();
        Assert.All(t.Session.item_manager.item_array, id => Assert.Equal(0, id));
        Assert.All(Keys, k => Assert.Equal(0, t.Session.Store.GetInt(k, -1)));
        Assert.All(SlotPictures(t), p => Assert.Equal(ItemCatalogue.EmptyPicture, p));
    }

    /// <summary>
    /// Ids 1 to 46 have pictures of their own. The neighbours 0 and 47, negative ids and the int
    /// extremes fall back to the transparent icon.
    /// </summary>
    [Theory]
    [InlineData(0, "panel_cont/transparent_icon")]
    [InlineData(47, "panel_cont/transparent_icon")]
    [InlineData(-1, "panel_cont/transparent_icon")]
    [InlineData(int.MinValue, "panel_cont/transparent_icon")]
    [InlineData(int.MaxValue, "panel_cont/transparent_icon")]
    [InlineData(1, "stage_1/Dogu/Penchi")]
    [InlineData(9, "stage_3/SoujiBox/nurezokin")]
    [InlineData(40, "stage_2/Damball/sozai_image_40472")]
    [InlineData(46, "stage_8/sotsugyou1")]
    public void Catalogue_lookup(int id, string picture) => Assert.Equal(picture, ItemCatalogue.select_pic(id));

    [Fact]
    public void Every_catalogue_picture_exists()
    {
        var s = HeadlessSession.Create();
        // The loop starts at 0 so that the empty picture is checked as well.
        for (int id = 0; id <= ItemCatalogue.LastId; id++)
            Assert.True(s.Assets.HasPicture(ItemCatalogue.select_pic(id)), $"item {id}: {ItemCatalogue.select_pic(id)}");
    }

    [Fact]
    public void Adding_to_an_empty_inventory_fills_slot_0_the_leftmost_picture_and_the_popup()
    {
        var t = TestStage.Start();
        Assert.True(t.Session.item_manager.Set_item_img(2, "stage_1/Dogu/Nokogiri"));
        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, t.Session.item_manager.item_array);
        Assert.Equal("stage_1/Dogu/Nokogiri", SlotPictures(t)[0]);
        Assert.True(t.Find("Panel_pop").ActiveInHierarchy);
        Assert.True(t.Find("Image_close").ActiveInHierarchy);
        Assert.Equal("stage_1/Dogu/Nokogiri", t.Find("Image_popup").Image!.Picture);
        Assert.Equal(2, t.Session.Store.GetInt("item1", -1));
    }

    [Fact]
    public void A_sixth_item_is_refused_and_changes_nothing()
    {
        var t = TestStage.Start();
        t.Hold(1, 2, 3, 4, 5);
        // Pictures and stored values are captured before the refused call, so a partial write to
        // either would show up. Id 6 is in the catalogue, which leaves the full inventory as the
        // only reason to refuse.
        var pictures = SlotPictures(t);
        var stored = Keys.Select(k => t.Session.Store.GetInt(k, -1)).ToArray();
        Assert.False(t.Session.item_manager.Set_item_img(6, ItemCatalogue.select_pic(6)));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, t.Session.item_manager.item_array);
        Assert.Equal(stored, Keys.Select(k => t.Session.Store.GetInt(k, -1)));
        Assert.Equal(pictures, SlotPictures(t));
        Assert.False(t.Find("Panel_pop").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(47)]
    [InlineData(-3)]
    public void Ids_outside_the_catalogue_never_take_a_slot(int id)
    {
        var t = TestStage.Start();
        // The picture path is a valid one, so the refusal comes from the id alone.
        Assert.False(t.Session.item_manager.Set_item_img(id, "stage_1/Dogu/Penchi"));
        Assert.Equal(new int[5], t.Session.item_manager.item_array);
        Assert.Empty(t.Session.Faults);
    }

    [Fact]
    public void An_id_outside_the_catalogue_in_a_slot_shows_the_empty_picture()
    {
        var t = TestStage.Start();
        t.Session.item_manager.item_array[0] = 99;
        // A direct write to the array doesn't go through Set_item_img, so the repaint is asked for
        // here.
        t.Session.item_manager.update_itemImages();
        Assert.Equal(ItemCatalogue.EmptyPicture, SlotPictures(t)[0]);
    }

    [Fact]
    public void With_the_tool_panel_hidden_an_item_is_stored_but_no_other_picture_changes()
    {
        var t = TestStage.Start();
        t.Find("Panel_tool").SetActive(false);
        var pens = t.Find("Image_Pench").Image!.Picture;
        // The add still succeeds and fills slot 0, but Image_item1 keeps its empty picture while
        // the panel is hidden.
        Assert.True(t.Session.item_manager.Set_item_img(1, "stage_1/Dogu/Penchi"));
        Assert.Equal(1, t.Session.item_manager.item_array[0]);
        Assert.Equal(pens, t.Find("Image_Pench").Image!.Picture);
        Assert.Equal(ItemCatalogue.EmptyPicture, t.Find("Image_item1").Image!.Picture);
    }

    [Theory]
    [InlineData("0,0,0,0,0", true)]
    [InlineData("1,2,3,0,0", true)]
    [InlineData("1,2,3,4,5", false)]
    public void Searching_for_0_tells_whether_a_slot_is_empty(string slots, bool expected)
    {
        var s = HeadlessSession.Create();
        Parse(slots).CopyTo(s.item_manager.item_array, 0);
        // Since 0 marks an empty slot, finding it means there is room; 1,2,3,4,5 has none.
        Assert.Equal(expected, s.item_manager.search_item(0));
    }

    [Fact]
    public void The_inventory_is_what_scripts_read()
    {
        var t = TestStage.Start();
        t.Hold(4, 7);
        t.Play("expect inventory 4 7 0 0 0\n");
    }
}
