using System.Globalization;

namespace SchoolEscape.Core.Platform;

/// <summary>
/// The two file moves every saved file of the game makes: the crash-safe replace (temp file,
/// fsync, rename, previous file kept as .bak) and moving a damaged file aside as .bad-&lt;time&gt;.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/>; at every moment the path holds the old or the new complete file. Throws file errors.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> data)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        // Replace keeps the old file as the backup and swaps the new one in with a rename
        if (File.Exists(path)) File.Replace(temp, path, path + ".bak", ignoreMetadataErrors: true);
        else File.Move(temp, path);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) DirectorySync.Flush(dir);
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
