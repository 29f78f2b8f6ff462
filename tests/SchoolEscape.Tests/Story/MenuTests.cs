/*
 * Checks stage unlocking on the unlock flags alone and again through the "menu" scene, opened
 * headlessly by StoryFixture. The scene tests set up the store or the canvas before opening the
 * scene, since it starts from them. A tap on a stage is judged by the "selected_stage" it leaves
 * in the store and by the scene that is then current.
 */
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests.Story;

public class MenuTests
{
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(-3, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 7, 7)]
    [InlineData(8, 8, 8)]
    // above 8 the screen shows every stage open, but the re-check of a tap opens only stage 1
    [InlineData(9, 8, 1)]
    [InlineData(int.MaxValue, 8, 1)]
    public void Unlocks_follow_progress_at_start_and_on_a_tap(int? progress, int openAtStart, int openOnTap)
    {
        var u = new MenuUnlocks();
        var p = progress ?? 0;
        // The same object goes through both calls, so SetOnTap must also close what SetAtStart
        // opened: with progress 9, stages 1 to 8 are open here and only stage 1 is after the tap.
        u.SetAtStart(p);
        for (int k = 1; k <= 8; k++) Assert.Equal(k <= openAtStart, u[k]);
        u.SetOnTap(p);
        for (int k = 1; k <= 8; k++) Assert.Equal(k <= openOnTap, u[k]);
        Assert.False(u[0]);
        Assert.False(u[9]);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(100)]
    public void Progress_above_8_colours_every_stage_white_but_only_stage_1_starts(int progress)
    {
        var f = new StoryFixture();
        f.Store.SetInt("progress", progress);
        var m = f.Open<menu>("menu", null);
        Assert.Equal(Rgba.White, m.stage8.Color);
        for (int k = 2; k <= 8; k++)
        {
            f.Tap("stage" + k);
            f.Run(0.05);
            Assert.Equal("menu", f.Session.Scenes.Current);
        }
        // The default of -1 shows that none of the seven taps stored a choice, so this must be
        // read before stage 1 is tapped.
        Assert.Equal(-1, f.Store.GetInt("selected_stage", -1));
        f.Tap("stage1");
        Assert.Equal(1, f.Store.GetInt("selected_stage", -1));
    }

    [Fact]
    public void Choosing_a_stage_empties_the_inventory_and_its_stored_keys()
    {
        var f = new StoryFixture();
        f.Store.SetInt("progress", 3);
        f.Open<menu>("menu", null);
        var items = f.Session.item_manager;
        items.item_array[0] = 7;
        items.item_array[1] = 12;
        items.save_items();
        f.Tap("stage3");
        Assert.All(items.item_array, id => Assert.Equal(0, id));
        // With -1 as the default, a 0 here means the key is stored and holds 0, not that it is
        // missing.
        for (int k = 1; k <= 5; k++) Assert.Equal(0, f.Store.GetInt("item" + k, -1));
        Assert.Equal(3, f.Store.GetInt("selected_stage", -1));
        // through the loading screen to the dialogue of that stage
        var until = DateTime.UtcNow.AddSeconds(5);
        while (f.Session.Scenes.Current != "pre_stage" && DateTime.UtcNow < until) f.Run(0.05);
        Assert.Equal("pre_stage", f.Session.Scenes.Current);
    }

    [Theory]
    [InlineData(1500, 1370)]
    [InlineData(1080, 1080)]
    public void The_screen_spans_the_canvas_up_to_1370(int canvasWidth, float width)
    {
        var f = new StoryFixture();
        f.Session.Canvas.Resize(canvasWidth, 1920);
        var m = f.Open<menu>("menu", null);
        Assert.Equal(Math.Min(width, f.Session.Canvas.Width), m.Object.RectSize.X, 1);
    }
}
