/*
 * Start stores the image's own alpha as the target and sets the image transparent, then Update
 * passes each frame's time to Step, which closes the gap. FadeIn only moves the target and leaves
 * the motion to Step, while FadeOut sets target and alpha to zero at once.
 */
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

/// <summary>Fades its image in when the scene starts: the alpha closes on its target by a fixed fraction per second.</summary>
public sealed class fade : Behaviour
{
    public const float CloseEnough = 0.01f;

    [SceneValue] public float FadeRate;
    public Image? image;
    public float targetAlpha;

    public fade()
    {
        Op("FadeIn", FadeIn);
        Op("FadeOut", FadeOut);
    }

    public override void Start()
    {
        image = Object.Image;
        if (image == null)
        {
            Session.Log.Error("Error: No image on " + Object.Name);
            return;
        }
        image.CopyMaterial();
        targetAlpha = image.MaterialColor.A;
        image.MaterialColor = image.MaterialColor.WithAlpha(0);
    }

    public override void Update()
    {
        if (image == null) return;
        Step(Session.Clock.DeltaTime);
    }

    /// <summary>One frame of the fade, <paramref name="dt"/> seconds long.</summary>
    public void Step(float dt)
    {
        if (image == null) return;
        var c = image.MaterialColor;
        var a = c.A;
        if (MathF.Abs(a - targetAlpha) <= CloseEnough) return;
        // The share of the remaining gap closed this frame: at FadeRate 3 and 0.1 s it is 0.3, so
        // alpha runs 0, 0.3, 0.51 towards 1. The clamp keeps a long frame from overshooting.
        var t = Math.Clamp(FadeRate * dt, 0f, 1f);
        image.MaterialColor = c.WithAlpha(a + (targetAlpha - a) * t);
    }

    public void FadeOut()
    {
        targetAlpha = 0;
        image = Object.Image;
        if (image == null) return;
        image.CopyMaterial();
        image.MaterialColor = image.MaterialColor.WithAlpha(0);
    }

    public void FadeIn() => targetAlpha = 1;
}
