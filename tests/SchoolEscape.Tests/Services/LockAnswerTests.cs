/*
 * Checks the feedback a lock gives when its dials are set: a shake and a coloured flash for a
 * wrong entry, and a flash and an open mark for the right one. Make builds a lock with a given
 * number of dials and calls Start before any entry. Entered reports one dial and whether the whole
 * lock is now right, and Step moves the shake and flash on in time.
 */
using System.Numerics;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class LockAnswerTests
{
    private static (LockAnswer Lock, UiObject Open) Make(int dials)
    {
        var s = HeadlessSession.Create();
        // The resting place is away from the origin, so a shake that ended at (0, 0) would be
        // noticed.
        var o = new UiObject("lock") { AnchoredPosition = new Vector2(40, -60) };
        var open = new UiObject("open");
        o.Add(open);
        s.Scenes.Root.Add(o);
        var l = s.Scenes.AddBehaviour(o, new LockAnswer { Dials = dials, openMark = open });
        l.Start();
        return (l, open);
    }

    private static void Run(LockAnswer l, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60) l.Step(1f / 60);
    }

    /// <summary>
    /// In the case 0, 0, 1, 1 four entries touch just two of three dials, so repeats don't count
    /// towards having set every dial.
    /// </summary>
    [Theory]
    // dials, dials set wrong before the last one: no shake until every dial has been set
    [InlineData(1, new int[0])]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(3, new[] { 0, 0, 1, 1 })]
    [InlineData(6, new[] { 5, 4, 3, 2, 1 })]
    public void A_wrong_entry_shakes_only_once_every_dial_has_been_set(int dials, int[] before)
    {
        var (l, _) = Make(dials);
        foreach (var d in before)
        {
            l.Entered(d, right: false);
            Assert.False(l.Shaking);
            Assert.False(l.Flash.ActiveSelf);
        }
        // This picks the lowest dial not yet set: 2 after 0, 0, 1, 1, and 0 after 5, 4, 3, 2, 1.
        int last = Enumerable.Range(0, dials).Except(before).First();
        l.Entered(last, right: false);
        Assert.True(l.Shaking);
        Assert.True(l.Flash.ActiveSelf);
        Assert.Equal(LockAnswer.WrongFlash, l.Flash.Image!.Color);
    }

    [Fact]
    public void The_shake_moves_the_lock_sideways_and_ends_exactly_where_it_was_with_the_flash_gone()
    {
        var (l, _) = Make(1);
        var rest = l.Object.AnchoredPosition;
        l.Wrong();
        float widest = 0;
        // Sixty steps make one second, by which time the shake and the flash must both have ended.
        for (int i = 0; i < 60; i++)
        {
            l.Step(1f / 60);
            var p = l.Object.AnchoredPosition;
            Assert.Equal(rest.Y, p.Y);
            widest = Math.Max(widest, Math.Abs(p.X - rest.X));
        }
        Assert.InRange(widest, 8f, LockAnswer.ShakeAmplitude);
        Assert.Equal(rest, l.Object.AnchoredPosition);
        Assert.False(l.Flash.ActiveSelf);
        Assert.Same(l.Flash, l.Object.Children[^1]);
    }

    [Fact]
    public void The_right_entry_stops_a_shake_flashes_green_and_opens_until_a_dial_leaves_it()
    {
        var (l, open) = Make(2);
        Assert.False(open.ActiveSelf);
        l.Entered(0, false);
        l.Entered(1, false);
        Run(l, 0.1f);
        // The right entry comes 0.1 s after the shake began, so it has to put the lock back at its
        // resting position itself.
        l.Entered(1, right: true);
        Assert.False(l.Shaking);
        Assert.Equal(new Vector2(40, -60), l.Object.AnchoredPosition);
        Assert.Equal(LockAnswer.RightFlash, l.Flash.Image!.Color);
        Assert.True(open.ActiveSelf);
        Run(l, 1f);
        Assert.True(open.ActiveSelf);
        Assert.False(l.Flash.ActiveSelf);
        // Both dials were set earlier, so this one wrong entry is enough to close the lock and
        // shake it.
        l.Entered(0, right: false);
        Assert.False(open.ActiveSelf);
        Assert.True(l.Shaking);
    }
}
