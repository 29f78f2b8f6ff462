using System.Numerics;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Scene changes in a player's window: a frame still waiting for pictures is asked, not painted,
/// the scene left gives back what the new one does not ask for on the first such frame, and the
/// scene announced to come next has its pictures drawn before it is live.
/// </summary>
public sealed partial class UiRenderer
{
    private PreparedScene? ahead;
    private bool aheadDone;
    /// <summary>The scene left has had its pictures freed, on the first frame held for the new one.</summary>
    private bool leftFreed;
    private readonly UiObject[] aheadRoots = new UiObject[1];
    /// <summary>While asking: the picture under which nothing is asked for, and whether the walk is under it.</summary>
    private UiObject? requestCover;
    private bool requestUnder;

    /// <summary>
    /// After a scene change, or while the last frame waited for pictures, asks for every picture
    /// first and paints nothing while any is missing: a frame that will not be shown must not
    /// leave work for the software GL, which would run all of it at the next texture upload.
    /// </summary>
    private bool HoldUnpainted(IReadOnlyList<UiObject> roots)
    {
        if (revealState != Reveal.Off || !pictures.Deferred || (FrameComplete && !freeAfterChange)) return false;
        if (RequestAll(roots) || HoldExpired) return false;
        // the scene left is no longer drawn: what the new one does not ask for goes now, before
        // its own pictures land beside it; a scene announced next is asked for first (a loading
        // screen names the scene it leads to before that one is laid out)
        if (freeAfterChange && !leftFreed && !session.Scenes.HasPending && !DrawingAhead)
        {
            leftFreed = true;
            int freed = FreeUnasked();
            // now, not as the next frame starts: the new scene's pictures land meanwhile
            var heapBefore = pictures.TakeTexturesToDelete() ? DeleteNow() : null;
            if (session.Log.Enabled)
                session.Log.Log($"pictures: {session.Scenes.Current} waits for its pictures; {freed} rasters of the scene left freed, {pictures.RasterCount} kept ({pictures.Bytes / 1048576.0:0.0} MB){MappedSince(heapBefore)}");
        }
        Settle(whole: false);
        return true;
    }

    /// <summary>
    /// While a scene leaves, the next one's pictures are drawn on workers at the size its file lays
    /// them out, and uploaded as they land, so the change finds them made. Asked every frame until
    /// none is missing (a raster nobody asks for is dropped).
    /// </summary>
    private void DrawAhead(PreparedScene? next)
    {
        if (!ReferenceEquals(next, ahead))
        {
            ahead = next;
            aheadDone = false;
        }
        if (next?.Layout is not { } layout || aheadDone || !pictures.Deferred) return;
        aheadRoots[0] = layout;
        aheadDone = RequestAll(aheadRoots);
        aheadRoots[0] = null!;
    }

    /// <summary>True while an announced scene still has pictures to be asked for: a resting window must draw to ask.</summary>
    private bool DrawingAhead =>
        pictures.Deferred && session?.Scenes.Upcoming is { } next
        && !(ReferenceEquals(next, ahead) && aheadDone)
        // a scene whose file could not be laid out never will be
        && !(next.Work.IsCompleted && next.Layout == null && !next.Laying);

    /// <summary>Walks the tree asking for every picture in view, drawing nothing; true when none is missing.</summary>
    private bool RequestAll(IReadOnlyList<UiObject> roots)
    {
        pictures.RestartPending();
        requestCover = null;
        // the start-up fades the whole view in: what a cover hides shows through it meanwhile
        if (revealState == Reveal.Off)
            for (int i = roots.Count - 1; i >= 0 && requestCover is null; i--) requestCover = TopCover(roots[i], Matrix3x2.Identity, 1f, true);
        requestUnder = requestCover != null;
        for (int i = 0; i < roots.Count; i++) RequestTree(roots[i], Matrix3x2.Identity, 1f, true);
        requestCover = null;
        bool ready = pictures.PendingThisFrame == 0;
        pictures.RestartPending();
        return ready;
    }

    /// <summary>
    /// The topmost picture that fills the view and hides what is under it, or may (its raster on
    /// the way: it is asked for here, ahead of what it may hide); null for none. A colour box over
    /// the view is mostly a veil that fades (the ending opens under one), so only pictures count.
    /// </summary>
    private UiObject? TopCover(UiObject o, in Matrix3x2 parentWorld, float alpha, bool groupInteractable)
    {
        if (!Shown(o, ref alpha, ref groupInteractable)) return null;
        var world = o.LocalMatrix * parentWorld;
        if (ReferenceEquals(o, liftedTarget)) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (TopCover(children[i], world, alpha, groupInteractable) is { } c) return c;
        if (o.Image is not { } img || string.IsNullOrEmpty(img.Picture)) return null;
        var toWindow = world * canvasToWindow;
        if (!FillsView(o, img, toWindow, alpha, groupInteractable)) return null;
        var (min, max) = o.LocalRect;
        RequestPicture(img, img.Picture, min, max, toWindow);
        return PaintsOpaque(o, img, toWindow) != false ? o : null;
    }

    /// <summary>Asks for the tree's pictures in drawing order, but none under <see cref="requestCover"/>.</summary>
    private void RequestTree(UiObject o, in Matrix3x2 parentWorld, float alpha, bool groupInteractable)
    {
        if (!Shown(o, ref alpha, ref groupInteractable)) return;
        var world = o.LocalMatrix * parentWorld;
        var (min, max) = o.LocalRect;
        if (ReferenceEquals(o, liftedTarget)) world = Raised(world, min, max);
        if (ReferenceEquals(o, requestCover)) requestUnder = false;
        if (!requestUnder && o.Image is { } img && !string.IsNullOrEmpty(img.Picture))
        {
            var toWindow = world * canvasToWindow;
            if (InView(min, max, toWindow, 0) && ImageColour(o, img, alpha, Disabled(o, groupInteractable)).A > 0)
                RequestPicture(img, img.Picture, min, max, toWindow);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) RequestTree(children[i], world, alpha, groupInteractable);
    }

    /// <summary>Whether the object shows at all (drawing, surveying and asking agree), with its group's alpha and interactability.</summary>
    private bool Shown(UiObject o, ref float alpha, ref bool groupInteractable)
    {
        if (!o.ActiveSelf || !o.Alive) return false;
        if (o.Group is { } g)
        {
            // a drag shows its piece see-through so the place under the finger shows; one lifted by keys lies over none
            if (!ReferenceEquals(o, liftedTarget)) alpha *= g.Alpha;
            groupInteractable &= g.Interactable;
        }
        return alpha > 0.002f;
    }

    private bool HoldExpired => holding.IsRunning && holding.Elapsed.TotalSeconds > HoldGiveUpSeconds;
}
