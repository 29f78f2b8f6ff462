using SchoolEscape.Core.Platform;

namespace SchoolEscape.Core.Shell;

/// <summary>The controller of a panel over the scene (credits as it is; settings derives): its back button closes it.</summary>
public class OverlayPanel : Behaviour
{
    public OverlayPanel()
    {
        Op("close_panel", () => Session.Panels.Close(Object.Name));
    }

    /// <summary>Each time the panel opens: show the current values.</summary>
    public virtual void Shown() { }
}

/// <summary>A button that opens a panel: <c>&lt;behaviour type="PanelOpener" panel="settings"/&gt;</c> with <c>tap="open_panel"</c>.</summary>
public sealed class PanelOpener : Behaviour
{
    [SceneValue] public string panel = "";

    public PanelOpener()
    {
        Op("open_panel", () => Session.Panels.Open(panel));
    }
}

/// <summary>The small mark shown while the game is muted.</summary>
public sealed class MuteMark : Behaviour
{
    public override void Start()
    {
        Session.Settings.Changed += Follow;
        Follow();
    }

    private void Follow() => Object.SetActive(Session.Settings.Muted);
}
