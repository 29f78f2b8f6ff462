using Microsoft.Xna.Framework.Graphics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>Makes textures from premultiplied RGBA pixels.</summary>
public static class TextureUpload
{
    /// <summary>
    /// A texture from a raster outside the managed heap, copied in bands through
    /// <paramref name="band"/> (the texture API takes managed arrays only).
    /// </summary>
    public static Texture2D FromPixels(GraphicsDevice gd, int w, int h, PixelBuffer pixels, byte[] band)
    {
        var tex = new Texture2D(gd, w, h, false, SurfaceFormat.Color);
        int rowBytes = w * 4;
        int rows = Math.Clamp(band.Length / rowBytes, 1, h);
        if (band.Length < rowBytes) band = new byte[rowBytes];
        for (int y = 0; y < h; y += rows)
        {
            int n = Math.Min(rows, h - y);
            Marshal.Copy(pixels.Pointer + (nint)y * rowBytes, band, 0, n * rowBytes);
            tex.SetData(0, new Rectangle(0, y, w, n), band, 0, n * rowBytes);
        }
        return tex;
    }

    public static Texture2D FromPixels(GraphicsDevice gd, int w, int h, byte[] rgba)
    {
        var tex = new Texture2D(gd, w, h, false, SurfaceFormat.Color);
        tex.SetData(rgba, 0, w * h * 4);
        return tex;
    }

    /// <summary>A small bitmap (shapes); pictures go through <see cref="PictureRaster"/> instead.</summary>
    public static Texture2D FromBitmap(GraphicsDevice gd, SKBitmap bmp)
    {
        var bytes = bmp.GetPixelSpan().ToArray();
        return FromPixels(gd, bmp.Width, bmp.Height, bytes);
    }
}
