using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// Where the resident memory is, in the parts the game can change: what the garbage collector
/// has committed and how much of it holds live objects, the C heap under the GL driver and Skia
/// (small blocks in its arenas, and blocks mapped on their own: textures), and the picture
/// cache's share of those textures. Code, the driver's own pages and the window system make up
/// the rest, as in the empty window.
/// </summary>
public sealed record MemoryBreakdown(double ManagedCommittedMb, double ManagedLiveMb, double NativeInUseMb, double NativeMappedMb, double PicturesMb)
{
    private const double Mb = 1048576.0;

    /// <param name="pictureBytes">The picture cache's bytes (<see cref="Rendering.PictureCache.Bytes"/>).</param>
    public static MemoryBreakdown Take(long pictureBytes)
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        var native = NativeHeap.Usage();
        return new MemoryBreakdown(gc.TotalCommittedBytes / Mb, (gc.HeapSizeBytes - gc.FragmentedBytes) / Mb,
            native?.InUse / Mb ?? double.NaN, native?.Mapped / Mb ?? double.NaN, pictureBytes / Mb);
    }

    public void AddRows(BenchTable table, string when)
    {
        table.Add($"{when}: managed heap committed by the collector", "MB", ManagedCommittedMb);
        table.Add($"{when}: managed objects alive", "MB", ManagedLiveMb);
        table.Add($"{when}: C heap in use in its arenas (driver state, parsed pictures)", "MB", NativeInUseMb);
        table.Add($"{when}: C heap blocks mapped on their own (textures, buffers)", "MB", NativeMappedMb);
        table.Add($"{when}: picture cache (textures and rasters being drawn)", "MB", PicturesMb);
    }
}
