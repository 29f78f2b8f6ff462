using System.Diagnostics;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>How a measured scene load was reached.</summary>
public enum SceneStart
{
    /// <summary>The scene's first load in the process, nothing prepared ahead: its file and pictures are read on the spot.</summary>
    Cold,
    /// <summary>Right after a load of the step's Via, whose change freed this scene's rasters; its file and pictures are read already, nothing prepared ahead.</summary>
    Back,
    /// <summary>As <see cref="Back"/>, but announced <see cref="SceneStartStep.LeadSeconds"/> ahead, as a leaving scene does while it waits.</summary>
    Prepared,
}

/// <summary>
/// A scene from its load request to the end of its first presented frame (built, every picture
/// rasterised, drawn). Cold and Back run with the leaving scenes' preparation switched off, so
/// they show what preparing ahead saves; Prepared shows what a player gets.
/// </summary>
public sealed class SceneStartStep : IBenchStep
{
    /// <summary>The shortest wait a leaving scene gives the next one (a cleared stage's).</summary>
    public const double LeadSeconds = 0.3;

    private readonly Stopwatch clock = new();
    private long loadsBefore;
    private int stage;
    private double ms = double.NaN;
    private string? error;

    public SceneStartStep(string scene, SceneStart start, string via)
    {
        Scene = scene;
        Start = start;
        Via = via;
    }

    public string Scene { get; }
    public SceneStart Start { get; }
    /// <summary>The scene loaded just before (Back and Prepared).</summary>
    public string Via { get; }

    public bool AfterFrame(GameWindow w)
    {
        var scenes = w.Session.Scenes;
        switch (stage)
        {
            case 0:
                w.Session.PrepareScenes = Start == SceneStart.Prepared;
                if (Start != SceneStart.Cold && scenes.Current != Via) { scenes.LoadScene(Via); stage = 1; return false; }
                stage = 2;
                return false;
            case 1:
                if (scenes.HasPending) return false;
                stage = 2;
                if (Start != SceneStart.Prepared) goto case 2;
                scenes.Prepare(Scene);
                clock.Restart();
                return false;
            case 2:
                if (Start == SceneStart.Prepared && clock.Elapsed.TotalSeconds < LeadSeconds) return false;
                loadsBefore = scenes.LoadCount;
                scenes.LoadScene(Scene);
                clock.Restart();
                stage = 3;
                return false;
            default:
                if (scenes.LoadCount == loadsBefore) return false;
                ms = clock.Elapsed.TotalMilliseconds;
                if (scenes.LastError != null) error = scenes.LastError.Split('\n')[0];
                w.Session.PrepareScenes = true;
                return true;
        }
    }

    public void AddRows(BenchTable table) => table.Add($"{Scene}: load to first frame, {Label}{(error != null ? " — error screen" : "")}", "ms", ms);

    private string Label => Start switch
    {
        SceneStart.Cold => "first in the process, nothing prepared ahead",
        SceneStart.Back => $"back after {Via} (pictures read, rasters freed), nothing prepared ahead",
        _ => $"after {Via}, prepared {LeadSeconds:0.0} s ahead as a leaving scene does",
    };
}
