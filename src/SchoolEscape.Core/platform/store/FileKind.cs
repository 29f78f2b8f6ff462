using System.Runtime.InteropServices;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// What a path is once symlinks are followed. A FIFO or a device reports a length of 0, so a size
/// limit alone does not guard a read: opening a FIFO waits for a writer, /dev/zero never ends.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100, StatxType = 1;
    private const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000, Fifo = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;
    private static bool _unavailable;

    /// <summary>
    /// Null for a regular file, a missing path, or where the kind cannot be asked (other systems);
    /// else what the path is instead ("a FIFO", "a device", …).
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return null;
        // statx's buffer has the same layout on every architecture, unlike stat's
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & TypeMask) switch
        {
            Regular => null,
            Directory => "a folder",
            Fifo => "a FIFO",
            CharDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes, so that too large a file shows without reading it all.</summary>
    public static byte[] ReadAtMost(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[limit + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return buffer.AsSpan(0, total).ToArray();
    }
}
