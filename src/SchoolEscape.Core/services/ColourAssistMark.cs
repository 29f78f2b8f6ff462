using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Services;

/// <summary>
/// Shows its object only while colour assist is on: the kanji or shape beside a clue whose
/// meaning is a colour. Follows the setting at once when the player changes it.
/// </summary>
public sealed class ColourAssistMark : Behaviour
{
    public override void Start()
    {
        Session.Settings.Changed += Follow;
        Follow();
    }

    public override void OnDestroy() => Session.Settings.Changed -= Follow;

    private void Follow() => Object.SetActive(Session.Settings.ColourAssist);
}
