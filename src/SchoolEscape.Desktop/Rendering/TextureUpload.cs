using System.Buffers;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>Copies a premultiplied RGBA Skia bitmap into a new texture.</summary>
public static class TextureUpload
{
    public static Texture2D FromBitmap(GraphicsDevice gd, SKBitmap bmp)
    {
        var tex = new Texture2D(gd, bmp.Width, bmp.Height, false, SurfaceFormat.Color);
        var span = bmp.GetPixelSpan();
        var buf = ArrayPool<byte>.Shared.Rent(span.Length);
        try
        {
            span.CopyTo(buf);
            tex.SetData(buf, 0, span.Length);
        }
        finally { ArrayPool<byte>.Shared.Return(buf); }
        return tex;
    }
}
