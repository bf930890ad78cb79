/*
 * Runs the layer script through bash and turns its exit code and error output into assertions. One
 * test measures the real source tree; the other builds a small tree in a temporary folder, plants
 * one line in it and compares the report. Both go through Measure, so they need bash and the
 * source checkout at run time.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Parley.Core.Tests.Architecture;

/// <summary>
/// Core's top folders use only those below them (Composition &gt; Game &gt; AI &gt; Memory &gt; Services &gt; Util &gt;
/// Platform), as tools/measure-layers.sh measures it on the tree.
/// </summary>
public sealed class LayerOrderTests
{
    [Fact]
    public void NoFolderOfTheCoreUsesOneAboveIt()
    {
        var (exitCode, output, upward) = Measure(null);
        // The list is checked before the exit code, so that a failure names the offending files.
        Assert.True(upward.Count == 0, "A folder uses one above it:\n" + string.Join("\n", upward) + "\n" + output);
        Assert.Equal(0, exitCode);
    }

    /// <summary>
    /// Each row holds a file, the line planted in it and the expected report, where null means the
    /// use is allowed. The rows name a folder by using directive, by full name and by partial name.
    /// "Memory.State" inside Memory must pass, as must Game using Services, which lies below it.
    /// </summary>
    public static TheoryData<string, string, string?> PlantedUses => new()
    {
        { "Platform/Planted.cs", "using Parley.Core.Game.Records;", "Platform → Game: Platform/Planted.cs" },
        { "Util/Planted.cs", "var clip = new Parley.Core.Services.Audio.AudioClip();", "Util → Services: Util/Planted.cs" },
        { "Services/Planted.cs", "Game.Records.Quest? quest = null;", "Services → Game: Services/Planted.cs" },
        { "Memory/Planted.cs", "var speech = AI.Modules.LLMModule.Name;", "Memory → AI: Memory/Planted.cs" },
        { "AI/Planted.cs", "var kind = Game.Quest.Kind;", "AI → Game: AI/Planted.cs" },
        { "Memory/Planted.cs", "if (Memory.State == MemoryState.Remembering) { }", null },
        { "Game/Planted.cs", "using Parley.Core.Services.Audio;", null },
    };

    [Theory]
    [MemberData(nameof(PlantedUses))]
    public void TheMeasureSeesEachWayOfNamingAFolderAboveAndNoMember(string file, string line, string? expected)
    {
        using var tree = new TempFolder();
        foreach (var folder in new[] { "Platform", "Util", "Services/Audio", "Memory", "AI/Modules", "Game/Records", "Composition" })
        {
            Directory.CreateDirectory(Path.Combine(tree.Path, folder));
        }

        File.WriteAllText(Path.Combine(tree.Path, "Game", "Quest.cs"), "namespace Parley.Core.Game;\n");
        // The namespace names none of the layers, which leaves the planted line as the use to be
        // found.
        File.WriteAllText(Path.Combine(tree.Path, file), "namespace Parley.Core.Planted;\n\n// " + file + "\n" + line + "\n");

        var (exitCode, output, upward) = Measure(tree.Path);

        Assert.Equal(expected is null ? [] : [expected], upward);
        // The script exits with 1 when it reports an upward use and with 0 otherwise.
        Assert.True((expected is null ? 0 : 1) == exitCode, output);
    }

    /// <summary>
    /// The compiler fills sourceFile with the path of this source file, so callers leave it out.
    /// Three steps up from its folder, past Parley.Core.Tests and tests, lies the root that holds
    /// tools.
    /// </summary>
    private static (int ExitCode, string Output, List<string> Upward) Measure(string? coreFolder, [CallerFilePath] string sourceFile = "")
    {
        var script = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(sourceFile)!, "..", "..", "..", "tools", "measure-layers.sh"));
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("--files");
        if (coreFolder is not null)
        {
            // The variable is set for the child process alone, so tests running alongside do not
            // see it.
            start.Environment["PARLEY_CORE_DIR"] = coreFolder;
        }

        using var process = Process.Start(start)!;
        // Standard output is read in the background while standard error is read here. Reading one
        // to its end first could leave the script blocked on a full pipe for the other.
        var output = process.StandardOutput.ReadToEndAsync();
        var files = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Every non-empty line on standard error counts as an upward use, so an error message from
        // bash itself also fails the tests.
        var upward = files.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        return (process.ExitCode, output.Result + files, upward);
    }
}
