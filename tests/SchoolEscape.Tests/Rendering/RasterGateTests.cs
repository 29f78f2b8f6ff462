/*
 * Checks that a gate with a byte limit starts raster jobs in the order they were asked for and
 * holds back those that do not fit. Start queues a job whose task stays open until the test
 * completes it, so the test decides when bytes are released. WaitUntil polls for starts that may
 * happen on another thread, and a short sleep afterwards gives a wrongly admitted job time to show
 * itself. The async tests end by checking that no bytes remain in flight.
 */
using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>Rasters drawn on workers take turns: what is let through at once, in which order, and what a failure gives back.</summary>
public class RasterGateTests
{
    /// <summary>A raster job the test finishes by hand; records when it was started.</summary>
    private sealed class Job
    {
        /// <summary>
        /// SetResult does not run continuations inline, so the gate's follow-up work stays out of
        /// the test's own call.
        /// </summary>
        public readonly TaskCompletionSource<int> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public volatile bool Started;
        public Task<int> Result = null!;
    }

    private static Job Start(RasterGate gate, long bytes, List<string>? order = null, string name = "")
    {
        var job = new Job();
        job.Result = gate.Run(bytes, () =>
        {
            lock (job) { job.Started = true; }
            // Jobs may start on different threads, and List is not safe for concurrent adds, so
            // the shared list is its own lock.
            if (order != null) lock (order) order.Add(name);
            return job.Done.Task;
        });
        return job;
    }

    private static void WaitUntil(Func<bool> done)
    {
        // The five-second bound turns a job that never starts into a failed assertion instead of a
        // hung run.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.True(done());
    }

    [Theory]
    [InlineData(new long[] { 4, 4 }, 2)]     // both fit the limit
    [InlineData(new long[] { 6, 6 }, 1)]     // the second would pass it: it waits
    [InlineData(new long[] { 20, 1 }, 1)]    // bigger than the limit: drawn alone, and nothing beside it
    [InlineData(new long[] { 2, 9, 1 }, 1)]  // first asked first drawn: the small one does not jump the big one
    public void Only_what_fits_the_limit_is_drawn_at_once(long[] sizes, int startedAtOnce)
    {
        var gate = new RasterGate(10);
        var jobs = sizes.Select(b => Start(gate, b)).ToList();
        WaitUntil(() => jobs.Take(startedAtOnce).All(j => j.Started));
        Thread.Sleep(20);
        Assert.Equal(startedAtOnce, jobs.Count(j => j.Started));
        // With sizes 2, 9, 1 the 9 waits because 2 + 9 = 11 passes the limit of 10, and the 1
        // waits behind it although 2 + 1 would fit: 2 bytes in flight, two jobs waiting.
        Assert.Equal(sizes.Take(startedAtOnce).Sum(), gate.InFlightBytes);
        Assert.Equal(sizes.Length - startedAtOnce, gate.Waiting);
    }

    [Fact]
    public async Task A_finished_raster_lets_the_next_ones_in_order()
    {
        var gate = new RasterGate(10);
        var order = new List<string>();
        // With a limit of 10, b cannot join a (8 + 6), and once a is done c still cannot join b (6
        // + 5 = 11), so each start needs the finish before it.
        var a = Start(gate, 8, order, "a");
        var b = Start(gate, 6, order, "b");
        var c = Start(gate, 5, order, "c");
        WaitUntil(() => a.Started);
        Assert.False(b.Started);
        a.Done.SetResult(1);
        WaitUntil(() => b.Started);
        Thread.Sleep(20);
        Assert.False(c.Started);
        b.Done.SetResult(2);
        WaitUntil(() => c.Started);
        Assert.Equal(new[] { "a", "b", "c" }, order);
        c.Done.SetResult(3);
        Assert.Equal(new[] { 1, 2, 3 }, await Task.WhenAll(a.Result, b.Result, c.Result));
        Assert.Equal(0, gate.InFlightBytes);
    }

    [Fact]
    public async Task A_failed_raster_gives_its_bytes_back_and_reports_the_failure()
    {
        var gate = new RasterGate(10);
        // The delegate throws before it has a task to return. The next job can start only if those
        // 8 bytes come back, since 8 + 8 passes 10.
        var failing = gate.Run<int>(8, () => throw new InvalidOperationException("no surface"));
        var next = Start(gate, 8);
        WaitUntil(() => next.Started);
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        next.Done.SetResult(0);
        await next.Result;
        Assert.Equal(0, gate.InFlightBytes);
    }

    [Fact]
    public async Task A_raster_nobody_wants_when_its_turn_comes_is_not_drawn()
    {
        var gate = new RasterGate(10);
        var first = Start(gate, 8);
        bool wanted = true, drawn = false;
        // The last argument is asked when the job's turn comes, not when it is queued: it is still
        // true here.
        var stale = gate.Run(8, () => { drawn = true; return Task.FromResult(1); }, () => wanted);
        var after = Start(gate, 8);
        WaitUntil(() => first.Started);
        // Must be cleared before the first job finishes, because that finish is what brings the
        // stale job's turn.
        wanted = false;
        first.Done.SetResult(0);
        WaitUntil(() => after.Started);
        Assert.True(stale.IsCanceled);
        Assert.False(drawn);
        after.Done.SetResult(0);
        await after.Result;
        Assert.Equal(0, gate.InFlightBytes);
    }
}
