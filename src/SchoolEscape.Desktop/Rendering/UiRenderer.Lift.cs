using System.Numerics;
using SchoolEscape.Core.Platform.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>A piece lifted from the keyboard or a pad: raised off its place over a soft shadow, with a ring of its own.</summary>
public sealed partial class UiRenderer
{
    /// <summary>How far the lifted piece rises, in canvas units (up and a little to the left, away from its shadow).</summary>
    private static readonly Vector2 LiftOffset = new(-14f, 34f);
    /// <summary>A slight turn, as a piece held in the hand.</summary>
    private const float LiftTurnRadians = 3f * MathF.PI / 180f;
    private static readonly Color LiftShadow = new Color(59, 42, 32) * 0.45f;
    private const float ShadowInsetUnits = 6f, HeldGapUnits = 8f;

    private UiObject? liftedTarget;
    private OutlineItem? liftedItem;

    /// <summary>Draws the shadow where the piece lies and returns its world matrix raised off it.</summary>
    private Matrix3x2 Lift(in Matrix3x2 world, Vector2 min, Vector2 max)
    {
        var item = new OutlineItem(world * canvasToWindow, min, max);
        var q = Inset(item, ShadowInsetUnits);
        var (smin, smax) = InsetRect(item, ShadowInsetUnits);
        var tex = shapes.RoundedRect((int)MathF.Ceiling(q.Width), (int)MathF.Ceiling(q.Height), (int)MathF.Max(2f, 14f * scale));
        DrawQuad(tex, null, smin, smax, item.ToWindow, LiftShadow);
        return Raised(world, min, max);
    }

    /// <summary>The lifted piece's world matrix: raised off its place and slightly turned.</summary>
    private static Matrix3x2 Raised(in Matrix3x2 world, Vector2 min, Vector2 max)
    {
        var centre = Vector2.Transform((min + max) * 0.5f, world);
        return world * Matrix3x2.CreateRotation(LiftTurnRadians, centre) * Matrix3x2.CreateTranslation(LiftOffset);
    }

    /// <summary>While the focus ring is on a place, the held piece keeps a thin ring: dark edge, pink line.</summary>
    private void DrawHeld(in OutlineItem item)
    {
        float edge = MathF.Max(2f, 9f * scale), line = MathF.Max(1f, 4f * scale);
        DrawRectLines(Inset(item, -HeldGapUnits), edge, OutlineEdge);
        DrawRectLines(Inset(item, -HeldGapUnits + (edge - line) / 2f / MathF.Max(scale, 1e-3f)), line, FocusAccent);
    }
}
