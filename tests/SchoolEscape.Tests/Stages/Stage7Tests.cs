/*
 * Checks stage_7's desk puzzle, its pickups and the letter step of its capsule dials. The desk and
 * pickup tests load a new scene, call tap operations by name and read pictures, flags and
 * inventory; the letter step is a static function and needs no scene. A desk put acts on the
 * selected slot, so Select must come before the put operation.
 */
using Xunit;
using SchoolEscape.Core;
using SchoolEscape.Core.Services;
using SchoolEscape.Core.Stages;

using static SchoolEscape.Tests.Stages.StageFixture;

namespace SchoolEscape.Tests.Stages;

/// <summary>The courtyard stage's desk puts in many orders, doubled pickups, and the capsule's letter dials.</summary>
public class Stage7Tests
{
    private static (GameSession, stage7) Start() => StageFixture.Start<stage7>("stage_7");

    /// <summary>
    /// Empty is the picture of a place with no object on it.
    /// </summary>
    private const string Vase = "stage_6/DeskAngo/Kabin", Clock = "stage_6/DeskAngo/Tokei", Cup = "stage_6/DeskAngo/cupBlue", Empty = "panel_cont/transparent_icon";

    [Theory]
    [InlineData("あ", "う")]
    [InlineData("そ", "ば")]
    [InlineData("ゃ", "ょ")]
    [InlineData("ん", "あ")]
    [InlineData("x", "あ")]
    [InlineData("", "あ")]
    [InlineData("そx", "ば")]
    public void A_letter_dial_steps_from_the_first_character_of_its_text(string shown, string next)
    {
        // Only the first character counts, so "そx" steps like そ. Unknown or empty text restarts at
        // あ, where the last letter ん also leads.
        Assert.Equal(next, stage7.NextLetter(shown));
    }

    /// <summary>Puts as "item:place" (L, C, R); the desk is solved by vase, clock, cup from the left, however reached.</summary>
    [Theory]
    [InlineData("44:L 45:C 43:R", true, Vase, Clock, Cup)]
    [InlineData("43:R 45:C 44:L", true, Vase, Clock, Cup)]
    [InlineData("44:R 44:L 45:C 43:R", true, Vase, Clock, Cup)]
    [InlineData("45:L 45:C 44:L 43:R", true, Vase, Clock, Cup)]
    [InlineData("44:L 45:C", false, Vase, Clock, Empty)]
    [InlineData("44:L", false, Vase, Cup, Empty)]
    [InlineData("44:L 44:L", false, Vase, Cup, Empty)]
    [InlineData("44:C", false, Clock, Vase, Empty)]
    [InlineData("43:L 28:C 0:R", false, Cup, Empty, Vase)]
    public void Desk_puts_keep_each_object_in_one_place(string puts, bool solved, string left, string center, string right)
    {
        // The untouched places in the unsolved rows show the starting desk: clock, cup, vase. For
        // "44:L" the vase goes to the left over the clock and its old place on the right turns
        // empty, giving vase, cup, empty.
        var (s, stage) = Start();
        Give(s, 28, 43, 44, 45);
        foreach (var put in puts.Split(' '))
        {
            var parts = put.Split(':');
            // Id 0 finds the first free slot, so "0:R" is a put with an empty slot selected. Item
            // 28 is no desk object; neither put may change the desk.
            Select(s, int.Parse(parts[0]));
            Run(stage, parts[1] switch { "L" => "put_left", "C" => "put_center", _ => "put_right" });
        }
        Assert.Equal(solved, stage.isPlacementDone);
        Assert.Equal(left, stage.Image_left.Image!.Picture);
        Assert.Equal(center, stage.Image_center.Image!.Picture);
        Assert.Equal(right, stage.Image_right.Image!.Picture);
        // The three objects stay in the inventory while the desk is unsolved, which lets them be
        // put again elsewhere, and leave together once it is solved.
        Assert.Equal(solved ? new[] { 28, 0, 0, 0, 0 } : new[] { 28, 43, 44, 45, 0 }, s.item_manager.item_array);
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void A_put_sets_the_size_of_the_object_it_shows()
    {
        var (s, stage) = Start();
        Give(s, 44);
        Select(s, 44);
        Run(stage, "put_center");
        Assert.True(stage.Image_center.ActiveSelf);
        // The three places show objects of different shapes, so a put must set the size with the
        // picture.
        Assert.Equal(new System.Numerics.Vector2(525.1982f, 845.3413f), stage.Image_center.Size);
    }

    [Theory]
    [InlineData("get_cup", "get_cup_org", 43)]
    [InlineData("get_flower_org", "get_flower", 44)]
    [InlineData("get_clock", "get_clock", 45)]
    [InlineData("get_scop", "get_scop", 30)]
    public void The_same_object_taken_twice_gives_one_item(string first, string second, int id)
    {
        var (s, stage) = Start();
        // The cup and the flower each have two pickup operations, and whichever runs first must
        // block the other.
        Run(stage, first);
        Run(stage, second);
        Assert.Equal(1, s.item_manager.item_array.Count(x => x == id));
        Assert.Equal(1, s.item_manager.item_array.Count(x => x != 0));
    }

    [Fact]
    public void The_map_shows_the_coin_and_is_taken_once()
    {
        var (s, stage) = Start();
        // The coin is hidden until the map is taken, so get_map has to run first.
        Assert.False(stage.Image_coin_link.ActiveSelf);
        Run(stage, "get_map", 2);
        Run(stage, "get_conin", 2);
        Assert.Equal(new[] { 28, 29, 0, 0, 0 }, s.item_manager.item_array);
        Assert.True(stage.isMapGet && stage.isCoinGet);
    }
}
