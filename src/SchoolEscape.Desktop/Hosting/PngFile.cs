/*
 * Writes images to disk as PNG, with null meaning success and a string holding the error.
 * SaveBackBuffer reads the frame into a colour array, the array overload of Save copies that into
 * a Skia bitmap, and the bitmap overload encodes and writes it.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Color = Microsoft.Xna.Framework.Color;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>Saves pixels as PNG through Skia; returns an error text instead of throwing.</summary>
public static class PngFile
{
    public static string? Save(string path, int width, int height, Color[] pixels)
    {
        try
        {
            // The full path is taken first so that a bare file name still yields a directory.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var dst = bmp.GetPixelSpan();
            // A raw byte copy, which works because Color and Rgba8888 both store R, G, B, A in
            // four bytes. An array shorter than width * height makes AsSpan throw an
            // ArgumentException, returned below as text.
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan(0, width * height)).CopyTo(dst);
            return Save(path, bmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    public static string? Save(string path, SKBitmap bmp)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            if (data is null) return "PNG encoding failed";
            // Writing beside the target and then renaming means a failed write leaves an existing
            // picture intact. The stream must be closed before the move.
            var tmp = path + ".tmp";
            using (var f = File.Create(tmp)) data.SaveTo(f);
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Reads the back buffer of the frame just drawn (before it is presented).</summary>
    public static string? SaveBackBuffer(GraphicsDevice gd, string path)
    {
        var pp = gd.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new Color[w * h];
        try { gd.GetBackBufferData(pixels); }
        catch (Exception e) { return "cannot read the frame: " + e.Message; }
        // what is on screen is opaque
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        return Save(path, w, h, pixels);
    }
}
