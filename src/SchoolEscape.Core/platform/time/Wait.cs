namespace SchoolEscape.Core.Platform.Time;

public enum WaitKind { NextFrame, EndOfFrame, Seconds }

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds) { Kind = kind; Duration = seconds; }
    public WaitKind Kind { get; }
    public double Duration { get; }

    public static Wait Seconds(double s) => new(WaitKind.Seconds, s);
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame, 0);
    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0);
}

/// <summary>Identifies a running sequence so it can be stopped.</summary>
public readonly record struct SequenceHandle(long Id)
{
    public static readonly SequenceHandle None = new(0);
    public bool IsNone => Id == 0;
}
