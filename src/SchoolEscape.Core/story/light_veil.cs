using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Story;

/// <summary>
/// A soft wash of light over the screen at the big moments of a scene: at its start, when one
/// of <see cref="appear"/> comes into view and when <see cref="watch"/> gets a new picture.
/// It never catches a tap.
/// </summary>
public sealed class light_veil : Behaviour
{
    [SceneRef(Optional = true)] public Image? watch;
    [SceneRef(Optional = true)] public UiObject[]? appear;
    [SceneValue] public float Seconds = 0.8f;
    [SceneValue] public float Strength = 0.85f;

    private Image? veil;
    private string? watched;
    private bool[] wasShown = Array.Empty<bool>();
    private float left;
    private float from;

    public override void Start()
    {
        veil = Object.Image;
        if (veil != null) veil.RaycastTarget = false;
        watched = watch?.Picture;
        wasShown = new bool[appear?.Length ?? 0];
        for (int i = 0; i < wasShown.Length; i++) wasShown[i] = appear![i].ActiveInHierarchy;
        Flash(1f);
    }

    public override void Update()
    {
        if (veil == null) return;
        if (watch != null && !string.Equals(watch.Picture, watched, StringComparison.Ordinal))
        {
            watched = watch.Picture;
            Flash(Strength);
        }
        for (int i = 0; i < wasShown.Length; i++)
        {
            var on = appear![i].ActiveInHierarchy;
            if (on && !wasShown[i]) Flash(Strength);
            wasShown[i] = on;
        }
        if (left <= 0) return;
        left = Math.Max(0, left - Session.Clock.DeltaTime);
        var t = Seconds > 0 ? left / Seconds : 0;
        veil.Color = veil.Color.WithAlpha(from * t * t);
    }

    private void Flash(float strength)
    {
        from = Math.Max(strength, veil?.Color.A ?? 0);
        left = Seconds;
        if (veil != null) veil.Color = veil.Color.WithAlpha(from);
    }
}
