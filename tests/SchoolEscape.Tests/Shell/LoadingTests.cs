/*
 * Runs the loading scene, which picks its target from selected_stage, loads it on a worker thread
 * and passes on to it without being asked. The scene changes only as frames run, while the worker
 * needs real time, so the tests alternate frames with short waits and put a limit on both. To
 * watch the progress bar, one test gives the session a GatedWarmer, which holds the worker at each
 * picture until the test releases it.
 */
using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Shell;
using Xunit;

namespace SchoolEscape.Tests;

public class LoadingTests
{
    /// <summary>Warms one picture each time the test lets it.</summary>
    private sealed class GatedWarmer : IPictureWarmer
    {
        public readonly SemaphoreSlim Gate = new(0);
        /// <summary>
        /// The gate starts at zero, so the worker stops at the first picture and each release lets
        /// one through. After 10 seconds it goes on by itself, so a test that fails midway does not
        /// leave it blocked.
        /// </summary>
        public void Warm(string picture) => Gate.Wait(TimeSpan.FromSeconds(10));
    }

    private static GameSession NewSession(IStore store, IPictureWarmer? warmer = null)
    {
        var s = new GameSession(new SessionOptions
        {
            AssetsRoot = TestPaths.Assets, Store = store, Log = new GameLog(TextWriter.Null),
            Links = new RecordingLinkOpener(), PictureWarmer = warmer,
        });
        s.Canvas.Resize(1080, 1920);
        return s;
    }

    private static void Frame(GameSession s)
    {
        // Game time moves by a sixtieth of a second however quickly this returns, so running many
        // frames does not by itself give the worker time.
        s.Frame(1 / 60.0);
        s.EndFrame();
    }

    /// <summary>
    /// A null row leaves the key out, which has to act like 0. Numbers that are no stage, such as
    /// 42 and -1, take the same way as stage 3.
    /// </summary>
    [Theory]
    [InlineData(null, "intro")]
    [InlineData(0, "intro")]
    [InlineData(9, "title")]
    [InlineData(3, "pre_stage")]
    [InlineData(42, "pre_stage")]
    [InlineData(-1, "pre_stage")]
    public void Goes_where_selected_stage_says_and_writes_nothing(int? selected, string target)
    {
        var store = new MemoryStore();
        if (selected is { } v) store.SetInt("selected_stage", v);
        // Copied into a dictionary of its own, so the comparison holds even if a snapshot were a
        // live view of the store.
        var before = store.Snapshot().ToDictionary(k => k.Key, k => k.Value);
        var s = NewSession(store);
        s.Scenes.LoadScene("loading");
        // the background load runs on a worker: give it real time
        var until = DateTime.UtcNow.AddSeconds(5);
        // Running out of time is not a failure here; the assert below then names the scene that
        // was reached.
        while (s.Scenes.Current != target && DateTime.UtcNow < until) { Frame(s); Thread.Sleep(1); }
        Assert.Equal(target, s.Scenes.Current);
        Assert.Equal(before, store.Snapshot());
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void A_script_may_start_the_loading_screen_though_it_passes_straight_on()
    {
        var s = HeadlessSession.Create();
        var failure = HeadlessSession.Play(s, "set store selected_stage 9\nstart loading\nwait 0.5\nexpect scene title\n");
        Assert.Null(failure);
    }

    [Fact]
    public void Bar_follows_the_background_load_and_the_loaded_scene_is_the_one_shown()
    {
        var store = new MemoryStore();
        store.SetInt("selected_stage", 9);
        var warmer = new GatedWarmer();
        var s = NewSession(store, warmer);
        s.Scenes.LoadScene("loading");
        Frame(s);
        var screen = (loading)s.Scenes.Controller!;
        var op = screen.Operation!;
        Assert.Equal("title", screen.Target);
        var bar = screen._progressBar;
        // Counted with the loading scene already started, so the difference at the end covers only
        // what came after it.
        var loads = s.Scenes.LoadCount;

        var seen = new List<float>();
        // Starts at 1 for the frame already run above, which may have updated the bar too.
        int frames = 1;
        while (!op.isDone)
        {
            var was = op.progress;
            warmer.Gate.Release();
            // Waits for the worker to report the released picture, so that the next frame has
            // something new to show. A wait that ends by its 2-second limit is let through, and
            // the frame limit below catches a load that never ends.
            SpinWait.SpinUntil(() => op.progress != was || op.isDone, 2000);
            Frame(s);
            frames++;
            // The last frame may already have switched to the title, and then the bar belongs to a
            // scene that is gone.
            if (s.Scenes.Current == "loading")
            {
                Assert.Equal(op.progress, bar.FillAmount);
                seen.Add(bar.FillAmount);
            }
            Assert.True(frames < 200, "the load never finished");
        }
        Assert.True(seen.Count >= 3, "the bar should have moved in steps");
        // A bar still on screen must be short of full, because a finished load moves on to the
        // title instead.
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9999f));
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(screen.BarUpdates <= frames);
        // exactly one more scene start: the background load became the title, nothing loaded it again
        Assert.Equal("title", s.Scenes.Current);
        Assert.Equal(loads + 1, s.Scenes.LoadCount);
        Assert.Empty(s.Faults);
    }
}
