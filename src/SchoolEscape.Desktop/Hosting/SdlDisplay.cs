using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// What the window needs of SDL beyond MonoGame: the display's refresh rate, showing the window
/// before MonoGame's loop would, and a count of the window events after which the last frame on
/// screen may be gone (shown, exposed, resized, restored), so a resting game knows to draw again.
/// </summary>
public sealed class SdlDisplay : IDisposable
{
    private const string Sdl = SdlWatch.Library;
    private const uint WindowEvent = 0x200;
    // SDL_WindowEventID: SHOWN 1, EXPOSED 3, SIZE_CHANGED 6, MAXIMIZED 8, RESTORED 9
    private const ulong Repaints = (1ul << 1) | (1ul << 3) | (1ul << 6) | (1ul << 8) | (1ul << 9);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    // kept in a static field so the collector never frees what SDL calls
    private static readonly SdlWatch.EventFilter Filter = Watch;
    private static int repaints;
    private static bool installed;

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_ShowWindow(IntPtr window);

    private SdlDisplay() { }

    /// <summary>Shows the window now; false where SDL cannot be reached this way.</summary>
    public static bool Show(IntPtr window)
    {
        if (!OperatingSystem.IsLinux() || window == IntPtr.Zero) return false;
        try
        {
            SDL_ShowWindow(window);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Window events since start that ask for a fresh frame.</summary>
    public int RepaintRequests => Volatile.Read(ref repaints);

    /// <summary>The display's refresh rate in Hz, or null where SDL does not say.</summary>
    public static int? RefreshRate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return SDL_GetCurrentDisplayMode(0, out var m) == 0 && m.RefreshRate > 0 ? m.RefreshRate : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The watch, or null where SDL cannot be reached (the window then draws every frame).</summary>
    public static SdlDisplay? TryInstall()
    {
        if (installed || !SdlWatch.TryAdd(Filter)) return null;
        installed = true;
        return new SdlDisplay();
    }

    private static int Watch(IntPtr userdata, IntPtr e)
    {
        // SDL_WindowEvent: type, timestamp, windowID, event (a byte)
        if ((uint)Marshal.ReadInt32(e) == WindowEvent && Marshal.ReadByte(e, 12) is var id && id < 64 && (Repaints & (1ul << id)) != 0)
            Interlocked.Increment(ref repaints);
        return 1;
    }

    public void Dispose()
    {
        if (!installed) return;
        SdlWatch.Remove(Filter);
        installed = false;
    }
}
