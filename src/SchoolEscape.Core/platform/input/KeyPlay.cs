using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Stages;

namespace SchoolEscape.Core.Platform.Input;

/// <summary>
/// Play without a mouse: what each key and controller button does. Tab and the arrows move the
/// focus (an arrow takes the room's own arrow when one is shown that way), Enter, Space and A
/// tap the focused object, Escape and B go back, 1–5 pick inventory slots, Start opens the menu.
/// Space taps only while something is focused; with nothing focused, holding it reveals the
/// hotspots (the host draws them while <see cref="SpaceHeld"/>).
/// A tap on a focused piece lifts it; while it is lifted the focus moves over where it can go,
/// a tap drops it there, back puts it down where it lay, and the other game keys wait.
/// </summary>
public sealed class KeyPlay
{
    private readonly GameSession session;

    public KeyPlay(GameSession session)
    {
        this.session = session;
        Focus = new FocusRing(session);
    }

    public FocusRing Focus { get; }

    /// <summary>Space is down with nothing focused: show every hotspot.</summary>
    public bool SpaceHeld { get; private set; }

    public void Press(GameKey key, bool shift = false, bool alt = false)
    {
        switch (key)
        {
            case GameKey.Escape: Back(); break;
            case GameKey.Tab: Focus.Step(shift ? -1 : 1); break;
            case GameKey.Enter when alt:
            case GameKey.F11: session.Settings.Fullscreen = !session.Settings.Fullscreen; break;
            case GameKey.Enter: TapOrFocusFirst(); break;
            case GameKey.Space: SpaceHeld = !Focus.Tap(); break;
            case GameKey.M: session.Settings.Muted = !session.Settings.Muted; break;
            case GameKey.Left: Arrow(a => a.leftArrow, -1); break;
            case GameKey.Up: Arrow(a => a.upArrow, -1); break;
            case GameKey.Right: Arrow(a => a.righArrow, 1); break;
            case GameKey.Down: Arrow(a => a.downArrow, 1); break;
            case >= GameKey.D1 and <= GameKey.D5: Slot(key - GameKey.D1 + 1); break;
        }
    }

    public void Release(GameKey key)
    {
        if (key == GameKey.Space) SpaceHeld = false;
    }

    public void Pad(PadButton button)
    {
        switch (button)
        {
            case PadButton.A: TapOrFocusFirst(); break;
            case PadButton.B: Back(); break;
            case PadButton.Start: Start(); break;
            case PadButton.DPadLeft: Press(GameKey.Left); break;
            case PadButton.DPadRight: Press(GameKey.Right); break;
            case PadButton.DPadUp: Press(GameKey.Up); break;
            case PadButton.DPadDown: Press(GameKey.Down); break;
        }
    }

    private bool Carrying => session.Input.Carried != null;

    private void Back()
    {
        if (!Focus.PutBack()) session.Escape();
    }

    private void TapOrFocusFirst()
    {
        if (!Focus.Tap()) Focus.Step(1);
    }

    /// <summary>In a stage the menu view; elsewhere the settings.</summary>
    private void Start()
    {
        if (session.Scenes.HasPending || Carrying) return;
        if (session.Scenes.Controller is StageBase { IsClearing: false }) session.item_manager.go_menu();
        else if (session.Scenes.Controller != null && session.Panels.Top is null) session.Panels.Open("settings");
    }

    private void Arrow(Func<StageBase, UiObject> which, int step)
    {
        if (!Carrying && session.Scenes.Controller is StageBase stage && which(stage) is { } arrow && Focus.IsReachable(arrow))
        {
            session.Input.Activate(arrow.Button!);
            return;
        }
        Focus.Step(step);
    }

    private void Slot(int n)
    {
        if (!Carrying && session.Scenes.Root.Find("Image_" + n) is { } slot && Focus.IsReachable(slot)) session.Input.Activate(slot.Button!);
    }
}
