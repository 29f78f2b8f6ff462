using System.Numerics;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Desktop.Hosting;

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
            // the new scene's pictures are being drawn on workers from this frame on, and nothing is
            // drawn in it: the left scene's textures go now, not beside the first pixels that land
            if (pictures.TakeTexturesToDelete())
            {
                GlDeletes.FlushNow(gd);
                NativeHeap.Trim();
            }
            if (session.Log.Enabled)
                session.Log.Log($"pictures: {session.Scenes.Current} waits for its pictures; {freed} rasters of the scene left freed, {pictures.RasterCount} kept ({pictures.Bytes / 1048576.0:0.0} MB)");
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
        // the start-up fades the whole view in: what a cover hides shows through it meanwhile
        bool stopUnderCover = revealState == Reveal.Off;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (RequestTree(roots[i], Matrix3x2.Identity, 1f, true) && stopUnderCover) break;
        bool ready = pictures.PendingThisFrame == 0;
        pictures.RestartPending();
        return ready;
    }

    /// <summary>
    /// Asks for the pictures of a tree as it would be drawn, topmost first: the pictures on top
    /// are drawn on workers first, and a picture that fills the view is known to be opaque, or
    /// not, before what lies under it is asked for. Returns true on meeting one that hides what
    /// is under it, or may (its raster not made yet): what is under it is asked for only once its
    /// raster says it shows through, and never where it does not (see DrawImage).
    /// </summary>
    private bool RequestTree(UiObject o, in Matrix3x2 parentWorld, float alpha, bool groupInteractable)
    {
        if (!o.ActiveSelf || !o.Alive) return false;
        if (o.Group is { } g)
        {
            if (!ReferenceEquals(o, liftedTarget)) alpha *= g.Alpha;
            groupInteractable &= g.Interactable;
        }
        if (alpha <= 0.002f) return false;
        var world = o.LocalMatrix * parentWorld;
        var (min, max) = o.LocalRect;
        bool lifted = ReferenceEquals(o, liftedTarget);
        if (lifted) world = Raised(world, min, max);
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (RequestTree(children[i], world, alpha, groupInteractable)) return true;
        if (o.Image is not { } img) return false;
        var toWindow = world * canvasToWindow;
        bool disabled = Disabled(o, groupInteractable);
        if (!InView(min, max, toWindow, 0) || ImageColour(o, img, alpha, disabled).A == 0) return false;
        if (!string.IsNullOrEmpty(img.Picture)) RequestPicture(img, img.Picture, min, max, toWindow);
        return !lifted && Cover(o, img, toWindow, alpha, groupInteractable) != false;
    }

    private bool HoldExpired => holding.IsRunning && holding.Elapsed.TotalSeconds > HoldGiveUpSeconds;
}
