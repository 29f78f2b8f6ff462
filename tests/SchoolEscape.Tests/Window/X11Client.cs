using System.Runtime.InteropServices;

namespace SchoolEscape.Tests.Window;

/// <summary>Just enough of Xlib to see a game window as a window manager does, and to close it as one.</summary>
public sealed class X11Client : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private readonly IntPtr display;

    public readonly record struct TopWindow(ulong Id, string Name, string Class);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint { public IntPtr Name, Class; }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    // Xlib's default handler ends the process on any error, and windows come and go while a
    // game starts (a probe window may be gone by the time it is asked about): ignore them
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr d);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr d, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XGetClassHint(IntPtr d, ulong w, out ClassHint hint);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XGetWindowProperty(IntPtr d, ulong w, ulong property, long offset, long length, bool delete, ulong type,
        out ulong actualType, out int format, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr d, ulong w, bool propagate, long mask, IntPtr ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr d);

    public X11Client(string displayName)
    {
        XSetErrorHandler(IgnoreErrors);
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
    }

    public List<TopWindow> TopWindows()
    {
        var list = new List<TopWindow>();
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return list;
        for (int i = 0; i < count; i++)
        {
            var w = (ulong)Marshal.ReadInt64(children, i * 8);
            if (XGetClassHint(display, w, out var hint) == 0) continue;
            list.Add(new TopWindow(w, Marshal.PtrToStringAnsi(hint.Name) ?? "", Marshal.PtrToStringAnsi(hint.Class) ?? ""));
            XFree(hint.Name);
            XFree(hint.Class);
        }
        if (children != IntPtr.Zero) XFree(children);
        return list;
    }

    /// <summary>Width and height of the first image in _NET_WM_ICON, or null when the window has no icon.</summary>
    public (int W, int H)? IconSize(ulong window)
    {
        if (XGetWindowProperty(display, window, XInternAtom(display, "_NET_WM_ICON", false), 0, 2, false, 0, out _, out _, out var items, out _, out var data) != 0)
            return null;
        try { return items < 2 ? null : ((int)Marshal.ReadInt64(data, 0), (int)Marshal.ReadInt64(data, 8)); }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    /// <summary>What a window manager sends when the player clicks the close button.</summary>
    public void AskToClose(ulong window)
    {
        var ev = Marshal.AllocHGlobal(192); // sizeof(XEvent)
        try
        {
            for (int i = 0; i < 192; i += 8) Marshal.WriteInt64(ev, i, 0);
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)XInternAtom(display, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)XInternAtom(display, "WM_DELETE_WINDOW", false));
            XSendEvent(display, window, false, 0, ev);
            XFlush(display);
        }
        finally { Marshal.FreeHGlobal(ev); }
    }

    public void Dispose() => XCloseDisplay(display);
}
