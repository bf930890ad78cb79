using Parley.Core.AI.Models;
using Parley.Core.Game.Events;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Settings;
using Parley.Core.Util;

namespace Parley.Core.Game.Records;

/// <summary>
/// A quest: authored settings, stored state and what lives only while the object exists (turns,
/// progress, objective counters). The conversation is stored with every save of the quest that is being
/// played, and a quest built later (after a crash, a closed window, a power cut) reads it back while its stored
/// status says the conversation or its feedback is still under way. Partial: the quest runner adds the
/// conversation operations, the memory what is remembered across quests.
/// </summary>
public partial class Quest
{
    public QuestSettingSO Setting;

    public QuestState State;

    /// <summary>Progress 0–100 computed from the objective counters.</summary>
    public int Percentage;

    public List<QuestObjective> Objectives = [];

    public ImageAsset Background;

    public List<Turn> Turns = [];

    /// <summary>
    /// Loads the stored state (creating and storing a fresh one when none), builds one objective counter per
    /// authored objective and picks a background. A scene without backgrounds cannot yield a quest.
    /// </summary>
    public Quest(QuestSettingSO config)
    {
        ArgumentNullException.ThrowIfNull(config);

        // Fails with "The list is empty." before anything is stored, so a scene without backgrounds yields no quest.
        var background = (config.Scene?.Background).GetRandom();
        Setting = config;
        var state = UserSettings.LoadQuestData(config.QuestID);
        if (state is null)
        {
            state = new QuestState(config.QuestID);
            UserSettings.SaveQuest(state);
        }

        State = state;
        foreach (var objective in config.Objectives)
        {
            Objectives.Add(new QuestObjective(objective));
        }

        Background = background;
        RestoreProgress();
    }

    /// <summary>The journey this quest belongs to, when the game manager has built it.</summary>
    public Journey? GetJourney() => GameManager.Instance?.GetJourney(Setting.JourneyID);

    /// <summary>Stores a new status and announces it.</summary>
    public void SetStatus(string status)
    {
        State.Status = status;
        Save();
        EventManager.NotifyQuestState(this, status);
        OnStatusForMemory(status);
    }

    /// <summary>Refreshes the last-update time and stores the state, and the conversation of the quest being played.</summary>
    public void Save()
    {
        State.LastUpdate = DateTime.Now;
        UserSettings.SaveQuest(State);
        SaveProgress();
    }

    /// <summary>The conversation as (speaker, text) pairs: character lines with a speaker, learner lines with text.</summary>
    public List<(string Speaker, string Text)> GetConversation(bool includeCharacter, bool includeUser)
    {
        var nickname = UserSettings.LoadNickName();
        var conversation = new List<(string Speaker, string Text)>();
        foreach (var turn in Turns)
        {
            switch (turn)
            {
                case NarratorTurn { Character: { } speaker } narrator when includeCharacter:
                    conversation.Add((speaker.Name, narrator.Phrase));
                    break;
                case UserTurn user when includeUser && !string.IsNullOrEmpty(user.Phrase):
                    conversation.Add((nickname, user.Phrase));
                    break;
            }
        }

        return conversation;
    }

    /// <summary>Statuses whose stored conversation belongs to the play-through still under way.</summary>
    public static readonly IReadOnlySet<string> ResumableStatuses = new HashSet<string>(StringComparer.Ordinal)
    {
        QuestStatus.QuestStarted,
        QuestStatus.QuestProgress,
        QuestStatus.QuestFinished,
        QuestStatus.FeedbackStarted,
        QuestStatus.FeedbackCanceled,
    };

    // Only the object the conversation runs on writes it: an older copy of the same quest (a card's, say)
    // saving its status must not put back the turns it read when it was built.
    private bool m_OwnsConversation;

    /// <summary>Whether this quest is part-way through a play-through that can go on where it stopped.</summary>
    public bool CanResume => ResumableStatuses.Contains(State.Status);

    /// <summary>Whether the conversation is finished and only its feedback is left.</summary>
    public bool IsAtFeedback => State.Status is QuestStatus.FeedbackStarted or QuestStatus.FeedbackCanceled;

    /// <summary>
    /// The learner's line that was sent but had no reply when the conversation was last stored (a crash or a
    /// closed window while waiting), and its recording; empty when none. The screen puts it back in the answer field.
    /// </summary>
    public (string Message, string RecordPath) Unanswered { get; private set; } = (string.Empty, string.Empty);

    /// <summary>Whether turns were read back from the store when this object was built.</summary>
    public bool WasResumed { get; private set; }

    private void TakeConversation() => m_OwnsConversation = true;

    /// <summary>Reads the stored conversation back when the status says it is still under way.</summary>
    private void RestoreProgress()
    {
        if (!CanResume || UserSettings.LoadQuestProgress(Setting.QuestID) is not { } record)
        {
            return;
        }

        for (var i = 0; i < Objectives.Count && i < record.Attempts.Count; i++)
        {
            var objective = Objectives[i];
            objective.MadeAttempts = Math.Clamp(record.Attempts[i], 0, objective.RequiredAttempts);
            objective.IsDone = objective.MadeAttempts >= objective.RequiredAttempts;
        }

        Percentage = Math.Clamp(record.Percentage, 0, 100);
        foreach (var stored in record.Turns)
        {
            Turns.Add(stored.IsUser
                ? new UserTurn(Setting.JourneyID, Setting.QuestID, stored.Phrase, stored.RecordPath)
                : new NarratorTurn
                {
                    JourneyID = Setting.JourneyID,
                    QuestID = Setting.QuestID,
                    Phrase = stored.Phrase,
                    Mood = stored.Mood,
                    // A character renamed in the content since falls back to the quest's first one.
                    Character = Setting.Characters.FirstOrDefault(c => c.Name == stored.Speaker) ?? Setting.Characters.FirstOrDefault(),
                });
        }

        WasResumed = Turns.Count > 0;
        Unanswered = (record.Unanswered ?? string.Empty, record.UnansweredRecordPath ?? string.Empty);

        // The feedback already made on these very turns is shown again, from the card the learner had reached.
        if (record.Feedback is { feedbacks: not null } feedback && record.FeedbackOf == ConversationFingerprint())
        {
            feedback.feedbacks.RemoveAll(item => item is null);
            Feedback = feedback;
            m_FeedbackOf = record.FeedbackOf;
            FeedbackCard = Math.Clamp(record.FeedbackCard, 0, Math.Max(0, feedback.feedbacks.Count - 1));
        }
    }

    private void SaveProgress()
    {
        if (!m_OwnsConversation)
        {
            return;
        }

        var record = new QuestProgressRecord
        {
            QuestID = Setting.QuestID,
            Percentage = Percentage,
            Attempts = Objectives.Select(objective => objective.MadeAttempts).ToList(),
            Unanswered = m_Wait.Pending?.Phrase ?? string.Empty,
            UnansweredRecordPath = m_Wait.Pending?.RecordPath ?? string.Empty,
            Feedback = m_FeedbackOf.Length > 0 ? Feedback : null,
            FeedbackOf = m_FeedbackOf,
            FeedbackCard = FeedbackCard,
        };
        foreach (var turn in Turns)
        {
            record.Turns.Add(new QuestProgressRecord.StoredTurn
            {
                IsUser = turn is UserTurn,
                Speaker = (turn as NarratorTurn)?.Character?.Name ?? string.Empty,
                Phrase = turn.Phrase,
                Mood = turn.Mood,
                RecordPath = (turn as UserTurn)?.RecordPath ?? string.Empty,
            });
        }

        UserSettings.SaveQuestProgress(record);
    }

    // The feedback on the learner's sentences: made once per conversation and stored with it, with the card the
    // learner has reached, so that after a crash or a closed window the same cards go on from there.

    /// <summary>Feedback on each of the learner's sentences, stored with the conversation it was made on.</summary>
    public EnglishFeedbackDTO? Feedback;

    // The fingerprint of the conversation the feedback was made on; empty when none was made on it.
    private string m_FeedbackOf = string.Empty;

    /// <summary>The feedback card the learner has reached, stored so that a restart goes on from it.</summary>
    public int FeedbackCard { get; private set; }

    /// <summary>The learner has reached feedback card <paramref name="index"/>: stored at once.</summary>
    public void NoteFeedbackCard(int index)
    {
        if (index == FeedbackCard || index < 0)
        {
            return;
        }

        FeedbackCard = index;
        SaveProgress();
    }

    /// <summary>The turns as they stand, as a short fingerprint: which conversation a feedback belongs to.</summary>
    private string ConversationFingerprint()
    {
        var text = string.Join("\u001F", Turns.Select(turn => (turn is UserTurn ? "L:" : "C:") + turn.Phrase));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];
    }

    /// <summary>Grades the learner's sentences of the whole conversation: the feedback made (none when it could not be), also raised as the event.</summary>
    public async Task<EnglishFeedbackDTO?> GenerateLanguageFeedback()
    {
        // The object the feedback runs on stores it with the conversation (a quest taken up from its card included).
        TakeConversation();
        var fingerprint = ConversationFingerprint();
        if (Feedback is { feedbacks.Count: > 0 } kept && m_FeedbackOf == fingerprint)
        {
            // Made before the game stopped: the same cards again, nothing asked of the model, no mistake noted twice.
            EventManager.NotifyQuestLanguageFeedbackGenerated(this);
            return kept;
        }

        Feedback = await Conversation.Feedback();
        m_FeedbackOf = Feedback is null ? string.Empty : fingerprint;
        FeedbackCard = 0;
        NoteMistakes();
        Save();
        EventManager.NotifyQuestLanguageFeedbackGenerated(this);
        return Feedback;
    }
}
