using System.Diagnostics;
using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Ads;
using SchoolEscape.Core.Platform.Scenes;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The story rows: the two scene changes around a stage (the dialogue into stage 1, stage 1 into
/// the after-stage dialogue) from the load request to the first frame, warm; and the managed
/// memory after the first chapter has been played once and twice in one session.
/// </summary>
public sealed class StoryBench : IBenchStep
{
    private const int Repeats = 5;
    private const string ChapterScript = "tests/scripts/story_chapter.script";
    private static readonly string[] Chain = { "pre_stage", "stage_1", "post_stage" };

    private readonly Stopwatch clock = new();
    private readonly List<double> intoStage = new(), outOfStage = new();
    private int next, rounds = -1;
    private long loadsBefore;
    private bool done;

    /// <summary>Drives the window after the earlier rows; true when done.</summary>
    public bool AfterFrame(GameWindow w)
    {
        if (done) return true;
        var s = w.Session;
        if (clock.IsRunning)
        {
            if (s.Scenes.LoadCount == loadsBefore || s.Scenes.HasPending) return false;
            var ms = clock.Elapsed.TotalMilliseconds;
            clock.Reset();
            if (s.Scenes.LastError != null) { done = true; return true; }
            // the first round only warms the cache
            if (rounds > 0 && Chain[next] == "stage_1") intoStage.Add(ms);
            if (rounds > 0 && Chain[next] == "post_stage") outOfStage.Add(ms);
            next = (next + 1) % Chain.Length;
            if (next == 0 && ++rounds > Repeats) { done = true; return true; }
            return false;
        }
        if (rounds < 0)
        {
            s.Store.SetInt("selected_stage", 1);
            rounds = 0;
        }
        loadsBefore = s.Scenes.LoadCount;
        s.Scenes.LoadScene(Chain[next]);
        clock.Start();
        return false;
    }

    public void AddRows(BenchTable table)
    {
        table.Add($"pre_stage → stage_1: load to first frame (rasters freed by the change, nothing prepared ahead), median of {intoStage.Count}", "ms", Median(intoStage));
        table.Add($"stage_1 → post_stage: load to first frame (rasters freed by the change, nothing prepared ahead), median of {outOfStage.Count}", "ms", Median(outOfStage));
        var (once, twice) = ChapterMemory();
        table.Add("managed memory after the first chapter, played once", "MB", once);
        table.Add("managed memory after the first chapter, played twice", "MB", twice);
        table.Add("growth from the first play to the second", "%", once > 0 ? (twice - once) / once * 100 : double.NaN);
    }

    /// <summary>The chapter script twice in one headless session, the managed heap measured after each.</summary>
    private static (double Once, double Twice) ChapterMemory()
    {
        var assets = AssetIndex.Locate();
        var file = FindChapterScript(assets);
        if (file is null) return (double.NaN, double.NaN);
        var script = Script.Parse(File.ReadAllText(file), Path.GetFileName(file));
        var s = new GameSession(new SessionOptions { AssetsRoot = assets, Store = new MemoryStore(), Log = new GameLog(TextWriter.Null) });
        s.Canvas.Resize(1080, 1920);
        s.Ads.Mode = AdMode.Ready;
        double Play()
        {
            var (state, failure) = HeadlessRunner.Play(s, script, null);
            if (state != ScriptState.Passed) Console.Error.WriteLine("bench: chapter: " + failure);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(true) / 1048576.0;
        }
        return (Play(), Play());
    }

    /// <summary>Beside the assets, or above the program (the build copies the assets next to it).</summary>
    private static string? FindChapterScript(string assets)
    {
        var beside = Path.Combine(Path.GetDirectoryName(assets)!, ChapterScript);
        if (File.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, ChapterScript);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
