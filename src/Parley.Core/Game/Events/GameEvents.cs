using Parley.Core.Game.Records;

namespace Parley.Core.Game.Events;

/// <summary>
/// One game's publish/subscribe hub between the quest runner, the reward system and the screens.
/// Each event is a plain delegate field: adding and removing a handler installs a new invocation list
/// by compare-and-swap, a handler added twice runs twice, and removing takes out its last-added copy.
/// A raise runs the list it read, in subscription order; a failing handler stops it and the failure
/// reaches the raiser.
/// </summary>
public sealed class GameEvents
{
    public event Action<Quest>? OnQuestExerciseGenerated;

    public event Action<Quest>? OnQuestLanguageGenerated;

    public event Action<Quest>? OnQuestLanguageFeedbackGenerated;

    /// <summary>The turn may be none when the model produced no reply.</summary>
    public event Action<NarratorTurn?>? OnNarratorTurn;

    /// <summary>Quest ID and the authored objective text.</summary>
    public event Action<string, string>? OnQuestObjectiveCompleted;

    /// <summary>Quest ID and the new percentage.</summary>
    public event Action<string, int>? OnQuestProgressChanged;

    /// <summary>The quest and its new status text.</summary>
    public event Action<Quest, string>? OnQuestStateChanged;

    /// <summary>The learner's message and the path of its recording (empty when typed).</summary>
    public event Action<string, string>? OnUserMessage;

    /// <summary>The new XP total.</summary>
    public event Action<int>? OnXPScoreChanged;

    /// <summary>The new power total.</summary>
    public event Action<int>? OnPowerValueChanged;

    public void NotifyQuestExerciseGenerated(Quest quest) => OnQuestExerciseGenerated?.Invoke(quest);

    public void NotifyQuestLanguageGenerated(Quest quest) => OnQuestLanguageGenerated?.Invoke(quest);

    public void NotifyQuestLanguageFeedbackGenerated(Quest quest) => OnQuestLanguageFeedbackGenerated?.Invoke(quest);

    public void NotifyNarratorTurn(NarratorTurn? turn) => OnNarratorTurn?.Invoke(turn);

    public void NotifyQuestObjectiveCompleted(string questID, string objective) => OnQuestObjectiveCompleted?.Invoke(questID, objective);

    public void NotifyQuestProgress(string questID, int percent) => OnQuestProgressChanged?.Invoke(questID, percent);

    public void NotifyQuestState(Quest quest, string state) => OnQuestStateChanged?.Invoke(quest, state);

    public void NotifyUserMessage(string message, string audioPath) => OnUserMessage?.Invoke(message, audioPath);

    public void NotifyXPScoreChanged(int xpScore) => OnXPScoreChanged?.Invoke(xpScore);

    public void NotifyPowerValueChanged(int value) => OnPowerValueChanged?.Invoke(value);

    /// <summary>Drops every subscriber, so a test or a fresh start does not inherit handlers of an old scene.</summary>
    public void ClearAllSubscribers()
    {
        OnQuestExerciseGenerated = null;
        OnQuestLanguageGenerated = null;
        OnQuestLanguageFeedbackGenerated = null;
        OnNarratorTurn = null;
        OnQuestObjectiveCompleted = null;
        OnQuestProgressChanged = null;
        OnQuestStateChanged = null;
        OnUserMessage = null;
        OnXPScoreChanged = null;
        OnPowerValueChanged = null;
    }
}
