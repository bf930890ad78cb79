namespace Parley.Core.Platform;

/// <summary>Whether the data folder can be used: created when missing, and written.</summary>
public static class DataFolderCheck
{
    /// <summary>Plain words for the learner when <paramref name="folder"/> cannot be created or written; none when it can.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Parley cannot create its data folder {folder} ({e.Message}). Create it yourself with write permission, or set PARLEY_DATA_DIR to a folder you can write, and start Parley again.";
        }

        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId);
        try
        {
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Parley cannot write to its data folder {folder} ({e.Message}). Make it writable (for example: chmod u+w \"{folder}\"), or set PARLEY_DATA_DIR to a folder you can write, and start Parley again.";
        }
    }
}
