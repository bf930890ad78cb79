using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Offline;

/// <summary>
/// Chooses the quest character's next written line so that it follows what the learner said: the opening with the
/// first prompt; after a sentence that met objectives, the line said for each (it takes the answer in and gives the
/// scene's content: directions, advice, a price) and the prompt toward the next open objective (unless that line
/// already asks for the objective's next attempt); after one that met
/// nothing, a re-prompt and the question just asked again in other words; after a question of the learner's, its
/// written answer (or a polite steer back) and the question again; the closing once every objective is met.
/// Variants are taken in turn so the character does not repeat itself.
/// </summary>
public sealed class ScriptedCharacter
{
    public const string FallbackReprompt = "Sorry, could you say that again?";
    public const string FallbackClosing = "Thank you, that was great!";
    public const string FallbackMet = "Great, thank you.";
    public const string SteerBack = "Good question, but I'm not sure about that.";

    private readonly CharacterLinesSO m_Lines;
    private readonly string m_Name;
    private readonly Dictionary<string, int> m_Variant = new(StringComparer.Ordinal);
    private int m_Reprompt;
    private (string Objective, int Variant)? m_LastAsked;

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
    /// nothing), chosen before they are counted. <paramref name="askedQuestion"/>: the sentence was a question of
    /// the learner's, <paramref name="answer"/> its written answer when there is one.
    /// </summary>
    public (string Line, CharacterMood Mood) Reply(IReadOnlyList<QuestObjective> objectives, IReadOnlyList<int> credited, bool askedQuestion = false, string? answer = null)
    {
        var counted = credited.Where(i => i >= 0 && i < objectives.Count && !objectives[i].IsDone).Distinct().Order().ToList();
        var next = FirstOpen(objectives, counted);
        if (counted.Count > 0)
        {
            var taken = string.Join(" ", counted.Select(i => Met(objectives[i])));
            if (next is not null && counted.Any(i => ReferenceEquals(objectives[i], next)) && taken.TrimEnd().EndsWith('?'))
            {
                // The objective needs another attempt and its line already asks for it.
                m_LastAsked = null;
                return (taken, CharacterMood.Happy);
            }

            return (Join(taken, next is null ? Closing : Prompt(next)), CharacterMood.Happy);
        }

        if (next is null)
        {
            return (Closing, CharacterMood.Happy);
        }

        if (credited.Count > 0)
        {
            // An answer toward an objective already met is not a mistake: the character only moves on.
            return (Prompt(next), CharacterMood.Neutral);
        }

        var before = askedQuestion ? answer ?? SteerBack : Reprompt();
        return (Join(before, AskAgain(next)), CharacterMood.Neutral);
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

    // What the character says when the objective's next attempt is counted.
    private string Met(QuestObjective objective)
    {
        var lines = m_Lines.PromptFor(objective.Objective.Objective)?.Met.Where(l => !string.IsNullOrWhiteSpace(l)).ToList();
        return lines is { Count: > 0 } ? lines[Math.Min(objective.MadeAttempts, lines.Count - 1)] : FallbackMet;
    }

    private string Prompt(QuestObjective objective)
    {
        var text = objective.Objective.Objective;
        var variants = Variants(text);
        if (variants.Count == 0)
        {
            m_LastAsked = null;
            return "Let's practise this: " + text.TrimEnd('.') + ".";
        }

        var index = m_Variant.GetValueOrDefault(text) % variants.Count;
        m_Variant[text] = index + 1;
        m_LastAsked = (text, index);
        return variants[index];
    }

    // The question just asked, in its other words; another prompt when the last one was toward another objective.
    private string AskAgain(QuestObjective objective)
    {
        var text = objective.Objective.Objective;
        if (m_LastAsked is not { } last || last.Objective != text)
        {
            return Prompt(objective);
        }

        var prompt = m_Lines.PromptFor(text);
        var again = prompt?.Again.Count == prompt?.Lines.Count ? prompt?.Again : null;
        if (again is { Count: > 0 } && last.Variant < again.Count && !string.IsNullOrWhiteSpace(again[last.Variant]))
        {
            return again[last.Variant];
        }

        return Variants(text)[last.Variant];
    }

    private List<string> Variants(string objective)
        => m_Lines.PromptFor(objective)?.Lines.Where(l => !string.IsNullOrWhiteSpace(l)).ToList() ?? [];

    private string Reprompt()
    {
        var lines = m_Lines.Reprompts.Where(l => !string.IsNullOrWhiteSpace(l)).ToList();
        return lines.Count == 0 ? FallbackReprompt : lines[m_Reprompt++ % lines.Count];
    }

    private static string Join(string first, string second) => first.TrimEnd() + " " + second.TrimStart();
}
