using System.Diagnostics;
using SchoolEscape.Core;
using SchoolEscape.Core.Automation;
using SchoolEscape.Core.Platform;
using SchoolEscape.Core.Platform.Scenes;
using SchoolEscape.Core.Shell;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The shell's rows: the title scene from its load to its first frame, and the loading screen
/// from a new game (or the way back to the title) to the next scene, in the window and headless.
/// </summary>
public sealed class ShellBench : IBenchStep
{
    private const int Repeats = 5;
    private readonly Stopwatch clock = new();
    private readonly List<double> titleStart = new(), backToTitle = new(), newGame = new();
    private int phase, round;
    private string newGameTarget = "";

    /// <summary>Drives the window after the main measurements; true when done.</summary>
    public bool AfterFrame(GameWindow w)
    {
        var s = w.Session;
        switch (phase)
        {
            case 0: // title: load request → first frame drawn with it
                if (!clock.IsRunning)
                {
                    loadsBefore = s.Scenes.LoadCount;
                    s.Scenes.LoadScene(SceneNames.Title);
                    clock.Start();
                    return false;
                }
                if (s.Scenes.LoadCount == loadsBefore || s.Scenes.HasPending) return false;
                titleStart.Add(clock.Elapsed.TotalMilliseconds);
                clock.Reset();
                if (++round == Repeats) { phase = 1; round = 0; }
                return false;
            case 1: // loading → title with "selected_stage" = 9
            case 2: // new game from the title → the scene after the loading screen
                if (!clock.IsRunning)
                {
                    if (s.Scenes.Current != SceneNames.Title || s.Scenes.HasPending) { s.Scenes.LoadScene(SceneNames.Title); return false; }
                    clock.Start();
                    loadsBefore = s.Scenes.LoadCount;
                    if (phase == 1)
                    {
                        s.Store.SetInt(StoreKeys.SelectedStage, Progress.BackToTitle);
                        s.Scenes.LoadScene(SceneNames.Loading);
                    }
                    else ((title_menu)s.Scenes.Controller!).GoToNewGame();
                    return false;
                }
                // the loading screen may come and go between two shown frames: counted by loads
                bool left = phase == 1
                    ? s.Scenes.Current == SceneNames.Title && s.Scenes.LoadCount >= loadsBefore + 2
                    : s.Scenes.Current is { } c && c != SceneNames.Title && c != SceneNames.Loading;
                if (!left) return false;
                (phase == 1 ? backToTitle : newGame).Add(clock.Elapsed.TotalMilliseconds);
                if (phase == 2) newGameTarget = s.Scenes.Current!;
                clock.Reset();
                if (++round < Repeats) return false;
                round = 0;
                return ++phase == 3;
        }
        return true;
    }

    private long loadsBefore;

    public void AddRows(BenchTable table)
    {
        table.Add($"title reloaded over itself (rasters cached), median of {Repeats}", "ms", Median(titleStart));
        table.Add("loading screen: back to the title (selected_stage 9), median", "ms", Median(backToTitle));
        table.Add($"loading screen: new game to the next scene ({newGameTarget}), median", "ms", Median(newGame));
        table.Add("background load of the title, headless, median", "ms", HeadlessLoadMs());
    }

    /// <summary>The background load on its own, as the headless runner does it (no pictures to warm).</summary>
    private static double HeadlessLoadMs()
    {
        var times = new List<double>();
        for (int i = 0; i < Repeats; i++)
        {
            var s = new GameSession(new SessionOptions
            {
                AssetsRoot = AssetIndex.Locate(), Store = new MemoryStore(), Log = new GameLog(TextWriter.Null),
            });
            var sw = Stopwatch.StartNew();
            var op = s.Scenes.LoadSceneAsync(SceneNames.Title);
            s.Scenes.WaitForBackgroundLoad(TimeSpan.FromSeconds(10));
            s.Scenes.ApplyPending();
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (!op.isDone) return double.NaN;
        }
        return Median(times);
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
