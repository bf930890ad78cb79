using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Offline;

/// <summary>
/// Chooses the quest character's next written line: the opening with the first prompt, then after each learner
/// sentence the prompt toward the next open objective (a re-prompt first when the sentence met none), and the
/// closing once every objective is met. Variants are taken in turn so the character does not repeat itself.
/// </summary>
public sealed class ScriptedCharacter
{
    public const string FallbackReprompt = "Sorry, could you say that again?";
    public const string FallbackClosing = "Thank you, that was great!";

    private readonly CharacterLinesSO m_Lines;
    private readonly string m_Name;
    private readonly Dictionary<string, int> m_Variant = new(StringComparer.Ordinal);
    private int m_Reprompt;

    public ScriptedCharacter(CharacterLinesSO? lines, string characterName)
    {
        m_Lines = lines ?? new CharacterLinesSO();
        m_Name = characterName;
    }

    /// <summary>The first line: the opening and the prompt toward the first open objective.</summary>
    public (string Line, CharacterMood Mood) Opening(IReadOnlyList<QuestObjective> objectives)
    {
        var opening = m_Lines.Opening.Length > 0 ? m_Lines.Opening : "Hello! I'm " + m_Name + ".";
        var open = FirstOpen(objectives, []);
        return (open is null ? opening : Join(opening, Prompt(open)), CharacterMood.Happy);
    }

    /// <summary>
    /// The reply to a learner sentence that met the objective at <paramref name="matched"/> (-1: none), chosen
    /// before that objective is counted.
    /// </summary>
    public (string Line, CharacterMood Mood) Reply(IReadOnlyList<QuestObjective> objectives, int matched)
        => Reply(objectives, matched < 0 ? [] : [matched]);

    /// <summary>
    /// The reply to a learner sentence that met the objectives at <paramref name="credited"/> (none: it met
    /// nothing), chosen before they are counted.
    /// </summary>
    public (string Line, CharacterMood Mood) Reply(IReadOnlyList<QuestObjective> objectives, IReadOnlyList<int> credited)
    {
        var counted = credited.Where(i => i >= 0 && i < objectives.Count && !objectives[i].IsDone).ToList();
        var next = FirstOpen(objectives, counted);
        if (next is null)
        {
            return (Closing, CharacterMood.Happy);
        }

        if (counted.Count > 0)
        {
            return (Prompt(next), CharacterMood.Happy);
        }

        // An answer toward an objective already met is not a mistake: the character only moves on.
        return credited.Count > 0 ? (Prompt(next), CharacterMood.Neutral) : (Join(Reprompt(), Prompt(next)), CharacterMood.Neutral);
    }

    private string Closing => m_Lines.Closing.Length > 0 ? m_Lines.Closing : FallbackClosing;

    // The first objective still open once the sentence's objectives in `counted` have been counted.
    private static QuestObjective? FirstOpen(IReadOnlyList<QuestObjective> objectives, IReadOnlyList<int> counted)
    {
        for (var i = 0; i < objectives.Count; i++)
        {
            var objective = objectives[i];
            var made = objective.MadeAttempts + (counted.Contains(i) ? 1 : 0);
            if (!objective.IsDone && made < objective.RequiredAttempts)
            {
                return objective;
            }
        }

        return null;
    }

    private string Prompt(QuestObjective objective)
    {
        var text = objective.Objective.Objective;
        var variants = m_Lines.PromptFor(text)?.Lines.Where(l => !string.IsNullOrWhiteSpace(l)).ToList();
        if (variants is not { Count: > 0 })
        {
            return "Let's practise this: " + text.TrimEnd('.') + ".";
        }

        var index = m_Variant.GetValueOrDefault(text);
        m_Variant[text] = index + 1;
        return variants[index % variants.Count];
    }

    private string Reprompt()
    {
        var lines = m_Lines.Reprompts.Where(l => !string.IsNullOrWhiteSpace(l)).ToList();
        return lines.Count == 0 ? FallbackReprompt : lines[m_Reprompt++ % lines.Count];
    }

    private static string Join(string first, string second) => first.TrimEnd() + " " + second.TrimStart();
}
