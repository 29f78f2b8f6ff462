using System.Runtime.InteropServices;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// Flushes a folder's entries to disk so that a rename survives a power cut, not only a crash.
/// Best effort: where the call is unavailable the rename is still atomic, just not yet durable.
/// </summary>
internal static class DirectorySync
{
    private static bool _unavailable;

    public static void Flush(string directory)
    {
        if (_unavailable || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = OperatingSystem.IsMacOS() ? Mac.open(directory, 0) : Linux.open(directory, 0);
            if (fd < 0) return;
            if (OperatingSystem.IsMacOS()) { Mac.fsync(fd); Mac.close(fd); }
            else { Linux.fsync(fd); Linux.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    private static class Linux
    {
        [DllImport("libc.so.6", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc.so.6", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc.so.6", SetLastError = true)] public static extern int close(int fd);
    }

    private static class Mac
    {
        [DllImport("libSystem.dylib", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libSystem.dylib", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libSystem.dylib", SetLastError = true)] public static extern int close(int fd);
    }
}
