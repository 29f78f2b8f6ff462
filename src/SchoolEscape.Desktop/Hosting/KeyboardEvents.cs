/*
 * Turns keyboard activity into Press and Release calls on the session's Keys. With the watch
 * installed, SDL calls Watch as events arrive; it filters and translates them and pushes them onto
 * a ring buffer, which Update empties in order. Without it, Update goes to Poll, which compares
 * the present keyboard state with the previous one. The static field current links the callback to
 * its instance, so one instance at a time owns the watch, until Dispose frees it.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform.Input;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The game's keys as SDL delivers them, in order, so a press and release within one frame still
/// count (polling once a frame lost quick presses). Where SDL's watch is not available the
/// keyboard is polled instead. Held keys repeat only where a repeat means something: Tab and
/// the arrows.
/// </summary>
public sealed class KeyboardEvents : IDisposable
{
    private readonly struct KeyEvent
    {
        public readonly GameKey Key;
        public readonly bool Down, Shift, Alt;
        public KeyEvent(GameKey key, bool down, bool shift, bool alt) { Key = key; Down = down; Shift = shift; Alt = alt; }
    }

    private const uint KeyDown = 0x300, KeyUp = 0x301;
    private const ushort ShiftMods = 0x0003, AltMods = 0x0300;
    private const int Capacity = 128;

    private static KeyboardEvents? current;
    /// <summary>
    /// SDL holds only a native pointer to this delegate, so the static reference keeps the
    /// collector from freeing it; Dispose must pass the same delegate to remove the watch.
    /// </summary>
    private static readonly SdlWatch.EventFilter Filter = Watch;
    private readonly KeyEvent[] ring = new KeyEvent[Capacity];
    private int head, count;
    private readonly bool watching;
    private KeyboardState before;

    public KeyboardEvents()
    {
        // While another instance owns the watch, this one leaves watching false and so polls.
        if (current != null) return;
        current = this;
        watching = SdlWatch.TryAdd(Filter);
        if (!watching) current = null;
    }

    /// <summary>Hands this frame's presses and releases to the session.</summary>
    public void Update(GameSession s, bool active)
    {
        if (!watching) { Poll(s, active); return; }
        while (count > 0)
        {
            var e = ring[head];
            head = (head + 1) % Capacity;
            count--;
            if (e.Down) s.Keys.Press(e.Key, e.Shift, e.Alt);
            else s.Keys.Release(e.Key);
        }
    }

    /// <summary>SDL keycodes of the game's keys.</summary>
    public static GameKey? FromSdl(int sym) => sym switch
    {
        27 => GameKey.Escape,
        9 => GameKey.Tab,
        13 or 0x40000058 => GameKey.Enter,
        32 => GameKey.Space,
        0x40000050 => GameKey.Left,
        0x4000004F => GameKey.Right,
        0x40000052 => GameKey.Up,
        0x40000051 => GameKey.Down,
        0x40000044 => GameKey.F11,
        'm' => GameKey.M,
        >= '1' and <= '5' => GameKey.D1 + (sym - '1'),
        _ => null,
    };

    private static int Watch(IntPtr userdata, IntPtr e)
    {
        var w = current;
        if (w is null) return 1;
        uint type = (uint)Marshal.ReadInt32(e);
        if (type is not (KeyDown or KeyUp)) return 1;
        // SDL_KeyboardEvent: type, timestamp, windowID, state, repeat, 2 pad, keysym { scancode, sym, mod }
        bool repeat = Marshal.ReadByte(e, 13) != 0;
        // Keys the game does not use stop here. The digits are offsets from D1, so '3' gives D1 +
        // 2, which relies on D1 to D5 being consecutive in GameKey.
        if (FromSdl(Marshal.ReadInt32(e, 20)) is not { } key) return 1;
        if (repeat && key is not (GameKey.Tab or GameKey.Left or GameKey.Right or GameKey.Up or GameKey.Down)) return 1;
        ushort mod = (ushort)Marshal.ReadInt16(e, 24);
        // Each mask covers two bits and either one is enough: mod 0x0001 gives shift without alt.
        w.Push(new KeyEvent(key, type == KeyDown, (mod & ShiftMods) != 0, (mod & AltMods) != 0));
        return 1;
    }

    private void Push(KeyEvent ev)
    {
        // When the ring is full the oldest event is dropped to make room for the newest. The write
        // position wraps: head 126 with count 3 writes slot 1.
        if (count == Capacity) { head = (head + 1) % Capacity; count--; }
        ring[(head + count) % Capacity] = ev;
        count++;
    }

    private static readonly (Keys Xna, GameKey Key)[] Polled =
    {
        (Keys.Escape, GameKey.Escape), (Keys.Tab, GameKey.Tab), (Keys.Enter, GameKey.Enter), (Keys.Space, GameKey.Space),
        (Keys.Left, GameKey.Left), (Keys.Right, GameKey.Right), (Keys.Up, GameKey.Up), (Keys.Down, GameKey.Down),
        (Keys.F11, GameKey.F11), (Keys.M, GameKey.M), (Keys.D1, GameKey.D1), (Keys.D2, GameKey.D2),
        (Keys.D3, GameKey.D3), (Keys.D4, GameKey.D4), (Keys.D5, GameKey.D5),
    };

    private void Poll(GameSession s, bool active)
    {
        var k = Keyboard.GetState();
        bool shift = k.IsKeyDown(Keys.LeftShift) || k.IsKeyDown(Keys.RightShift);
        bool alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        foreach (var (xna, key) in Polled)
        {
            // An inactive window counts every key as up, so keys held when focus is lost are
            // released.
            bool down = active && k.IsKeyDown(xna), was = before.IsKeyDown(xna);
            if (down && !was) s.Keys.Press(key, shift, alt);
            else if (!down && was) s.Keys.Release(key);
        }
        // Storing the empty state while inactive keeps those releases from repeating, and a key
        // still down on return counts as a new press.
        before = active ? k : default;
    }

    public void Dispose()
    {
        if (current != this) return;
        SdlWatch.Remove(Filter);
        current = null;
    }
}
