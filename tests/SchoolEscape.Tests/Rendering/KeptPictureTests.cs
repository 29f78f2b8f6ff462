/*
 * Plays two starts of the program within one test by building two separate PictureSources over the
 * same temp folder. The first reads and draws a picture, which leaves its size and raster in the
 * "kept" folder; the second shares nothing with it but the files on disk. The Parsed counter then
 * tells whether the second had to parse the SVG, and a byte comparison tells whether the pixels
 * match.
 */
using SchoolEscape.Desktop.Rendering;
using SchoolEscape.Tests.Store;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// A start with its pictures kept knows them by their size and draws them from the cache without
/// parsing one; an edited picture, or a raster the cache does not have, is parsed and drawn.
/// </summary>
public class KeptPictureTests
{
    private const string Mail = "stage_2/Mail"; // text in the bundled font, see-through lines

    [Fact]
    public void A_second_start_draws_the_same_pixels_without_parsing_a_picture()
    {
        using var temp = new TempDir();
        var pictures = CopyOfPictures(temp);
        var part = new Rectangle(0, 0, 240, 160);

        var first = Sources(temp, pictures);
        var read = first.Get(Mail);
        using var drawn = PictureRaster.Draw(read, 240, 160, part, first.Disk);
        Assert.Equal(1, first.Parsed);

        var second = Sources(temp, pictures);
        var known = second.Get(Mail);
        Assert.True(known.Ok);
        // Ok without a drawing means the size came from the cache alone, so the vector content is
        // not in memory yet.
        Assert.False(known.HasDrawing);
        Assert.Equal((read.Width, read.Height, read.Left, read.Top), (known.Width, known.Height, known.Left, known.Top));
        // With no drawing in hand and Parsed still 0 below, these pixels can only have come from
        // the disk cache.
        using var kept = PictureRaster.Draw(known, 240, 160, part, second.Disk);
        Assert.Equal(Bytes(drawn), Bytes(kept));
        Assert.Equal(drawn.Coverage!.Opaque, kept.Coverage!.Opaque);
        Assert.Equal(0, second.Parsed);

        // a size it has not kept is drawn: the picture is parsed then, once
        using var other = PictureRaster.Draw(known, 120, 80, RasterPart.Whole(120, 80), second.Disk);
        // A non-zero byte shows that the late parse really painted something and did not leave a
        // blank buffer.
        Assert.Contains(Bytes(other), b => b != 0);
        Assert.Equal(1, second.Parsed);
    }

    [Fact]
    public async Task A_picture_drawn_on_workers_is_kept_and_found_there_too()
    {
        using var temp = new TempDir();
        var pictures = CopyOfPictures(temp);
        // big enough to be drawn in strips
        var part = RasterPart.Whole(900, 600);
        var first = Sources(temp, pictures);
        using var drawn = await PictureRaster.DrawAsync(first.Get(Mail), 900, 600, part, disk: first.Disk);

        var second = Sources(temp, pictures);
        using var kept = await PictureRaster.DrawAsync(second.Get(Mail), 900, 600, part, disk: second.Disk);
        Assert.Equal(Bytes(drawn), Bytes(kept));
        Assert.Equal(0, second.Parsed);
    }

    [Fact]
    public void An_edited_picture_is_parsed_again()
    {
        using var temp = new TempDir();
        var pictures = CopyOfPictures(temp);
        var first = Sources(temp, pictures);
        var before = first.Get(Mail);
        // Drawn only to leave the old picture's size and raster in the cache; the pixels
        // themselves are dropped at once.
        using (PictureRaster.Draw(before, 240, 160, RasterPart.Whole(240, 160), first.Disk)) { }

        // Same path and same build, so nothing but the file's content can tell the second start
        // that its kept entries are stale.
        var file = Path.Combine(pictures, Mail + ".svg");
        File.WriteAllText(file, "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 50 20' width='50' height='20'><rect width='50' height='20' fill='#123456'/></svg>");
        var second = Sources(temp, pictures);
        var after = second.Get(Mail);
        Assert.True(after.HasDrawing);
        Assert.Equal(1, second.Parsed);
        Assert.Equal((50f, 20f), (after.Width, after.Height));
        using var px = PictureRaster.Draw(after, 50, 20, RasterPart.Whole(50, 20), second.Disk);
        Assert.True(px.Coverage!.Opaque);
    }

    /// <summary>
    /// Both starts must pass the same temp folder and keep the same buildId, since the cache's keys
    /// depend on the build; otherwise the second would find nothing.
    /// </summary>
    private static PictureSources Sources(TempDir temp, string pictures)
    {
        var fonts = Path.Combine(TestPaths.Assets, "fonts");
        var loader = new SvgLoader(pictures, new BundledTypefaces(Path.Combine(fonts, "MPlusRounded1c-Regular.ttf"), Path.Combine(fonts, "MPlusRounded1c-Bold.ttf")));
        return new PictureSources(loader, new RasterDiskCache(temp.File("kept"), buildId: "test"));
    }

    /// <summary>
    /// Tests work on a copy because one of them overwrites the picture. Mail contains a folder
    /// name, so that folder has to exist before the copy.
    /// </summary>
    private static string CopyOfPictures(TempDir temp)
    {
        var root = temp.File("pictures");
        Directory.CreateDirectory(Path.Combine(root, "stage_2"));
        File.Copy(Path.Combine(TestPaths.Assets, "pictures", Mail + ".svg"), Path.Combine(root, Mail + ".svg"));
        return root;
    }

    /// <summary>
    /// Copies the buffer's unmanaged memory into an array that Assert.Equal can compare by content;
    /// call it before the buffer is disposed.
    /// </summary>
    private static unsafe byte[] Bytes(PixelBuffer p) => new ReadOnlySpan<byte>((void*)p.Pointer, (int)p.Length).ToArray();
}
