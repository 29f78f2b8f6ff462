using System.Globalization;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// The two file moves every saved file of the game makes: the crash-safe replace (temp file,
/// fsync, rename, previous file kept as .bak) and moving a damaged file aside as .bad-&lt;time&gt;.
/// A symlinked file is written through to its target (temp and backup beside the target) rather
/// than replaced by a plain file.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>; at every moment the path holds the old or the new complete file. Throws file errors.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> data)
    {
        string real = RealPath(path);
        string temp = real + TempSuffix;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        // Replace keeps the old file as the backup and swaps the new one in with a rename
        if (File.Exists(real)) File.Replace(temp, real, real + BackupSuffix, ignoreMetadataErrors: true);
        else File.Move(temp, real);
        if (Path.GetDirectoryName(Path.GetFullPath(real)) is { Length: > 0 } dir) DirectorySync.Flush(dir);
    }

    /// <summary>
    /// Writes a file the game can make again (a cache): through a temporary file of this process and
    /// thread and a rename, so that a reader, another game writing the same file or a crash never
    /// sees half of it; no flush to disk and no backup, which a save needs and a cache does not.
    /// Makes the folder. Returns the file's length; throws file errors, the temporary file removed.
    /// </summary>
    public static long WriteRenamed(string path, Action<FileStream> body)
    {
        var temp = $"{path}{TempSuffix}-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            long size;
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                body(fs);
                size = fs.Length;
            }
            File.Move(temp, path, overwrite: true);
            return size;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e))
        {
            try { File.Delete(temp); } catch (Exception again) when (JsonFileStore.IsFileError(again)) { /* nothing to clean */ }
            throw;
        }
    }

    /// <summary>
    /// The file <paramref name="path"/> finally names once symlinks are followed; itself when it is
    /// no link, or a link to something that is not a file (a device has no folder to write beside).
    /// </summary>
    public static string RealPath(string path)
    {
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
            return target != null && FileKind.NotRegular(target) is null ? target : path;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e)) { return path; }
    }

    /// <summary>The backup <see cref="Replace"/> keeps for <paramref name="path"/>.</summary>
    public static string BackupOf(string path) => RealPath(path) + BackupSuffix;

    /// <summary>
    /// Removes a temporary file that a kill before the rename left behind (often empty): the rename
    /// is what commits a write, so it is never a file to use.
    /// </summary>
    public static void RemoveLeftoverTemp(string path)
    {
        string temp = RealPath(path) + TempSuffix;
        try
        {
            var info = new FileInfo(temp);
            if (info.Exists && info.LinkTarget is null && FileKind.NotRegular(temp) is null) info.Delete();
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e)) { }
    }

    /// <summary>Renames a damaged file to <c>path.bad-&lt;UTC time&gt;</c>; returns the new path, or null with the reason.</summary>
    public static string? MoveAside(string path, out string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        string target = path + ".bad-" + stamp;
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++)
            target = path + ".bad-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            problem = "";
            return target;
        }
        catch (Exception e) when (JsonFileStore.IsFileError(e))
        {
            problem = e.Message;
            return null;
        }
    }
}
