namespace SchoolEscape.Core.Platform;

/// <summary>
/// Replaces a whole file so that at every moment it is either the old or the new complete file:
/// write a temporary file beside it, flush it to disk, rename it over the old one (which is kept
/// as the backup), then flush the folder so the rename survives a power cut. A symlinked file is
/// written through to its target rather than replaced by a plain file.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>; throws what the file system throws.</summary>
    public static void Write(string path, ReadOnlySpan<byte> data, bool keepBackup = true)
    {
        string real = RealPath(path);
        string temp = real + TempSuffix;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        if (!File.Exists(real)) File.Move(temp, real);
        else if (keepBackup) File.Replace(temp, real, real + BackupSuffix, ignoreMetadataErrors: true);
        else File.Move(temp, real, overwrite: true);
        DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(real))!);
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

    /// <summary>The backup <see cref="Write"/> keeps for <paramref name="path"/>.</summary>
    public static string BackupOf(string path) => RealPath(path) + BackupSuffix;

    /// <summary>
    /// Removes a temporary file that a kill before the rename left behind (often empty): the rename
    /// is what commits a write, so it is never a store to use.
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
}
