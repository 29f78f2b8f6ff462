/*
 * Loads each scene at the narrowest and the widest canvas and fails with a list of the content
 * that lies under the shared UI. A scene with a StageBase controller is walked by StageViews,
 * which brings up one view after another with Show and opens the popups in turn; another scene
 * goes to LayoutProbe.Covered once as a whole. The walk changes one live session, so the stage is
 * set up before each measurement. The last two tests run the probe on the small tree from Fixture,
 * where the answer is known.
 */
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Stages;
using Xunit;

namespace SchoolEscape.Tests.Layout;

public class LayoutTests
{
    public static TheoryData<string, int> ScenesAtBothWidths()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in TestPaths.SceneNames())
            foreach (var w in new[] { (int)Canvas.MinWidth, (int)Canvas.MaxWidth })
                data.Add(scene, w);
        return data;
    }

    // every view of a stage, and every popup over it, at the narrowest and the widest canvas
    [Theory]
    [MemberData(nameof(ScenesAtBothWidths))]
    public void Nothing_a_player_taps_or_reads_lies_under_the_shared_UI(string scene, int width)
    {
        var s = HeadlessSession.Create();
        s.Canvas.Resize(width, (int)Canvas.Height);
        s.Scenes.LoadScene(scene);
        HeadlessSession.Run(s, 0.1);
        Assert.Null(s.Scenes.LastError);
        var root = s.Scenes.Root;
        var found = new List<string>();
        // StageViews is an iterator, so its assertion and its changes to the stage run only while
        // AddRange draws from it.
        if (s.Scenes.Controller is StageBase stage) found.AddRange(StageViews(s, stage, width));
        else found.AddRange(LayoutProbe.Covered(root, root, width).Select(f => "the scene: " + f));
        Assert.True(found.Count == 0, $"{scene} at {width} units wide:\n" + string.Join("\n", found));
    }

    private static IEnumerable<string> StageViews(GameSession s, StageBase stage, int width)
    {
        var root = s.Scenes.Root;
        var views = stage.Object.Children.Where(LayoutProbe.IsBackdrop).ToList();
        // At least one view must be a room: popups are checked only in rooms, and with none the
        // loose layers would go unchecked unnoticed.
        Assert.Contains(views, v => !StageBase.IsSpecialView((int)MathF.Round(v.AnchoredPosition.X / StageBase.ViewStepX)));
        // layers outside every view (the item picture, popups fixed to the screen) are checked over the first room
        var loose = LayoutProbe.Layers(root).Where(l => !views.Any(v => IsBelow(l, v))).ToList();
        foreach (var view in views)
        {
            // The grid place is read back from the position: a view at 2 * ViewStepX gives x = 2,
            // and rounding absorbs small float errors.
            int x = (int)MathF.Round(view.AnchoredPosition.X / StageBase.ViewStepX);
            int y = (int)MathF.Round(view.AnchoredPosition.Y / StageBase.ViewStepY);
            bool room = !StageBase.IsSpecialView(x);
            Show(stage, x, y);
            var where = $"view ({x}, {y})";
            foreach (var f in LayoutProbe.Covered(root, view, width)) yield return $"{where}: {f}";
            if (!room) continue;
            // ToList is needed because a popup counts as a layer only while it is inactive, and
            // the loop below switches it on.
            var layers = LayoutProbe.Layers(view).ToList();
            layers.AddRange(loose);
            // The loose layers are already copied into this room's list, so clearing them keeps
            // later rooms from checking them again.
            loose.Clear();
            foreach (var layer in layers)
            {
                layer.SetActive(true);
                stage.disable_Arrows();
                foreach (var f in LayoutProbe.Covered(root, layer, width)) yield return $"{where}, popup {layer.Name}: {f}";
                layer.SetActive(false);
                // Sets the view up again after disable_Arrows, so the next popup starts from the
                // same state.
                Show(stage, x, y);
            }
        }
    }

    /// <summary>Brings a view into sight as the arrows or the menu and hint buttons would, with a message showing in rooms.</summary>
    private static void Show(StageBase stage, int x, int y)
    {
        // For a special view the location is set to (0, 0) rather than its own grid place; go_hint
        // or go_menu below then brings it up.
        stage.current_location.x = StageBase.IsSpecialView(x) ? 0 : x;
        stage.current_location.y = StageBase.IsSpecialView(x) ? 0 : y;
        stage.update_view();
        if (x == StageBase.HintViewX) stage.go_hint();
        else if (x == StageBase.MenuViewX) stage.go_menu();
        else stage.message?.SetActive(true);
    }

    private static bool IsBelow(UiObject o, UiObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>A canvas-sized view with an arrow over its right edge, as the stage UI lays them.</summary>
    private static (UiObject Root, UiObject View) Fixture(float x, LayoutRole role, bool inHiddenLayer = false)
    {
        var root = new UiObject("root") { Size = new(1080, Canvas.Height) };
        var view = new UiObject("view_0_0") { Size = new(1440, Canvas.Height) };
        var arrow = new UiObject("righArrow") { AnchoredPosition = new(372, 60), Size = new(130, 210), Layout = LayoutRole.SharedUi };
        var parent = view;
        if (inHiddenLayer)
        {
            parent = new UiObject("local_popup") { Size = new(1440, Canvas.Height) };
            parent.SetActive(false);
            view.Add(parent);
        }
        var thing = new UiObject("padlock") { AnchoredPosition = new(x, 60), Size = new(120, 120), Layout = role };
        thing.Button = new Button(thing);
        parent.Add(thing);
        root.Add(view);
        root.Add(arrow);
        return (root, view);
    }

    // the probe itself: what it names, and what it lets be
    [Theory]
    [InlineData(330f, LayoutRole.Content, false, 1)]    // half under the arrow
    [InlineData(246f, LayoutRole.Content, false, 0)]    // edges touching
    [InlineData(330f, LayoutRole.Decoration, false, 0)] // marked as free to sit there
    [InlineData(330f, LayoutRole.Content, true, 0)]     // inside a popup: checked with the popup, not with the room
    public void The_probe_names_what_lies_under_shown_shared_UI(float x, LayoutRole role, bool inHiddenLayer, int expected)
    {
        // Measured from centres, the arrow spans x 307 to 437. At x = 330 the padlock spans 270 to
        // 390 and overlaps it by 83 units; at 246 it ends at 306, one unit short.
        var (root, view) = Fixture(x, role, inHiddenLayer);
        var found = LayoutProbe.Covered(root, view, Canvas.MinWidth);
        Assert.Equal(expected, found.Count);
        if (expected > 0) Assert.Contains("'padlock' (line 0) lies under 'righArrow'", found[0]);
    }

    [Fact]
    public void A_hidden_arrow_covers_nothing_and_a_popup_is_a_layer_of_its_view()
    {
        var (root, view) = Fixture(330f, LayoutRole.Content, inHiddenLayer: true);
        var layer = Assert.Single(LayoutProbe.Layers(view));
        // The popup is still hidden, yet its padlock is found: the probe's Content does not ask
        // whether an object is active, while shared UI counts only when shown.
        Assert.Single(LayoutProbe.Covered(root, layer, Canvas.MinWidth));
        root.Find("righArrow")!.SetActive(false);
        Assert.Empty(LayoutProbe.Covered(root, layer, Canvas.MinWidth));
    }
}
