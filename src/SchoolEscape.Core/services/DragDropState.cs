using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Services;

/// <summary>The drag-end callback shared by every piece (<c>Session.drag_drop</c>).</summary>
public sealed class DragDropState
{
    public drag_drop.OnEndDragDelegate? enddragHandler;

    /// <summary>Runs the callback only while the stage that registered it is live.</summary>
    internal void InvokeEndDrag()
    {
        var h = enddragHandler;
        if (h == null) return;
        if (h.Target is Behaviour b && !b.Object.Alive) return;
        h();
    }
}
