using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The C heap under the GL driver and Skia (glibc on Linux). A software renderer keeps textures in
/// malloc'd blocks; glibc raises its mmap threshold each time such a block is freed, after which
/// texture-sized blocks stay in the heap and resident memory creeps up with every scene. A fixed
/// threshold keeps big blocks as their own mappings, returned when freed; a trim after a scene
/// change gives back what the heap holds free. Elsewhere (or without glibc) these do nothing.
/// </summary>
public static class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;
    /// <summary>glibc's own starting value: blocks from here up are mapped on their own.</summary>
    public const int MmapThresholdBytes = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static int trimming;

    /// <summary>Fixes the mmap threshold; call once at start, before the window opens.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return Mallopt(M_MMAP_THRESHOLD, MmapThresholdBytes) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Gives the heap's free memory back to the system, on a worker (it walks the whole heap).</summary>
    public static void TrimSoon()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref trimming, 1) == 1) return;
        Task.Run(() =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            finally { Volatile.Write(ref trimming, 0); }
        });
    }
}
