using System.Runtime.InteropServices;
using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// glFlush, reached through SDL (which made the context). A software renderer (Mesa's llvmpipe)
/// holds every texture its last few submitted frames read from until it reuses their slots, so a
/// texture deleted just after it was drawn keeps its memory; a few flushed draws that paint
/// nothing move it on. Where SDL or the entry point cannot be found, it does nothing.
/// </summary>
public static unsafe class GlFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool looked;

    /// <summary>Submits what was drawn so far; on the thread that owns the context, once it exists.</summary>
    public static void Run()
    {
        if (!looked)
        {
            looked = true;
            flush = (delegate* unmanaged<void>)Find();
        }
        if (flush != null) flush();
    }

    private static IntPtr Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad(SdlWindowIdentity.LibraryFile, typeof(GlFlush).Assembly, null, out var sdl)
                || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var getProc)) return IntPtr.Zero;
            var name = "glFlush\0"u8;
            fixed (byte* n = name) return ((delegate* unmanaged<byte*, IntPtr>)getProc)(n);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { return IntPtr.Zero; }
    }
}
