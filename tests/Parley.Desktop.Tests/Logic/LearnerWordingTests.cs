using Parley.Core.Game.Records;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Feedback;
using Parley.Desktop.UI.Screens.Review;

namespace Parley.Desktop.Tests.Logic;

/// <summary>
/// Texts a learner of English reads after a quest: they model the English they teach (no "Well-done",
/// no doubled "!!", no "vocabularies"), say only what is true at that moment, and count what they count.
/// </summary>
public sealed class LearnerWordingTests
{
    public static TheoryData<string, string> Texts() => new()
    {
        { "review reward title", ReviewView.RewardTitle },
        { "review reward message", ReviewView.RewardMessage },
        { "review reward after skipping every card", ReviewView.SkippedRewardMessage },
        { "feedback reward message", FeedbackView.CompletedMessage },
        { "a past sentence that met no objective", Quest.MetNoObjectiveText },
        { "daily review due count", DailyReviewEntry.DueText(2) },
        { "saved word reminder", Core.Game.Reminders.NotificationService.VocabularyTitle("office") },
        { "quest call title", Core.Game.Reminders.NotificationService.QuestCallTitle },
        { "quest call body", Core.Game.Reminders.NotificationService.QuestCallPrefix + "Meet the team" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ReadsAsPlainCorrectEnglish(string where, string text)
    {
        Assert.False(text.Contains("!!", StringComparison.Ordinal), where + ": doubled exclamation mark in \"" + text + "\"");
        Assert.False(text.Contains("Well-done", StringComparison.Ordinal), where + ": \"Well-done\"");
        Assert.False(text.Contains("vocabularies", StringComparison.OrdinalIgnoreCase), where + ": \"vocabularies\"");
        Assert.False(text.Contains(" .", StringComparison.Ordinal), where + ": a space before a full stop");
        Assert.False(text.Contains('[', StringComparison.Ordinal), where + ": literal brackets in \"" + text + "\"");
        Assert.False(text.Contains("everyday", StringComparison.Ordinal), where + ": \"everyday\" (the adjective) for \"every day\"");
        Assert.False(text.Contains("Today quest", StringComparison.Ordinal), where + ": \"Today quest\"");
    }

    [Fact]
    public void SaysOnlyWhatIsTrueWhenItIsShown()
    {
        // The feedback's reward comes before the exercises that follow it.
        Assert.DoesNotContain("completed all", FeedbackView.CompletedMessage, StringComparison.OrdinalIgnoreCase);
        // A past turn will never meet an objective "yet".
        Assert.DoesNotContain("yet", Quest.MetNoObjectiveText, StringComparison.OrdinalIgnoreCase);
        // Skipping every card learnt nothing to praise.
        Assert.DoesNotContain("new phrases", ReviewView.SkippedRewardMessage, StringComparison.OrdinalIgnoreCase);
        // Saved phrases are due beside saved words: the count does not call them all words.
        Assert.DoesNotContain("word", DailyReviewEntry.DueText(2), StringComparison.OrdinalIgnoreCase);
    }
}
