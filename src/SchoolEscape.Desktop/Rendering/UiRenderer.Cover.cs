using System.Numerics;
using SchoolEscape.Core.Platform.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Layers hidden under an opaque picture or colour box that fills the whole view (a popup card with
/// its own backdrop) are not painted: on a software renderer every full-screen layer costs about
/// as much as the rest of the frame. The hidden objects are still walked and their texts laid out;
/// their pictures are not asked for (see DrawImage), so a backdrop that an opaque picture hides
/// from the start holds no texture.
/// </summary>
public sealed partial class UiRenderer
{
    /// <summary>The last object of this frame, in drawing order, that covers the whole view; null for none.</summary>
    private UiObject? cover;
    /// <summary>True while drawing what lies before <see cref="cover"/>: nothing reaches the screen.</summary>
    private bool underCover;
    /// <summary>The cover's place in drawing order; -1 for none.</summary>
    private int coverOrder;

    /// <summary>True while the object being drawn reaches no pixel: under the cover, or in the still layer already.</summary>
    private bool hidden => underCover || current < paintFrom;

    /// <summary>
    /// Walks the frame as it will be drawn, before drawing: finds the cover and hands every
    /// object's hash, in drawing order, to the still layer's prefix.
    /// </summary>
    private void Survey(IReadOnlyList<UiObject> roots, ulong header)
    {
        cover = null;
        coverOrder = -1;
        still.Begin(header);
        for (int i = 0; i < roots.Count; i++) Survey(roots[i], Matrix3x2.Identity, sceneAlpha, true);
        underCover = cover != null;
    }

    // the same objects, in the same order, as DrawTree visits
    private void Survey(UiObject o, in Matrix3x2 parentWorld, float alpha, bool groupInteractable)
    {
        if (!Shown(o, ref alpha, ref groupInteractable)) return;
        var world = o.LocalMatrix * parentWorld;
        double pixels = 0;
        if (o.Image is { } img)
        {
            var toWindow = world * canvasToWindow;
            if (!ReferenceEquals(o, liftedTarget) && Cover(o, img, toWindow, alpha, groupInteractable) == true)
            {
                cover = o;
                coverOrder = still.Objects;
                still.CoveredSoFar();
            }
            pixels = PixelsInView(o.LocalRect, toWindow);
        }
        still.Add(ScreenFingerprint.MixShown(still.Running, o), pixels);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Survey(children[i], world, alpha, groupInteractable);
    }

    /// <summary>
    /// True when the image would paint every pixel of the view with no see-through pixel, false
    /// when it would not, null when it fills the view but its raster is not made yet to say.
    /// </summary>
    private bool? Cover(UiObject o, Image img, in Matrix3x2 toWindow, float alpha, bool groupInteractable) =>
        FillsView(o, img, toWindow, alpha, groupInteractable) ? PaintsOpaque(o, img, toWindow) : false;

    /// <summary>For an image that fills the view: whether what it paints there has no see-through pixel (null: not known yet).</summary>
    private bool? PaintsOpaque(UiObject o, Image img, in Matrix3x2 toWindow)
    {
        var path = img.Picture;
        if (string.IsNullOrEmpty(path)) return img.CornerRadius <= 0;
        var (min, max) = o.LocalRect;
        var (w, h, part) = RasterFor(img, new Quad(min, max, toWindow));
        // none of it shows (a frame whose petals lie in margins this window does not have)
        if (part.Width == 0) return false;
        return pictures.Opacity(path, w, h, part);
    }

    /// <summary>True when the image, upright, unfaded and stretched, spreads over the whole view (what it paints there aside).</summary>
    private bool FillsView(UiObject o, Image img, in Matrix3x2 toWindow, float alpha, bool groupInteractable)
    {
        if (img.FillAmount < 1f || img.PreserveAspect || toWindow.M12 != 0 || toWindow.M21 != 0) return false;
        if (ImageColour(o, img, alpha, Disabled(o, groupInteractable)).A != 255) return false;
        var (min, max) = o.LocalRect;
        var a = Vector2.Transform(min, toWindow);
        var b = Vector2.Transform(max, toWindow);
        var v = viewBounds;
        return !(MathF.Min(a.X, b.X) > v.X0 || MathF.Max(a.X, b.X) < v.X1 || MathF.Min(a.Y, b.Y) > v.Y0 || MathF.Max(a.Y, b.Y) < v.Y1);
    }

    /// <summary>About how many pixels of the view the rect covers (its bounds, cut to the view).</summary>
    private double PixelsInView((Vector2 Min, Vector2 Max) rect, in Matrix3x2 toWindow)
    {
        var r = WindowBounds(rect.Min, rect.Max, toWindow);
        var v = viewBounds;
        double w = Math.Min(r.X1, v.X1) - Math.Max(r.X0, v.X0);
        double h = Math.Min(r.Y1, v.Y1) - Math.Max(r.Y0, v.Y0);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static bool Disabled(UiObject o, bool groupInteractable) => o.Button is { } b && !(b.Interactable && groupInteractable);

    /// <summary>The image's premultiplied tint: its colours, greyed when its button is off, times the alpha above it.</summary>
    private static Color ImageColour(UiObject o, Image img, float alpha, bool disabled)
    {
        var tint = img.Color.Times(img.MaterialColor);
        if (disabled) tint = tint.Times(o.Button!.DisabledTint);
        return Premul(tint, alpha);
    }
}
