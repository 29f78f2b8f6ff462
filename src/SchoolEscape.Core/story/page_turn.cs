using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Story;

/// <summary>
/// Turns a picture softly: when its image gets a new picture, the old one stays on top in
/// <see cref="previous"/> and fades away. Taps are not held up; a quick tap just starts the next fade.
/// </summary>
public sealed class page_turn : Behaviour
{
    [SceneRef] public Image previous = null!;
    [SceneValue] public float Seconds = 0.45f;

    private Image? image;
    private string? shown;
    private float left;

    public override void Start()
    {
        image = Object.Image;
        shown = image?.Picture;
        previous.Color = previous.Color.WithAlpha(0);
    }

    public override void Update()
    {
        if (image == null) return;
        var now = image.Picture;
        if (!string.Equals(now, shown, StringComparison.Ordinal))
        {
            previous.Picture = shown;
            shown = now;
            left = Seconds;
        }
        if (left <= 0) return;
        left = Math.Max(0, left - Session.Clock.DeltaTime);
        var t = Seconds > 0 ? left / Seconds : 0;
        previous.Color = previous.Color.WithAlpha(t * t);
    }
}
