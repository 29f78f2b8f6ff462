namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// Start-up: process start to the first frame on screen (the window shows the start scene's colour
/// before it draws anything else), to the first frame with every picture of the start scene drawn,
/// and to its music playing; the peak working set by then. The window's times are its own clock's,
/// read against the process's age.
/// </summary>
public sealed class StartupStep : IBenchStep
{
    private readonly Func<bool> musicWaiting;
    private readonly Func<bool> loading;

    /// <param name="musicWaiting">True while a music voice still waits for its clip.</param>
    /// <param name="loading">True while sounds are still being made in the background.</param>
    public StartupStep(Func<bool> musicWaiting, Func<bool> loading)
    {
        this.musicWaiting = musicWaiting;
        this.loading = loading;
    }

    public string Scene { get; private set; } = "";
    public double FirstFrameMs { get; private set; } = double.NaN;
    public double CompleteMs { get; private set; } = double.NaN;
    public double MusicMs { get; private set; } = double.NaN;
    public double AllSoundsMs { get; private set; } = double.NaN;
    public long PeakAtComplete { get; private set; }
    public string Renderer { get; private set; } = "";

    public bool AfterFrame(GameWindow w)
    {
        if (w.FirstFrameAt is null) return false;
        // the window's clock started in Main; the process is older by the runtime's start
        double offset = Bench.ProcessAgeMs() - w.StartedAt!.Elapsed.TotalMilliseconds;
        if (double.IsNaN(FirstFrameMs))
        {
            FirstFrameMs = offset + w.FirstFrameAt.Value.TotalMilliseconds;
            Scene = w.Session.Scenes.Current ?? "";
            Renderer = w.GraphicsDevice.Adapter.Description ?? "";
        }
        if (double.IsNaN(CompleteMs) && w.CompleteFrameAt != null)
        {
            CompleteMs = offset + w.CompleteFrameAt.Value.TotalMilliseconds;
            PeakAtComplete = Bench.PeakWorkingSet();
        }
        if (double.IsNaN(MusicMs) && !musicWaiting()) MusicMs = Bench.ProcessAgeMs();
        // the steady figures that follow are taken once the start-up work in the background is over
        if (double.IsNaN(AllSoundsMs) && w.FramesDrawn > 1 && !loading()) AllSoundsMs = Bench.ProcessAgeMs();
        bool settled = !double.IsNaN(CompleteMs) && !double.IsNaN(MusicMs) && !double.IsNaN(AllSoundsMs) && w.Renderer is { Revealing: false };
        return settled || Bench.ProcessAgeMs() > 15000;
    }

    public void AddRows(BenchTable table) { }
}
