using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Time;

/// <summary>
/// Runs timed sequences (iterators of <see cref="Wait"/>) between frames. A sequence runs to its
/// first wait when started, and stops when its owner is hidden or unloaded.
/// </summary>
public sealed class SequenceRunner
{
    private sealed class Running
    {
        public long Id;
        public IEnumerator<Wait> Steps = null!;
        public UiObject? Owner;
        public WaitKind Kind;
        public double ResumeAt;
        public long ResumeFrame;
        public bool Done;
    }

    private readonly Clock clock;
    private readonly List<Running> running = new();
    private readonly List<Running> starting = new();
    private readonly Stack<Running> pool = new();
    private long nextId;
    private bool ticking;

    public SequenceRunner(Clock clock) => this.clock = clock;

    public int Count => running.Count + starting.Count;

    public SequenceHandle Start(IEnumerator<Wait> steps, UiObject? owner = null)
    {
        var r = pool.Count > 0 ? pool.Pop() : new Running();
        r.Id = ++nextId;
        r.Steps = steps;
        r.Owner = owner;
        r.Done = false;
        var handle = new SequenceHandle(r.Id);
        Advance(r);
        if (!r.Done)
        {
            if (ticking) starting.Add(r); else running.Add(r);
        }
        else Recycle(r);
        return handle;
    }

    public bool IsRunning(SequenceHandle h)
    {
        if (h.IsNone) return false;
        foreach (var r in running) if (r.Id == h.Id && !r.Done) return true;
        foreach (var r in starting) if (r.Id == h.Id && !r.Done) return true;
        return false;
    }

    public void Stop(SequenceHandle h)
    {
        if (h.IsNone) return;
        foreach (var r in running) if (r.Id == h.Id) r.Done = true;
        foreach (var r in starting) if (r.Id == h.Id) r.Done = true;
    }

    /// <summary>Stops every sequence owned by objects that are no longer alive, e.g. after a scene change.</summary>
    public void StopDead()
    {
        foreach (var r in running) if (r.Owner is { Alive: false }) r.Done = true;
        Sweep();
    }

    public void StopAll()
    {
        foreach (var r in running) r.Done = true;
        foreach (var r in starting) r.Done = true;
        Sweep();
    }

    /// <summary>Resumes sequences whose wait has passed; <paramref name="endOfFrame"/> selects that phase.</summary>
    public void Tick(bool endOfFrame)
    {
        ticking = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (r.Done) continue;
                if (r.Owner != null && !r.Owner.ActiveInHierarchy) { r.Done = true; continue; }
                bool due = r.Kind switch
                {
                    WaitKind.EndOfFrame => endOfFrame,
                    WaitKind.NextFrame => !endOfFrame && clock.FrameCount >= r.ResumeFrame,
                    _ => !endOfFrame && clock.Time + 1e-9 >= r.ResumeAt,
                };
                if (due) Advance(r);
            }
        }
        finally { ticking = false; }
        if (starting.Count > 0)
        {
            running.AddRange(starting);
            starting.Clear();
        }
        Sweep();
    }

    private void Advance(Running r)
    {
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch
        {
            r.Done = true;
            throw;
        }
        if (!more) { r.Done = true; return; }
        var w = r.Steps.Current;
        r.Kind = w.Kind;
        r.ResumeAt = clock.Time + w.Duration;
        r.ResumeFrame = clock.FrameCount + 1;
    }

    private void Sweep()
    {
        // compact in place, keeping start order
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Done) { Recycle(r); continue; }
            running[w++] = r;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    private void Recycle(Running r)
    {
        r.Steps = null!;
        r.Owner = null;
        pool.Push(r);
    }
}
