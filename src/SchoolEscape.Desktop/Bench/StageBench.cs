using System.Diagnostics;
using System.Numerics;
using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Platform.UI;
using SchoolEscape.Core.Services;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// Stage 1's rows: the scene from its load request to its first frame after other scenes (their
/// changes freed its rasters) and reloaded over itself (rasters still cached), update+draw per frame while the message line is
/// typing with the managed allocation of those frames, and the rate of a headless random-tap soak.
/// </summary>
public sealed class StageBench : IBenchStep
{
    public const string Scene = "stage_1";
    private const int WarmRepeats = 5;
    private const int TypingFrames = 300;
    private const int IdleFrames = 120;
    private const int SoakInputs = 20_000;
    // long enough to keep typing for the whole measurement without vsync
    private const string TypingText =
        "床に落ちているペンチを拾い、道具箱の針金を切る。中からノコギリを取り出し、扉の板を切る。" +
        "床に落ちているペンチを拾い、道具箱の針金を切る。中からノコギリを取り出し、扉の板を切る。";

    private readonly Stopwatch clock = new();
    private readonly List<double> warm = new();
    private readonly List<double> typingWork = new(TypingFrames), typingWhole = new(TypingFrames);
    private readonly Stopwatch frameClock = new();
    private double cold = double.NaN, typingAlloc = double.NaN, idleAlloc = double.NaN;
    private int phase, typed, idle;
    private long loadsBefore;
    private long allocStart;
    private typeWriter? line;

    /// <summary>Drives the window after the earlier rows; true when done.</summary>
    public bool AfterFrame(GameWindow w)
    {
        var s = w.Session;
        switch (phase)
        {
            case 0: // load stage_1, cold the first time, then warm
                if (!clock.IsRunning)
                {
                    loadsBefore = s.Scenes.LoadCount;
                    s.Scenes.LoadScene(Scene);
                    clock.Start();
                    return false;
                }
                if (s.Scenes.LoadCount == loadsBefore || s.Scenes.HasPending) return false;
                if (s.Scenes.Current != Scene || s.Scenes.LastError != null) { phase = 3; return false; }
                var ms = clock.Elapsed.TotalMilliseconds;
                clock.Reset();
                if (double.IsNaN(cold)) cold = ms;
                else warm.Add(ms);
                if (warm.Count == WarmRepeats) phase = 1;
                return false;
            case 1: // typing frames
                if (line == null)
                {
                    line = s.Scenes.FindBehaviours<typeWriter>().FirstOrDefault();
                    if (line == null) { phase = 3; return false; }
                    line.writeThis(TypingText);
                    return false;
                }
                // the text repeats itself: its first half draws each glyph for the first time
                // (a one-off cost of the font atlas); the second half is the steady state
                if (allocStart == 0)
                {
                    if (line.i < TypingText.Length / 2) return false;
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                }
                if (!line.IsTyping || typed == TypingFrames)
                {
                    if (typed > 0) typingAlloc = (double)(GC.GetAllocatedBytesForCurrentThread() - allocStart) / typed;
                    line.stop_typeWriting();
                    phase = 2;
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    return false;
                }
                typingWork.Add(w.LastWorkMs);
                if (frameClock.IsRunning) typingWhole.Add(frameClock.Elapsed.TotalMilliseconds);
                frameClock.Restart();
                typed++;
                return false;
            case 2: // the same scene with the text standing still, for comparison
                if (line == null) { phase = 3; return false; }
                if (++idle < IdleFrames) return false;
                idleAlloc = (double)(GC.GetAllocatedBytesForCurrentThread() - allocStart) / IdleFrames;
                phase = 3;
                return false;
        }
        return true;
    }

    public void AddRows(BenchTable table)
    {
        table.Add($"{Scene}: scene load to first frame, after other scenes (rasters freed, nothing prepared ahead)", "ms", cold);
        table.Add($"{Scene}: reloaded over itself (rasters cached), median of {WarmRepeats}", "ms", Median(warm));
        table.Add($"{Scene}: update+draw while typing, mean", "ms", Stats.Mean(typingWork));
        table.Add($"{Scene}: whole frame with present while typing, mean", "ms", Stats.Mean(typingWhole));
        table.Add($"{Scene}: frames measured while typing", "frames", typed);
        table.Add($"{Scene}: update+draw while typing, p99", "ms", Stats.P99(typingWork));
        table.Add($"{Scene}: managed allocation per frame while typing", "bytes", typingAlloc);
        table.Add($"{Scene}: managed allocation per frame, text standing", "bytes", idleAlloc);
        table.Add($"{Scene}: headless soak, {SoakInputs} random taps", "inputs/s", SoakRate());
    }

    /// <summary>Random taps (anywhere, or on a shown button) with random waits, headless, as the soak test does.</summary>
    private static double SoakRate()
    {
        var s = new GameSession(new SessionOptions
        {
            AssetsRoot = AssetIndex.Locate(), Store = new MemoryStore(), Log = new GameLog(TextWriter.Null),
        });
        s.Canvas.Resize(1080, 1920);
        var rng = new Random(1);
        var buttons = new List<UiObject>();
        var sw = Stopwatch.StartNew();
        for (int n = 0; n < SoakInputs; n++)
        {
            if (s.Scenes.Current != Scene) { s.Scenes.LoadScene(Scene); Frames(s, 1); }
            Vector2 p;
            if (rng.Next(2) == 0)
                p = new((float)(rng.NextDouble() - 0.5) * s.Canvas.Width, (float)(rng.NextDouble() - 0.5) * Canvas.Height);
            else
            {
                buttons.Clear();
                foreach (var root in s.Scenes.Roots)
                    foreach (var o in root.Descendants())
                        if (o.Button != null && o.ActiveInHierarchy) buttons.Add(o);
                p = buttons.Count > 0 ? buttons[rng.Next(buttons.Count)].WorldCenter : Vector2.Zero;
            }
            s.Input.Down(p);
            s.Input.Up(p);
            Frames(s, rng.Next(10) < 7 ? rng.Next(0, 3) : rng.Next(3, 40));
        }
        if (s.Faults.Count > 0) Console.Error.WriteLine("bench: soak fault: " + s.Faults[0]);
        return SoakInputs / sw.Elapsed.TotalSeconds;
    }

    private static void Frames(GameSession s, int n)
    {
        for (int i = 0; i < n; i++)
        {
            s.Frame(HeadlessRunner.FrameSeconds);
            s.EndFrame();
        }
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
