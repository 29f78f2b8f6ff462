using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Services;

public sealed partial class ItemManagerState
{
    /// <summary>
    /// Called by every stage as it starts: makes sure the background music plays. The music
    /// object belongs to the shell; until one exists there is nothing to restart.
    /// </summary>
    public void audio_check(UiObject go)
    {
    }
}
