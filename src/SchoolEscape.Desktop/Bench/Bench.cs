using System.Diagnostics;
using System.Globalization;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Desktop.Audio;
using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// --bench: opens the game at 1080×1920 without vsync and runs a list of steps in that one window,
/// then runs a bare MonoGame window as a child process for reference and prints one table.
///
/// The steps, in order: start-up (first frame, title complete, music playing); the steady frame
/// cost of the start scene (the headline frame, allocation and peak figures); for every scene file
/// in assets/scenes, its cold load (first time in the process), then its warm load (again, right
/// after a load of another scene) and its steady frame cost.
///
/// To add a row:
/// - a load or frame figure of a scene: add a <see cref="SceneStartStep"/> or
///   <see cref="FrameCostStep"/> to the list in <see cref="Steps"/> (new scene files get theirs
///   without any change);
/// - the game at a point of play: a <see cref="ScriptStep"/> (a script, up to a line) followed by
///   a <see cref="FrameCostStep"/> with Load = false and a label;
/// - anything else: a class implementing <see cref="IBenchStep"/> (AfterFrame drives the window
///   frame by frame and returns true when done; AddRows writes its rows), added to the list.
/// A figure with a reference in the empty window goes in <see cref="Run"/> with its ratio.
/// </summary>
public static class Bench
{
    public const int Width = 1080;
    public const int Height = 1920;
    public const int Frames = 300;
    public const int SceneFrames = 120;

    public static int Run(CommandLine cl, Stopwatch started)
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
        using (var window = new GameWindow(work, new WindowOptions { Size = (Width, Height), VSync = false, StartScene = startScene }) { StartedAt = started })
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

        var empty = EmptyReference();
        double? E(string key) => empty != null && empty.TryGetValue(key, out var v) ? v : null;
        var table = new BenchTable();
        table.Add($"start-up to first frame ({startup.Scene})", "ms", startup.FirstFrameMs, E("first_frame_ms"));
        table.Add($"start-up to {startup.Scene} complete (every picture drawn)", "ms", startup.CompleteMs, E("first_frame_ms"));
        table.Add($"start-up to {startup.Scene} music playing", "ms", startup.MusicMs);
        table.Add("start-up to every sound and piece of music made (background)", "ms", startup.AllSoundsMs);
        table.Add($"update+draw per frame, mean ({startScene})", "ms", Stats.Mean(headline.WorkMs), E("work_mean_ms"));
        table.Add($"update+draw per frame, p99 ({startScene})", "ms", Stats.P99(headline.WorkMs), E("work_p99_ms"));
        table.Add($"whole frame with present, mean ({startScene})", "ms", Stats.Mean(headline.FrameMs), E("frame_mean_ms"));
        table.Add($"whole frame with present, p99 ({startScene})", "ms", Stats.P99(headline.FrameMs), E("frame_p99_ms"));
        table.Add($"managed allocation per frame ({startScene})", "bytes", headline.AllocPerFrame, E("alloc_per_frame"));
        table.Add($"peak working set at {startup.Scene} complete", "MB", startup.PeakAtComplete / 1048576.0, E("peak_ws") / 1048576.0);
        table.Add("peak working set, whole run", "MB", peak / 1048576.0, E("peak_ws") / 1048576.0);
        foreach (var s in steps) s.AddRows(table);

        Console.WriteLine($"bench: {Width}×{Height} window, vsync off, {Frames} frames ({SceneFrames} per scene), GL {startup.Renderer}");
        Console.WriteLine(table.Markdown());
        if (empty is null) Console.WriteLine("(the empty reference window did not run; see stderr)");
        if (failure != null)
        {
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
            if (s != startScene) steps.Add(new SceneStartStep(s, warm: false, via: ""));
        foreach (var s in scenes)
        {
            var via = s != startScene ? startScene : scenes.FirstOrDefault(o => o != s) ?? s;
            steps.Add(new SceneStartStep(s, warm: true, via));
            steps.Add(new FrameCostStep(s, SceneFrames));
        }
        // the shell's, stage 1's and the story's own rows
        steps.Add(new ShellBench());
        steps.Add(new StageBench());
        steps.Add(new StoryBench());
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

    /// <summary>Runs this program as the bare window and reads its one line of figures.</summary>
    private static Dictionary<string, double>? EmptyReference()
    {
        var exe = Environment.ProcessPath;
        if (exe is null) return null;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        // under "dotnet program.dll" the program is the first argument
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Bench).Assembly.Location);
        psi.ArgumentList.Add(EmptyWindow.Flag);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60000)) { p.Kill(); return null; }
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith("bench-empty ")) continue;
                var d = new Dictionary<string, double>();
                foreach (var kv in line[12..].Trim().Split(' '))
                {
                    var i = kv.IndexOf('=');
                    if (i > 0 && double.TryParse(kv[(i + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[kv[..i]] = v;
                }
                return d;
            }
        }
        catch (Exception e) { Console.Error.WriteLine("bench: empty window: " + e.Message); }
        return null;
    }
}
