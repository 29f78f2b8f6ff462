namespace SchoolEscape.Desktop.Hosting;

/// <summary>
/// One game per data folder: two would each overwrite the other's progress. An advisory lock on
/// game.lock, held for the life of the process; the system drops it when the process ends, so a
/// crash leaves nothing stale behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";
    // what the lock's refusal carries: EWOULDBLOCK on Linux and macOS, a sharing violation on Windows
    private static readonly int[] HeldCodes = { 11, 35, 32 };

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// The lock, or null when another process holds it. A folder where no lock can be made is not
    /// refused: the store there cannot be written either and keeps progress in memory.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive advisory lock (flock) on Unix
            var s = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(s);
        }
        catch (IOException e) when (Array.IndexOf(HeldCodes, e.HResult & 0xFFFF) >= 0)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
    }

    public static string HeldMessage(string dataDir) =>
        $"the game is already running on the data folder {dataDir}; close it first (or use another --data folder)";

    /// <summary>The same, broken into short lines for a message box.</summary>
    public static string HeldBoxMessage(string dataDir) =>
        $"The game is already running on the data folder\n{dataDir}\n\nClose it first.";

    public void Dispose() => stream?.Dispose();
}
