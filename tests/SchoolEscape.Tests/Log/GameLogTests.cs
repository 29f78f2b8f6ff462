/*
 * Exercises GameLog, which writes stamped lines to an output and also remembers recent messages.
 * Each accepted line raises Sequence, and a caller can save that number as a mark and later ask
 * ContainsSince whether a message came after it. The Enabled switch affects Log but not Error.
 * Most tests inject a fixed clock or a null writer so that the result depends only on the calls
 * made.
 */
using Xunit;
using SchoolEscape.Core.Platform;

namespace SchoolEscape.Tests.Log;

public class GameLogTests
{
    /// <summary>
    /// Single-digit hour, minute, second and milliseconds show that the stamp is padded with zeros.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 4, 1, 9, 5, 3, 7);

    [Fact]
    public void LinesCarryATimeStampAndErrorsAreMarked()
    {
        var output = new StringWriter();
        var log = new GameLog(output, clock: () => Noon);

        log.Log("progress : 3");
        log.Error("store: broken");

        Assert.Equal("09:05:03.007 progress : 3\n09:05:03.007 error: store: broken\n",
            output.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void SwitchDropsLogLinesButNeverErrors()
    {
        var output = new StringWriter();
        var log = new GameLog(output, clock: () => Noon);

        log.Enabled = false;
        log.Log("hidden");
        log.Error("shown");

        Assert.DoesNotContain("hidden", output.ToString());
        Assert.Contains("shown", output.ToString());
        // The dropped line takes no number: only the error counts.
        Assert.Equal(1, log.Sequence);
        Assert.False(log.ContainsSince(0, "hidden"));
    }

    [Fact]
    public void ADeferredOutputIsOpenedByTheFirstLineWrittenOnly()
    {
        var output = new StringWriter();
        int opened = 0;
        // The factory counts its calls with Interlocked because the first write may come from
        // several threads at once.
        var log = new GameLog(() => { Interlocked.Increment(ref opened); return output; }, enabled: false, clock: () => Noon);

        // a dropped line opens nothing; the first written one opens it, once, whichever thread writes
        log.Log("hidden");
        Assert.Equal(0, opened);
        // Errors are written although the log is off. StringWriter is not thread-safe, so eight
        // intact lines also depend on the log taking the writes one at a time.
        Parallel.For(0, 8, i => log.Error($"line {i}"));

        Assert.Equal(1, opened);
        Assert.Equal(8, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void ContainsSinceMatchesWholeMessagesAfterTheMark()
    {
        var log = new GameLog(TextWriter.Null);
        log.Log("showing ad now...");
        long mark = log.Sequence;
        log.Log("progress : 3");
        log.Error("boom");

        // The mark is 1, the number of the ad line itself, and the search begins after it.
        // Starting from mark - 1, which is 0, includes that line again.
        Assert.False(log.ContainsSince(mark, "showing ad now..."));
        Assert.True(log.ContainsSince(mark - 1, "showing ad now..."));
        Assert.True(log.ContainsSince(mark, "progress : 3"));
        Assert.True(log.ContainsSince(mark, "boom"));
        // Neither a prefix nor a message with an extra space matches.
        Assert.False(log.ContainsSince(mark, "progress : "));
        Assert.False(log.ContainsSince(mark, "progress : 3 "));
        Assert.False(log.ContainsSince(log.Sequence, "boom"));
    }

    [Fact]
    public void OnlyTheNewestLinesAreKept()
    {
        var log = new GameLog(TextWriter.Null);
        // With a capacity of C the last number is 2C + 17, so lines C + 18 to 2C + 17 remain and C
        // + 17 is the newest one lost.
        int total = GameLog.Capacity * 2 + 17;
        for (int i = 1; i <= total; i++) log.Log("line " + i);

        Assert.Equal(total, log.Sequence);
        Assert.True(log.ContainsSince(0, "line " + total));
        Assert.True(log.ContainsSince(0, "line " + (total - GameLog.Capacity + 1)));
        Assert.False(log.ContainsSince(0, "line " + (total - GameLog.Capacity)));
        // A mark below zero is accepted but does not bring discarded lines back.
        Assert.False(log.ContainsSince(-100, "line 1"));
    }

    [Fact]
    public void WritingALineAllocatesNothing()
    {
        var log = new GameLog(TextWriter.Null, clock: () => Noon);
        const string line = "progress : 3";
        // One line is written before measuring, so that one-time costs of the first call are not
        // counted.
        log.Log(line);

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) log.Log(line);
        for (int i = 0; i < 100; i++) log.ContainsSince(0, "nothing like it");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit leaves room for stray allocations but is below one byte per call, so even a
        // tiny object per line would exceed it.
        Assert.True(allocated < 1024, $"{allocated} bytes for 1000 lines");
    }

    [Fact]
    public void AClosedOutputDoesNotThrow()
    {
        var output = new StringWriter();
        var log = new GameLog(output);
        // A disposed StringWriter throws when written to; the log must swallow that and still
        // remember the message.
        output.Dispose();

        log.Error("still fine");

        Assert.True(log.ContainsSince(0, "still fine"));
    }
}
