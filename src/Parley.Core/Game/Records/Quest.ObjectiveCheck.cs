using Parley.Core.AI.Models;

namespace Parley.Core.Game.Records;

/// <summary>
/// The objective check of a learner sentence when the model gives no usable answer: it is asked again, as
/// the character's reply is, and a sentence that still could not be checked is told to the screen and
/// checked again together with the learner's next message.
/// </summary>
public partial class Quest
{
    /// <summary>Tries of one sentence's check before it waits for the next message.</summary>
    public const int ObjectiveCheckAttempts = 3;

    public const string UncheckedAnswerText = "Your answer could not be checked against the objectives this time. It will be checked again with your next message.";

    private readonly List<string> m_UncheckedSentences = [];

    /// <summary>Raised with the quest's ID when a sentence could not be checked and waits for the next message.</summary>
    public event Action<string>? ObjectiveCheckFailed;

    /// <summary>Sentences whose check got no usable answer; they are checked again with the next message.</summary>
    public IReadOnlyList<string> UncheckedSentences => m_UncheckedSentences;

    /// <summary>
    /// Once the reply is in: the sentences still waiting are checked, then <paramref name="message"/>, whose
    /// first check ran beside the reply and is asked again when it gave no usable answer.
    /// </summary>
    private async Task<List<(LanguageIntentDTO? Intent, string Sentence)>> CheckAfterReply(string message, LanguageIntentDTO? first)
    {
        var results = new List<(LanguageIntentDTO?, string)>();
        foreach (var sentence in m_UncheckedSentences.ToList())
        {
            results.Add((await ClassifyWithRetry(sentence, ObjectiveCheckAttempts), sentence));
        }

        results.Add((first ?? await ClassifyWithRetry(message, ObjectiveCheckAttempts - 1), message));
        return results;
    }

    private async Task<LanguageIntentDTO?> ClassifyWithRetry(string sentence, int attempts)
    {
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            if (await ClassifyObjectiveIntent(sentence) is { } intent)
            {
                return intent;
            }
        }

        return null;
    }

    /// <summary>Counts what was checked; what could not be is kept for the next message and told.</summary>
    private void ApplyObjectiveChecks(List<(LanguageIntentDTO? Intent, string Sentence)> checks)
    {
        m_UncheckedSentences.Clear();
        foreach (var (intent, sentence) in checks)
        {
            if (intent is null)
            {
                m_UncheckedSentences.Add(sentence);
                continue;
            }

            ApplyObjectiveIntent(intent, sentence);
        }

        if (m_UncheckedSentences.Count > 0)
        {
            ObjectiveCheckFailed?.Invoke(Setting.QuestID);
        }
    }
}
