using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;
using Parley.Core.Util;

namespace Parley.Core.Game.Reminders;

/// <summary>What the reminders say and when they come: the saved word's reminder, the call to the next quest, the usual hour.</summary>
public static class ReminderMessages
{
    /// <summary>
    /// The next occurrence of the usual hour on the day <paramref name="dateSpan"/> days after today (never a time
    /// already past), so a stored hour from an earlier day cannot put a reminder in the past.
    /// </summary>
    public static DateTime ReminderTime(int dateSpan)
    {
        var now = DateTimeHelper.LocalNow;
        var activeHour = UserSettings.LoadUserActiveHour();
        var time = now.Date.AddDays(dateSpan).AddHours(activeHour.Hour);
        while (time <= now)
        {
            time = time.AddDays(1);
        }

        return time;
    }

    /// <summary>"Did you know: word" with the fun fact, else the meaning; a scheduled one names the words due then.</summary>
    public static OutboundNotificationMessage VocabularyReminder(WordDefinition word, DateTime time, bool withDueCount)
    {
        var body = !string.IsNullOrWhiteSpace(word.FunFact) ? word.FunFact : word.Meaning ?? string.Empty;
        if (withDueCount)
        {
            var due = DailyReview.DueCount(time);
            if (due > 0)
            {
                body += (body.Length > 0 ? "\n" : string.Empty) + DailyReview.DueLine(due);
            }
        }

        return new OutboundNotificationMessage(VocabularyTitle(word.Word), body, time);
    }

    public static OutboundNotificationMessage QuestCall(string teaser, DateTime time)
        => new(QuestCallTitle, QuestCallPrefix + teaser, time);

    /// <summary>The saved word itself after "Did you know:" (no brackets around it).</summary>
    public static string VocabularyTitle(string word) => "Did you know: " + word;

    public const string QuestCallTitle = "Explore & learn something new every day.";

    public const string QuestCallPrefix = "Today's quest: ";

    // Quest calls scheduled by earlier versions read "Today quest: ...".
    private const string OldQuestCallPrefix = "Today quest: ";

    /// <summary>The quest's teaser in the body of a quest call, of this version or an earlier one.</summary>
    public static string TeaserOf(string body)
        => body.StartsWith(QuestCallPrefix, StringComparison.Ordinal) ? body[QuestCallPrefix.Length..]
            : body.StartsWith(OldQuestCallPrefix, StringComparison.Ordinal) ? body[OldQuestCallPrefix.Length..] : body;
}
