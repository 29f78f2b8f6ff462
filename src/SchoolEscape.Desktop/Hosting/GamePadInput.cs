using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.Input;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Controllers through MonoGame's GamePad, read once a frame: any of the four slots, so a pad
/// plugged in while the game runs works at once. The left stick past half way counts as the
/// D-pad. Presses only (edges), never held buttons.
/// </summary>
public sealed class GamePadInput
{
    private const float StickPress = 0.5f, StickRelease = 0.3f;
    private static readonly (Buttons Button, PadButton Pad)[] Map =
    {
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.Start, PadButton.Start),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
    };

    private readonly GamePadState[] before = new GamePadState[4];
    private readonly PadButton?[] stickHeld = new PadButton?[4];
    private readonly bool[] connected = new bool[4];

    public void Update(GameSession s, bool active)
    {
        for (int i = 0; i < 4; i++)
        {
            GamePadState now;
            try { now = GamePad.GetState((PlayerIndex)i); }
            catch (Exception) { return; } // no controller support on this system
            if (now.IsConnected != connected[i])
            {
                connected[i] = now.IsConnected;
                s.Log.Log(now.IsConnected ? $"controller {i + 1} connected" : $"controller {i + 1} disconnected");
            }
            if (!now.IsConnected) { before[i] = now; stickHeld[i] = null; continue; }
            if (active)
            {
                foreach (var (b, pad) in Map)
                    if (now.IsButtonDown(b) && !before[i].IsButtonDown(b)) s.Keys.Pad(pad);
                Stick(s, i, now.ThumbSticks.Left);
            }
            before[i] = now;
        }
    }

    private void Stick(GameSession s, int i, Vector2 v)
    {
        if (stickHeld[i] != null)
        {
            if (v.Length() < StickRelease) stickHeld[i] = null;
            return;
        }
        PadButton? dir = null;
        if (MathF.Abs(v.X) >= StickPress && MathF.Abs(v.X) >= MathF.Abs(v.Y)) dir = v.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft;
        else if (MathF.Abs(v.Y) >= StickPress) dir = v.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown;
        if (dir is not { } d) return;
        stickHeld[i] = d;
        s.Keys.Pad(d);
    }
}
