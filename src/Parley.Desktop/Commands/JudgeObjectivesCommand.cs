using Parley.Core.Game.Content;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Settings;
using Parley.Core.Platform.Content;
using Parley.Core.Services.Embeddings;

namespace Parley.Desktop.Commands;

/// <summary>
/// Judges learner sentences against the objectives of the shipped quests with the offline judge, each line on its
/// own with every objective open and no character line before it. Input lines "questID&lt;TAB&gt;sentence"; output
/// one line each, "questID&lt;TAB&gt;sentence&lt;TAB&gt;objectives credited (0-based, comma-separated) or -". Only the
/// quests and the local sentence model are loaded: no store, no window, no service.
/// </summary>
public sealed class JudgeObjectivesCommand : IHeadlessCommand
{
    public string Option => "--judge-objectives";

    public string Usage => "--judge-objectives FILE   judge each \"questID<TAB>sentence\" line against every objective of the quest; prints the objectives credited";

    public async Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        var lines = HeadlessCommands.ReadInputLines(arguments, Option, error);
        if (lines is null)
        {
            return 1;
        }

        // The log's information lines go to the console's output; here that is kept for the verdicts alone.
        var consoleOut = Console.Out;
        Console.SetOut(error);
        try
        {
            var quests = await LoadQuests(error);
            await Judge(lines, quests, output, error);
            return 0;
        }
        finally
        {
            Console.SetOut(consoleOut);
        }
    }

    /// <summary>Judges every line; a line that cannot be judged still gets its output line, with "-".</summary>
    public static async Task Judge(IReadOnlyList<string> lines, IReadOnlyDictionary<string, QuestSettingSO> quests, TextWriter output, TextWriter error, ITextEmbedder? embedder = null)
    {
        var judges = new Dictionary<string, ObjectiveJudge>(StringComparer.Ordinal);
        for (var number = 1; number <= lines.Count; number++)
        {
            var line = lines[number - 1].TrimEnd('\r');
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                error.WriteLine($"line {number}: expected \"questID<TAB>sentence\"");
                output.WriteLine(line + "\t\t-");
                continue;
            }

            var questId = line[..tab];
            var sentence = line[(tab + 1)..];
            if (!quests.TryGetValue(questId.Trim(), out var quest))
            {
                error.WriteLine($"line {number}: no quest has the ID \"{questId}\"");
                output.WriteLine(questId + "\t" + sentence + "\t-");
                continue;
            }

            if (!judges.TryGetValue(quest.QuestID, out var judge))
            {
                judges[quest.QuestID] = judge = ObjectiveJudge.For(quest, embedder);
            }

            var verdict = await judge.Judge(sentence, ObjectiveContext.AllOpen(quest.Objectives.Count));
            if (verdict.IsUnchecked)
            {
                error.WriteLine($"line {number}: the sentence could not be judged (the local sentence model failed)");
            }

            output.WriteLine(questId + "\t" + sentence + "\t" + verdict);
        }
    }

    private static async Task<IReadOnlyDictionary<string, QuestSettingSO>> LoadQuests(TextWriter error)
    {
        var root = ContentRoot.Find();
        if (root is null)
        {
            error.WriteLine("--judge-objectives: no content folder was found (set " + ContentRoot.EnvironmentVariable + ")");
            return new Dictionary<string, QuestSettingSO>();
        }

        try
        {
            var assets = await new ContentCatalogue(root).LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!.Task;
            var quests = new Dictionary<string, QuestSettingSO>(StringComparer.Ordinal);
            foreach (var asset in assets)
            {
                quests.TryAdd(asset.Asset.QuestID, asset.Asset);
            }

            return quests;
        }
        catch (Exception e) when (e is ContentLoadException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine("--judge-objectives: the quests could not be loaded: " + e.Message);
            return new Dictionary<string, QuestSettingSO>();
        }
    }
}
