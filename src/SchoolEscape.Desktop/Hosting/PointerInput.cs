using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using SchoolEscape.Core;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Real mouse and touch into the session's pointer: left button (or the first finger) down, move
/// and up, mapped through the letterbox into canvas units. Also keeps the hand cursor over
/// whatever a tap would reach.
/// </summary>
public sealed class PointerInput : IDisposable
{
    private readonly SdlMouseEvents? events = SdlMouseEvents.TryInstall();
    private bool mouseDown;
    private int lastX = int.MinValue, lastY = int.MinValue;
    private int touchId = -1;
    private bool handShown;
    private readonly bool touchAvailable;

    public PointerInput()
    {
        try { touchAvailable = TouchPanel.GetCapabilities().IsConnected; }
        catch (Exception) { touchAvailable = false; }
    }

    /// <summary>Feeds this frame's pointer to the session; <paramref name="active"/> is false while the window is in the background.</summary>
    public void Update(GameSession s, bool active)
    {
        if (events != null) UpdateFromEvents(s);
        else if (!(touchAvailable && UpdateTouch(s))) UpdateByPolling(s, active);
        var m = Mouse.GetState();
        bool hand = active && s.Input.IsTappableAt(s.Canvas.WindowToCanvas(m.X, m.Y));
        if (hand != handShown)
        {
            handShown = hand;
            Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
        }
    }

    private void UpdateFromEvents(GameSession s)
    {
        while (events!.TryTake(out var e))
        {
            var p = s.Canvas.WindowToCanvas(e.X, e.Y);
            switch (e.Kind)
            {
                case SdlMouseEvents.Kind.Down: Down(s, p); break;
                case SdlMouseEvents.Kind.Up: s.Input.Up(p); break;
                default: s.Input.Move(p); break;
            }
        }
    }

    private void UpdateByPolling(GameSession s, bool active)
    {
        var m = Mouse.GetState();
        bool down = active && m.LeftButton == ButtonState.Pressed;
        var p = s.Canvas.WindowToCanvas(m.X, m.Y);
        if (down && !mouseDown) Down(s, p);
        else if (mouseDown && !down) s.Input.Up(p);
        else if (m.X != lastX || m.Y != lastY) s.Input.Move(p);
        mouseDown = down;
        lastX = m.X;
        lastY = m.Y;
    }

    private bool UpdateTouch(GameSession s)
    {
        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (touchId >= 0 && t.Id != touchId) continue;
            var p = s.Canvas.WindowToCanvas(t.Position.X, t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (touchId < 0) { touchId = t.Id; Down(s, p); }
                    break;
                case TouchLocationState.Moved:
                    s.Input.Move(p);
                    break;
                case TouchLocationState.Released:
                case TouchLocationState.Invalid:
                    s.Input.Up(p);
                    touchId = -1;
                    break;
            }
            return true;
        }
        return touchId >= 0;
    }

    /// <summary>A press; the player took the mouse (or a finger), so the keyboard's focus ring goes.</summary>
    private static void Down(GameSession s, System.Numerics.Vector2 p)
    {
        s.Keys.Focus.Clear();
        s.Input.Down(p);
    }

    public void Dispose() => events?.Dispose();
}
