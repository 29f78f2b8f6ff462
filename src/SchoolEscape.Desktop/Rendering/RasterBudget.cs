namespace SchoolEscape.Desktop.Rendering;

/// <summary>Something the budget counts: its size and the last frame it was drawn in.</summary>
public interface IBudgeted
{
    long Bytes { get; }
    long LastUsed { get; }
}

/// <summary>
/// Byte accounting of the picture cache: textures plus the pixels still on their way to one.
/// Over the limit, the least recently drawn entries are freed first; an entry drawn in the
/// current or the previous frame is never freed (a screen that needs more than the limit gets
/// it, and the next scene change gives it back): freeing what the screen still shows would
/// only have it drawn again, and again.
/// </summary>
public sealed class RasterBudget<T> where T : class, IBudgeted
{
    private readonly List<T> entries = new();
    private readonly Action<T> free;

    /// <param name="free">Frees an entry the budget dropped (it is no longer counted).</param>
    public RasterBudget(long limitBytes, Action<T> free)
    {
        LimitBytes = limitBytes;
        this.free = free;
    }

    public long LimitBytes { get; }
    /// <summary>Bytes of the entries held.</summary>
    public long Bytes { get; private set; }
    /// <summary>Bytes not yet entries (rasters being drawn on workers); they count against the limit.</summary>
    public long InFlightBytes { get; set; }
    public int Count => entries.Count;

    /// <summary>Counts a new entry, then frees old ones until everything fits (see the class notes).</summary>
    public void Add(T entry, long frame)
    {
        entries.Add(entry);
        Bytes += entry.Bytes;
        Fit(frame);
    }

    /// <summary>Frees least recently drawn entries, not drawn in <paramref name="frame"/> or the one before, until within the limit.</summary>
    public void Fit(long frame)
    {
        while (Bytes + InFlightBytes > LimitBytes)
        {
            int oldest = -1;
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].LastUsed < frame - 1 && (oldest < 0 || entries[i].LastUsed < entries[oldest].LastUsed)) oldest = i;
            if (oldest < 0) return;
            FreeAt(oldest);
        }
    }

    /// <summary>Frees every entry last drawn before <paramref name="frame"/>; returns how many.</summary>
    public int FreeUnusedSince(long frame)
    {
        int n = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].LastUsed < frame) { FreeAt(i); n++; }
        return n;
    }

    /// <summary>Frees everything.</summary>
    public void Clear()
    {
        for (int i = entries.Count - 1; i >= 0; i--) FreeAt(i);
    }

    private void FreeAt(int i)
    {
        var e = entries[i];
        entries.RemoveAt(i);
        Bytes -= e.Bytes;
        free(e);
    }
}
