using System.Runtime.CompilerServices;

namespace Parley.Core.Tests.Services.OpenAI;

/// <summary>The public wire references kept in tests/Parley.Core.Tests/AI/Wire (see SOURCES.md there).</summary>
public static class WireFiles
{
    public static string Folder { get; } = Find();

    public static string PathOf(string relative) => System.IO.Path.Combine(Folder, relative);

    public static string Text(string relative) => File.ReadAllText(PathOf(relative));

    private static string Find([CallerFilePath] string source = "")
    {
        // Next to the sources when built from the tree; else search up from the output folder.
        var besideSource = System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(source) ?? ".", "..", "..", "AI", "Wire"));
        if (Directory.Exists(besideSource))
        {
            return besideSource;
        }

        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = System.IO.Path.Combine(folder.FullName, "tests", "Parley.Core.Tests", "AI", "Wire");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The wire reference folder tests/Parley.Core.Tests/AI/Wire was not found.");
    }
}
