using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// A piece the player drags: it follows the finger at 60 % opacity, lets the slot beneath
/// receive the drop, and reports every drag end to the running stage.
/// </summary>
public sealed class drag_drop : Behaviour, IDragHandler, IDropHandler
{
    public delegate void OnEndDragDelegate();
    public const float DragAlpha = 0.6f;

    public CanvasGroup canvas_Group = null!;
    public Canvas canvas = null!;
    public UiObject rectTransform = null!;
    private bool enabledFlag = true;

    public override void Awake()
    {
        rectTransform = Object;
        canvas_Group = Object.Group ??= new CanvasGroup();
        canvas = Session.Canvas;
        Object.DragHandler = this;
        Object.DropHandler = this;
    }

    /// <summary>Switched off, the piece receives no drag events at all.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            enabledFlag = value;
            Object.DragHandler = value ? this : null;
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        canvas_Group.Alpha = DragAlpha;
        canvas_Group.BlocksRaycasts = false;
        // drawn above its neighbours, so a piece let go on another stays in sight and in reach
        Object.SetAsLastSibling();
    }

    public void OnDrag(PointerEvent e) => MoveByPixels(e.Delta * canvas.ScaleFactor);

    /// <summary>Moves the piece by a finger movement in window pixels.</summary>
    public void MoveByPixels(Vector2 pixels)
    {
        var scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        var delta = pixels / scale;
        // the anchored position lives in the parent's space, which may be scaled or turned
        if (rectTransform.Parent is { } p && Matrix3x2.Invert(p.WorldMatrix, out var inv))
            delta = Vector2.TransformNormal(delta, inv);
        rectTransform.AnchoredPosition += delta;
        KeepOnCanvas();
    }

    /// <summary>A piece whose centre left the canvas could never be picked up again: hold it at the edge.</summary>
    private void KeepOnCanvas()
    {
        var c = rectTransform.WorldCenter;
        float hw = canvas.Width / 2f, hh = Canvas.Height / 2f;
        var clamped = new Vector2(Math.Clamp(c.X, -hw, hw), Math.Clamp(c.Y, -hh, hh));
        if (clamped == c) return;
        var back = clamped - c;
        if (rectTransform.Parent is { } p && Matrix3x2.Invert(p.WorldMatrix, out var inv))
            back = Vector2.TransformNormal(back, inv);
        rectTransform.AnchoredPosition += back;
    }

    public void OnEndDrag(PointerEvent e)
    {
        canvas_Group.Alpha = 1f;
        canvas_Group.BlocksRaycasts = true;
        Session.drag_drop.InvokeEndDrag();
    }

    public void finish_Drag() => canvas_Group.Alpha = 1f;

    /// <summary>
    /// A piece let go on a piece that rests on a slot lands on that slot (the two share it),
    /// as if the resting piece were not there; anywhere else the drop does nothing.
    /// </summary>
    public void OnDrop(PointerEvent e)
    {
        if (e.Dragged == null || e.Dragged == Object || Object.Parent is not { } parent) return;
        var siblings = parent.Children;
        for (int i = siblings.Count - 1; i >= 0; i--)
        {
            var s = siblings[i];
            if (s == Object || s == e.Dragged || !s.ActiveSelf || s.DropHandler is not { } slot || slot is drag_drop) continue;
            if (!s.ContainsWorldPoint(e.Position)) continue;
            slot.OnDrop(e);
            return;
        }
    }
}
