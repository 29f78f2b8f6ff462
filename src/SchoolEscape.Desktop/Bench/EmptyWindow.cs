using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SchoolEscape.Desktop.Benchmark;

/// <summary>
/// The reference for the benchmark: a bare MonoGame window of the same size that clears the
/// screen. Run as a child process; prints its measurements as one "key=value" line.
/// </summary>
public sealed class EmptyWindow : Game
{
    public const string Flag = "--bench-empty";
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

    private EmptyWindow(Stopwatch started)
    {
        this.started = started;
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            PreferredBackBufferWidth = Bench.Width,
            PreferredBackBufferHeight = Bench.Height,
        };
        IsFixedTimeStep = false;
    }

    public static int Run(Stopwatch started)
    {
        using var g = new EmptyWindow(started);
        g.Run();
        Console.WriteLine(g.Report());
        return 0;
    }

    protected override void Update(GameTime gameTime)
    {
        work.Restart();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x2a, 0x1d, 0x16));
        double w = work.Elapsed.TotalMilliseconds;
        base.Draw(gameTime);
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

    private string Report()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bench-empty first_frame_ms={firstFrameMs:0.0} work_mean_ms={Stats.Mean(workMs):0.000} work_p99_ms={Stats.P99(workMs):0.000} frame_mean_ms={Stats.Mean(frameMs):0.000} frame_p99_ms={Stats.P99(frameMs):0.000} alloc_per_frame={(double)allocBytes / Frames:0.0} peak_ws={p.PeakWorkingSet64}");
    }
}
