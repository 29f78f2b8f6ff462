/*
 * Checks when the SequenceRunner resumes its sequences, which are iterators that yield a Wait at
 * each pause. The runner reads the time from a Clock, so a test moves time itself: BeginFrame
 * advances the clock, then Tick is called twice, with false for the main part of the frame and
 * true for its end. Progress is seen through side effects, either marks in a log or a step
 * counter.
 */
using SchoolEscape.Core.Platform.Time;
using SchoolEscape.Core.Platform.UI;
using Xunit;

namespace SchoolEscape.Tests;

public class SequenceTests
{
    /// <summary>
    /// Logs each mark before yielding its wait, so a mark shows that the wait before it is over.
    /// "end" appears only once the last wait has passed.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, params (string Mark, Wait Wait)[] steps)
    {
        foreach (var (mark, wait) in steps)
        {
            log.Add(mark);
            yield return wait;
        }
        log.Add("end");
    }

    /// <summary>
    /// A sequence that never finishes. Its count is one for the start plus one for each resume.
    /// </summary>
    private sealed class Counter
    {
        public int Steps;

        public IEnumerator<Wait> Forever(Wait wait)
        {
            while (true)
            {
                Steps++;
                yield return wait;
            }
        }
    }

    /// <summary>
    /// Plays one whole frame in the order the runner needs: the clock moves first, so that both
    /// ticks see the new time.
    /// </summary>
    private static void Frame(Clock c, SequenceRunner r, double dt)
    {
        c.BeginFrame(dt);
        r.Tick(false);
        r.Tick(true);
    }

    [Fact]
    public void Runs_to_the_first_wait_at_once_then_resumes_when_the_time_has_passed()
    {
        var clock = new Clock();
        var runner = new SequenceRunner(clock);
        var log = new List<string>();
        runner.Start(Steps(log, ("a", Wait.Seconds(0.3)), ("b", Wait.Seconds(0.03))));
        Assert.Equal(new[] { "a" }, log);
        for (int i = 0; i < 17; i++) Frame(clock, runner, 1 / 60.0);   // 0.283 s
        Assert.Equal(new[] { "a" }, log);
        Frame(clock, runner, 1 / 60.0);                                // 0.3 s
        Assert.Equal(new[] { "a", "b" }, log);
        // The second wait began at 0.3 s and is due at 0.33 s. This frame reaches only 0.317 s,
        // the next one 0.333 s.
        Frame(clock, runner, 1 / 60.0);
        Assert.Equal(new[] { "a", "b" }, log);
        Frame(clock, runner, 1 / 60.0);
        Assert.Equal(new[] { "a", "b", "end" }, log);
        // A finished sequence is removed from the runner, not kept as an idle entry.
        Assert.Equal(0, runner.Count);
    }

    /// <summary>
    /// Waits of 0.03 s, played at several frame rates: by any frame the steps taken are those whose
    /// time has come (one at the start, one more every 0.03 s), whether the frames are shorter
    /// than the wait or longer, so a wait ends when it was due and not a frame later.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(20)]
    public void Timed_waits_keep_their_schedule_at_any_frame_rate(int fps)
    {
        var clock = new Clock();
        var runner = new SequenceRunner(clock);
        var counter = new Counter();
        runner.Start(counter.Forever(Wait.Seconds(0.03f)));
        for (int f = 1; f <= 3 * fps; f++)
        {
            Frame(clock, runner, 1.0 / fps);
            // At 20 fps the second frame ends at 0.1 s: 0.1 / 0.03 is 3.33, so 1 + 3 = 4 steps,
            // two of them taken in that one frame. The small addition keeps rounding from losing a
            // step when the time falls on an exact multiple.
            Assert.Equal(1 + (int)Math.Floor(clock.Time / 0.03f + 1e-6), counter.Steps);
        }
    }

    [Fact]
    public void A_zero_wait_resumes_once_a_frame()
    {
        var clock = new Clock();
        var runner = new SequenceRunner(clock);
        var counter = new Counter();
        runner.Start(counter.Forever(Wait.Seconds(0)));
        for (int f = 0; f < 10; f++) Frame(clock, runner, 1 / 60.0);
        // One step at the start and one for each of the ten frames. A zero wait still gives up the
        // rest of the frame, otherwise this endless sequence would never return.
        Assert.Equal(11, counter.Steps);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_and_next_frame_in_the_next()
    {
        var clock = new Clock();
        var runner = new SequenceRunner(clock);
        var log = new List<string>();
        // The frame is played by hand here so that the log can be read between its two ticks.
        clock.BeginFrame(1 / 60.0);
        runner.Start(Steps(log, ("a", Wait.EndOfFrame), ("b", Wait.NextFrame)));
        runner.Tick(false);
        Assert.Equal(new[] { "a" }, log);
        runner.Tick(true);
        Assert.Equal(new[] { "a", "b" }, log);
        // The wait for the next frame was yielded in the closing tick, and it ends with the frame
        // that follows.
        Frame(clock, runner, 1 / 60.0);
        Assert.Equal(new[] { "a", "b", "end" }, log);
    }

    [Fact]
    public void Stopped_sequences_and_those_of_hidden_or_unloaded_objects_take_no_more_steps()
    {
        var clock = new Clock();
        var runner = new SequenceRunner(clock);
        var stopped = new List<string>();
        var hidden = new List<string>();
        var dead = new List<string>();
        var h = runner.Start(Steps(stopped, ("a", Wait.Seconds(0.1)), ("b", Wait.Seconds(0.1))));
        var hiddenOwner = new UiObject("hidden");
        var deadOwner = new UiObject("dead");
        runner.Start(Steps(hidden, ("a", Wait.Seconds(0.1)), ("b", Wait.Seconds(0.1))), hiddenOwner);
        runner.Start(Steps(dead, ("a", Wait.Seconds(0.1)), ("b", Wait.Seconds(0.1))), deadOwner);
        // Three ways to end a sequence: by its handle, by hiding its owner, and by marking its
        // owner as no longer alive. StopDead runs after the owner is marked.
        runner.Stop(h);
        hiddenOwner.SetActive(false);
        deadOwner.Alive = false;
        runner.StopDead();
        // Half a second is well past both waits, so a sequence still running would have logged "b"
        // and "end".
        for (int i = 0; i < 30; i++) Frame(clock, runner, 1 / 60.0);
        Assert.Equal(new[] { "a" }, stopped);
        Assert.Equal(new[] { "a" }, hidden);
        Assert.Equal(new[] { "a" }, dead);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void A_sequence_started_from_another_runs_its_first_step_at_once()
    {
        var clock = new Clock();
        var runner = new SequenceRunner(clock);
        var log = new List<string>();
        IEnumerator<Wait> Outer()
        {
            yield return Wait.Seconds(0.1);
            // Start is called here while the runner is in the middle of a tick. The inner sequence
            // runs to its first wait before Start returns, which puts "inner" ahead of "outer".
            runner.Start(Steps(log, ("inner", Wait.Seconds(0.1))));
            log.Add("outer");
        }
        runner.Start(Outer());
        // Seven frames make 0.117 s, enough for the outer wait of 0.1 s but not for the inner one
        // begun after it. Fourteen make 0.233 s, which covers both.
        for (int i = 0; i < 7; i++) Frame(clock, runner, 1 / 60.0);
        Assert.Equal(new[] { "inner", "outer" }, log);
        for (int i = 0; i < 7; i++) Frame(clock, runner, 1 / 60.0);
        Assert.Equal(new[] { "inner", "outer", "end" }, log);
    }
}
