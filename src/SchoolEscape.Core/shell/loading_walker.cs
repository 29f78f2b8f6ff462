/*
 * Swaps two pictures and shifts the object's height on a fixed time step, driven by the clock's
 * frame time accumulated in Update.
 */
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Shell;

/// <summary>くろまる's two walking frames and a small hop, so the loading screen never looks frozen.</summary>
public sealed class loading_walker : Behaviour
{
    public const string Frame1 = "loading/kuromaru_walk1";
    public const string Frame2 = "loading/kuromaru_walk2";
    private const double StepSeconds = 0.18;
    private const float Hop = 6f;

    private float baseY;
    private double t;

    /// <summary>
    /// The resting height is captured once, so each hop is added to it and never piles up.
    /// </summary>
    public override void Start() => baseY = Object.AnchoredPosition.Y;

    public override void Update()
    {
        t += Session.Clock.DeltaTime;
        // Whole steps elapsed, tested for parity: t = 0.20 gives step 1, so Frame2 and the hop; t
        // = 0.40 gives step 2, so Frame1 at rest.
        var even = ((long)(t / StepSeconds) & 1) == 0;
        if (Object.Image != null) Object.Image.Picture = even ? Frame1 : Frame2;
        var p = Object.AnchoredPosition;
        Object.AnchoredPosition = new(p.X, baseY + (even ? 0 : Hop));
    }
}
