using System.Runtime.InteropServices;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// The C heap under the GL driver and Skia (glibc on Linux). A software renderer keeps textures in
/// malloc'd blocks; glibc raises its mmap threshold each time such a block is freed, after which
/// texture-sized blocks stay in the heap and resident memory creeps up with every scene. A fixed
/// threshold keeps big blocks as their own mappings, returned when freed; few arenas keep the
/// workers' small blocks together; a trim after a scene change gives back what the heap holds free. Elsewhere (or without glibc) these do nothing.
/// </summary>
public static class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;
    /// <summary>Rasters are drawn on many workers; an arena each would keep each one's free blocks.</summary>
    private const int Arenas = 2;
    /// <summary>glibc's own starting value: blocks from here up are mapped on their own.</summary>
    public const int MmapThresholdBytes = 128 * 1024;
    /// <summary>
    /// Fixing the mmap threshold also fixes the trim threshold at glibc's 128 KB: the GL driver's
    /// per-frame blocks then hand the heap's top back and fault it in again several times a frame,
    /// each hand-back stopping every thread for a TLB flush. Free memory at the top is kept up to
    /// this much; the trim after a scene change still gives it all back.
    /// </summary>
    public const int TrimThresholdBytes = 16 * 1024 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Fixes the mmap threshold; call once at start, before the window opens.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return Mallopt(M_MMAP_THRESHOLD, MmapThresholdBytes) == 1 & Mallopt(M_TRIM_THRESHOLD, TrimThresholdBytes) == 1 & Mallopt(M_ARENA_MAX, Arenas) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    /// <summary>
    /// Bytes of the C heap in use in its arenas (small blocks: driver state, Skia's pictures) and in
    /// blocks mapped on their own (textures, big buffers); null where glibc cannot say.
    /// </summary>
    public static (long InUse, long Mapped)? Usage()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return ((long)m.UordBlks, (long)m.HBlkHd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Gives the heap's free memory back to the system (a few milliseconds: it walks the heap).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
