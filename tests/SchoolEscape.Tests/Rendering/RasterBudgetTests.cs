using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>The picture cache's byte budget: what it frees, in which order, and what it never frees.</summary>
public class RasterBudgetTests
{
    private sealed class Entry : IBudgeted
    {
        public Entry(string name, long bytes, long lastUsed) { Name = name; Bytes = bytes; LastUsed = lastUsed; }
        public string Name { get; }
        public long Bytes { get; }
        public long LastUsed { get; set; }
    }

    private static (RasterBudget<Entry> Budget, List<string> Freed) Make(long limit)
    {
        var freed = new List<string>();
        return (new RasterBudget<Entry>(limit, e => freed.Add(e.Name)), freed);
    }

    [Fact]
    public void Over_the_limit_the_least_recently_drawn_go_first()
    {
        var (b, freed) = Make(100);
        b.Add(new Entry("a", 40, lastUsed: 3), 10);
        b.Add(new Entry("b", 40, lastUsed: 1), 10);
        Assert.Empty(freed);
        b.Add(new Entry("c", 40, lastUsed: 10), 10);
        Assert.Equal(new[] { "b" }, freed);
        Assert.Equal(80, b.Bytes);
        b.Add(new Entry("d", 90, lastUsed: 10), 10);
        // "a" goes; "c" and "d" are on screen now and stay, over the limit
        Assert.Equal(new[] { "b", "a" }, freed);
        Assert.Equal(130, b.Bytes);
    }

    [Theory]
    [InlineData(10, false)] // drawn in this frame
    [InlineData(9, false)]  // drawn in the frame before: freeing it would only have it drawn again
    [InlineData(8, true)]
    public void What_the_screen_shows_is_never_freed_for_room(long lastUsed, bool freedForRoom)
    {
        var (b, freed) = Make(100);
        b.Add(new Entry("old", 60, lastUsed), 10);
        b.Add(new Entry("new", 60, 10), 10);
        Assert.Equal(freedForRoom, freed.Contains("old"));
    }

    [Fact]
    public void Pixels_still_on_their_way_count_against_the_limit()
    {
        var (b, freed) = Make(100);
        b.Add(new Entry("a", 50, 1), 10);
        b.InFlightBytes = 60;
        b.Fit(10);
        Assert.Equal(new[] { "a" }, freed);
        Assert.Equal(0, b.Bytes);
    }

    [Fact]
    public void A_scene_change_frees_everything_the_new_scene_did_not_draw()
    {
        var (b, freed) = Make(1000);
        b.Add(new Entry("old room", 10, 4), 4);
        b.Add(new Entry("shared panel", 10, 7), 7);
        b.Add(new Entry("new room", 10, 7), 7);
        Assert.Equal(1, b.FreeUnusedSince(7));
        Assert.Equal(new[] { "old room" }, freed);
        Assert.Equal(2, b.Count);
        Assert.Equal(20, b.Bytes);
    }
}
