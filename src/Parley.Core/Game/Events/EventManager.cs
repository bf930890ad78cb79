using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Events;

/// <summary>
/// The static face of the running game's <see cref="GameEvents"/>: each event and raise forwards to the hub of
/// the game now running, so older code and listeners keep their names while each game (and each test) has its own.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    private static readonly ServiceSlot<GameEvents> s_Hub = new(() => new GameEvents());

    /// <summary>The running game's hub.</summary>
    public static GameEvents Hub => s_Hub.Value;

    internal static ServiceSlot<GameEvents> HubSlot => s_Hub;

    public static event Action<Quest>? OnQuestExerciseGenerated
    {
        add => Hub.OnQuestExerciseGenerated += value;
        remove => Hub.OnQuestExerciseGenerated -= value;
    }

    public static event Action<Quest>? OnQuestLanguageGenerated
    {
        add => Hub.OnQuestLanguageGenerated += value;
        remove => Hub.OnQuestLanguageGenerated -= value;
    }

    public static event Action<Quest>? OnQuestLanguageFeedbackGenerated
    {
        add => Hub.OnQuestLanguageFeedbackGenerated += value;
        remove => Hub.OnQuestLanguageFeedbackGenerated -= value;
    }

    /// <summary>The turn may be none when the model produced no reply.</summary>
    public static event Action<NarratorTurn?>? OnNarratorTurn
    {
        add => Hub.OnNarratorTurn += value;
        remove => Hub.OnNarratorTurn -= value;
    }

    /// <summary>Quest ID and the authored objective text.</summary>
    public static event Action<string, string>? OnQuestObjectiveCompleted
    {
        add => Hub.OnQuestObjectiveCompleted += value;
        remove => Hub.OnQuestObjectiveCompleted -= value;
    }

    /// <summary>Quest ID and the new percentage.</summary>
    public static event Action<string, int>? OnQuestProgressChanged
    {
        add => Hub.OnQuestProgressChanged += value;
        remove => Hub.OnQuestProgressChanged -= value;
    }

    /// <summary>The quest and its new status text.</summary>
    public static event Action<Quest, string>? OnQuestStateChanged
    {
        add => Hub.OnQuestStateChanged += value;
        remove => Hub.OnQuestStateChanged -= value;
    }

    /// <summary>The learner's message and the path of its recording (empty when typed).</summary>
    public static event Action<string, string>? OnUserMessage
    {
        add => Hub.OnUserMessage += value;
        remove => Hub.OnUserMessage -= value;
    }

    /// <summary>The new XP total.</summary>
    public static event Action<int>? OnXPScoreChanged
    {
        add => Hub.OnXPScoreChanged += value;
        remove => Hub.OnXPScoreChanged -= value;
    }

    /// <summary>The new power total.</summary>
    public static event Action<int>? OnPowerValueChanged
    {
        add => Hub.OnPowerValueChanged += value;
        remove => Hub.OnPowerValueChanged -= value;
    }

    public static void NotifyQuestExerciseGenerated(Quest quest) => Hub.NotifyQuestExerciseGenerated(quest);

    public static void NotifyQuestLanguageGenerated(Quest quest) => Hub.NotifyQuestLanguageGenerated(quest);

    public static void NotifyQuestLanguageFeedbackGenerated(Quest quest) => Hub.NotifyQuestLanguageFeedbackGenerated(quest);

    public static void NotifyNarratorTurn(NarratorTurn? turn) => Hub.NotifyNarratorTurn(turn);

    public static void NotifyQuestObjectiveCompleted(string questID, string objective) => Hub.NotifyQuestObjectiveCompleted(questID, objective);

    public static void NotifyQuestProgress(string questID, int percent) => Hub.NotifyQuestProgress(questID, percent);

    public static void NotifyQuestState(Quest quest, string state) => Hub.NotifyQuestState(quest, state);

    public static void NotifyUserMessage(string message, string audioPath) => Hub.NotifyUserMessage(message, audioPath);

    public static void NotifyXPScoreChanged(int xpScore) => Hub.NotifyXPScoreChanged(xpScore);

    public static void NotifyPowerValueChanged(int value) => Hub.NotifyPowerValueChanged(value);

    /// <summary>Drops every subscriber, so a test or a fresh start does not inherit handlers of an old scene.</summary>
    public static void ClearAllSubscribers() => Hub.ClearAllSubscribers();
}
