namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Which leading part of a frame stays as it was, so it can be kept in a picture of its own and
/// copied in instead of drawn again (<see cref="UiRenderer"/>'s still layer). Each frame the
/// renderer hands over a running hash per object in drawing order; an object's hash covers it
/// and everything drawn before it. The first object whose hash differs from the last frame's is
/// where the frame changes. The kept part ends at the earliest change of the last
/// <see cref="WatchFrames"/> frames (text typed a character every few frames keeps the room under
/// it), is used for as long as its
/// last hash holds, and grows once everything past it has stood still for
/// <see cref="GrowAfterFrames"/> frames. A kept part that breaks within a few frames makes the
/// next one wait, longer each time, so a change that wanders costs no picture a frame. Nothing
/// here touches the GPU.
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

    /// <summary>The kept part ends at the earliest change over this many frames.</summary>
    public const int WatchFrames = 8;
    /// <summary>Frames with everything past the kept part unchanged before the kept part grows over it.</summary>
    public const int GrowAfterFrames = 30;
    /// <summary>A kept part used fewer times than this before it broke was not worth its picture.</summary>
    private const int WorthUses = 4;
    /// <summary>Frames the next part waits after one that was not worth it: doubled each time, up to the most.</summary>
    private const int FirstHoldOff = 8, MaxHoldOff = 64;

    // this frame's and the last frame's running hashes, and this frame's pixels painted so far
    private ulong[] now = new ulong[256], last = new ulong[256];
    private double[] painted = new double[256];
    private int nowCount, lastCount = -1;
    private bool started;
    private ulong running;
    private double paintedSoFar, minPixels;
    // the change points of the last frames
    private readonly int[] recent = new int[WatchFrames];
    private int seen;
    // the kept part
    private ulong keptHash;
    private int uses, holdOff, lastHoldOff, growFrames;
    private int growLow = int.MaxValue;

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
        paintedSoFar = 0;
        running = header;
    }

    /// <summary>
    /// Adds the next object in drawing order: <paramref name="hash"/> is <see cref="Running"/> with
    /// the object mixed in, <paramref name="pixels"/> about how many pixels it paints.
    /// </summary>
    public void Add(ulong hash, double pixels = 0)
    {
        if (nowCount == now.Length)
        {
            Array.Resize(ref now, now.Length * 2);
            Array.Resize(ref painted, now.Length);
        }
        paintedSoFar += pixels;
        painted[nowCount] = paintedSoFar;
        now[nowCount++] = hash;
        running = hash;
    }

    /// <summary>Nothing added so far reaches the screen (the next object covers it): its pixels stop counting.</summary>
    public void CoveredSoFar() => paintedSoFar = 0;

    /// <summary>
    /// Decides this frame's plan once every object is added. <paramref name="allowed"/> false (a
    /// fade, pictures still landing) drops the kept prefix. <paramref name="minCount"/> is the
    /// fewest objects worth keeping (a prefix of objects that paint nothing is no help), and
    /// <paramref name="minPixels"/> the fewest pixels they must paint: copying the kept part in
    /// costs a layer of its own, which a few small pictures over a cleared window do not repay.
    /// </summary>
    public Plan Decide(bool allowed, int minCount = 1, double minPixels = 0)
    {
        this.minPixels = minPixels;
        if (last.Length < now.Length) Array.Resize(ref last, now.Length);
        int change = FirstChange();
        recent[seen++ % WatchFrames] = change;
        int low = LowestRecent();
        if (holdOff > 0) holdOff--;
        bool keptHolds = Count > 0 && Count <= nowCount && now[Count - 1] == keptHash;
        if (!allowed)
        {
            Count = 0;
            return Plan.Direct;
        }
        if (Count > 0 && !keptHolds) Broke();
        minCount = Math.Max(1, minCount);
        if (keptHolds)
        {
            uses++;
            // the object right after the kept part changed: it is still moving
            if (change <= Count)
            {
                growFrames = 0;
                growLow = int.MaxValue;
                return Plan.Use;
            }
            // past the kept part, the next objects stood still long enough: keep up to the earliest change since
            growLow = Math.Min(growLow, change);
            if (++growFrames >= GrowAfterFrames && Worth(growLow)) return Keep(growLow);
            return Plan.Use;
        }
        if (holdOff == 0 && low >= minCount && Worth(low)) return Keep(low);
        return Plan.Direct;
    }

    private int LowestRecent()
    {
        if (seen < WatchFrames) return 0;
        int low = int.MaxValue;
        for (int i = 0; i < WatchFrames; i++) low = Math.Min(low, recent[i]);
        return low;
    }

    private bool Worth(int count) => count <= nowCount && painted[count - 1] >= minPixels;

    private Plan Keep(int count)
    {
        Count = count;
        keptHash = now[count - 1];
        uses = 0;
        growFrames = 0;
        growLow = int.MaxValue;
        return Plan.Build;
    }

    private void Broke()
    {
        lastHoldOff = uses < WorthUses ? Math.Min(MaxHoldOff, Math.Max(FirstHoldOff, lastHoldOff * 2)) : 0;
        holdOff = lastHoldOff;
        Count = 0;
    }

    /// <summary>Forgets the kept prefix (its picture no longer fits the window, was given back, or came out incomplete).</summary>
    public void Drop() => Count = 0;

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
