/*
 * Lists the screen rectangles a window can be placed on, asking SDL first and falling back to
 * MonoGame's default adapter when SDL yields none. The list is empty if both fail, so callers must
 * allow for that.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>The usable area of every screen now attached (SDL), or the main display mode where SDL cannot be asked.</summary>
public static class Screens
{
    /// <summary>
    /// Field order and size must match SDL's own rectangle of four ints, since SDL writes straight
    /// into it.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    [DllImport(SdlWatch.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport(SdlWatch.Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    public static List<PixelRect> Usable()
    {
        var list = new List<PixelRect>();
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // SDL returns a negative number on error; the loop then does not run and the
                // fallback below takes over.
                int n = SDL_GetNumVideoDisplays();
                for (int i = 0; i < n; i++)
                    if (SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new PixelRect(r.X, r.Y, r.W, r.H));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (list.Count == 0)
        {
            try
            {
                var m = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                // A display mode has a size but no position, so the rectangle starts at 0, 0.
                if (m.Width > 0 && m.Height > 0) list.Add(new PixelRect(0, 0, m.Width, m.Height));
            }
            catch (Exception) { /* no display: nothing to restore onto */ }
        }
        return list;
    }
}
