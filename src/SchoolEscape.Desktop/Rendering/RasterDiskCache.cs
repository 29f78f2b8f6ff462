using System.Buffers.Binary;
using System.IO.Compression;
using SchoolEscape.Core.Platform;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Pictures drawn before, kept in the user's cache folder: a raster per picture, size and part,
/// compressed (a drawn backdrop of 8 MB is a file of about 0.3 MB, read back in a few
/// milliseconds), and each picture's size. A later start takes its pictures from here and never
/// parses an SVG, nor loads the SVG reader, its XML and CSS libraries and the shaper. A picture
/// is known by a hash of this build, its path and its file: an edited picture or a new build
/// draws afresh. The folder is kept under <see cref="BudgetBytes"/>, the least recently used
/// files going first. Anything that cannot be read is drawn again; anything that cannot be
/// written is simply not kept.
/// </summary>
public sealed class RasterDiskCache
{
    /// <summary>The pictures of every scene at two window sizes are about 20 MB.</summary>
    public const long DefaultBudgetBytes = 64L * 1024 * 1024;

    private const uint RasterMagic = 0x58504553; // "SEPX"
    private const uint InfoMagic = 0x49504553;   // "SEPI"
    private const int Version = 2;
    /// <summary>What a raster's file starts with; then each band's compressed length, then the bands.</summary>
    private const int FixedHeaderBytes = 48;
    private const int InfoBytes = 32;
    private const string RasterExtension = ".px", InfoExtension = ".pic";

    private readonly string dir;
    private readonly ulong build;
    private readonly object accounting = new();
    private long? folderBytes;
    private volatile bool writeFailed, marked;

    /// <param name="buildId">What tells this build's drawing apart from another's (tests give their own).</param>
    public RasterDiskCache(string dir, long budgetBytes = DefaultBudgetBytes, string? buildId = null)
    {
        this.dir = dir;
        BudgetBytes = budgetBytes;
        build = Fnv64.Add(Fnv64.Start, buildId ?? typeof(RasterDiskCache).Assembly.ManifestModule.ModuleVersionId.ToString());
    }

    public string Folder => dir;
    public long BudgetBytes { get; }

    /// <summary>Where a write that failed is reported, once.</summary>
    public IGameLog? Log { get; init; }

    /// <summary>The picture's key from its path and file; null when the file cannot be read.</summary>
    public ulong? KeyOf(string path, string file)
    {
        try { return Fnv64.AddFile(Fnv64.Add(build, path + "\n"), file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>True when this build has kept a picture here before (a start that will find its pictures drawn).</summary>
    public bool Known => File.Exists(MarkerFile);

    private string MarkerFile => Path.Combine(dir, $"build-{build:x16}");

    // ---- a picture's natural size

    public bool TryReadInfo(ulong key, out (float Width, float Height, float Left, float Top) info)
    {
        info = default;
        var file = InfoFile(key);
        Span<byte> b = stackalloc byte[InfoBytes];
        try
        {
            using (var fs = Open(file))
                if (fs.Length != InfoBytes || fs.Read(b) != InfoBytes) throw new InvalidDataException("wrong length");
            if (BinaryPrimitives.ReadUInt32LittleEndian(b) != InfoMagic || BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != Version
                || BinaryPrimitives.ReadUInt64LittleEndian(b[8..]) != key)
                throw new InvalidDataException("not this picture's");
            info = (ReadFloat(b, 16), ReadFloat(b, 20), ReadFloat(b, 24), ReadFloat(b, 28));
            if (!(info.Width > 0 && info.Height > 0 && float.IsFinite(info.Left) && float.IsFinite(info.Top)))
                throw new InvalidDataException("no size");
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return false; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Remove(file);
            return false;
        }
    }

    public void WriteInfo(ulong key, float width, float height, float left, float top)
    {
        Span<byte> b = stackalloc byte[InfoBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(b, InfoMagic);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], Version);
        BinaryPrimitives.WriteUInt64LittleEndian(b[8..], key);
        WriteFloat(b, 16, width);
        WriteFloat(b, 20, height);
        WriteFloat(b, 24, left);
        WriteFloat(b, 28, top);
        var bytes = b.ToArray();
        Write(InfoFile(key), fs => fs.Write(bytes));
        // looked for once: every picture parsed writes its size
        if (writeFailed || marked) return;
        if (!Known) MarkBuild();
        marked = true;
    }

    // ---- rasters

    /// <summary>The raster kept for the part of the picture drawn at w×h, with its coverage; null when there is none.</summary>
    public PixelBuffer? TryRead(ulong key, int w, int h, Rectangle part)
    {
        var file = RasterFile(key, w, h, part);
        long length = (long)part.Width * part.Height * 4;
        if (length <= 0 || length > int.MaxValue) return null;
        int bands = Bands(part.Height);
        PixelBuffer? pixels = null;
        try
        {
            using var fs = Open(file);
            var head = new byte[HeaderBytes(bands)];
            fs.ReadExactly(head);
            if (!HeaderMatches(head, key, w, h, part, length)) throw new InvalidDataException("not this raster's");
            // the bands' lengths are written last: a file cut short or run on is not this raster's
            var sizes = new long[bands];
            long total = head.Length;
            for (int i = 0; i < bands; i++)
            {
                // each within the file, so that their sum cannot wrap round to the file's length
                sizes[i] = BinaryPrimitives.ReadInt64LittleEndian(head.AsSpan(FixedHeaderBytes + 8 * i));
                if (sizes[i] <= 0 || sizes[i] > fs.Length) throw new InvalidDataException("a band of no length or past the end");
                total += sizes[i];
            }
            if (total != fs.Length) throw new InvalidDataException("not its length");
            pixels = PixelBuffer.Allocate(length);
            long at = head.Length;
            int rowBytes = part.Width * 4;
            for (int i = 0; i < bands; i++)
            {
                int top = i * BandRows, rows = Math.Min(BandRows, part.Height - top);
                fs.Position = at;
                // zlib's own checksum is checked at each band's end: a changed byte is never shown
                using (var z = new ZLibStream(fs, CompressionMode.Decompress, leaveOpen: true))
                {
                    unsafe { z.ReadExactly(new Span<byte>((byte*)pixels.Pointer + (long)top * rowBytes, rows * rowBytes)); }
                    Span<byte> more = stackalloc byte[1];
                    if (z.Read(more) != 0) throw new InvalidDataException("a band longer than its rows");
                }
                at += sizes[i];
            }
            pixels.Coverage = RasterCoverage.Of(pixels, part.Width, part.Height);
            Touch(file);
            return pixels;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            // a torn or foreign file: drawn again, and written afresh
            pixels?.Dispose();
            Remove(file);
            return null;
        }
    }

    /// <summary>
    /// Keeps the raster (the caller still owns the pixels). Its bands are compressed on several
    /// cores at once: a backdrop costs its scene's first start a few milliseconds, not twenty.
    /// </summary>
    public void Write(ulong key, int w, int h, Rectangle part, PixelBuffer pixels)
    {
        long length = (long)part.Width * part.Height * 4;
        if (writeFailed || pixels.Pointer == 0 || pixels.Length < length || length > int.MaxValue) return;
        int bands = Bands(part.Height), rowBytes = part.Width * 4;
        var packed = new MemoryStream[bands];
        nint at = pixels.Pointer;
        Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            int top = i * BandRows, rows = Math.Min(BandRows, part.Height - top);
            var ms = new MemoryStream();
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                unsafe { z.Write(new ReadOnlySpan<byte>((byte*)at + (long)top * rowBytes, rows * rowBytes)); }
            packed[i] = ms;
        });
        var head = new byte[HeaderBytes(bands)];
        WriteHeader(head, key, w, h, part, length);
        for (int i = 0; i < bands; i++) BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(FixedHeaderBytes + 8 * i), packed[i].Length);
        Write(RasterFile(key, w, h, part), fs =>
        {
            fs.Write(head);
            foreach (var band in packed) band.WriteTo(fs);
        });
    }

    /// <summary>Rows per band, each compressed on its own.</summary>
    private const int BandRows = 256;

    private static int Bands(int rows) => (rows + BandRows - 1) / BandRows;

    private static int HeaderBytes(int bands) => FixedHeaderBytes + 8 * bands;

    private static bool HeaderMatches(ReadOnlySpan<byte> b, ulong key, int w, int h, Rectangle part, long length)
    {
        Span<byte> want = stackalloc byte[FixedHeaderBytes];
        WriteHeader(want, key, w, h, part, length);
        return b[..FixedHeaderBytes].SequenceEqual(want);
    }

    private static void WriteHeader(Span<byte> b, ulong key, int w, int h, Rectangle part, long length)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b, RasterMagic);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], Version);
        BinaryPrimitives.WriteUInt64LittleEndian(b[8..], key);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], w);
        BinaryPrimitives.WriteInt32LittleEndian(b[20..], h);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], part.X);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], part.Y);
        BinaryPrimitives.WriteInt32LittleEndian(b[32..], part.Width);
        BinaryPrimitives.WriteInt32LittleEndian(b[36..], part.Height);
        BinaryPrimitives.WriteInt64LittleEndian(b[40..], length);
    }

    private string RasterFile(ulong key, int w, int h, Rectangle part) =>
        Path.Combine(dir, $"{key:x16}-{w}x{h}-{part.X}_{part.Y}_{part.Width}_{part.Height}{RasterExtension}");

    private string InfoFile(ulong key) => Path.Combine(dir, $"{key:x16}{InfoExtension}");

    private static float ReadFloat(ReadOnlySpan<byte> b, int at) => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(b[at..]));

    private static void WriteFloat(Span<byte> b, int at, float v) => BinaryPrimitives.WriteInt32LittleEndian(b[at..], BitConverter.SingleToInt32Bits(v));

    // ---- the folder

    /// <summary>Opened so that another game may replace or remove the file meanwhile (Windows refuses both on a file open without sharing).</summary>
    private static FileStream Open(string file) => new(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);

    /// <summary>Writes through a temporary file and a rename (<see cref="SafeFile.WriteRenamed"/>): another game running, or a crash, never sees half a file.</summary>
    private void Write(string file, Action<FileStream> body)
    {
        if (writeFailed) return;
        try { Account(SafeFile.WriteRenamed(file, body)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // a full disk or a folder that cannot be written: the game draws as it did, once told
            writeFailed = true;
            Log?.Error($"pictures are not kept in {dir}: {e.Message}");
        }
    }

    private void MarkBuild()
    {
        try
        {
            foreach (var old in Directory.EnumerateFiles(dir, "build-*")) Remove(old);
            File.WriteAllBytes(MarkerFile, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* only the warm-up's choice depends on it */ }
    }

    private static void Touch(string file)
    {
        try { File.SetLastWriteTimeUtc(file, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* it only goes sooner */ }
    }

    private static void Remove(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next time */ }
    }

    /// <summary>Adds a written file's bytes; past the budget the least recently used files go until a quarter is free.</summary>
    private void Account(long written)
    {
        lock (accounting)
        {
            folderBytes ??= Kept().Sum(f => f.Length) - written;
            folderBytes += written;
            if (folderBytes <= BudgetBytes) return;
            var files = Kept().OrderBy(f => f.LastWriteTimeUtc).ToList();
            long total = files.Sum(f => f.Length);
            foreach (var f in files)
            {
                if (total <= BudgetBytes * 3 / 4) break;
                Remove(f.FullName);
                total -= f.Length;
            }
            folderBytes = total;
        }
    }

    private IEnumerable<FileInfo> Kept()
    {
        try
        {
            return new DirectoryInfo(dir).EnumerateFiles("*")
                // another game's file on its way (.tmp) is not this one's to remove
                .Where(f => f.Extension is RasterExtension or InfoExtension)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
