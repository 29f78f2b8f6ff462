/*
 * Builds a small scene in a headless session and compares the fingerprints taken before and after
 * a change. Screen holds a box with a picture, group, button and typed caption, plus an inactive
 * object beside it, so the cases have something to alter. One test demands an equal value when
 * only time passes or the inactive object changes; the other demands a different value for each
 * named change. Each case builds its own Screen, so no change carries over into the next.
 */
using System.Numerics;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>The resting window skips a frame only when nothing it would draw has changed.</summary>
public class ScreenFingerprintTests
{
    private sealed class Screen
    {
        public readonly GameSession Session = HeadlessSession.Create();
        public readonly UiObject Box = new("box"), Caption = new("caption"), Hidden = new("hidden");

        public Screen()
        {
            Box.Image = new Image(Box) { Picture = "title/Logo" };
            Box.Group = new CanvasGroup();
            Box.Button = new Button(Box);
            Caption.Label = new Label(Caption);
            // Three of the five characters are showing, which leaves room for the typing case to
            // reveal one more of the same full text.
            Caption.Label.SetTyped("あいう", "あいうえお");
            Hidden.Image = new Image(Hidden);
            // Inactive but still added to the root below, so the fingerprint has to pass over it
            // by its state, not by its absence.
            Hidden.SetActive(false);
            Box.Add(Caption);
            Session.Scenes.Root.Add(Box);
            Session.Scenes.Root.Add(Hidden);
        }

        public ulong Print(bool outlines = false) => ScreenFingerprint.Of(Session, outlines);
    }

    [Fact]
    public void An_unchanged_screen_keeps_its_fingerprint_across_frames()
    {
        var s = new Screen();
        var before = s.Print();
        // Half a second of session time passes with nothing altered, so a value that depended on
        // the clock or a frame count would fail here.
        HeadlessSession.Run(s.Session, 0.5);
        Assert.Equal(before, s.Print());
        // a hidden object's state is not drawn, so it does not count
        s.Hidden.AnchoredPosition = new Vector2(300, 40);
        s.Hidden.Image!.Color = Rgba.Red;
        Assert.Equal(before, s.Print());
    }

    [Theory]
    [InlineData("move")]
    [InlineData("resize")]
    [InlineData("rotate")]
    [InlineData("scale")]
    [InlineData("picture")]
    [InlineData("tint")]
    [InlineData("fill")]
    [InlineData("group alpha")]
    [InlineData("disabled button")]
    [InlineData("text")]
    [InlineData("one more character typed")]
    [InlineData("text colour")]
    [InlineData("hide")]
    [InlineData("show the hidden one")]
    [InlineData("new child")]
    [InlineData("reorder")]
    [InlineData("window resized")]
    [InlineData("outlines")]
    [InlineData("keyboard focus")]
    public void Any_change_that_draws_differently_changes_the_fingerprint(string change)
    {
        var s = new Screen();
        var before = s.Print();
        // Outlines are an argument of the fingerprint, not part of the scene, so that case changes
        // only what is passed to the second Print.
        bool outlines = false;
        // A name with no matching case would leave the scene untouched, and the comparison at the
        // end would then fail.
        switch (change)
        {
            case "move": s.Caption.AnchoredPosition += new Vector2(0, 1); break;
            case "resize": s.Box.Size += new Vector2(2, 0); break;
            case "rotate": s.Box.Rotation = 5; break;
            case "scale": s.Box.Scale = 1.1f; break;
            case "picture": s.Box.Image!.Picture = "title/Other"; break;
            case "tint": s.Box.Image!.Color = new Rgba(1, 1, 1, 0.5f); break;
            case "fill": s.Box.Image!.FillAmount = 0.5f; break;
            case "group alpha": s.Box.Group!.Alpha = 0.9f; break;
            case "disabled button": s.Box.Button!.Interactable = false; break;
            case "text": s.Caption.Label!.Text = "かきく"; break;
            // Goes from three to four visible characters while the full text stays the same, so
            // the visible part has to count.
            case "one more character typed": s.Caption.Label!.SetTyped("あいうえ", "あいうえお"); break;
            case "text colour": s.Caption.Label!.Color = Rgba.Red; break;
            case "hide": s.Caption.SetActive(false); break;
            case "show the hidden one": s.Hidden.SetActive(true); break;
            // The new child has no image or label, yet its presence alone must alter the value.
            case "new child": s.Box.Add(new UiObject("extra")); break;
            case "reorder": s.Box.SetAsLastSibling(); break;
            case "window resized": s.Session.Canvas.Resize(1440, 1920); break;
            case "outlines": outlines = true; break;
            // Checks that the step really landed on the box, so a difference below comes with a
            // known focus.
            case "keyboard focus": s.Session.Keys.Focus.Step(1); Assert.Same(s.Box, s.Session.Keys.Focus.Current); break;
        }
        Assert.NotEqual(before, s.Print(outlines));
    }
}
