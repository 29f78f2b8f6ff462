using SchoolEscape.Core.Shell;

namespace SchoolEscape.Core;

public sealed partial class GameSession
{
    private MenuUnlocks? menuUnlocks;

    /// <summary>The stage select's unlock flags, shared for the whole run.</summary>
    public MenuUnlocks menu => menuUnlocks ??= new MenuUnlocks();
}
