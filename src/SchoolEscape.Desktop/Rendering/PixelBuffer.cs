using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// One raster's pixels outside the managed heap, given back to the system the moment the texture
/// has them: a picture's megabytes never wait for a garbage collection, and no allocator keeps
/// them for later (on Linux they are mapped pages of their own; elsewhere the C heap).
/// </summary>
public sealed class PixelBuffer : IDisposable
{
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;

    [DllImport("libc", SetLastError = true)]
    private static extern nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(nint addr, nuint length);

    private readonly bool mapped;
    private nint pointer;

    private PixelBuffer(nint pointer, long length, bool mapped)
    {
        this.pointer = pointer;
        Length = length;
        this.mapped = mapped;
    }

    ~PixelBuffer() => Free();

    public long Length { get; }
    /// <summary>Where the pixels paint (set by whoever drew them): opaque parts need no blending, empty ones no drawing.</summary>
    public RasterCoverage? Coverage { get; set; }
    /// <summary>The first byte; zero once disposed.</summary>
    public nint Pointer => pointer;

    /// <summary>Uninitialised memory of that many bytes.</summary>
    public static PixelBuffer Allocate(long length)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        if (OperatingSystem.IsLinux())
        {
            var p = mmap(0, (nuint)length, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (p != -1 && p != 0) return new PixelBuffer(p, length, mapped: true);
        }
        return new PixelBuffer(Marshal.AllocHGlobal((nint)length), length, mapped: false);
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var p = Interlocked.Exchange(ref pointer, 0);
        if (p == 0) return;
        if (mapped) munmap(p, (nuint)Length);
        else Marshal.FreeHGlobal(p);
    }
}
