using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Every left-button press, release and move as SDL delivers it, in order. Polling the mouse
/// once a frame loses a click whose press and release arrive within one frame (a touchpad tap);
/// an SDL event watch sees both. Touches arrive here too, as SDL turns them into mouse events.
/// </summary>
public sealed class SdlMouseEvents : IDisposable
{
    public enum Kind : byte { Move, Down, Up }

    public readonly struct Event
    {
        public readonly Kind Kind;
        public readonly int X, Y;
        public Event(Kind kind, int x, int y) { Kind = kind; X = x; Y = y; }
    }

    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const int Capacity = 256;

    // the watch runs inside SDL's event pump on the main thread; one instance is enough
    private static SdlMouseEvents? current;
    private readonly Event[] ring = new Event[Capacity];
    private int head, count;

    // kept in a static field so the collector never frees what SDL calls
    private static readonly SdlWatch.EventFilter Filter = Watch;

    private SdlMouseEvents() { }

    /// <summary>The watch, or null where SDL cannot be reached (the caller polls instead).</summary>
    public static SdlMouseEvents? TryInstall()
    {
        if (current != null) return null;
        var w = new SdlMouseEvents();
        current = w;
        if (SdlWatch.TryAdd(Filter)) return w;
        current = null;
        return null;
    }

    private static int Watch(IntPtr userdata, IntPtr e)
    {
        var w = current;
        if (w is null) return 1;
        uint type = (uint)Marshal.ReadInt32(e);
        // SDL_MouseMotionEvent: type, timestamp, windowID, which, state, x, y
        // SDL_MouseButtonEvent: type, timestamp, windowID, which, button, state, clicks, pad, x, y
        if (type == MouseMotion) w.Push(new Event(Kind.Move, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
        else if (type is MouseButtonDown or MouseButtonUp && Marshal.ReadByte(e, 16) == LeftButton)
            w.Push(new Event(type == MouseButtonDown ? Kind.Down : Kind.Up, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
        return 1;
    }

    private void Push(Event ev)
    {
        // a backlog of moves only needs the newest
        if (ev.Kind == Kind.Move && count > 0 && ring[(head + count - 1) % Capacity].Kind == Kind.Move)
        {
            ring[(head + count - 1) % Capacity] = ev;
            return;
        }
        if (count == Capacity) { head = (head + 1) % Capacity; count--; }
        ring[(head + count) % Capacity] = ev;
        count++;
    }

    public bool TryTake(out Event ev)
    {
        if (count == 0) { ev = default; return false; }
        ev = ring[head];
        head = (head + 1) % Capacity;
        count--;
        return true;
    }

    public void Dispose()
    {
        if (current != this) return;
        SdlWatch.Remove(Filter);
        current = null;
    }
}
