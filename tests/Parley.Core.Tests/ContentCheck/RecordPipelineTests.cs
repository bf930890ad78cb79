using System.Diagnostics;

namespace Parley.Core.Tests.ContentCheck;

/// <summary>
/// The content pipeline's records step, run again over the shipped records, writes them back as they are: what was
/// written by hand into a generated record (a quest's scripted lines, its objectives' example answers, without which
/// a quest does not load) is kept.
/// </summary>
public sealed class RecordPipelineTests
{
    [Fact]
    public async Task WritingTheRecordsAgainKeepsWhatWasWrittenByHand()
    {
        var content = await ShippedContent.Get();
        var tools = Path.Combine(content.Root, "..", "tools", "content");
        using var copy = new TempFolder();
        var records = Path.Combine(content.Root, "records");
        foreach (var file in Directory.EnumerateFiles(records, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy.Path, "records", Path.GetRelativePath(records, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var start = new ProcessStartInfo("python3", [Path.Combine(tools, "records.py"), copy.Path])
        {
            WorkingDirectory = tools,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var run = Process.Start(start)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync();
        Assert.True(run.ExitCode == 0, "records.py failed: " + await errors + await output);

        var changed = Directory.EnumerateFiles(records, "*.json", SearchOption.AllDirectories)
            .Where(file => File.ReadAllText(file) != File.ReadAllText(Path.Combine(copy.Path, "records", Path.GetRelativePath(records, file))))
            .Select(file => Path.GetRelativePath(records, file))
            .ToList();
        Assert.True(changed.Count == 0, "written again, these records changed: " + string.Join(", ", changed));
    }
}
