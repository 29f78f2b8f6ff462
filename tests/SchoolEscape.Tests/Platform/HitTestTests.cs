/*
 * Checks how a canvas point is turned into a tapped button. HitTester.Raycast finds the topmost
 * object under the point, HitTester.TapHandler turns that hit into a button that may be tapped, or
 * null, and PointerRouter joins a press and a release into one tap. Small trees are built by hand
 * under a root, with positions measured from the centre and y pointing up. The order of adding
 * matters, because a later sibling lies over an earlier one.
 */
using System.Numerics;
using SchoolEscape.Core.Platform.UI;
using Xunit;

namespace SchoolEscape.Tests;

public class HitTestTests
{
    private static UiObject Root()
    {
        var r = new UiObject("root") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
        return r;
    }

    /// <summary>
    /// The object gets an Image as well as a Button: the image gives the ray something to hit, and
    /// the button receives the tap. Rotation is in degrees, counter-clockwise.
    /// </summary>
    private static UiObject Button(UiObject parent, string name, float x, float y, float w, float h, float rot = 0)
    {
        var o = new UiObject(name) { AnchoredPosition = new(x, y), Size = new(w, h), Rotation = rot };
        o.Image = new Image(o);
        o.Button = new Button(o);
        parent.Add(o);
        return o;
    }

    [Theory]
    // a 400×100 bar turned 90°: it now stands upright, 100 wide and 400 high
    [InlineData(0, 190, true)]
    [InlineData(0, -190, true)]
    [InlineData(190, 0, false)]
    [InlineData(45, 0, true)]
    [InlineData(55, 0, false)]
    public void Rotated_rect_contains_exactly_its_turned_area(float x, float y, bool inside)
    {
        var root = Root();
        var bar = Button(root, "bar", 0, 0, 400, 100, rot: 90);
        // Turned back into the bar's own axes, (0, 190) lies 190 along the long side, within its
        // half of 200. (55, 0) lies 55 across the short side, past its half of 50.
        Assert.Equal(inside, bar.ContainsWorldPoint(new Vector2(x, y)));
        Assert.Equal(inside ? bar : null, HitTester.Raycast(new[] { root }, new Vector2(x, y)));
    }

    [Fact]
    public void Rotation_of_a_parent_turns_its_children()
    {
        var root = Root();
        var arm = new UiObject("arm") { Size = new(10, 10), Rotation = 90 };
        root.Add(arm);
        var tip = Button(arm, "tip", 200, 0, 40, 40);
        // (200, 0) in the arm's space is (0, 200) on the canvas after a quarter turn
        Assert.Same(tip, HitTester.Raycast(new[] { root }, new Vector2(0, 200)));
        Assert.Null(HitTester.Raycast(new[] { root }, new Vector2(200, 0)));
    }

    [Fact]
    public void Topmost_wins_and_a_plain_image_on_top_blocks_the_tap()
    {
        var root = Root();
        // This one spans x from -100 to 100 and the next from -50 to 150, so x = 60 lies in both
        // and x = -90 only in the lower one.
        var under = Button(root, "under", 0, 0, 200, 200);
        var over = Button(root, "over", 50, 0, 200, 200);
        Assert.Same(over, HitTester.Raycast(new[] { root }, new Vector2(60, 0)));
        Assert.Same(under, HitTester.Raycast(new[] { root }, new Vector2(-90, 0)));

        var cover = new UiObject("cover") { Size = new(1000, 1000) };
        cover.Image = new Image(cover);
        root.Add(cover);
        var hit = HitTester.Raycast(new[] { root }, new Vector2(-90, 0));
        Assert.Same(cover, hit);
        // The ray stops at the cover even though it has no button, and the tap is lost instead of
        // falling through to the button beneath.
        Assert.Null(HitTester.TapHandler(hit));

        // With RaycastTarget off the image is still there, but the ray passes through it.
        cover.Image.RaycastTarget = false;
        Assert.Same(under, HitTester.Raycast(new[] { root }, new Vector2(-90, 0)));
    }

    [Fact]
    public void Groups_that_do_not_block_let_the_pointer_through_and_hidden_objects_catch_nothing()
    {
        var root = Root();
        var under = Button(root, "under", 0, 0, 200, 200);
        var panel = new UiObject("panel") { Size = new(600, 600) };
        panel.Image = new Image(panel);
        panel.Group = new CanvasGroup { BlocksRaycasts = false };
        root.Add(panel);
        Button(panel, "inside", 0, 0, 100, 100);
        // The group's setting holds for its whole subtree: the button inside the panel is passed
        // over too, not just the panel's own image.
        Assert.Same(under, HitTester.Raycast(new[] { root }, Vector2.Zero));

        panel.Group.BlocksRaycasts = true;
        Assert.Equal("inside", HitTester.Raycast(new[] { root }, Vector2.Zero)!.Name);

        panel.SetActive(false);
        Assert.Same(under, HitTester.Raycast(new[] { root }, Vector2.Zero));
    }

    [Fact]
    public void A_tap_reaches_the_nearest_button_above_and_not_a_disabled_one()
    {
        var root = Root();
        var b = Button(root, "b", 0, 0, 300, 300);
        var label = new UiObject("label") { Size = new(100, 100) };
        // The label is made a ray target so that it, and not the button, is what the ray hits.
        // TapHandler then has to climb from the label to its parent to find the button.
        label.Label = new Label(label) { RaycastTarget = true };
        b.Add(label);
        Assert.Same(b.Button, HitTester.TapHandler(HitTester.Raycast(new[] { root }, Vector2.Zero)));
        b.Button!.Interactable = false;
        Assert.Null(HitTester.TapHandler(HitTester.Raycast(new[] { root }, Vector2.Zero)));
        b.Button.Interactable = true;
        // The button itself is enabled again here, so the null below can only come from the group
        // on its ancestor.
        root.Group = new CanvasGroup { Interactable = false };
        Assert.Null(HitTester.TapHandler(b));
    }

    [Fact]
    public void Router_taps_only_when_press_and_release_land_on_the_same_button()
    {
        var root = Root();
        var a = Button(root, "a", -200, 0, 100, 100);
        var b = Button(root, "b", 200, 0, 100, 100);
        int aTaps = 0, bTaps = 0;
        a.Button!.AddListener(() => aTaps++);
        b.Button!.AddListener(() => bTaps++);
        // The second argument runs each tap's action directly, so the counters are up to date as
        // soon as Up returns.
        var router = new PointerRouter(() => new[] { root }, (act, _) => act(), () => 8);
        router.Down(new(-200, 0)); router.Up(new(-200, 0));
        router.Down(new(-200, 0)); router.Up(new(200, 0));   // slid off onto another button
        router.Down(new(0, 0)); router.Up(new(200, 0));      // pressed on nothing
        // Three gestures give one tap: only the first pressed and released on a. The other two let
        // go on b without having pressed it, so b counts none.
        Assert.Equal(1, aTaps);
        Assert.Equal(0, bTaps);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]          // a tap on bare wall
    [InlineData(0, 0, 3, 2, true)]          // a finger's wobble is still a tap
    [InlineData(-200, 0, -200, 0, false)]   // a button took it
    [InlineData(0, 0, 60, 0, false)]        // a slide is not a tap
    [InlineData(0, 0, -200, 0, false)]      // pressed on nothing, let go on a button
    [InlineData(-200, 0, 0, 0, false)]      // slid off a button onto nothing
    public void Router_says_when_a_tap_reached_nothing(float dx, float dy, float ux, float uy, bool nothing)
    {
        var root = Root();
        Button(root, "a", -200, 0, 100, 100);
        var router = new PointerRouter(() => new[] { root }, (act, _) => act(), () => 8);
        // Stays null unless the event fires, so HasValue tells whether the router reported an
        // empty tap.
        Vector2? at = null;
        router.TappedNothing += p => at = p;
        router.Down(new(dx, dy));
        router.Up(new(ux, uy));
        Assert.Equal(nothing, at.HasValue);
        // The point reported is where the finger let go: the wobbling tap gives (3, 2), not (0,
        // 0).
        if (nothing) Assert.Equal(new Vector2(ux, uy), at);
    }
}
