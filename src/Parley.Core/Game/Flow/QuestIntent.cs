namespace Parley.Core.Game.Flow;

/// <summary>What the learner asked of a quest on a screen; the flow decides what follows.</summary>
public enum QuestIntent
{
    /// <summary>The quest card was opened to read about the quest.</summary>
    Inquire,

    /// <summary>"Start" on the quest card: on to the practice.</summary>
    Accept,

    /// <summary>"Continue" on the card of a play-through under way.</summary>
    Resume,

    /// <summary>Every practice item was done.</summary>
    FinishPractice,

    /// <summary>"Start" after the practice: on to the conversation.</summary>
    StartConversation,

    /// <summary>Leaving the practice, confirmed.</summary>
    CancelPractice,

    /// <summary>Leaving the conversation, keeping it for later.</summary>
    LeaveForLater,

    /// <summary>Quitting the conversation, confirmed: it is cancelled.</summary>
    QuitConversation,

    /// <summary>The conversation is done: on to its feedback.</summary>
    OpenFeedback,

    /// <summary>Every feedback card was seen.</summary>
    FinishFeedback,

    /// <summary>After the feedback's reward: on to the pronunciation walk.</summary>
    OpenPronunciation,

    /// <summary>Leaving the feedback, confirmed.</summary>
    CancelFeedback,

    /// <summary>The pronunciation walk is done or skipped: on to the quizzes.</summary>
    OpenQuizzes,

    /// <summary>The quizzes are done: on to the review of the quest's words.</summary>
    OpenReview,

    /// <summary>The practice test button of a development build.</summary>
    TryPractice,

    /// <summary>The play test button of a development build.</summary>
    TryConversation,

    /// <summary>The feedback test button of a development build.</summary>
    TryFeedback,
}
