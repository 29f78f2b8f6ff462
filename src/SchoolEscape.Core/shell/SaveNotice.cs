using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// Tells the player, once, that progress is not being saved (the store keeps it in memory only):
/// a line on stderr is no use to someone playing from a desktop menu. The controller of the
/// save_notice panel, which stands from the first scene on; it lets taps through and fades.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const double ShownSeconds = 6;
    public const double FadeSeconds = 0.6;

    public override void Start()
    {
        Object.SetActive(false);
        Object.Group = new CanvasGroup { BlocksRaycasts = false, Interactable = false };
        // no owner: the panel is hidden while it waits, and the wait lasts as long as the session
        Session.Sequences.Start(SayOnce());
    }

    private IEnumerator<Wait> SayOnce()
    {
        while (Session.Store.Saves) yield return Wait.NextFrame;
        Object.SetActive(true);
        yield return Wait.Seconds(ShownSeconds);
        double start = Session.Clock.Time;
        while (Session.Clock.Time - start < FadeSeconds)
        {
            Object.Group!.Alpha = (float)(1 - (Session.Clock.Time - start) / FadeSeconds);
            yield return Wait.NextFrame;
        }
        Object.SetActive(false);
    }
}
