using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>SDL's event watch: a callback inside SDL's event pump (main thread) that sees every event in order.</summary>
internal static class SdlWatch
{
    public const string Library = "libSDL2-2.0.so.0";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    /// <summary>Installs the watch; false where SDL cannot be reached (the caller polls instead). Keep the delegate alive.</summary>
    public static bool TryAdd(EventFilter filter)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SDL_AddEventWatch(filter, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static void Remove(EventFilter filter)
    {
        try { SDL_DelEventWatch(filter, IntPtr.Zero); } catch (Exception) { }
    }
}
