using System.Diagnostics;
using System.Globalization;
using SchoolEscape.Core.Automation;
using SchoolEscape.Desktop.Hosting;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// --bench: opens the game at 1080×1920 without vsync, measures start-up to the first frame,
/// a scene change, and 300 frames of the demo scene; then runs a bare MonoGame window as a child
/// process for reference and prints one table.
/// </summary>
public static class Bench
{
    public const int Width = 1080;
    public const int Height = 1920;
    public const int Frames = 300;
    private const int SettleFrames = 30;
    private const string DemoScene = "demo";

    public static int Run(CommandLine cl, Stopwatch started)
    {
        var desk = DesktopSession.Create(cl, windowed: true);
        var table = new BenchTable();
        var run = new GameRun(desk.Session.Assets.ScenesRoot);
        var shell = new ShellBench();
        var stage = new StageBench();
        var story = new StoryBench();
        bool shellDone = false, stageDone = false;
        using (var window = new GameWindow(desk, new WindowOptions { Size = (Width, Height), VSync = false, StartScene = cl.Scene ?? "title" }) { StartedAt = started })
        {
            window.AfterFrame = w =>
            {
                if (!run.Done) run.AfterFrame(w);
                else if (!shellDone) shellDone = shell.AfterFrame(w);
                else if (!stageDone) stageDone = stage.AfterFrame(w);
                else if (story.AfterFrame(w)) w.Exit();
            };
            window.Run();
        }
        if (run.Failure != null)
        {
            Console.Error.WriteLine("bench: " + run.Failure);
            return 1;
        }
        var empty = EmptyReference();
        double? E(string key) => empty != null && empty.TryGetValue(key, out var v) ? v : null;

        table.Add($"start-up to first frame ({cl.Scene ?? "title"})", "ms", run.FirstFrameMs, E("first_frame_ms"));
        if (run.SceneStartMs >= 0) table.Add($"scene change to first frame ({run.MeasuredScene})", "ms", run.SceneStartMs);
        table.Add($"update+draw per frame, mean ({run.MeasuredScene})", "ms", Stats.Mean(run.WorkMs), E("work_mean_ms"));
        table.Add($"update+draw per frame, p99 ({run.MeasuredScene})", "ms", Stats.P99(run.WorkMs), E("work_p99_ms"));
        table.Add("whole frame with present, mean", "ms", Stats.Mean(run.FrameMs), E("frame_mean_ms"));
        table.Add("whole frame with present, p99", "ms", Stats.P99(run.FrameMs), E("frame_p99_ms"));
        table.Add("managed allocation per frame", "bytes", run.AllocPerFrame, E("alloc_per_frame"));
        table.Add("peak working set", "MB", run.PeakWorkingSet / 1048576.0, E("peak_ws") / 1048576.0);
        shell.AddRows(table);
        stage.AddRows(table);
        story.AddRows(table);
        Console.WriteLine($"bench: {Width}×{Height} window, vsync off, {Frames} frames, GL {run.Renderer}");
        Console.WriteLine(table.Markdown());
        if (empty is null) Console.WriteLine("(the empty reference window did not run; see stderr)");
        return 0;
    }

    /// <summary>The phases of the game part, driven from the window's after-frame hook.</summary>
    private sealed class GameRun
    {
        private readonly string scenesRoot;
        private readonly Stopwatch frameClock = new();
        private readonly Stopwatch sceneClock = new();
        private int phase, count;
        private long allocStart;

        public GameRun(string scenesRoot) => this.scenesRoot = scenesRoot;

        public double FirstFrameMs;
        public double SceneStartMs = -1;
        public string MeasuredScene = "";
        public readonly List<double> WorkMs = new(Frames);
        public readonly List<double> FrameMs = new(Frames);
        public double AllocPerFrame;
        public long PeakWorkingSet;
        public string? Failure;
        public string Renderer = "";
        public bool Done => phase == 3 || Failure != null;

        public void AfterFrame(GameWindow w)
        {
            var s = w.Session;
            switch (phase)
            {
                case 0:
                    if (w.FirstFrameAt is null) return;
                    FirstFrameMs = ProcessAgeMs();
                    Renderer = w.GraphicsDevice.Adapter.Description ?? "";
                    bool hasDemo = File.Exists(Path.Combine(scenesRoot, DemoScene + ".xml"));
                    MeasuredScene = hasDemo ? DemoScene : s.Scenes.Current ?? "";
                    if (hasDemo && s.Scenes.Current != DemoScene)
                    {
                        s.Scenes.LoadScene(DemoScene);
                        sceneClock.Start();
                    }
                    phase = 1;
                    count = 0;
                    return;
                case 1:
                    if (sceneClock.IsRunning && s.Scenes.Current == MeasuredScene)
                    {
                        SceneStartMs = sceneClock.Elapsed.TotalMilliseconds;
                        sceneClock.Stop();
                    }
                    if (++count < SettleFrames) return;
                    if (s.Scenes.LastError != null) { Failure = $"scene '{MeasuredScene}' failed: {s.Scenes.LastError}"; w.Exit(); return; }
                    phase = 2;
                    count = 0;
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    frameClock.Restart();
                    return;
                case 2:
                    FrameMs.Add(frameClock.Elapsed.TotalMilliseconds);
                    frameClock.Restart();
                    WorkMs.Add(w.LastWorkMs);
                    if (++count < Frames) return;
                    AllocPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocStart) / Frames;
                    using (var p = Process.GetCurrentProcess()) { p.Refresh(); PeakWorkingSet = p.PeakWorkingSet64; }
                    phase = 3;
                    return;
            }
        }
    }

    public static double ProcessAgeMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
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
