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
        requestOnly = true;
        for (int i = 0; i < roots.Count; i++) DrawTree(roots[i], Matrix3x2.Identity, 1f, true, false, default);
        requestOnly = false;
        outlines.Clear();
        bool ready = pictures.PendingThisFrame == 0;
        pictures.RestartPending();
        return ready;
    }

    private bool HoldExpired => holding.IsRunning && holding.Elapsed.TotalSeconds > HoldGiveUpSeconds;
}
