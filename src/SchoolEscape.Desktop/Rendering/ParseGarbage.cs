namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Reading an SVG leaves its document and drawing model behind, some 25 times the recorded picture
/// that is kept. The collector sizes its youngest generation from the processor's cache, tens of
/// megabytes on a large one, so a scene's worth of pictures read at once lifted the resident set by
/// as much before anything was collected. Past <see cref="AfterBytes"/> allocated since the last
/// such collection, a read collects the youngest generation (well under a millisecond: what it
/// holds is nearly all dead).
/// </summary>
public static class ParseGarbage
{
    public const long AfterBytes = 6L * 1024 * 1024;
    private static long collectedAt;

    /// <summary>Collects the youngest generation if enough has been allocated since the last time; safe from any thread.</summary>
    public static void Collect()
    {
        long now = GC.GetTotalAllocatedBytes(), last = Interlocked.Read(ref collectedAt);
        if (now - last < AfterBytes || Interlocked.CompareExchange(ref collectedAt, now, last) != last) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
