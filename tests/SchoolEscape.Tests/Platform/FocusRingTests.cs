/*
 * Checks the focus ring that lets keys and pad stand in for a finger. The tests place buttons on a
 * FocusBoard, send presses through the session's Keys, then read back which object has focus and
 * which were tapped. Focus and the tap list live on the board's session, so within a test each
 * press builds on the ones before it.
 */
using System.Numerics;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.Input;
using SchoolEscape.Core.Platform.UI;
using Xunit;

namespace SchoolEscape.Tests;

public class FocusRingTests
{
    [Fact]
    public void Reading_order_over_what_a_tap_could_reach_and_nothing_else()
    {
        var b = new FocusBoard();
        b.Button("e", 0, -800);
        b.Button("c", 0, 0);
        b.Button("b", 300, 520);
        b.Button("a", -300, 500);
        // Rows are read top to bottom and each row left to right, with small height differences
        // ignored: a at 500 comes before b at 520, and d at -40 before c at 0.
        b.Button("d", -400, -40);          // same row as c: read before it
        b.Button("hidden", 200, 200).SetActive(false);
        b.Button("disabled", -200, 200).Button!.Interactable = false;
        b.Button("off_screen", 2000, 0);
        b.Button("covered", 300, -400);
        b.Box("panel", 300, -400, 300, 300); // drawn over "covered" and catches the pointer
        b.Button("faded", -300, -400).Group = new CanvasGroup { Alpha = 0 };
        Assert.Equal("a b d c e", b.Order());
    }

    [Fact]
    public void Tab_wraps_both_ways_enter_taps_and_a_hidden_focus_is_dropped_and_resumed_after()
    {
        var b = new FocusBoard();
        b.Button("a", 0, 600);
        var mid = b.Button("b", 0, 0);
        b.Button("c", 0, -600);
        var k = b.S.Keys;
        k.Press(GameKey.Tab, shift: true);
        Assert.Equal("c", b.Focused);
        k.Press(GameKey.Tab);
        Assert.Equal("a", b.Focused);
        k.Press(GameKey.Down);              // no room arrows here: the arrow keys step too
        Assert.Equal("b", b.Focused);
        k.Press(GameKey.Enter);
        // With a focus, Space taps like Enter and does not count as held, which is why SpaceHeld
        // stays false below.
        k.Press(GameKey.Space);
        Assert.Equal(new[] { "b", "b" }, b.Tapped);
        Assert.False(k.SpaceHeld);

        mid.SetActive(false);
        HeadlessSession.Run(b.S, 0.02);
        Assert.Null(b.Focused);
        // The ring remembers where b lay and goes on to c; a restart from the top would give a.
        k.Press(GameKey.Tab);
        Assert.Equal("c", b.Focused);
    }

    [Fact]
    public void Space_with_nothing_focused_only_reveals_and_the_pad_taps_or_starts_the_ring()
    {
        var b = new FocusBoard();
        b.Button("a", 0, 0);
        var k = b.S.Keys;
        k.Press(GameKey.Space);
        Assert.True(k.SpaceHeld);
        Assert.Empty(b.Tapped);
        k.Release(GameKey.Space);
        Assert.False(k.SpaceHeld);
        // The first A only puts the focus on a, and it takes a second one to tap.
        k.Pad(PadButton.A);
        Assert.Equal("a", b.Focused);
        Assert.Empty(b.Tapped);
        k.Pad(PadButton.A);
        Assert.Equal(new[] { "a" }, b.Tapped);
    }

    [Theory]
    [InlineData("key Tab\nkey Enter\n", true)]
    [InlineData("key Tab\nkey Wobble\n", false)]
    [InlineData("key Ctrl+Tab\n", false)]
    [InlineData("pad X\n", false)]
    [InlineData("pad 1\n", false)]
    public void Script_names_keys_and_buttons_as_MonoGame_does(string lines, bool holds)
    {
        var b = new FocusBoard();
        b.Button("a", 0, 0);
        var failure = HeadlessSession.Play(b.S, lines);
        Assert.Equal(holds, failure == null);
        // A refused line must fail because the name is unknown, so the message is checked too.
        if (!holds) Assert.Contains("no ", failure);
    }
}
