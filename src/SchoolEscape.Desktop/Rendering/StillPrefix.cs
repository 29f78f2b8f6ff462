namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Which leading part of a frame stays as it was, so it can be kept in a picture of its own and
/// copied in instead of drawn again (<see cref="UiRenderer"/>'s still layer). Each frame the
/// renderer hands over a running hash per object in drawing order; an object's hash covers it
/// and everything drawn before it. The first object whose hash differs from the last frame's is
/// where the frame changes. A prefix is kept once the change has stayed at the same place for two
/// frames in a row (text being typed, a blinking mark, a piece dragged over a still room), and it
/// is used for as long as its last hash holds. Nothing here touches the GPU.
/// </summary>
public sealed class StillPrefix
{
    public enum Plan
    {
        /// <summary>Draw the whole frame as usual.</summary>
        Direct,
        /// <summary>Copy the kept prefix in, then draw the objects from <see cref="Count"/> on.</summary>
        Use,
        /// <summary>Draw the first <see cref="Count"/> objects into the kept picture, copy it in, draw the rest.</summary>
        Build,
    }

    private ulong[] now = new ulong[256], last = new ulong[256];
    private int nowCount, lastCount = -1;
    private bool started;
    private ulong running;
    private int lastChange = -1;
    private ulong keptHash;

    /// <summary>Objects in the kept prefix; 0 when none is kept.</summary>
    public int Count { get; private set; }
    /// <summary>Objects handed over this frame.</summary>
    public int Objects => nowCount;
    /// <summary>The running hash after the header and objects so far (what the next object mixes into).</summary>
    public ulong Running => running;

    /// <summary>Starts a frame's hashes from its header (the canvas, the pictures' state: whatever every object's pixels depend on).</summary>
    public void Begin(ulong header)
    {
        (now, last) = (last, now);
        lastCount = started ? nowCount : -1;
        started = true;
        nowCount = 0;
        running = header;
    }

    /// <summary>Adds the next object in drawing order: <paramref name="hash"/> is <see cref="Running"/> with the object mixed in.</summary>
    public void Add(ulong hash)
    {
        if (nowCount == now.Length) Array.Resize(ref now, now.Length * 2);
        now[nowCount++] = hash;
        running = hash;
    }

    /// <summary>
    /// Decides this frame's plan once every object is added. <paramref name="allowed"/> false (a
    /// fade, pictures still landing) drops the kept prefix. <paramref name="minCount"/> is the
    /// fewest objects worth keeping (a prefix of objects that paint nothing is no help).
    /// </summary>
    public Plan Decide(bool allowed, int minCount = 1)
    {
        if (last.Length < now.Length) Array.Resize(ref last, now.Length);
        int change = FirstChange();
        bool steady = change == lastChange;
        lastChange = change;
        if (!allowed)
        {
            Drop();
            return Plan.Direct;
        }
        bool keptHolds = Count > 0 && Count <= nowCount && now[Count - 1] == keptHash;
        if (steady && change > Count && change >= Math.Max(1, minCount))
        {
            Count = change;
            keptHash = now[change - 1];
            return Plan.Build;
        }
        if (keptHolds) return Plan.Use;
        Count = 0;
        return Plan.Direct;
    }

    /// <summary>Forgets the kept prefix (its picture was lost or came out incomplete).</summary>
    public void Drop() => Count = 0;

    /// <summary>Forgets everything, as for a first frame.</summary>
    public void Reset()
    {
        Count = 0;
        lastChange = -1;
        nowCount = 0;
        started = false;
    }

    /// <summary>Index of the first object that differs from the last frame (all of them unchanged: their count).</summary>
    private int FirstChange()
    {
        if (lastCount < 0) return 0;
        int n = Math.Min(nowCount, lastCount);
        for (int i = 0; i < n; i++)
            if (now[i] != last[i]) return i;
        return n;
    }
}
