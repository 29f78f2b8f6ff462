/*
 * Writes synthetic rasters to a RasterDiskCache in a temp folder and reads them back, often after
 * touching the files in between. Pattern makes rasters with known opaque and see-through halves,
 * for checking content and coverage; Noise makes ones whose file size is predictable, for checking
 * the budget. Files are found on disk by their names, which begin with the picture's key as
 * sixteen hex digits. Other tests cover the small size records, the build mark and how keys are
 * formed.
 */
using SchoolEscape.Desktop.Rendering;
using SchoolEscape.Tests.Store;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// Pictures kept between starts: what comes back is the raster that went in, for that picture,
/// size and part only; a damaged or foreign file is drawn again, never shown; the folder stays in
/// its budget; a folder that cannot be written costs nothing but the keeping.
/// </summary>
public class RasterDiskCacheTests
{
    private const ulong Key = 0x1234_5678_9abc_def0;
    /// <summary>
    /// Lies inside the 500×400 raster the tests name: it ends at 410 across and 320 down.
    /// </summary>
    private static readonly Rectangle Part = new(10, 20, 400, 300);

    [Fact]
    public void A_kept_raster_comes_back_as_it_went_in_with_its_coverage()
    {
        using var temp = new TempDir();
        var cache = new RasterDiskCache(temp.Path);
        using var pixels = Pattern(Part.Width, Part.Height);
        // The buffer holds only the part's 400×300 pixels; 500×400 is the size of the whole raster
        // the part belongs to.
        cache.Write(Key, 500, 400, Part, pixels);

        using var back = cache.TryRead(Key, 500, 400, Part);
        Assert.NotNull(back);
        Assert.Equal(Bytes(pixels), Bytes(back!));
        // the left half opaque, the right see-through: drawn in parts, as the raster itself would be
        var coverage = back!.Coverage!;
        Assert.True(coverage.InParts);
        Assert.False(coverage.Opaque);
        Assert.NotEmpty(coverage.OpaqueParts!);
    }

    /// <summary>
    /// Each row differs from the written raster in one respect only. The last moves the part by one
    /// pixel and keeps its size, so the part's position has to count too.
    /// </summary>
    public static TheoryData<string, ulong, int, int, Rectangle> OtherRasters => new()
    {
        { "another picture", Key + 1, 500, 400, Part },
        { "another size", Key, 501, 400, Part },
        { "another part", Key, 500, 400, new Rectangle(11, 20, 400, 300) },
    };

    [Theory]
    [MemberData(nameof(OtherRasters))]
    public void Only_the_same_picture_size_and_part_is_found(string what, ulong key, int w, int h, Rectangle part)
    {
        using var temp = new TempDir();
        var cache = new RasterDiskCache(temp.Path);
        using (var pixels = Pattern(Part.Width, Part.Height)) cache.Write(Key, 500, 400, Part, pixels);
        Assert.True(cache.TryRead(key, w, h, part) is null, what);
    }

    public static TheoryData<string> Damages => new() { "cut short", "a byte of the pixels changed", "more after the end", "another raster's file", "a band's length changed", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_drawn_again_and_removed(string damage)
    {
        using var temp = new TempDir();
        var cache = new RasterDiskCache(temp.Path);
        using (var pixels = Pattern(Part.Width, Part.Height)) cache.Write(Key, 500, 400, Part, pixels);
        // Holds the same pixels as the first, so when its file is copied over the other, that file
        // is intact and only the identity of its raster is wrong.
        using (var other = Pattern(Part.Width, Part.Height)) cache.Write(Key + 1, 500, 400, Part, other);
        // Single also checks that one write left exactly one file for this key.
        var file = Directory.GetFiles(temp.Path, $"{Key:x16}-*.px").Single();
        var bytes = File.ReadAllBytes(file);
        // "empty" takes the last arm and leaves a file of no bytes.
        File.WriteAllBytes(file, damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "a byte of the pixels changed" => Flip(bytes, bytes.Length - 12),
            "more after the end" => [.. bytes, 1, 2, 3],
            // the first band's length, just after the fixed header
            "a band's length changed" => Flip(bytes, 48),
            "another raster's file" => File.ReadAllBytes(Directory.GetFiles(temp.Path, $"{Key + 1:x16}-*.px").Single()),
            _ => [],
        });

        using var back = cache.TryRead(Key, 500, 400, Part);
        Assert.True(back is null, $"{damage}: a damaged file was shown as the picture");
        Assert.False(File.Exists(file), $"{damage}: the damaged file was kept");
    }

    [Fact]
    public void The_folder_keeps_to_its_budget_and_the_least_recently_used_go_first()
    {
        using var temp = new TempDir();
        // Measures what one noise raster takes on disk, in a folder of its own so that it does not
        // count against the budget under test.
        var probe = new RasterDiskCache(temp.File("probe"));
        using (var p = Noise(256, 256, 1)) probe.Write(1, 256, 256, RasterPart.Whole(256, 256), p);
        long one = new FileInfo(Directory.GetFiles(temp.File("probe")).Single()).Length;

        // Room for four and a half files: the four written below fit, and the fifth must push
        // something out.
        var cache = new RasterDiskCache(temp.File("kept"), budgetBytes: one * 4 + one / 2);
        for (ulong k = 1; k <= 4; k++)
        {
            using var p = Noise(256, 256, (int)k);
            // The stamps set below run from nine minutes ago for raster 1 to six minutes ago for
            // raster 4, so without the later read raster 1 would be the first to go.
            cache.Write(k, 256, 256, RasterPart.Whole(256, 256), p);
            // apart in time, so that the order is the file system's to tell
            File.SetLastWriteTimeUtc(Directory.GetFiles(temp.File("kept"), $"{k:x16}-*").Single(), DateTime.UtcNow.AddMinutes((int)k - 10));
        }
        // the first one is read again: it is now the most recently used
        using (cache.TryRead(1, 256, 256, RasterPart.Whole(256, 256))) { }
        // Raster 2, stamped eight minutes ago, is now the oldest, as reading raster 1 renewed its
        // place.
        using (var p = Noise(256, 256, 5)) cache.Write(5, 256, 256, RasterPart.Whole(256, 256), p);

        long total = Directory.GetFiles(temp.File("kept")).Sum(f => new FileInfo(f).Length);
        Assert.True(total <= cache.BudgetBytes, $"{total} bytes kept over a budget of {cache.BudgetBytes}");
        Assert.NotNull(cache.TryRead(1, 256, 256, RasterPart.Whole(256, 256)));
        Assert.NotNull(cache.TryRead(5, 256, 256, RasterPart.Whole(256, 256)));
        // Rasters 3 and 4 are not checked, so the test leaves open how far below its budget the
        // cache trims.
        Assert.Null(cache.TryRead(2, 256, 256, RasterPart.Whole(256, 256)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_says_so_once()
    {
        using var temp = new TempDir();
        var blocked = temp.File("not-a-folder");
        // An ordinary file already has the folder's name, so the folder cannot be created there.
        File.WriteAllText(blocked, "a file where the folder would be");
        var log = new CapturingLog();
        var cache = new RasterDiskCache(blocked) { Log = log };
        for (int i = 0; i < 3; i++)
            using (var p = Pattern(64, 64)) cache.Write(Key, 64, 64, RasterPart.Whole(64, 64), p);
        cache.WriteInfo(Key, 10, 20, 0, 0);

        // Reading from the blocked folder must answer "not found" and not throw. The four failed
        // writes above and these lookups together may log only one error.
        Assert.Null(cache.TryRead(Key, 64, 64, RasterPart.Whole(64, 64)));
        Assert.False(cache.TryReadInfo(Key, out _));
        Assert.False(cache.Known);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_pictures_size_is_kept_by_its_key_and_marks_the_build()
    {
        using var temp = new TempDir();
        var cache = new RasterDiskCache(temp.File("kept"), buildId: "one");
        // Known turns true only once something has been written under this build id; a cache with
        // another id over the same folder still answers false.
        Assert.False(cache.Known);
        cache.WriteInfo(Key, 1440, 1920, -4.5f, 2);

        Assert.True(cache.TryReadInfo(Key, out var info));
        Assert.Equal((1440f, 1920f, -4.5f, 2f), info);
        Assert.False(cache.TryReadInfo(Key + 1, out _));
        Assert.True(cache.Known);
        Assert.False(new RasterDiskCache(temp.File("kept"), buildId: "two").Known);
    }

    [Fact]
    public void A_key_changes_with_the_build_the_path_and_every_byte_of_the_file()
    {
        using var temp = new TempDir();
        var svg = temp.File("door.svg");
        File.WriteAllText(svg, "<svg width='10' height='10'/>");
        var one = new RasterDiskCache(temp.Path, buildId: "one");
        var key = one.KeyOf("door", svg);

        // A separate instance with the same build id must reach the same key, or nothing kept by
        // one start would be found by the next.
        Assert.Equal(key, new RasterDiskCache(temp.Path, buildId: "one").KeyOf("door", svg));
        Assert.NotEqual(key, new RasterDiskCache(temp.Path, buildId: "two").KeyOf("door", svg));
        Assert.NotEqual(key, one.KeyOf("window", svg));
        // One digit changes and the length stays the same, so a key made from the file's size
        // alone would fail here.
        File.WriteAllText(svg, "<svg width='10' height='11'/>");
        Assert.NotEqual(key, one.KeyOf("door", svg));
        Assert.Null(one.KeyOf("door", temp.File("missing.svg")));
    }

    /// <summary>The left half opaque colours, the right half see-through (premultiplied).</summary>
    private static unsafe PixelBuffer Pattern(int w, int h)
    {
        var p = PixelBuffer.Allocate((long)w * h * 4);
        var px = (uint*)p.Pointer;
        // & binds tighter than |, so the colour is cut to 24 bits before full alpha is added: x =
        // 1, y = 2 gives 33, or 0xFF000021. On the right, alpha 0x40 with channels of 0x20 is
        // valid premultiplied colour, as no channel exceeds alpha.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = x < w / 2 ? 0xFF000000u | (uint)(x * 7 + y * 13) & 0xFFFFFF : 0x40202020u;
        // Coverage is worked out from the finished pixels, so this must come after the loop.
        p.Coverage = RasterCoverage.Of(p, w, h);
        return p;
    }

    /// <summary>Pixels that do not compress, so a file's size is about its raster's.</summary>
    private static unsafe PixelBuffer Noise(int w, int h, int seed)
    {
        var p = PixelBuffer.Allocate((long)w * h * 4);
        // The fixed seed gives the same bytes on each run, so file sizes do not vary between runs.
        new Random(seed).NextBytes(new Span<byte>((void*)p.Pointer, w * h * 4));
        return p;
    }

    private static unsafe byte[] Bytes(PixelBuffer p) => new ReadOnlySpan<byte>((void*)p.Pointer, (int)p.Length).ToArray();

    /// <summary>
    /// Changes one byte in a copy and leaves the input as it was. XOR with a non-zero value cannot
    /// give the same byte back, so the damage is certain.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
