/*
 * Builds a content folder with two faulty quest records, runs the real program on it with scripts,
 * and checks that the good quests still appear while a development build reports the bad ones.
 * Onboarding runs first on the same data folder, so that the second script can begin at Home.
 */
namespace Parley.Desktop.Tests.Scripting;

/// <summary>The real executable on content with bad records: the rest plays, and a development build says what failed where.</summary>
[Collection("Child process: broken-content runs")]
public sealed class BrokenContentProcessTests
{
    [Fact]
    public async Task QuestsWithoutOrWithASharedIDAreLeftOutAndTheDevelopmentScreenNamesTheFileAndField()
    {
        var folder = GameProcess.CopyScripts();
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(content);
        foreach (var part in Directory.GetDirectories(RepoFolders.Content))
        {
            // The other content folders are only linked, which saves copying them. The records are
            // copied, because the test adds files there and writing through a link would change
            // the repository's own content.
            if (Path.GetFileName(part) != "records")
            {
                Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(part)), part);
            }
        }

        CopyFolder(Path.Combine(RepoFolders.Content, "records"), Path.Combine(content, "records"));
        var quests = Path.Combine(content, "records", "QuestSettingSO");
        var original = await File.ReadAllTextAsync(Path.Combine(quests, "quest-02-ask-for-help.json"));
        // Sorted after the quests they break: a copy of quest 01's ID, and a quest with none.
        await File.WriteAllTextAsync(Path.Combine(quests, "quest-99-shared-id.json"), original.Replace("\"QuestID\": \"bd02AskForHelp\"", "\"QuestID\": \"bd01MeetYourManager\"", StringComparison.Ordinal));
        // Cuts out the whole QuestID field with its comma, so the file is still valid JSON and
        // only the ID is missing. Together with the shared ID this makes the "2 records" the
        // script expects.
        await File.WriteAllTextAsync(Path.Combine(quests, "quest-99-without-id.json"), System.Text.RegularExpressions.Regex.Replace(original, "\"QuestID\": \"[^\"]*\",", string.Empty));
        var data = Path.Combine(folder, "learner-data");
        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(folder, "onboarding-skip.script"), openAIBaseUrl: null, data, contentFolder: content);
        var script = Path.Combine(folder, "broken-content.script");
        // The script first expects the problem screen, with file and field, and then opens the
        // quest list to see that the quests whose ID and text were copied are still there.
        await File.WriteAllTextAsync(script, """
            wait-node Home
            wait-text Content failed to load
            expect-text 2 records were left out
            expect-text records/QuestSettingSO/quest-99-shared-id.json: field 'QuestID'
            shot shots/content-problems.png
            scroll "Daily life" 4
            click First Weeks at Brightdesk
            wait-node QuestList
            wait-text Meet Your Manager
            expect-text Ask for Help
            """);

        // The development flag is on for this run, since the problem screen is what the script
        // waits for.
        var run = await GameProcess.RunScriptAsync(script, openAIBaseUrl: null, data, development: true, contentFolder: content);

        Assert.True(onboarding.ExitCode == 0, onboarding.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(ScriptRun.IsPng(Path.Combine(folder, "shots", "content-problems.png")));
    }

    /// <summary>
    /// Copies the whole tree and creates folders as needed. An existing target file makes File.Copy
    /// throw, so the destination should start empty.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
