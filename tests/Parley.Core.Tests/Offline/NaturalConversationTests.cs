/*
 * Replays written learner answers against the offline character and judge and reports the
 * conversations that stop short of 100 %. Read turns the text file into a list of quest IDs with
 * answers, the test checks that list against the shipped quests, and Play runs each entry with
 * fresh objectives. Failures are collected and asserted at the end, so one run shows the
 * transcript of every unfinished conversation.
 */
using Parley.Core.Game.Offline;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Tests.ContentCheck;
using Xunit.Abstractions;

namespace Parley.Core.Tests.Offline;

/// <summary>
/// Every shipped quest played offline three times with answers a learner might give (Data/conversations.txt):
/// the scripted character and the offline judge take each answer in the context of the character's last line,
/// and every conversation reaches 100 %.
/// </summary>
public sealed class NaturalConversationTests(ITestOutputHelper output)
{
    [Fact]
    public async Task EveryQuestFinishesInThreeNaturalConversations()
    {
        var content = await ShippedContent.Get();
        // Read from the source tree, with the parent of the content folder taken as the repository
        // root.
        var conversations = Read(Path.Combine(Path.GetDirectoryName(content.Root)!, "tests", "Parley.Core.Tests", "Offline", "Data", "conversations.txt"));
        var quests = content.Quests.ToDictionary(q => q.QuestID);
        // Catches a shipped quest that has no conversations, which the loop below would pass over.
        Assert.All(quests.Keys, id => Assert.Equal(3, conversations.Count(c => c.Quest == id)));

        var unfinished = new List<string>();
        foreach (var (questId, answers) in conversations)
        {
            var (percent, transcript) = await Play(quests[questId], answers);
            if (percent < 100)
            {
                unfinished.Add($"{questId} stopped at {percent} %:\n{transcript}");
            }
        }

        foreach (var conversation in unfinished)
        {
            output.WriteLine(conversation);
        }

        Assert.Empty(unfinished);
    }

    /// <summary>Plays the answers until the quest is finished; the percentage reached and what was said.</summary>
    public static async Task<(int Percent, string Transcript)> Play(QuestSettingSO quest, IReadOnlyList<string> answers)
    {
        var scripted = new ScriptedConversation(quest);
        var objectives = quest.Objectives.Select(o => new QuestObjective(o)).ToList();
        var transcript = new System.Text.StringBuilder();
        var line = scripted.Opening(objectives).Line;
        transcript.AppendLine("  character: " + line);
        foreach (var answer in answers)
        {
            // Answers left over once the quest is complete are not played.
            if (Percent(objectives) >= 100)
            {
                break;
            }

            // The order matters: the judge needs the line the learner is answering, so it runs
            // before line is overwritten, and the attempts are counted only after both judge and
            // reply have seen the objectives as they stood.
            var verdict = await scripted.Judge.Judge(answer, ScriptedConversation.ContextOf(objectives, line));
            line = (await scripted.Reply(objectives, answer, verdict)).Line;
            ScriptedConversation.Count(objectives, verdict);
            transcript.AppendLine($"  learner: {answer}   [{verdict} {verdict.Reason}]");
            transcript.AppendLine("  character: " + line);
        }

        return (Percent(objectives), transcript.ToString());
    }

    /// <summary>
    /// The cast to float comes before the division, which would otherwise give 0 until the end. The
    /// result is cut, not rounded: 2 of 3 attempts give 66.
    /// </summary>
    private static int Percent(List<QuestObjective> objectives)
        => (int)((float)objectives.Sum(o => o.MadeAttempts) / objectives.Sum(o => o.RequiredAttempts) * 100f);

    /// <summary>
    /// A "= id" line opens a quest and its first conversation, "--" opens another for the same
    /// quest, and other lines are answers. So "= q1", "Hi", "--", "Hello" gives two entries for q1.
    /// Blank lines and lines starting with # are skipped.
    /// </summary>
    private static List<(string Quest, List<string> Answers)> Read(string path)
    {
        var result = new List<(string, List<string>)>();
        string? quest = null;
        foreach (var raw in File.ReadAllLines(path))
        {
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#'))
            {
                continue;
            }

            if (text.StartsWith("= ", StringComparison.Ordinal))
            {
                quest = text[2..].Trim();
                result.Add((quest, []));
            }
            else if (text == "--")
            {
                result.Add((quest ?? throw new FormatException("a conversation before its quest"), []));
            }
            else
            {
                // Belongs to the conversation opened last; an answer before the first quest line
                // throws, as the list is still empty.
                result[^1].Item2.Add(text);
            }
        }

        return result;
    }
}
