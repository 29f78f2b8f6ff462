using System.Diagnostics;
using SchoolEscape.Desktop.Hosting;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>The frame cap where vsync does not hold, and the resting of an unchanged screen.</summary>
public class FrameGovernorTests
{
    private sealed class FakeClock
    {
        public long Ticks;
        public readonly List<double> Slept = new();
        public void Advance(double ms) => Ticks += (long)(ms * Stopwatch.Frequency / 1000.0);
        public void Sleep(TimeSpan t) { Slept.Add(t.TotalMilliseconds); Advance(t.TotalMilliseconds); }
    }

    [Theory]
    [InlineData(2.0, 60, 14.67)]   // vsync not honoured: sleep the rest of the period
    [InlineData(16.67, 60, 0)]     // presenting already waits for the display
    [InlineData(25.0, 60, 0)]      // a slow frame is not slowed further
    [InlineData(2.0, 144, 4.94)]
    public void Sleeps_what_is_left_of_the_refresh_period(double workMs, double hz, double expectedSleepMs)
    {
        var c = new FakeClock();
        var g = new FrameGovernor(hz, () => c.Ticks, c.Sleep);
        g.Pace();
        for (int i = 0; i < 3; i++)
        {
            c.Advance(workMs);
            g.Pace();
        }
        if (expectedSleepMs == 0) Assert.Empty(c.Slept);
        else Assert.All(c.Slept, ms => Assert.Equal(expectedSleepMs, ms, 1));
        if (expectedSleepMs > 0) Assert.Equal(3, c.Slept.Count);
    }

    [Fact]
    public void Disabled_it_neither_sleeps_nor_skips()
    {
        var c = new FakeClock();
        var g = new FrameGovernor(60, () => c.Ticks, c.Sleep) { Enabled = false };
        g.Pace();
        c.Advance(1);
        g.Pace();
        Assert.Empty(c.Slept);
        Assert.True(g.ShouldDraw(7, busy: false, asked: false));
        Assert.True(g.ShouldDraw(7, busy: false, asked: false));
    }

    [Fact]
    public void An_unchanged_screen_rests_until_something_asks_for_a_frame()
    {
        var g = new FrameGovernor(60);
        Assert.True(g.ShouldDraw(1, false, false));   // the first frame is always drawn
        Assert.False(g.ShouldDraw(1, false, false));
        Assert.False(g.ShouldDraw(1, false, false));
        Assert.True(g.ShouldDraw(2, false, false));   // the screen changed
        Assert.False(g.ShouldDraw(2, false, false));
        Assert.True(g.ShouldDraw(2, busy: true, asked: false));   // pictures landing, a fade-in
        Assert.True(g.ShouldDraw(2, busy: false, asked: true));   // a screenshot, a resize, an exposed window
        Assert.False(g.ShouldDraw(2, false, false));
        Assert.Equal(4, g.Rested);
    }
}
