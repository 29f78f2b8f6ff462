/*
 * Checks dragging without a pointer: Enter or Space on a focused piece lifts it, Tab chooses a
 * place, and Enter drops it there. The lifted piece is held in Input.Carried, which the mouse path
 * and the key path share, and it decides what the focus ring may hold. The board's pieces and
 * slots log their drag events, so the tests can compare whole event sequences.
 */
using System.Numerics;
using SchoolEscape.Core.Platform.Input;
using Xunit;

namespace SchoolEscape.Tests;

public class KeyDragTests
{
    [Fact]
    public void A_drop_from_the_keys_reaches_the_same_handlers_in_the_same_order_as_a_mouse_drag()
    {
        // Plays the same move on a new board by keys or by mouse and returns the events logged, so
        // that neither run sees the other's state.
        string[] Play(bool keys)
        {
            var b = new FocusBoard();
            var piece = b.Piece("piece", -300, 0);
            b.Slot("slot", 300, 200);
            if (keys)
            {
                b.S.Keys.Press(GameKey.Tab);
                Assert.Equal("piece", b.Focused);
                b.S.Keys.Press(GameKey.Enter);
                Assert.Same(piece, b.S.Input.Carried);
                b.S.Keys.Press(GameKey.Tab);
                Assert.Equal("slot", b.Focused);
                b.S.Keys.Press(GameKey.Enter);
                Assert.Null(b.S.Input.Carried);
            }
            else
            {
                b.S.Input.Down(new Vector2(-300, 0));
                // One move covers the whole way, so a single drag event is logged with the
                // difference (300 - -300, 200 - 0) = (600, 200).
                b.S.Input.Move(new Vector2(300, 200));
                b.S.Input.Up(new Vector2(300, 200));
            }
            Assert.Equal(new Vector2(300, 200), piece.AnchoredPosition);
            return b.Events.ToArray();
        }

        var mouse = Play(keys: false);
        Assert.Equal(new[] { "begin piece", "drag piece 600,200", "drop slot piece at 300,200", "end piece" }, mouse);
        Assert.Equal(mouse, Play(keys: true));
    }

    [Fact]
    public void The_ring_over_a_lifted_piece_holds_the_places_a_drop_would_reach_and_the_piece_itself()
    {
        var b = new FocusBoard();
        b.Button("button", 0, 700);
        b.Slot("open", -300, 400);
        b.Slot("taken", 0, 400);
        b.Piece("resting", 0, 400);        // lies on "taken": a drop there goes through it
        b.Slot("covered", 300, 400);
        b.Box("panel", 300, 400, 300, 300);
        b.Slot("hidden", -300, -400).SetActive(false);
        b.Piece("loose", 300, -400);
        var lifted = b.Piece("lifted", -300, -400);
        // With nothing lifted the slots are no stops at all; only the button and the pieces are.
        Assert.Equal("button resting lifted loose", b.Order());

        b.S.Input.Lift(lifted);
        // Lifting swaps the ring's contents: the button and the other pieces drop out and
        // reachable slots come in. The slot under the panel and the hidden one stay out, while the
        // lifted piece remains so that it can be put back.
        Assert.Equal("open taken lifted", b.Order());
        b.S.Input.PutBack();
        Assert.Equal("button resting lifted loose", b.Order());
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad B")]
    [InlineData("enter on itself")]
    [InlineData("mouse press")]
    [InlineData("hidden")]
    public void A_lifted_piece_put_back_ends_its_drag_where_it_lay_with_no_drop(string how)
    {
        var b = new FocusBoard();
        b.Slot("under", 0, 0);           // beneath the piece: a drop would land here
        var piece = b.Piece("piece", 0, 0);
        var k = b.S.Keys;
        k.Press(GameKey.Tab);
        k.Press(GameKey.Enter);
        k.Press(GameKey.Tab);
        Assert.Equal("under", b.Focused);
        switch (how)
        {
            case "escape": k.Press(GameKey.Escape); break;
            case "pad B": k.Pad(PadButton.B); break;
            case "enter on itself": k.Press(GameKey.Tab); Assert.Equal("piece", b.Focused); k.Press(GameKey.Enter); break;
            case "mouse press": b.S.Input.Down(new Vector2(400, 400)); b.S.Input.Up(new Vector2(400, 400)); break;
            // The hiding is noticed when a frame runs, not at SetActive, so one must pass before
            // the checks.
            case "hidden": piece.SetActive(false); HeadlessSession.Run(b.S, 0.02); break;
        }
        Assert.Null(b.S.Input.Carried);
        Assert.Equal(Vector2.Zero, piece.AnchoredPosition);
        Assert.Equal(new[] { "begin piece", "end piece" }, b.Events);
        // from the keys the ring stays on the piece; a hidden piece or the mouse takes it away
        Assert.Equal(how is "hidden" or "mouse press" ? null : "piece", b.Focused);
        // the next back is a back again, not a second put-back
        Assert.False(k.Focus.PutBack());
    }

    [Fact]
    public void While_a_piece_is_lifted_the_ring_skips_buttons_and_a_scene_change_forgets_the_piece()
    {
        var b = new FocusBoard();
        b.Button("1", 0, 600);
        var piece = b.Piece("piece", 0, 0);
        var k = b.S.Keys;
        k.Press(GameKey.Tab);
        k.Press(GameKey.Tab);
        // The button lies higher, so the second Tab reaches the piece. Space lifts it just as
        // Enter does.
        k.Press(GameKey.Space);
        Assert.Same(piece, b.S.Input.Carried);
        // There is no slot here, so the ring holds only the piece and Tab comes back to it. Enter
        // then puts it back and does not tap the button.
        k.Press(GameKey.Tab);
        k.Press(GameKey.Enter);
        Assert.Empty(b.Tapped);
        Assert.Equal(new[] { "begin piece", "end piece" }, b.Events);

        // The focus stayed on the piece after the put-back, so Enter alone lifts it again.
        k.Press(GameKey.Enter);
        Assert.Same(piece, b.S.Input.Carried);
        Assert.Null(HeadlessSession.Play(b.S, "start demo\n"));
        Assert.Null(b.S.Input.Carried);
        Assert.Null(b.Focused);
    }
}
