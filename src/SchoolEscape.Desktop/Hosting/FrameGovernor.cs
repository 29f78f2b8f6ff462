using System.Diagnostics;

namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// Paces the window and lets an unchanging screen rest. <see cref="Pace"/> runs at the start of
/// every frame: where presenting does not wait for the display (vsync off or not honoured by the
/// driver), it measures the time since the last frame began and sleeps the rest of the refresh
/// period. <see cref="ShouldDraw"/> says whether the frame needs drawing at all: only when what
/// is on screen changed (see <see cref="ScreenFingerprint"/>), the renderer has work landing, or
/// something outside asks for a fresh frame (a screenshot, a resize, an exposed window).
/// </summary>
public sealed class FrameGovernor
{
    /// <summary>Sleeps shorter than this are not worth a trip through the scheduler.</summary>
    private const double MinSleepMs = 0.5;

    private readonly Func<long> now;
    private readonly Action<TimeSpan> sleep;
    private readonly double periodTicks;
    private long frameStart = -1;
    private ulong lastFingerprint;
    private bool drawnOnce;

    /// <param name="refreshHz">The display's refresh rate; the cap.</param>
    /// <param name="now">Clock in <see cref="Stopwatch"/> ticks (tests pass their own).</param>
    /// <param name="sleep">How to wait (tests record it instead).</param>
    public FrameGovernor(double refreshHz, Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        RefreshHz = refreshHz > 0 ? refreshHz : 60;
        periodTicks = Stopwatch.Frequency / RefreshHz;
        this.now = now ?? Stopwatch.GetTimestamp;
        this.sleep = sleep ?? Thread.Sleep;
    }

    public double RefreshHz { get; }
    /// <summary>Off: every frame is drawn and nothing sleeps (the benchmark's frame figures).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Frames skipped because nothing changed, since start.</summary>
    public long Rested { get; private set; }

    /// <summary>Sleeps what is left of the refresh period since the last frame began.</summary>
    public void Pace()
    {
        long t = now();
        if (Enabled && frameStart >= 0)
        {
            double left = periodTicks - (t - frameStart);
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms >= MinSleepMs)
            {
                sleep(TimeSpan.FromMilliseconds(ms));
                t = now();
            }
        }
        frameStart = t;
    }

    /// <summary>True when this frame must be drawn and presented.</summary>
    /// <param name="fingerprint">Of what the frame would show.</param>
    /// <param name="busy">The renderer changes the screen by itself (fade-in, pictures landing).</param>
    /// <param name="asked">A screenshot, a resize or the window system asks for a fresh frame.</param>
    public bool ShouldDraw(ulong fingerprint, bool busy, bool asked)
    {
        bool changed = !drawnOnce || fingerprint != lastFingerprint;
        lastFingerprint = fingerprint;
        if (!Enabled || changed || busy || asked)
        {
            drawnOnce = true;
            return true;
        }
        Rested++;
        return false;
    }
}
