namespace Parley.Core.Platform.Content;

/// <summary>
/// Finds the content folder: PARLEY_CONTENT_DIR, else "content" beside the executable, else the nearest
/// "content" folder with authored records walking up from the working folder, then from the executable's.
/// </summary>
public static class ContentRoot
{
    public const string EnvironmentVariable = "PARLEY_CONTENT_DIR";
    public const string FolderName = "content";
    public const string RecordsFolderName = "records";

    /// <summary>The largest record file read; records are a few kilobytes.</summary>
    public const long MaxRecordFileBytes = 256 * 1024;

    public static string? Find()
    {
        var overridden = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        var besideExecutable = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (Directory.Exists(besideExecutable))
        {
            return Path.GetFullPath(besideExecutable);
        }

        return WalkUp(Environment.CurrentDirectory) ?? WalkUp(AppContext.BaseDirectory);
    }

    private static string? WalkUp(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, RecordsFolderName)))
            {
                return candidate;
            }
        }

        return null;
    }
}
