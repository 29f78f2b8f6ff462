using System.Diagnostics;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// Resident memory over repeated visits of every scene: each scene is loaded, drawn whole and
/// left after <see cref="VisitFrames"/> frames; after the first and the last cycle the process's
/// resident set is read (after a full collection, so only native memory and live objects count),
/// and after the last, where it is: what the collector holds, the C heap, the picture cache.
/// </summary>
public sealed class CycleMemoryStep : IBenchStep
{
    public const int VisitFrames = 30;
    private readonly List<string> scenes;
    private readonly int cycles;
    private int cycle, next = -1, frames;
    private long loadsBefore;
    private double first = double.NaN, last = double.NaN;
    private MemoryBreakdown? where;

    public CycleMemoryStep(List<string> scenes, int cycles)
    {
        this.scenes = scenes;
        this.cycles = cycles;
    }

    public bool AfterFrame(GameWindow w)
    {
        var s = w.Session.Scenes;
        if (scenes.Count == 0) return true;
        if (next >= 0 && (s.LoadCount == loadsBefore || s.HasPending || ++frames < VisitFrames)) return false;
        if (++next == scenes.Count)
        {
            next = 0;
            cycle++;
            if (cycle == 1) first = ResidentMb();
            if (cycle == cycles)
            {
                last = ResidentMb();
                where = MemoryBreakdown.Take(w.Renderer?.Pictures.Bytes ?? 0);
                return true;
            }
        }
        frames = 0;
        loadsBefore = s.LoadCount;
        s.LoadScene(scenes[next]);
        return false;
    }

    public static double ResidentMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / 1048576.0;
    }

    public void AddRows(BenchTable table)
    {
        table.Add($"resident memory after 1 cycle of all {scenes.Count} scenes", "MB", first);
        table.Add($"resident memory after {cycles} cycles of all scenes", "MB", last);
        table.Add($"growth from cycle 1 to cycle {cycles}", "MB", last - first);
        where?.AddRows(table, $"after {cycles} cycles");
    }
}
