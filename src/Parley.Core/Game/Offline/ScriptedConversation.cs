using Parley.Core.Game.Judging;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Offline;

/// <summary>
/// One quest played with its scripted character: the offline judge decides which objectives a learner sentence
/// meets, the character's written lines follow that, and a question of the learner's that met nothing gets its
/// written answer. The caller keeps the objective counters and counts the verdict once the reply is chosen.
/// </summary>
public sealed class ScriptedConversation
{
    private readonly ScriptedCharacter m_Character;
    private readonly QuestionAnswers m_Answers;

    public ScriptedConversation(QuestSettingSO quest, ITextEmbedder? embedder = null)
    {
        embedder ??= LocalMiniLmEmbedder.Shared;
        Judge = ObjectiveJudge.For(quest, embedder);
        m_Answers = new QuestionAnswers(quest.Lines.Answers, embedder);
        m_Character = new ScriptedCharacter(quest.Lines, quest.Characters.FirstOrDefault()?.Name ?? string.Empty);
    }

    public ObjectiveJudge Judge { get; }

    /// <summary>The judging context: the objectives still open and the character's last line.</summary>
    public static ObjectiveContext ContextOf(IReadOnlyList<QuestObjective> objectives, string? lastLine)
        => new(Enumerable.Range(0, objectives.Count).Where(i => !objectives[i].IsDone).ToArray(), lastLine);

    public (string Line, CharacterMood Mood) Opening(IReadOnlyList<QuestObjective> objectives) => m_Character.Opening(objectives);

    /// <summary>The character's reply to <paramref name="sentence"/>, judged as <paramref name="verdict"/>, before it is counted.</summary>
    public async Task<(string Line, CharacterMood Mood)> Reply(IReadOnlyList<QuestObjective> objectives, string sentence, ObjectiveVerdict verdict, CancellationToken cancellationToken = default)
    {
        var asked = verdict.Credited.Count == 0 && QuestionAnswers.IsQuestion(sentence);
        var answer = asked ? await m_Answers.Find(sentence, cancellationToken) : null;
        return m_Character.Reply(objectives, verdict.Credited, asked, answer);
    }

    /// <summary>Counts a verdict on the objectives it credits that are still open.</summary>
    public static void Count(IReadOnlyList<QuestObjective> objectives, ObjectiveVerdict verdict)
    {
        foreach (var i in verdict.Credited.Where(i => i >= 0 && i < objectives.Count))
        {
            objectives[i].Tackle();
        }
    }
}
