namespace SchoolEscape.Desktop.Rendering;

/// <summary>
/// Lets rasters be drawn on workers only while the pixels being drawn stay within a number of
/// bytes; the rest wait their turn, first asked first drawn. Each raster in flight is a whole
/// pixel buffer beside the texture it becomes (and Skia's layers while it draws), so a scene's
/// worth started at once had all of them in memory together; a big picture's strips still keep
/// every core busy. A raster bigger than the limit is drawn alone.
/// </summary>
public sealed class RasterGate
{
    private readonly object gate = new();
    private readonly Queue<(long Bytes, TaskCompletionSource Turn)> waiting = new();

    public RasterGate(long limitBytes) => LimitBytes = limitBytes;

    public long LimitBytes { get; }

    /// <summary>Bytes of the rasters let through and not done yet.</summary>
    public long InFlightBytes
    {
        get { lock (gate) return inFlight; }
    }

    /// <summary>Rasters waiting for their turn.</summary>
    public int Waiting
    {
        get { lock (gate) return waiting.Count; }
    }

    private long inFlight;

    /// <summary>
    /// Starts <paramref name="draw"/> once <paramref name="bytes"/> fit (at once when they do);
    /// its bytes are given back when the task it returns ends, however it ends. A raster that
    /// <paramref name="wanted"/> says nobody wants any more when its turn comes is not drawn: the
    /// task is cancelled (the scene that asked for it has gone).
    /// </summary>
    public Task<T> Run<T>(long bytes, Func<Task<T>> draw, Func<bool>? wanted = null)
    {
        Task turn;
        lock (gate)
        {
            if (waiting.Count == 0 && Fits(bytes))
            {
                inFlight += bytes;
                turn = Task.CompletedTask;
            }
            else
            {
                var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                waiting.Enqueue((bytes, tcs));
                turn = tcs.Task;
            }
        }
        return Drawn(turn, bytes, draw, wanted);
    }

    private async Task<T> Drawn<T>(Task turn, long bytes, Func<Task<T>> draw, Func<bool>? wanted)
    {
        await turn.ConfigureAwait(false);
        try
        {
            if (wanted != null && !wanted()) throw new OperationCanceledException();
            return await draw().ConfigureAwait(false);
        }
        finally { Release(bytes); }
    }

    private bool Fits(long bytes) => inFlight == 0 || inFlight + bytes <= LimitBytes;

    private void Release(long bytes)
    {
        List<TaskCompletionSource>? admitted = null;
        lock (gate)
        {
            inFlight -= bytes;
            while (waiting.Count > 0 && Fits(waiting.Peek().Bytes))
            {
                var (b, turn) = waiting.Dequeue();
                inFlight += b;
                (admitted ??= new()).Add(turn);
            }
        }
        if (admitted != null)
            foreach (var t in admitted) t.SetResult();
    }
}
