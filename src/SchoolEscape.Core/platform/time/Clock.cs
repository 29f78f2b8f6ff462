namespace SchoolEscape.Core.Platform.Time;

/// <summary>Game time: advanced by the host once per frame (virtual in headless runs).</summary>
public sealed class Clock
{
    public double Time { get; private set; }
    /// <summary>Duration of the last frame in seconds.</summary>
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Set when a memory collection was asked for this frame; the host acts on it.</summary>
    public bool CollectionRequested { get; private set; }
    public long CollectionsRequested { get; private set; }

    public void BeginFrame(double dt)
    {
        DeltaTime = (float)Math.Max(0, dt);
        Time += Math.Max(0, dt);
        FrameCount++;
        CollectionRequested = false;
    }

    /// <summary>Asks the platform to collect unused memory after this frame.</summary>
    public void RequestCollection()
    {
        CollectionRequested = true;
        CollectionsRequested++;
    }
}
