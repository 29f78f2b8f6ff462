using SchoolEscape.Desktop.Rendering;
using Xunit;
using Plan = SchoolEscape.Desktop.Rendering.StillPrefix.Plan;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// Which leading part of a frame the still layer keeps: only a part that stayed the same for two
/// frames in a row, used for as long as it holds, dropped the moment anything in it changes.
/// </summary>
public class StillPrefixTests
{
    /// <summary>Hands one frame over: each number is one object's look, in drawing order.</summary>
    private static Plan Frame(StillPrefix p, int[] looks, bool allowed = true, int minCount = 1, ulong header = 7,
        double[]? pixels = null, double minPixels = 0)
    {
        p.Begin(header);
        for (int i = 0; i < looks.Length; i++) p.Add((p.Running ^ (ulong)looks[i]) * 0x100000001b3, pixels?[i] ?? 0);
        return p.Decide(allowed, minCount, minPixels);
    }

    private static readonly int[] Room = { 1, 2, 3, 4, 5, 6 };

    /// <summary>The room with its fourth object (a line of text being typed) different in every frame.</summary>
    private static int[] Typing(int frame) => new[] { 1, 2, 3, 100 + frame, 5, 6 };

    /// <summary>The plans of a first run of frames: drawn in full while watched, then kept, then used.</summary>
    private static Plan[] Watched(int used) =>
        Enumerable.Repeat(Plan.Direct, StillPrefix.WatchFrames).Append(Plan.Build).Concat(Enumerable.Repeat(Plan.Use, used)).ToArray();

    [Fact]
    public void A_still_frame_is_kept_whole_once_watched()
    {
        var p = new StillPrefix();
        var plans = Enumerable.Range(0, StillPrefix.WatchFrames + 4).Select(_ => Frame(p, Room)).ToArray();
        Assert.Equal(Watched(3), plans);
        Assert.Equal(Room.Length, p.Count);
    }

    [Fact]
    public void Text_being_typed_keeps_what_lies_before_it_and_draws_itself_and_what_follows()
    {
        var p = new StillPrefix();
        var plans = Enumerable.Range(0, StillPrefix.WatchFrames + 4).Select(i => Frame(p, Typing(i))).ToArray();
        Assert.Equal(Watched(3), plans);
        Assert.Equal(3, p.Count);
    }

    [Fact]
    public void Text_typed_a_character_every_few_frames_keeps_the_room_under_it_throughout()
    {
        var p = new StillPrefix();
        // a character every third frame, the frames between unchanged
        var plans = Enumerable.Range(0, 40).Select(i => Frame(p, Typing(i / 3))).ToArray();
        Assert.Equal(Watched(40 - StillPrefix.WatchFrames - 1), plans);
        Assert.Equal(3, p.Count);
    }

    [Fact]
    public void Once_the_text_stands_the_kept_part_grows_to_the_whole_frame()
    {
        var p = new StillPrefix();
        for (int i = 0; i < StillPrefix.WatchFrames + 2; i++) Frame(p, Typing(i));
        var done = Typing(99);
        var plans = Enumerable.Range(0, StillPrefix.GrowAfterFrames + 3).Select(_ => Frame(p, done)).ToList();
        int grew = plans.IndexOf(Plan.Build);
        Assert.InRange(grew, StillPrefix.GrowAfterFrames - 2, StillPrefix.GrowAfterFrames);
        Assert.All(plans.Take(grew), x => Assert.Equal(Plan.Use, x));
        Assert.Equal(done.Length, p.Count);
    }

    [Theory]
    [InlineData("an object inside the kept part changes")]
    [InlineData("an object inside the kept part is hidden")]
    [InlineData("the header changes (a picture landed, the window resized)")]
    public void A_change_inside_the_kept_part_is_never_drawn_over(string change)
    {
        var p = new StillPrefix();
        for (int i = 0; i < StillPrefix.WatchFrames + 2; i++) Frame(p, Typing(i));
        Assert.Equal(3, p.Count);
        var plan = change switch
        {
            "an object inside the kept part changes" => Frame(p, new[] { 1, 9, 3, 104, 5, 6 }),
            "an object inside the kept part is hidden" => Frame(p, new[] { 1, 3, 104, 5, 6 }),
            _ => Frame(p, Typing(4), header: 8),
        };
        Assert.Equal(Plan.Direct, plan);
        Assert.Equal(0, p.Count);
    }

    [Fact]
    public void A_change_that_wanders_makes_few_pictures()
    {
        var p = new StillPrefix();
        var rng = new Random(5);
        var plans = Enumerable.Range(0, 60).Select(i =>
        {
            var looks = (int[])Room.Clone();
            looks[rng.Next(Room.Length)] = 50 + i;
            return Frame(p, looks);
        }).ToArray();
        // each picture that breaks at once makes the next wait longer: 8, 16, 32 frames
        Assert.InRange(plans.Count(x => x == Plan.Build), 0, 4);
    }

    [Theory]
    // a backdrop and pictures over it: more than one and a half windows of pixels before the text
    [InlineData(new[] { 1.0, 0.3, 0.3, 0.1, 0.1, 0.1 }, true)]
    // a few small pictures over a cleared window: copying a whole window in would cost more
    [InlineData(new[] { 0.2, 0.2, 0.2, 0.1, 0.1, 0.1 }, false)]
    public void Only_a_part_that_paints_more_than_its_copy_costs_is_kept(double[] windows, bool kept)
    {
        var p = new StillPrefix();
        var plans = Enumerable.Range(0, StillPrefix.WatchFrames + 4).Select(i => Frame(p, Typing(i), pixels: windows, minPixels: 1.5)).ToArray();
        Assert.Equal(kept, plans.Contains(Plan.Build));
    }

    [Fact]
    public void Frames_it_may_not_keep_drop_what_it_kept_and_start_over()
    {
        var p = new StillPrefix();
        for (int i = 0; i < StillPrefix.WatchFrames + 2; i++) Frame(p, Room);
        Assert.Equal(Plan.Direct, Frame(p, Room, allowed: false));
        Assert.Equal(0, p.Count);
        // the change point held through the fade, so the next allowed frame may keep it again
        Assert.Equal(Plan.Build, Frame(p, Room));
    }

    [Fact]
    public void A_part_too_short_to_reach_the_cover_is_not_kept()
    {
        var p = new StillPrefix();
        // the fifth object covers the view: keeping the three under it would copy in nothing that shows
        var plans = Enumerable.Range(0, 5).Select(i => Frame(p, Typing(i), minCount: 5)).ToArray();
        Assert.All(plans, plan => Assert.Equal(Plan.Direct, plan));
    }
}
