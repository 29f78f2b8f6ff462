using SchoolEscape.Core.Platform.UI;

namespace SchoolEscape.Core.Platform.Time;

/// <summary>
/// Runs timed sequences (iterators of <see cref="Wait"/>) between frames. A sequence runs to its
/// first wait when started, and stops when its owner is hidden or unloaded. A timed wait that
/// follows another ends its duration after the time the previous one was due, not after the
/// frame that ran it: frames round a wait up, and the next wait must not start late by that.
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

    /// <summary>Clock time and due times are sums of fractions; this much is "on time".</summary>
    private const double Tolerance = 1e-9;
    /// <summary>Most steps one sequence catches up in a frame (waits far shorter than a frame).</summary>
    private const int MaxCatchUpSteps = 256;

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
        Advance(r, clock.Time);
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
                    _ => !endOfFrame && IsDue(r),
                };
                if (!due) continue;
                if (r.Kind == WaitKind.Seconds) Resume(r);
                else Advance(r, clock.Time);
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

    private bool IsDue(Running r) => clock.Time + Tolerance >= r.ResumeAt;

    /// <summary>
    /// Ends a timed wait: the next timed wait counts from this one's due time, and the steps whose
    /// time has already come (a frame longer than the waits) run now. A zero wait waits a tick.
    /// </summary>
    private void Resume(Running r)
    {
        for (int n = 0; n < MaxCatchUpSteps; n++)
        {
            double dueAt = r.ResumeAt;
            Advance(r, dueAt);
            if (r.Done || r.Kind != WaitKind.Seconds || r.ResumeAt <= dueAt || !IsDue(r)) return;
            if (r.Owner != null && !r.Owner.ActiveInHierarchy) return;
        }
    }

    private void Advance(Running r, double from)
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
        r.ResumeAt = w.Kind == WaitKind.Seconds ? from + w.Duration : clock.Time;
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
