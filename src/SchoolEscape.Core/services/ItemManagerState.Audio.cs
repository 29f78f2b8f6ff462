using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

public sealed partial class ItemManagerState
{
    /// <summary>Called by every stage as it starts: makes sure the background music plays (the shell's recovery).</summary>
    public void audio_check(UiObject go) => session.AudioManager.audio_check(go);
}
