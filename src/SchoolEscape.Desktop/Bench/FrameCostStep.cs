using System.Diagnostics;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The cost of steady frames in a scene: loads it (unless it is already live), lets it settle,
/// then times <see cref="Frames"/> frames — the game's update and draw submission, the whole
/// frame with present, and managed allocation on the main thread.
/// </summary>
public sealed class FrameCostStep : IBenchStep
{
    public const int SettleFrames = 30;
    private readonly Stopwatch frameClock = new();
    private readonly List<double> work, whole;
    private int stage, count;
    private long allocStart;

    public FrameCostStep(string scene, int frames, string? label = null)
    {
        Scene = scene;
        Frames = frames;
        Label = label ?? scene;
        work = new List<double>(frames);
        whole = new List<double>(frames);
    }

    public string Scene { get; }
    public int Frames { get; }
    /// <summary>Names the rows (a scene, or a scene after a script).</summary>
    public string Label { get; }
    /// <summary>Loads the scene first; false when an earlier step left the game where it should be measured.</summary>
    public bool Load { get; init; } = true;
    public IReadOnlyList<double> WorkMs => work;
    public IReadOnlyList<double> FrameMs => whole;
    public double AllocPerFrame { get; private set; } = double.NaN;
    /// <summary>The scene that was live at the end (a scene may leave by itself).</summary>
    public string? EndedIn { get; private set; }
    public string? Failure { get; private set; }
    public bool ErrorScreen { get; private set; }

    public bool AfterFrame(GameWindow w)
    {
        var scenes = w.Session.Scenes;
        switch (stage)
        {
            case 0:
                if (Load && scenes.Current != Scene) scenes.LoadScene(Scene);
                stage = 1;
                count = 0;
                return false;
            case 1:
                if (++count < SettleFrames) return false;
                stage = 2;
                count = 0;
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                frameClock.Restart();
                return false;
            default:
                whole.Add(frameClock.Elapsed.TotalMilliseconds);
                frameClock.Restart();
                work.Add(w.LastWorkMs);
                if (++count < Frames) return false;
                AllocPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocStart) / Frames;
                EndedIn = scenes.Current;
                ErrorScreen = scenes.LastError != null;
                if (ErrorScreen && EndedIn == Scene) Failure = $"scene '{Scene}' shows the error screen: {scenes.LastError!.Split('\n')[0]}";
                return true;
        }
    }

    private string Where => EndedIn == null || EndedIn == Scene ? Label : $"{Label}, left for {EndedIn}{(ErrorScreen ? " (error screen)" : "")}";

    public void AddRows(BenchTable table)
    {
        table.Add($"{Where}: update+draw per frame, mean", "ms", Stats.Mean(work));
        table.Add($"{Where}: whole frame with present, mean", "ms", Stats.Mean(whole));
    }
}
