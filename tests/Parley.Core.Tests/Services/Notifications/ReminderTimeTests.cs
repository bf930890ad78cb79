/*
 * Checks the rules behind a reminder: its time, its title and body, which ids are accepted and the
 * shell script of an at job. Nothing is sent or queued here. The tests put words or a usual hour
 * in the store, set the clock and call the static methods directly, or ask JobScript for its text.
 */
using Parley.Core.Game.Reminders;
using Parley.Fakes.Notifications;
using Parley.Core.Game.Persistence;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

public sealed class ReminderTimeTests : NotificationScope
{
    // Stored usual hour (days from the test day, hour), now (days, hour:minute), span, expected (days, hour).
    [Theory]
    [InlineData(0, 8, 0, 9.5, 1, 1, 8)] // started 08:55, saved 09:30: 08:00 the next day
    [InlineData(0, 8, 0, 9.5, 2, 2, 8)] // a quest call: two days on
    [InlineData(-3, 20, 0, 21, 1, 1, 20)] // an hour stored days ago would have put it in the past: tomorrow instead
    [InlineData(0, 23, 0, 23.5, 1, 1, 23)]
    [InlineData(0, 0, 0, 0.25, 1, 1, 0)]
    public void TheReminderIsAtTheUsualHourOnTheDayTheSpanAfterTodayNeverInThePast(int storedDay, int storedHour, int nowDay, double nowHour, int span, int expectedDay, int expectedHour)
    {
        var day = Start.Date;
        UserSettings.SaveUserActiveHour(day.AddDays(storedDay).AddHours(storedHour));
        // Hours are fractions: 9.5 is 09:30 and 0.25 is 00:15. In the third row 20:00 three days
        // ago plus a span of one would be two days ago, so the day is counted from now and gives
        // tomorrow at 20:00.
        Clock.Set(day.AddDays(nowDay).AddHours(nowHour));
        var time = NotificationService.ReminderTime(span);
        Assert.Equal(day.AddDays(expectedDay).AddHours(expectedHour), time);
        Assert.True(time > day.AddDays(nowDay).AddHours(nowHour));
    }

    [Theory]
    [InlineData("Coined in 1754.", "a happy accident", "Coined in 1754.")]
    [InlineData("", "a happy accident", "a happy accident")]
    [InlineData("   ", "a happy accident", "a happy accident")]
    [InlineData("", "", "")]
    public void AWordWithoutAFunFactIsRemindedWithItsMeaning(string funFact, string meaning, string body)
    {
        // A fun fact of only spaces counts as missing, and with no meaning either the body is
        // empty rather than an error.
        var message = NotificationService.VocabularyReminder(Word("serendipity", funFact, meaning), Start, withDueCount: false);
        Assert.Equal(("Did you know: serendipity", body), (message.Title, message.Body));
    }

    [Fact]
    public void AScheduledReminderNamesHowManyWordsAreDueAtItsTime()
    {
        UserSettings.SaveVocab(Word("one"));
        UserSettings.SaveVocab(Word("two"));
        // Both words count as due a day after saving, which gives the plural "words are"; a single
        // one reads "word is".
        var message = NotificationService.VocabularyReminder(Word("two", "A fact."), Start.AddDays(1), withDueCount: true);
        Assert.Equal("A fact.\n2 saved words are due in your Daily review.", message.Body);
    }

    [Theory]
    [InlineData("word-reminder", true)]
    [InlineData("quest-call", true)]
    [InlineData("", false)]
    [InlineData("Word-Reminder", false)]
    [InlineData("x'; rm -rf ~ #", false)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("a\nb", false)]
    public void OnlyPlainIdentifiersAreAccepted(string id, bool valid) => Assert.Equal(valid, NotificationIds.IsValid(id));

    [Fact]
    public void AnAtJobQuotesEveryPartSoNothingInAPathIsRunByTheShell()
    {
        // "bad name" has a space and cannot be a shell variable, so the expected script has no
        // export line for it.
        var command = new NotifyCommandLine(["/opt/it's here/parley", "--x"], new Dictionary<string, string> { ["PARLEY_DATA_DIR"] = "/tmp/$(reboot)`id`", ["bad name"] = "x" });
        var script = new AtQueueScheduler(command).JobScript("word-reminder");
        // Inside single quotes the shell expands nothing. A quote in a path closes the string,
        // adds an escaped quote and opens it again, so it's becomes 'it'\''s'. The first line is a
        // shell comment and carries the folder unquoted.
        Assert.Equal(
            "# parley-notify word-reminder /tmp/$(reboot)`id`\n"
            + "export PARLEY_DATA_DIR='/tmp/$(reboot)`id`'\n"
            + "exec '/opt/it'\\''s here/parley' '--x' '--notify' 'word-reminder' </dev/null >/dev/null 2>&1\n",
            script);
        Assert.Throws<ArgumentException>(() => new AtQueueScheduler(command).JobScript("x;y"));
    }
}
