namespace Parley.Core.Platform;

/// <summary>Whether the disk that holds a path has run out of room (what SQLite and file writes report vaguely).</summary>
public static class DiskSpace
{
    /// <summary>Below this many free bytes a failed write is taken as a full disk.</summary>
    public const long FullBelowBytes = 256 * 1024;

    /// <summary>The free bytes on the disk of <paramref name="path"/> (or of its nearest existing folder); none when unknown.</summary>
    public static long? FreeBytes(string path)
    {
        try
        {
            var folder = Path.GetFullPath(path);
            while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } parent)
            {
                folder = parent;
            }

            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    public static bool IsFull(string path) => FreeBytes(path) is { } free && free < FullBelowBytes;
}
