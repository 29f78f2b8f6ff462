using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Shell;

/// <summary>
/// Tells the player, once, that progress is not being saved: a line on stderr is no use to
/// someone playing from a desktop menu. The notice lies over the game without catching taps
/// and fades by itself.
/// </summary>
public sealed class SaveNotice
{
    public const string Fragment = "parts/save_notice.xml";
    public const string HolderName = "save_notice_holder";
    public const double ShownSeconds = 6;
    public const double FadeSeconds = 0.6;

    private readonly GameSession session;
    private bool said;

    public SaveNotice(GameSession session) => this.session = session;

    /// <summary>Once a frame: a bool to read while all is well.</summary>
    public void Update()
    {
        if (said || session.Store.Saves) return;
        said = true;
        var holder = new UiObject(HolderName) { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Size = new(0, 0) };
        holder.Group = new CanvasGroup { BlocksRaycasts = false, Interactable = false };
        try
        {
            var def = SceneParser.Parse($"<scene name=\"save_notice\"><include file=\"{Fragment}\"/></scene>", "save_notice", session.Assets.ScenesRoot);
            new SceneBuilder(session).Build(def, holder);
        }
        catch (Exception e)
        {
            session.Fault(e, "save notice");
            return;
        }
        // under an advert, which has the player's attention first
        session.Scenes.Overlay.Insert(0, holder);
        session.Sequences.Start(FadeOut(holder), holder);
    }

    private IEnumerator<Wait> FadeOut(UiObject holder)
    {
        yield return Wait.Seconds(ShownSeconds);
        double start = session.Clock.Time;
        while (session.Clock.Time - start < FadeSeconds)
        {
            holder.Group!.Alpha = (float)(1 - (session.Clock.Time - start) / FadeSeconds);
            yield return Wait.NextFrame;
        }
        session.Scenes.Overlay.Remove(holder);
    }
}
