using System.Reflection;
using System.Runtime.InteropServices;
using SchoolEscape.Core.Platform;
using SkiaSharp;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Who the window says it is: the app id and window class that docks and task bars group by
/// (else it is "dotnet" when the dotnet host runs the game), and the window icon. The names are
/// set before MonoGame starts SDL; the icon once the window exists.
/// </summary>
public static class SdlWindowIdentity
{
    public const string AppId = "SchoolEscape";

    private const string Library = "SDL2";
    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);

    static SdlWindowIdentity() => NativeLibrary.SetDllImportResolver(typeof(SdlWindowIdentity).Assembly, Resolve);

    // the file MonoGame ships for each system, so both load the one library
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        return NativeLibrary.TryLoad(LibraryFile, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    /// <summary>SDL's file on this system, as MonoGame ships it.</summary>
    internal static string LibraryFile =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    /// <summary>Before the window is made and before other threads start: the window class on
    /// X11 and the app id on Wayland (SDL 2 reads both from the environment), and the name the
    /// sound server shows. A player's own setting of the variables wins.</summary>
    public static void NameTheApp(IGameLog log)
    {
        if (OperatingSystem.IsLinux())
            foreach (var name in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
                if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
                    NativeEnvironment.Set(name, AppId);
        try
        {
            SDL_SetHint("SDL_APP_NAME", AppId);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Error($"window: SDL not reachable to name the app ({e.Message})");
        }
    }

    /// <summary>The window's icon from a PNG; a missing or unreadable file leaves the system's default.</summary>
    public static void SetIcon(IntPtr window, string png, IGameLog log)
    {
        using var decoded = File.Exists(png) ? SKBitmap.Decode(png) : null;
        if (decoded is null)
        {
            log.Error($"window: icon not readable: {png}");
            return;
        }
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!decoded.PeekPixels().ReadPixels(info, pin.AddrOfPinnedObject(), info.RowBytes, 0, 0)) return;
            var surface = SDL_CreateRGBSurfaceWithFormatFrom(pin.AddrOfPinnedObject(), info.Width, info.Height, 32, info.RowBytes, PixelFormatRgba32);
            if (surface == IntPtr.Zero) return;
            SDL_SetWindowIcon(window, surface); // SDL keeps its own copy
            SDL_FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Error($"window: SDL not reachable to set the icon ({e.Message})");
        }
        finally { pin.Free(); }
    }
}
