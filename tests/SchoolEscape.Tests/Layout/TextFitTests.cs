/*
 * Loads a scene or panel in a headless session at the narrowest canvas, then measures its labels
 * with the font files the desktop renderer uses. Overflows does the work for the three theories:
 * it walks a tree of objects, wraps each non-empty label to its rect and returns a description of
 * those that are too wide or too high. Scenes and Panels supply the names to test from the assets
 * folder. The last theory feeds Overflows hand-made labels with known outcomes, so that a check
 * which finds nothing cannot pass unnoticed.
 */
using FontStashSharp;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Layout;

/// <summary>Every text a scene file writes fits its rect at the narrowest canvas, wrapped as the renderer wraps it.</summary>
public class TextFitTests
{
    /// <summary>
    /// Read on first use and then shared by the test cases, since parsing the font files for each
    /// scene would be slow.
    /// </summary>
    private static readonly Lazy<(FontSystem Regular, FontSystem Bold)> Faces = new(() =>
    {
        var (regular, bold) = SchoolEscape.Desktop.Rendering.Fonts.Files(TestPaths.Assets, null);
        FontSystem Load(string f) { var fs = new FontSystem(); fs.AddFont(File.ReadAllBytes(f)); return fs; }
        return (Load(regular), Load(bold));
    });

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in TestPaths.SceneNames()) data.Add(scene);
        return data;
    }

    /// <summary>What does not fit: the label, its lines and the room it had. Empty when everything fits.</summary>
    public static List<string> Overflows(UiObject root)
    {
        var found = new List<string>();
        var lines = new List<TextLine>();
        foreach (var o in root.Descendants())
        {
            // An empty label is skipped because it has nothing to overflow, and because Max below
            // throws on an empty list of lines.
            if (o.Label is not { Text.Length: > 0 } label) continue;
            var size = o.RectSize;
            // The face is picked at a whole pixel size of at least 1, while the height below uses
            // the label's unrounded font size.
            var face = (label.Font.Equals("bold", StringComparison.OrdinalIgnoreCase) ? Faces.Value.Bold : Faces.Value.Regular)
                .GetFont(Math.Max(1, (int)MathF.Round(label.FontSize)));
            Func<string, float> measure = s => face.MeasureString(s).X;
            // The half pixel of slack absorbs rounding in the measured widths. It must match the
            // slack in the comparison below, or a line the wrapper accepted could be reported as
            // too wide.
            TextWrapper.Wrap(label.Text, measure, size.X + 0.5f, label.Wrap, lines);
            float widest = lines.Max(l => l.Width);
            // Line spacing counts only between lines: one line of size 44 is 44 high, and a second
            // adds 44 times the spacing.
            float height = (lines.Count - 1) * label.FontSize * label.LineSpacing + label.FontSize;
            if (widest > size.X + 0.5f || height > size.Y + 0.5f)
                found.Add($"'{o.Name}' (line {o.SourceLine}) \"{label.Text}\": {lines.Count} line(s), {widest:0}×{height:0} in {size.X:0}×{size.Y:0}");
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_fits_its_rect(string scene)
    {
        var s = HeadlessSession.Create();
        // Resized before the scene loads, so that it is laid out for the narrow width from the
        // start.
        s.Canvas.Resize((int)Canvas.MinWidth, (int)Canvas.Height);
        s.Scenes.LoadScene(scene);
        HeadlessSession.Run(s, 0.1);
        Assert.Null(s.Scenes.LastError);
        var found = Overflows(s.Scenes.Root);
        Assert.True(found.Count == 0, $"{scene}:\n" + string.Join("\n", found));
    }

    public static TheoryData<string> Panels()
    {
        var data = new TheoryData<string>();
        // Sorted because GetFiles promises no order.
        foreach (var f in Directory.GetFiles(Path.Combine(TestPaths.Assets, "scenes", "panels"), "*.xml").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    // the panels opened over a scene (settings, credits) at the narrowest canvas
    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_text_of_a_panel_fits_its_rect(string panel)
    {
        var s = HeadlessSession.Create();
        s.Canvas.Resize((int)Canvas.MinWidth, (int)Canvas.Height);
        s.Scenes.LoadScene("title");
        HeadlessSession.Run(s, 0.1);
        s.Panels.Open(panel);
        HeadlessSession.Run(s, 0.1);
        // Without this, a panel that failed to open would leave no labels to measure and the test
        // would pass.
        Assert.True(s.Panels.IsOpen(panel), panel);
        // Open panels hang under their own root, so walking Scenes.Root would not measure them.
        var found = Overflows(s.Scenes.Panels);
        Assert.True(found.Count == 0, $"{panel}:\n" + string.Join("\n", found));
    }

    // the check itself: a pill a word too narrow, a one-line button that would need two lines, and texts that fit
    [Theory]
    [InlineData("タップで おもてにもどす", 34, 240, 60, true)]
    [InlineData("タップで おもてにもどす", 34, 420, 60, false)]
    [InlineData("スキップ", 44, 120, 90, true)]
    [InlineData("スキップ", 44, 180, 90, false)]
    [InlineData("ステージ選択にもどると、\nこのへやは はじめからになります", 42, 780, 90, true)]
    [InlineData("ステージ選択にもどると、\nこのへやは はじめからになります", 42, 780, 180, false)]
    public void A_text_too_big_for_its_rect_is_named(string text, float fontSize, float w, float h, bool overflows)
    {
        var root = new UiObject("root");
        var pill = new UiObject("pill") { Size = new(w, h) };
        pill.Label = new Label(pill) { Text = text, FontSize = fontSize, Font = "bold" };
        root.Add(pill);
        Assert.Equal(overflows, Overflows(root).Count > 0);
    }
}
