/*
 * Drives pointer input and script lines at a piece and a slot on the test stage, and checks where
 * the piece ends up and what the stage is told about it. PieceView sets the canvas size and moves
 * to the view that holds both objects, so a test starts from there. A drag is Down, one or more
 * Moves, then Up, all in canvas units. The stage's checks counter and isPlaced flag show whether
 * the end callback ran and whether the slot took the piece.
 */
using System.Numerics;
using SchoolEscape.Core.Services;
using SchoolEscape.Tests.Stages;
using Xunit;

namespace SchoolEscape.Tests.Services;

public class DragDropTests
{
    /// <summary>The test stage with the room of the piece and the slot in view.</summary>
    private static TestStage PieceView(int windowWidth = 1080, int windowHeight = 1920)
    {
        var t = TestStage.Start();
        t.Session.Canvas.Resize(windowWidth, windowHeight);
        t.Play("tap leftArrow\nexpect view -1 0\n");
        return t;
    }

    [Fact]
    public void On_a_canvas_with_scale_factor_2_a_100_pixel_move_moves_the_piece_50_units()
    {
        var t = PieceView(2160, 3840);
        var c = t.Session.Canvas;
        Assert.Equal(2f, c.ScaleFactor);
        var piece = t.Find("piece1");
        var start = piece.AnchoredPosition;
        var px = c.CanvasToWindow(piece.WorldCenter);
        // Input takes canvas units, so window pixels are converted first. At scale factor 2 the
        // 100 pixel move becomes 100 / 2 = 50 units.
        t.Session.Input.Down(c.WindowToCanvas(px.X, px.Y));
        t.Session.Input.Move(c.WindowToCanvas(px.X + 40, px.Y));
        t.Session.Input.Move(c.WindowToCanvas(px.X + 100, px.Y));
        Assert.Equal(start.X + 50, piece.AnchoredPosition.X, 3);
        // The group is examined before Up, because release puts alpha back to 1 and raycast
        // blocking back on.
        Assert.Equal(drag_drop.DragAlpha, piece.Group!.Alpha);
        Assert.False(piece.Group.BlocksRaycasts);
        t.Session.Input.Up(c.WindowToCanvas(px.X + 100, px.Y));
        Assert.Equal(1f, piece.Group.Alpha);
        Assert.True(piece.Group.BlocksRaycasts);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-70, 60)]
    [InlineData(80, -85)]
    public void A_drop_on_the_slot_lands_exactly_on_it_whatever_the_grip(float gripX, float gripY)
    {
        var t = PieceView();
        var piece = t.Find("piece1");
        var slot = t.Find("slot1");
        var input = t.Session.Input;
        // The grip is off the piece's centre and the release is off the slot's centre by (20,
        // -15), so neither offset may leak into the final position.
        var grip = piece.WorldCenter + new Vector2(gripX, gripY);
        input.Down(grip);
        input.Move(grip + new Vector2(30, 0));
        input.Move(slot.WorldCenter + new Vector2(20, -15));
        input.Up(slot.WorldCenter + new Vector2(20, -15));
        Assert.Equal(slot.AnchoredPosition, piece.AnchoredPosition);
        Assert.True(t.Stage.isPlaced);
        Assert.Equal(1, t.Stage.checks);
        Assert.Empty(t.Session.Faults);
    }

    [Fact]
    public void A_piece_let_go_elsewhere_stays_there_fully_opaque()
    {
        var t = PieceView();
        var piece = t.Find("piece1");
        var input = t.Session.Input;
        var from = piece.WorldCenter;
        input.Down(from);
        // The last Move stops halfway, so the piece reaches -300 only if Up applies its own
        // position too.
        input.Move(from + new Vector2(0, -150));
        input.Up(from + new Vector2(0, -300));
        Assert.Equal(from + new Vector2(0, -300), piece.WorldCenter);
        Assert.Equal(1f, piece.Group!.Alpha);
        Assert.False(t.Stage.isPlaced);
        // A missed drop still runs the end callback once, so checks rises while isPlaced stays
        // false.
        Assert.Equal(1, t.Stage.checks);
    }

    [Fact]
    public void A_piece_dragged_past_the_edge_stays_on_the_canvas()
    {
        var t = PieceView();
        var piece = t.Find("piece1");
        var input = t.Session.Input;
        // Held 90 units right of its centre and released at x = -540, the piece would have its
        // centre at -630 if nothing limited it.
        var grip = piece.WorldCenter + new Vector2(90, 0);
        input.Down(grip);
        input.Move(grip + new Vector2(-100, 0));
        input.Up(new Vector2(-540, grip.Y));
        Assert.True(t.Session.Canvas.Contains(piece.WorldCenter), piece.WorldCenter.ToString());
    }

    [Fact]
    public void A_slot_with_no_stage_only_snaps_and_a_drop_with_no_piece_does_nothing()
    {
        var t = PieceView();
        var slot = t.Find("slot1").GetBehaviour<itemSlot>()!;
        slot.sec_stage = null;
        var piece = t.Find("piece1");
        slot.OnDrop(new Core.Platform.UI.PointerEvent { Dragged = piece });
        Assert.Equal(t.Find("slot1").AnchoredPosition, piece.AnchoredPosition);
        Assert.False(t.Stage.isPlaced);
        slot.OnDrop(new Core.Platform.UI.PointerEvent());
        Assert.Empty(t.Session.Faults);
    }

    [Fact]
    public void A_switched_off_piece_gets_no_drag_events()
    {
        var t = PieceView();
        var piece = t.Find("piece1");
        piece.GetBehaviour<drag_drop>()!.enabled = false;
        var from = piece.AnchoredPosition;
        t.Play("press piece1\nmove slot1\nrelease slot1\n");
        Assert.Equal(from, piece.AnchoredPosition);
        Assert.Equal(0, t.Stage.checks);
    }

    [Fact]
    public void The_end_callback_of_a_stage_that_has_gone_is_skipped()
    {
        var t = PieceView();
        var old = t.Stage;
        // The handler taken here belongs to the first stage. Putting it back after the reload
        // replaces the new stage's own handler, so neither stage may count the drop.
        var oldHandler = t.Session.drag_drop.enddragHandler;
        t.Session.Scenes.LoadScene("stage_test");
        t.Run(0.05);
        t.Session.drag_drop.enddragHandler = oldHandler;
        t.Play("tap leftArrow\ndrag piece1 to slot1\n");
        Assert.Equal(0, old.checks);
        Assert.Equal(0, t.Stage.checks);
        Assert.Empty(t.Session.Faults);
    }
}
