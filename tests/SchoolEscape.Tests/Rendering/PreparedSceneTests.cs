using System.Collections.Concurrent;
using SchoolEscape.Core;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Stages;
using SchoolEscape.Desktop.Rendering;
using Xunit;

namespace SchoolEscape.Tests.Rendering;

/// <summary>
/// A leaving scene announces the next one, and everything the next one's first frame draws is read
/// on workers while the leaving scene waits: the main thread never parses a picture of it.
/// </summary>
public class PreparedSceneTests
{
    /// <summary>
    /// Blocks on purpose: the frames, and the check that the main thread read nothing, stay on
    /// the test's own thread, which an await could leave.
    /// </summary>
    private static void WaitPrepared(Task work, string what)
    {
#pragma warning disable xUnit1031
        Assert.True(work.Wait(20_000, TestContext.Current.CancellationToken), what + " took too long");
#pragma warning restore xUnit1031
    }

    private sealed class Watched
    {
        public readonly ConcurrentBag<(string Path, int Thread)> Reads = new();
        public readonly PictureSources Sources;
        public readonly GameSession Session;

        public Watched(bool prepare)
        {
            var fonts = Path.Combine(TestPaths.Assets, "fonts");
            var loader = new SvgLoader(Path.Combine(TestPaths.Assets, "pictures"),
                new BundledTypefaces(Path.Combine(fonts, "MPlusRounded1c-Regular.ttf"), Path.Combine(fonts, "MPlusRounded1c-Bold.ttf")));
            Sources = new PictureSources(loader) { Read = p => Reads.Add((p, Environment.CurrentManagedThreadId)) };
            Session = new GameSession(new SessionOptions
            {
                AssetsRoot = TestPaths.Assets, Store = new MemoryStore(), Log = new GameLog(TextWriter.Null),
                PictureWarmer = Sources, PrepareScenes = prepare,
            });
            Session.Canvas.Resize(1080, 1920);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Session.Frame(1 / 60.0);
                Session.EndFrame();
            }
        }

        /// <summary>Pictures of the shown images under <paramref name="root"/>.</summary>
        public static List<string> Shown(UiObject root) =>
            root.Descendants().Where(o => o.ActiveInHierarchy && o.Image?.Picture is { Length: > 0 })
                .Select(o => o.Image!.Picture!).Distinct().ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_cleared_stage_has_the_next_dialogue_read_before_it_leaves(int stage)
    {
        var w = new Watched(prepare: true);
        int main = Environment.CurrentManagedThreadId;
        w.Session.Store.SetInt("selected_stage", stage);
        w.Session.Scenes.LoadScene($"stage_{stage}");
        w.Frames(2);
        var cleared = Assert.IsAssignableFrom<StageBase>(w.Session.Scenes.Controller);

        cleared.ClearStage();
        var next = Assert.IsType<Core.Platform.Scenes.PreparedScene>(w.Session.Scenes.Upcoming);
        Assert.Equal("post_stage", next.Name);
        WaitPrepared(next.Work, "preparing");
        w.Frames(1);
        var layout = Assert.IsType<UiObject>(next.Layout);
        // the preview's own choice is read after it
        WaitPrepared(next.Work, "reading the preview's pictures");

        // the clear's wait runs out and the dialogue starts
        w.Frames(40);
        Assert.Equal("post_stage", w.Session.Scenes.Current);
        var live = Watched.Shown(w.Session.Scenes.Root);
        Assert.NotEmpty(live);
        // the room behind the dialogue is the one its start picks, not the file's
        Assert.Equal(w.Session.Scenes.Root.Find("Image_back")!.Image!.Picture, layout.Find("Image_back")!.Image!.Picture);
        foreach (var p in live)
            Assert.True(w.Sources.TryGet(p, out _), $"{p} was not read ahead");
        Assert.DoesNotContain(w.Reads, r => r.Thread == main);
    }

    [Theory]
    [InlineData("stage_3")]
    [InlineData("stage_8")]
    public void A_prepared_stage_reads_what_it_shows_and_leaves_its_close_ups_to_the_window(string stage)
    {
        var w = new Watched(prepare: true);
        WaitPrepared(w.Session.Scenes.Prepare(stage), "laying out");
        w.Frames(1);
        var up = w.Session.Scenes.Upcoming!;
        WaitPrepared(up.Work, "reading what it shows");

        var shown = Watched.Shown(up.Layout!);
        Assert.NotEmpty(shown);
        foreach (var p in shown)
            Assert.True(w.Sources.TryGet(p, out _), $"{p} was not read ahead");
        // a stage's worth read at once stood beside two scenes' textures: the close-ups wait
        var hidden = up.Layout!.Descendants().Where(o => o.Image?.Picture is { Length: > 0 }).Select(o => o.Image!.Picture!)
            .Distinct().Except(shown).ToList();
        Assert.NotEmpty(hidden);
        Assert.DoesNotContain(w.Reads, r => hidden.Contains(r.Path));
    }

    [Fact]
    public void The_rest_of_a_scene_is_read_once_and_stops_when_it_is_not_wanted()
    {
        var w = new Watched(prepare: false);
        var rest = new[] { "stage_1/Main", "stage_1/Dogu/Penchi", "stage_1/Main", "title/logo_outlined" };
        w.Sources.Get("title/logo_outlined");

        Assert.False(w.Sources.ReadRestAsync(rest, () => false).Result);
        Assert.Single(w.Reads);
        Assert.False(w.Sources.AllRead(rest));

        Assert.True(w.Sources.ReadRestAsync(rest, () => true).Result);
        Assert.True(w.Sources.AllRead(rest));
        // each picture read once, however often it is named or asked for
        Assert.Equal(3, w.Reads.Count);
        Assert.Equal(3, w.Reads.Select(r => r.Path).Distinct().Count());
    }

    [Fact]
    public void The_rest_of_a_scene_is_read_one_picture_after_another()
    {
        // two documents being read at once kept each other's garbage alive past the collection
        // after each read; each read here lingers, so that two at once would overlap
        var w = new Watched(prepare: false);
        int reading = 0, most = 0;
        var sources = new PictureSources(w.Sources.Loader)
        {
            Read = _ =>
            {
                int now = Interlocked.Increment(ref reading);
                lock (w) most = Math.Max(most, now);
                Thread.Sleep(30);
                Interlocked.Decrement(ref reading);
            },
        };
        var rest = new[] { "stage_1/Main", "stage_1/Dogu/Penchi", "title/logo_outlined", "stage_2/Mail" };

        Assert.True(sources.ReadRestAsync(rest, () => true).Result);
        Assert.True(sources.AllRead(rest));
        Assert.Equal(1, most);
    }

    [Fact]
    public void Without_preparing_nothing_is_announced_or_read()
    {
        var w = new Watched(prepare: false);
        w.Session.Scenes.LoadScene("stage_1");
        w.Frames(2);
        Assert.IsAssignableFrom<StageBase>(w.Session.Scenes.Controller).ClearStage();
        Assert.Null(w.Session.Scenes.Upcoming);
        w.Frames(40);
        Assert.Equal("post_stage", w.Session.Scenes.Current);
        Assert.Empty(w.Reads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_for_an_announced_scene_allocates_nothing_per_frame(bool announced)
    {
        var w = new Watched(prepare: true);
        w.Session.Scenes.LoadScene("stage_1");
        w.Frames(2);
        if (announced)
        {
            var next = w.Session.Scenes.Prepare("post_stage");
            WaitPrepared(next, "preparing");
            w.Frames(1);
            Assert.NotNull(w.Session.Scenes.Upcoming!.Layout);
        }
        w.Session.Scenes.ApplyPending();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) w.Session.Scenes.ApplyPending();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)] // opens one step left of the file's first view
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_prepared_stage_is_laid_out_at_the_view_it_opens_on(int stage)
    {
        var w = new Watched(prepare: true);
        var name = $"stage_{stage}";
        WaitPrepared(w.Session.Scenes.Prepare(name), "preparing");
        w.Frames(1);
        var laid = w.Session.Scenes.Upcoming!.Layout!.Find(StageBase.StageRoot)!;
        w.Session.Scenes.LoadScene(name);
        w.Frames(2);
        Assert.Equal(w.Session.Scenes.Root.Find(StageBase.StageRoot)!.AnchoredPosition, laid.AnchoredPosition);
    }
}
