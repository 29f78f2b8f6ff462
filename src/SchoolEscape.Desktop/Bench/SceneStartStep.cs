using System.Diagnostics;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// A scene from its load request to the end of its first presented frame (built, every picture
/// rasterised, drawn). Cold: the first load of the scene in the process. Warm: the scene again,
/// right after a load of <see cref="Via"/>, whose change freed this scene's rasters: only the
/// parsed scene file and pictures help it.
/// </summary>
public sealed class SceneStartStep : IBenchStep
{
    private readonly Stopwatch clock = new();
    private long loadsBefore;
    private int stage;
    private double ms = double.NaN;
    private string? error;

    public SceneStartStep(string scene, bool warm, string via)
    {
        Scene = scene;
        Warm = warm;
        Via = via;
    }

    public string Scene { get; }
    public bool Warm { get; }
    /// <summary>The scene loaded just before (warm runs).</summary>
    public string Via { get; }

    public bool AfterFrame(GameWindow w)
    {
        var scenes = w.Session.Scenes;
        switch (stage)
        {
            case 0:
                if (Warm && scenes.Current != Via) { scenes.LoadScene(Via); stage = 1; return false; }
                goto case 1;
            case 1:
                if (scenes.HasPending) return false;
                loadsBefore = scenes.LoadCount;
                scenes.LoadScene(Scene);
                clock.Restart();
                stage = 2;
                return false;
            default:
                if (scenes.LoadCount == loadsBefore) return false;
                ms = clock.Elapsed.TotalMilliseconds;
                if (scenes.LastError != null) error = scenes.LastError.Split('\n')[0];
                return true;
        }
    }

    public void AddRows(BenchTable table) =>
        table.Add($"{Scene}: load to first frame, {(Warm ? "back after " + Via + " (its rasters freed)" : "first in the process")}{(error != null ? " — error screen" : "")}", "ms", ms);
}
