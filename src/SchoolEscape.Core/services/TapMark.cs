using System.Numerics;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>
/// A ring that opens and fades where a tap reached nothing, so a player can tell "nothing
/// there" from a click that did not land.
/// </summary>
public sealed class TapMark : Behaviour
{
    [SceneValue] public float Seconds = 0.5f;
    [SceneValue] public float GrowFrom = 0.5f;

    private float left;
    private Rgba colour;

    public override void Start()
    {
        colour = Object.Image?.Color ?? Rgba.White;
        Session.Input.TappedNothing += ShowAt;
        Object.SetActive(false);
    }

    public override void OnDestroy() => Session.Input.TappedNothing -= ShowAt;

    private void ShowAt(Vector2 canvasPoint)
    {
        Object.SetActive(true);
        Object.SetAsLastSibling();
        // move by the distance still to go, measured in the parent's units
        if (Object.Parent is { } parent && Matrix3x2.Invert(parent.WorldMatrix, out var inv))
            Object.AnchoredPosition += Vector2.TransformNormal(canvasPoint - Object.WorldCenter, inv);
        left = Seconds;
        Step(0);
    }

    public override void Update()
    {
        if (left > 0) Step(Session.Clock.DeltaTime);
    }

    /// <summary>One frame of the ring: it widens a little and fades out over <see cref="Seconds"/>.</summary>
    public void Step(float dt)
    {
        left = Math.Max(0, left - dt);
        float t = Seconds > 0 ? left / Seconds : 0;
        Object.Scale = GrowFrom + (1 - GrowFrom) * (1 - t);
        if (Object.Image != null) Object.Image.Color = colour.WithAlpha(colour.A * t);
        if (left <= 0) Object.SetActive(false);
    }
}
