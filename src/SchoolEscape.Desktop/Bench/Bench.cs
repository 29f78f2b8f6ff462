using System.Diagnostics;
using System.Globalization;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Desktop.Audio;
using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// --bench: runs the game's measurements and a bare MonoGame window in turn, as child processes,
/// <see cref="Pairs"/> times (game, empty, game, empty …), then the idle game on its title against
/// the idle empty window, and prints one table of medians and min–max (<see cref="BenchSummary"/>).
/// On Linux the children share a cache folder of the bench's own: the walk that runs first is a
/// first start, with no picture kept, and every run after it finds the pictures it kept.
///
/// One game run (<see cref="GameFlag"/>) opens the game at 1080×1920 without vsync, drawing every
/// frame, and runs a list of steps in that one window: start-up (first frame, title complete,
/// music playing); the steady frame cost of the start scene (the headline frame, allocation and
/// peak figures); for every scene file in assets/scenes, its first load in the process, then its
/// load again right after another scene (its pictures freed by that change), both with nothing
/// prepared ahead, then once more announced as a leaving scene announces it, and its steady frame
/// cost; the shell's, stage 1's and the story's rows; resident memory after cycles of all scenes.
///
/// To add a row:
/// - a load or frame figure of a scene: add a <see cref="SceneStartStep"/> or
///   <see cref="FrameCostStep"/> to the list in <see cref="Steps"/> (new scene files get theirs
///   without any change);
/// - the game at a point of play: a <see cref="ScriptStep"/> (a script, up to a line) followed by
///   a <see cref="FrameCostStep"/> with Load = false and a label;
/// - anything else: a class implementing <see cref="IBenchStep"/> (AfterFrame drives the window
///   frame by frame and returns true when done; AddRows writes its rows), added to the list.
/// A figure with a reference in the empty window names the empty window's key in its row.
/// </summary>
public static class Bench
{
    public const string GameFlag = "--bench-game";
    public const int Width = 1080;
    public const int Height = 1920;
    public const int Frames = 300;
    public const int SceneFrames = 120;
    public const int Pairs = 5;
    /// <summary>The idle figures: CPU time of a resting title over this long, after it settled.</summary>
    public const double IdleSeconds = 5, IdleSettleSeconds = 2.5;

    /// <summary>The parent: the pairs of child runs, then the table.</summary>
    public static int Run(CommandLine cl)
    {
        var summary = new BenchSummary();
        string header = "";
        int failures = 0;
        var empties = new List<Dictionary<string, double>?>();
        // a first start, before anything is kept; every later run finds its pictures drawn
        var walk = WalkGameArgs();
        double firstWalk = BenchChild.OwnPictureCache(JsonFileStore.AppFolderName) ? BenchChild.PeakWorkingSetMb(walk) : double.NaN;
        for (int i = 0; i < Pairs; i++)
        {
            var game = BenchChild.Run(GameArgs(cl));
            var empty = BenchChild.Figures(BenchChild.Run(new[] { EmptyWindow.Flag }), EmptyWindow.Report);
            empties.Add(empty);
            if (game is null) { failures++; continue; }
            header = game.FirstOrDefault(l => l.StartsWith("bench:")) ?? header;
            if (game.Any(l => l.StartsWith("bench-failed"))) failures++;
            summary.AddPair(game, empty);
        }
        for (int i = 0; i < Pairs; i++)
        {
            // idle: the game as a player starts it (vsync on, resting), against the default empty window
            var empty = new Dictionary<string, double>
            {
                ["idle_cpu_s"] = BenchChild.IdleCpuSeconds(new[] { EmptyWindow.IdleFlag }, IdleSettleSeconds, IdleSeconds),
            };
            foreach (var (scene, what) in IdleScenes(cl))
                summary.Add($"CPU while idle {what}, over {IdleSeconds:0} s (empty window at its default 60 fps)", "CPU-s",
                    BenchChild.IdleCpuSeconds(IdleGameArgs(scene), IdleSettleSeconds, IdleSeconds), "idle_cpu_s", empty);
        }
        // the walk a player's memory is judged by: each scene twice, in a process of its own
        if (!double.IsNaN(firstWalk))
            summary.Add($"peak working set, the walk below at a first start (no pictures kept yet: every one parsed, drawn and kept)", "MB",
                firstWalk, "peak_mb", empties[0]);
        for (int i = 0; i < WalkRuns; i++)
            summary.Add($"peak working set, every scene visited twice for {WalkSeconds:0} s each, in a process of its own as a player's window draws (its pictures kept by an earlier start)", "MB",
                BenchChild.PeakWorkingSetMb(walk), "peak_mb", empties[i]);
        BenchChild.CleanUp();
        Console.WriteLine($"{header} {Pairs} pairs, game and empty window in turn");
        Console.WriteLine(summary.Markdown());
        if (failures > 0)
        {
            Console.Error.WriteLine($"bench: {failures} of {Pairs} game runs did not finish cleanly (see their messages above)");
            return 1;
        }
        return 0;
    }

    private static string[] GameArgs(CommandLine cl)
    {
        var a = new List<string> { GameFlag, "--data", BenchChild.TempDir(), "--mute" };
        if (cl.Scene != null) { a.Add("--scene"); a.Add(cl.Scene); }
        return a.ToArray();
    }

    /// <summary>The title and a still room: nothing moves in either, so both rest.</summary>
    private static (string Scene, string What)[] IdleScenes(CommandLine cl) =>
        new[] { (cl.Scene ?? "title", $"on the {cl.Scene ?? "title"}"), ("stage_1", "in stage_1's first room") };

    /// <summary>Runs of the walk (36 s each); each is set against the empty window of one pair.</summary>
    public const int WalkRuns = 3;
    public const double WalkSeconds = 1;

    /// <summary>A script that starts every scene in turn, twice, with pictures drawn on workers as in a player's window.</summary>
    private static string[] WalkGameArgs()
    {
        var dir = BenchChild.TempDir();
        var script = Path.Combine(dir, "walk.script");
        var lines = new List<string> { "pictures deferred" };
        var scenes = SceneFiles(Path.Combine(AssetIndex.Locate(), "scenes"));
        for (int round = 0; round < 2; round++)
            foreach (var s in scenes) lines.Add($"start {s}\nwait {WalkSeconds.ToString(CultureInfo.InvariantCulture)}");
        File.WriteAllText(script, string.Join("\n", lines) + "\n");
        return new[] { "--script", script, "--data", dir, "--mute", "--size", $"{Width}x{Height}" };
    }

    private static string[] IdleGameArgs(string scene)
    {
        var dir = BenchChild.TempDir();
        var script = Path.Combine(dir, "idle.script");
        File.WriteAllText(script, $"start {scene}\nwait {IdleSettleSeconds + IdleSeconds + 3}\n");
        return new[] { "--script", script, "--data", dir, "--mute", "--size", $"{Width}x{Height}" };
    }

    /// <summary>One game run (a child of <see cref="Run"/>): the steps in one window, printed as rows.</summary>
    public static int RunGame(CommandLine cl, Stopwatch started)
    {
        var startScene = cl.Scene ?? "title";
        // as a normal start: the session is made on workers while the window opens
        var work = StartupWork.Begin(cl, startScene, (Width, Height));
        // asked only once frames are drawn, when the session is there
        OpenAlAudioDevice? Audio() => work.Desk.Result.Audio;
        var startup = new StartupStep(() => Audio()?.HasWaitingVoices ?? false, () => !(Audio()?.LoaderIdle ?? true));
        var headline = new FrameCostStep(startScene, Frames) { Load = false };
        // the bench's own set-up is made on a worker too, so that it does not hold the window up
        var stepsMade = Task.Run(() => Steps(Path.Combine(AssetIndex.Locate(), "scenes"), startScene, startup, headline));
        List<IBenchStep>? steps = null;
        string? failure = null;
        int current = 0;
        using (var window = new GameWindow(work, new WindowOptions { Size = (Width, Height), VSync = false, Rest = false, StartScene = startScene }) { StartedAt = started })
        {
            window.AfterFrame = w =>
            {
                steps ??= stepsMade.GetAwaiter().GetResult();
                if (current >= steps.Count || !steps[current].AfterFrame(w)) return;
                failure ??= steps[current].Failure;
                if (++current == steps.Count) w.Exit();
            };
            window.Run();
        }
        long peak = PeakWorkingSet();
        steps ??= stepsMade.GetAwaiter().GetResult();
        if (current < steps.Count) failure ??= "the window closed before the benchmark ended";

        var table = new BenchTable();
        table.Add($"start-up to first frame ({startup.Scene})", "ms", startup.FirstFrameMs, "first_frame_ms");
        table.Add($"start-up to {startup.Scene} complete (every picture drawn), against the empty window's first frame", "ms", startup.CompleteMs, "first_frame_ms");
        table.Add($"start-up to {startup.Scene} music playing", "ms", startup.MusicMs);
        table.Add("start-up to every sound and piece of music made (background)", "ms", startup.AllSoundsMs);
        table.Add($"update+draw per frame, mean ({startScene})", "ms", Stats.Mean(headline.WorkMs), "work_mean_ms");
        table.Add($"update+draw per frame, p99 ({startScene})", "ms", Stats.P99(headline.WorkMs), "work_p99_ms");
        table.Add($"whole frame with present, mean ({startScene})", "ms", Stats.Mean(headline.FrameMs), "frame_mean_ms");
        table.Add($"whole frame with present, p99 ({startScene})", "ms", Stats.P99(headline.FrameMs), "frame_p99_ms");
        table.Add($"managed allocation per frame ({startScene})", "bytes", headline.AllocPerFrame, "alloc_per_frame");
        table.Add($"peak working set at {startup.Scene} complete", "MB", startup.PeakAtComplete / 1048576.0, "peak_mb");
        table.Add("peak working set, whole run", "MB", peak / 1048576.0, "peak_mb");
        foreach (var s in steps) s.AddRows(table);

        Console.WriteLine($"bench: {Width}×{Height} window, vsync off, every frame drawn, {Frames} frames ({SceneFrames} per scene), GL {startup.Renderer};");
        table.Print(Console.Out);
        if (failure != null)
        {
            Console.WriteLine("bench-failed " + failure);
            Console.Error.WriteLine("bench: " + failure);
            return 1;
        }
        return 0;
    }

    /// <summary>The benchmark's steps, in the order they run.</summary>
    private static List<IBenchStep> Steps(string scenesRoot, string startScene, StartupStep startup, FrameCostStep headline)
    {
        var steps = new List<IBenchStep> { startup, headline };
        var scenes = SceneFiles(scenesRoot);
        // cold first: every scene's first load in the process, before any other visit
        foreach (var s in scenes)
            if (s != startScene) steps.Add(new SceneStartStep(s, SceneStart.Cold, via: ""));
        foreach (var s in scenes)
        {
            var via = s != startScene ? startScene : scenes.FirstOrDefault(o => o != s) ?? s;
            steps.Add(new SceneStartStep(s, SceneStart.Back, via));
            steps.Add(new SceneStartStep(s, SceneStart.Prepared, via));
            steps.Add(new FrameCostStep(s, SceneFrames));
        }
        // the shell's, stage 1's and the story's own rows
        steps.Add(new ShellBench());
        steps.Add(new StageBench());
        steps.Add(new StoryBench());
        steps.Add(new CycleMemoryStep(scenes, 3));
        return steps;
    }

    /// <summary>The scene names of assets/scenes, sorted.</summary>
    public static List<string> SceneFiles(string scenesRoot)
    {
        if (!Directory.Exists(scenesRoot)) return new List<string>();
        var names = Directory.EnumerateFiles(scenesRoot, "*.xml").Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static double ProcessAgeMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    public static long PeakWorkingSet()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64;
    }
}
