namespace Parley.Desktop.Tests.Scripting;

/// <summary>Folders of the source tree the script tests read: found by walking up to the solution file.</summary>
internal static class RepoFolders
{
    public static string Root { get; } = FindRoot();

    public static string Scripts => Path.Combine(Root, "tests", "scripts");

    public static string Content => Path.Combine(Root, "content");

    // The build output may live outside the tree (an artifacts folder), so the source file's own path is a start too.
    private static string FindRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory(), Path.GetDirectoryName(sourceFile) ?? "" })
        {
            if (start.Length == 0)
            {
                continue;
            }

            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Parley.slnx")))
                {
                    return folder.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("The source tree (Parley.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
