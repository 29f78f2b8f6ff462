using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Core.Story;

/// <summary>The little arrow that says "tap to go on": it bobs once the line has been typed out.</summary>
public sealed class tap_hint : Behaviour
{
    private const float Bob = 10f;
    private const float Speed = 5f;

    [SceneRef] public typeWriter typethis = null!;
    private float baseY;
    private double t;

    public override void Start() => baseY = Object.AnchoredPosition.Y;

    public override void Update()
    {
        var show = !typethis.IsTyping;
        var img = Object.Image;
        if (img != null) img.Color = img.Color.WithAlpha(show ? 1f : 0f);
        t += Session.Clock.DeltaTime;
        var p = Object.AnchoredPosition;
        Object.AnchoredPosition = new(p.X, baseY + (float)(Math.Abs(Math.Sin(t * Speed)) * Bob));
    }
}
