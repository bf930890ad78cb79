/*
 * Names the stages of a quest as plain strings, which QuestState stores as they stand. A new
 * QuestState starts at Inactive, and Quest.SetStatus saves and announces the text it is given.
 * Changing a value here would leave quests stored under the old text matching no constant.
 */
namespace Parley.Core.Game.Records;

/// <summary>The status texts stored in <see cref="QuestState.Status"/>.</summary>
public static class QuestStatus
{
    public const string Inactive = "Inactive";
    public const string Inquired = "Inquired";
    public const string Accepted = "Accepted";
    public const string PracticeStarted = "PracticeStarted";
    public const string PracticeCanceled = "PracticeCanceled";
    public const string PracticeFinished = "PracticeFinished";
    public const string QuestStarted = "QuestStarted";
    public const string QuestCanceled = "QuestCanceled";
    public const string QuestProgress = "QuestProgress";
    public const string QuestFinished = "QuestFinished";
    public const string QuestFailed = "QuestFailed";
    public const string FeedbackStarted = "FeedbackStarted";
    public const string FeedbackCanceled = "FeedbackCanceled";
    public const string FeedbackFinished = "FeedbackFinished";

    /// <summary>
    /// Listed by hand, so a new constant appears here only when it is added too.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Inactive, Inquired, Accepted, PracticeStarted, PracticeCanceled, PracticeFinished, QuestStarted,
        QuestCanceled, QuestProgress, QuestFinished, QuestFailed, FeedbackStarted, FeedbackCanceled, FeedbackFinished,
    ];
}
