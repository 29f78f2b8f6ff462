using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>A message in a small window of its own, for a player who started the game without a terminal.</summary>
public static class MessageBox
{
    private const uint Error = 0x10;

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    /// <summary>Shows the message and waits for the player; false when no box could be shown.</summary>
    public static bool Show(string title, string message)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return SDL_ShowSimpleMessageBox(Error, title, message, IntPtr.Zero) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
