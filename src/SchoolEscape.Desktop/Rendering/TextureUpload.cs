using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>Makes textures from premultiplied RGBA pixels.</summary>
public static class TextureUpload
{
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
