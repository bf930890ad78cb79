using Parley.Core.Game.Persistence;

namespace Parley.Core.Game.Records;

/// <summary>
/// Taking a quest up again where it was: the conversation is stored with every save of the quest that is
/// being played, and a quest built later (after a crash, a closed window, a power cut) reads it back while
/// its stored status says the conversation or its feedback is still under way.
/// </summary>
public partial class Quest
{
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
}
