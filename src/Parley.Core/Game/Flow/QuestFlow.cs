using Parley.Core.Game.Records;

namespace Parley.Core.Game.Flow;

/// <summary>
/// The quest's steps as data: for a quest's status and what the learner asked, the status to store and the screen
/// to open. It is the one place that sets a quest's status on the learner's behalf and picks the screen that
/// follows; screens send intents. A status row wins over the row for any status.
/// </summary>
public sealed class QuestFlow(IQuestNavigator navigator)
{
    /// <summary>The row that holds whatever the quest's status.</summary>
    public const string AnyStatus = "*";

    /// <summary>Every step: (status, intent) → (new status, next screen).</summary>
    public static readonly IReadOnlyDictionary<(string Status, QuestIntent Intent), QuestTransition> Transitions =
        new Dictionary<(string, QuestIntent), QuestTransition>
        {
            [(AnyStatus, QuestIntent.Inquire)] = new(QuestStatus.Inquired, QuestScreen.Stay),
            [(AnyStatus, QuestIntent.Accept)] = new(QuestStatus.Accepted, QuestScreen.Practice),
            // A play-through under way goes on where it stopped; a finished conversation keeps only its feedback.
            [(AnyStatus, QuestIntent.Resume)] = new(null, QuestScreen.Conversation),
            [(QuestStatus.FeedbackStarted, QuestIntent.Resume)] = new(QuestStatus.FeedbackStarted, QuestScreen.Feedback),
            [(QuestStatus.FeedbackCanceled, QuestIntent.Resume)] = new(QuestStatus.FeedbackStarted, QuestScreen.Feedback),
            [(AnyStatus, QuestIntent.FinishPractice)] = new(QuestStatus.PracticeFinished, QuestScreen.Stay),
            [(AnyStatus, QuestIntent.StartConversation)] = new(QuestStatus.QuestStarted, QuestScreen.Conversation),
            [(AnyStatus, QuestIntent.CancelPractice)] = new(QuestStatus.PracticeCanceled, QuestScreen.Home),
            // The turns and progress are stored after every turn and the status stays under way: the card offers "Continue".
            [(AnyStatus, QuestIntent.LeaveForLater)] = new(null, QuestScreen.Home),
            [(AnyStatus, QuestIntent.QuitConversation)] = new(QuestStatus.QuestCanceled, QuestScreen.Home),
            [(AnyStatus, QuestIntent.OpenFeedback)] = new(QuestStatus.FeedbackStarted, QuestScreen.Feedback),
            [(AnyStatus, QuestIntent.FinishFeedback)] = new(QuestStatus.FeedbackFinished, QuestScreen.Stay),
            [(AnyStatus, QuestIntent.OpenPronunciation)] = new(null, QuestScreen.Pronunciation),
            [(AnyStatus, QuestIntent.CancelFeedback)] = new(QuestStatus.FeedbackCanceled, QuestScreen.Home),
            [(AnyStatus, QuestIntent.OpenQuizzes)] = new(null, QuestScreen.Quiz),
            [(AnyStatus, QuestIntent.OpenReview)] = new(null, QuestScreen.Review),
            // The development build's test buttons on the quest card open a screen straight away, the status kept.
            [(AnyStatus, QuestIntent.TryPractice)] = new(null, QuestScreen.Practice),
            [(AnyStatus, QuestIntent.TryConversation)] = new(null, QuestScreen.Conversation),
            [(AnyStatus, QuestIntent.TryFeedback)] = new(null, QuestScreen.Feedback),
        };

    /// <summary>The step <paramref name="intent"/> takes from <paramref name="status"/>.</summary>
    public static QuestTransition Next(string status, QuestIntent intent)
        => Transitions.TryGetValue((status, intent), out var own) ? own
            : Transitions.TryGetValue((AnyStatus, intent), out var any) ? any
            : throw new ArgumentOutOfRangeException(nameof(intent), intent, "No step of the quest answers this intent.");

    /// <summary>
    /// Takes the step: stores the new status (announced as every status change is), runs
    /// <paramref name="beforeOpening"/> (the conversation stopped, say), then opens the next screen.
    /// </summary>
    public QuestTransition Send(Quest quest, QuestIntent intent, Action? beforeOpening = null)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var step = Next(quest.State.Status, intent);
        if (step.Status is { } status)
        {
            quest.SetStatus(status);
        }

        beforeOpening?.Invoke();
        if (step.Next != QuestScreen.Stay)
        {
            navigator.Open(step.Next, quest);
        }

        return step;
    }

    /// <summary>
    /// The learner takes the quest up (<see cref="QuestIntent.Accept"/>). A new play-through of a finished quest
    /// starts with fresh allowances (hints, bad speech, quiz mistakes), its last rank kept until a new one is earned.
    /// </summary>
    public QuestTransition Accept(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        if (!string.IsNullOrEmpty(quest.State.Ranking.Rank) || quest.State.Status == QuestStatus.FeedbackFinished)
        {
            quest.State.Ranking = new QuestRanking { Rank = quest.State.Ranking.Rank };
            quest.Save();
        }

        return Send(quest, QuestIntent.Accept);
    }

    /// <summary>Opens home with no quest's step (a screen left before any quest was chosen).</summary>
    public void GoHome() => navigator.Open(QuestScreen.Home, null);
}
