using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The reference for the benchmark: a bare MonoGame window of the same size that clears the
/// screen. Run as a child process; prints its measurements as one "key=value" line. With
/// <see cref="IdleFlag"/> it keeps MonoGame's defaults (a fixed 60 fps, vsync) and runs for a
/// while, for the idle CPU figure measured from outside.
/// </summary>
public sealed class EmptyWindow : Game
{
    public const string Flag = "--bench-empty";
    public const string IdleFlag = "--bench-empty-idle";
    public const string Report = "bench-empty";
    private const double IdleRunSeconds = Bench.IdleSettleSeconds + Bench.IdleSeconds + 3;
    public const int Frames = 300;

    private readonly Stopwatch started;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch frameClock = new();
    private readonly double[] workMs = new double[Frames];
    private readonly double[] frameMs = new double[Frames];
    private readonly Stopwatch work = new();
    private double firstFrameMs = -1;
    private int frame = -1;
    private long allocStart;
    private long allocBytes;

    private readonly bool idle;

    private EmptyWindow(Stopwatch started, bool idle)
    {
        this.started = started;
        this.idle = idle;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Bench.Width,
            PreferredBackBufferHeight = Bench.Height,
        };
        if (idle) return;
        graphics.SynchronizeWithVerticalRetrace = false;
        IsFixedTimeStep = false;
    }

    public static int Run(Stopwatch started, bool idle)
    {
        using var g = new EmptyWindow(started, idle);
        g.Run();
        if (!idle) Console.WriteLine(g.Figures());
        return 0;
    }

    protected override void Update(GameTime gameTime)
    {
        work.Restart();
        base.Update(gameTime);
        if (idle && started.Elapsed.TotalSeconds > IdleRunSeconds) Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x2a, 0x1d, 0x16));
        double w = work.Elapsed.TotalMilliseconds;
        base.Draw(gameTime);
        if (idle) return;
        if (firstFrameMs < 0)
        {
            firstFrameMs = Bench.ProcessAgeMs();
            frame = 0;
            return;
        }
        // frames are counted from the second one, as for the game
        if (frame == 0) { allocStart = GC.GetAllocatedBytesForCurrentThread(); frameClock.Start(); }
        else if (frame <= Frames)
        {
            frameMs[frame - 1] = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            workMs[frame - 1] = w;
        }
        frame++;
        if (frame > Frames)
        {
            allocBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            Exit();
        }
    }

    private string Figures()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Report} first_frame_ms={firstFrameMs:0.0} work_mean_ms={Stats.Mean(workMs):0.000} work_p99_ms={Stats.P99(workMs):0.000} frame_mean_ms={Stats.Mean(frameMs):0.000} frame_p99_ms={Stats.P99(frameMs):0.000} alloc_per_frame={(double)allocBytes / Frames:0.0} peak_mb={p.PeakWorkingSet64 / 1048576.0:0.0}");
    }
}
