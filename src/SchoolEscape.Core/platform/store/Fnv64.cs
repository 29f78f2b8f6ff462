using System.Buffers;
using System.Text;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// 64-bit FNV-1a, for cache keys: it only has to tell one edit of a file from another, and a
/// cryptographic hash would load the system's crypto library (megabytes) at every start.
/// </summary>
public static class Fnv64
{
    public const ulong Start = 14695981039346656037UL;

    public static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    public static ulong Add(ulong h, string text) => Add(h, Encoding.UTF8.GetBytes(text));

    /// <summary>The file's bytes added, read through a small borrowed buffer (nothing of the file's size is allocated).</summary>
    public static ulong AddFile(ulong h, string file)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0) h = Add(h, buffer.AsSpan(0, n));
            return h;
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }
}
