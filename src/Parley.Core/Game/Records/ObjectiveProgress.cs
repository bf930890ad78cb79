namespace Parley.Core.Game.Records;

/// <summary>
/// How far each objective of a quest is, in words ("1 of 2"), and which objectives moved since the last look, so the
/// conversation screen can say which objective a change of the progress bar belongs to.
/// </summary>
public sealed class ObjectiveProgress
{
    private int[] m_Seen = [];

    /// <summary>"made of required", e.g. "1 of 2".</summary>
    public static string CountText(QuestObjective objective)
        => Math.Min(objective.MadeAttempts, objective.RequiredAttempts) + " of " + objective.RequiredAttempts;

    /// <summary>The objective's text with its count: "Ask for an appointment (1 of 2)".</summary>
    public static string WithCount(QuestObjective objective) => objective.Objective.Objective + " (" + CountText(objective) + ")";

    /// <summary>Remembers the objectives' counts as they are now (when a quest is shown).</summary>
    public void Reset(IReadOnlyList<QuestObjective> objectives) => m_Seen = objectives.Select(o => o.MadeAttempts).ToArray();

    /// <summary>The objectives whose count went up since the last call (or <see cref="Reset"/>), in order.</summary>
    public IReadOnlyList<QuestObjective> Advanced(IReadOnlyList<QuestObjective> objectives)
    {
        var advanced = objectives.Where((o, i) => o.MadeAttempts > (i < m_Seen.Length ? m_Seen[i] : 0)).ToList();
        Reset(objectives);
        return advanced;
    }
}
