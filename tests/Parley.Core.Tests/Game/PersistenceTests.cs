/*
 * Pins the stored form of settings, journeys, quests and the usage record. Tests save through
 * UserSettings, compare the raw string that Store holds under a key, then load it back. The
 * expected JSON is spelled out in full, so a changed property order, type name or date format
 * fails here even where a round trip would still succeed. Other tests plant damaged text and check
 * the copy under the key plus ".corrupt", the logged warning and the value returned instead. Where
 * the culture matters, the test sets CurrentCulture and restores it in a finally block.
 */
using System.Globalization;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

public sealed class PersistenceTests : GameTestScope
{
    /// <summary>
    /// The custom TimeSpan format writes no sign, so it is put in front by hand: minus three and a
    /// half hours gives "-03:30" and zero gives "+00:00". The offset is taken for the given date
    /// because daylight saving can change it within a year.
    /// </summary>
    private static string LocalOffset(DateTime local)
    {
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        return (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString("hh\\:mm", CultureInfo.InvariantCulture);
    }

    [Fact]
    public void FirstLaunchReadsTheDefaults()
    {
        Assert.Equal(50, UserSettings.LoadPowerValue());
        Assert.Equal(0, UserSettings.LoadXPScore());
        Assert.Equal("CEFR Level B1 (Intermediate)", UserSettings.LoadEnglishProficiency());
        Assert.Equal(string.Empty, UserSettings.LoadNickName());
        Assert.Equal(string.Empty, UserSettings.LoadAvatarID());
        Assert.Equal("1111-2222-3333-4444", UserSettings.LoadUserAccountId());
        // Asked after the account id was read, so reading the default must not count as storing
        // one.
        Assert.False(UserSettings.HasStoredUserID());
        // A record that was never saved loads as null; a fresh one comes from building the Quest
        // or Journey, not from loading.
        Assert.Null(UserSettings.LoadJourneyData("j1"));
        Assert.Null(UserSettings.LoadQuestData("q1"));
    }

    [Fact]
    public void JourneyStateIsStoredWithTypeNamesAndTheMinimumDateWithoutFraction()
    {
        // LastUpdate is left at DateTime.MinValue, whose kind is unspecified, so the text has
        // neither a fraction nor an offset.
        UserSettings.SaveJourney(new JourneyState { JourneyID = "work-1" });
        Assert.Equal(
            "{\"$type\":\"JourneyState, Parley\",\"JourneyID\":\"work-1\",\"IsFavorite\":false,\"LastUpdate\":\"0001-01-01T00:00:00\"}",
            Store.GetString("journey-work-1"));

        // A tick is 100 nanoseconds, so 1234500 ticks are 0.12345 seconds. They are stored as
        // ".1234500", with the trailing zeros kept, and the local kind adds the offset.
        var when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local).AddTicks(1234500);
        UserSettings.SaveJourney(new JourneyState { JourneyID = "work-1", IsFavorite = true, LastUpdate = when });
        Assert.Equal(
            "{\"$type\":\"JourneyState, Parley\",\"JourneyID\":\"work-1\",\"IsFavorite\":true,\"LastUpdate\":\"2026-03-04T05:06:07.1234500" + LocalOffset(when) + "\"}",
            Store.GetString("journey-work-1"));
        var loaded = UserSettings.LoadJourneyData("work-1")!;
        Assert.True(loaded.IsFavorite);
        Assert.Equal(when, loaded.LastUpdate);
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Local, loaded.LastUpdate.Kind);
    }

    [Fact]
    public void QuestStateIsStoredWithRankingLastAndUnsetRankAsNull()
    {
        var when = new DateTime(2026, 12, 1, 23, 59, 58, DateTimeKind.Local);
        var state = new QuestState("q1") { LastUpdate = when };
        UserSettings.SaveQuest(state);
        // A whole second is still written with seven zeros, unlike the minimum date. Rank stays
        // null until CalculateRank has run.
        Assert.Equal(
            "{\"$type\":\"QuestState, Parley\",\"QuestID\":\"q1\",\"LastUpdate\":\"2026-12-01T23:59:58.0000000" + LocalOffset(when) + "\"," +
            "\"Status\":\"Inactive\",\"Ranking\":{\"$type\":\"QuestRanking, Parley\",\"RemainHint\":6,\"RemainBadSpeech\":3," +
            "\"RemainQuizMistake\":3,\"Rank\":null}}",
            Store.GetString("quest-q1"));

        state.Status = QuestStatus.QuestProgress;
        state.Ranking.RemainHint = 4;
        // CalculateRank puts its result in Rank, so it has to run before the save for the rank to
        // be stored. Four hints left, with the other two allowances untouched at 3, give "Good".
        state.Ranking.CalculateRank();
        UserSettings.SaveQuest(state);
        var loaded = UserSettings.LoadQuestData("q1")!;
        Assert.Equal(QuestStatus.QuestProgress, loaded.Status);
        Assert.Equal(4, loaded.Ranking.RemainHint);
        Assert.Equal("Good", loaded.Ranking.Rank);
        Assert.Equal(when, loaded.LastUpdate);
    }

    [Fact]
    public void UserUsageIsWrittenInTheCurrentCultureAndCreatedOnFirstRead()
    {
        var previous = CultureInfo.CurrentCulture;
        // The usage times are stored as culture-dependent text, so the culture is fixed to make
        // "03/04/2026 05:06:07" predictable.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(0, UserSettings.LoadAppLaunchTimes());
            var created = Store.GetString("UserUsage");
            // Only the start is compared, because the test does not control the time that follows.
            // The second read below must leave this text unchanged.
            Assert.StartsWith("{\"$type\":\"UserUsage, Parley\",\"LaunchTimes\":0,\"FirstLaunch\":\"", created);
            Assert.Equal(0, UserSettings.LoadAppLaunchTimes());
            Assert.Equal(created, Store.GetString("UserUsage"));

            // Each of the three saves sets one field of the same record and must keep the others,
            // so all three values appear together in the end.
            UserSettings.SaveAppLaunchTimes(2);
            UserSettings.SaveAppFirstLaunch(new DateTime(2026, 3, 4, 5, 6, 7));
            UserSettings.SaveUserActiveHour(new DateTime(2026, 3, 4, 17, 30, 0));
            Assert.Equal(
                "{\"$type\":\"UserUsage, Parley\",\"LaunchTimes\":2,\"FirstLaunch\":\"03/04/2026 05:06:07\",\"ActiveHour\":\"03/04/2026 17:30:00\"}",
                Store.GetString("UserUsage"));
            Assert.Equal(new DateTime(2026, 3, 4, 17, 30, 0), UserSettings.LoadUserActiveHour());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ActiveHourWithoutAUsageRecordIsNow()
    {
        var before = DateTime.Now.AddSeconds(-1);
        // The upper bound is evaluated after the load, so a slow run still falls inside the range.
        Assert.InRange(UserSettings.LoadUserActiveHour(), before, DateTime.Now.AddSeconds(1));
    }

    /// <summary>
    /// The cases fail at different points: JSON cut short, a type name that is not a game record, a
    /// date that does not parse, text that is not JSON, and valid JSON holding null or an array
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("journey-j1", "{\"$type\":\"JourneyState, Parley\",\"JourneyID\":")]
    [InlineData("journey-j1", "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}")]
    [InlineData("journey-j1", "{\"$type\":\"JourneyState, Parley\",\"JourneyID\":\"j1\",\"LastUpdate\":\"yesterday\"}")]
    [InlineData("quest-q1", "not json at all")]
    [InlineData("quest-q1", "null")]
    [InlineData("quest-q1", "[1,2]")]
    public void AnUnreadableStoredRecordIsKeptAsBackupAndTreatedAsMissing(string key, string corrupt)
    {
        Store.SetString(key, corrupt);
        if (key.StartsWith("journey-", StringComparison.Ordinal))
        {
            // Building the journey finds no usable state and stores a fresh one under the same
            // key, which is why the load two lines below succeeds. The quest branch only loads, so
            // it gets null.
            var journey = new Journey(new Parley.Core.Game.Settings.WorkJourneySO { ID = "j1" });
            Assert.Equal("j1", journey.State!.JourneyID);
            Assert.NotNull(UserSettings.LoadJourneyData("j1"));
        }
        else
        {
            Assert.Null(UserSettings.LoadQuestData("q1"));
        }

        // The backup must match the damaged text exactly, even for a journey, whose main key
        // already holds the fresh state by now.
        Assert.Equal(corrupt, Store.GetString(key + ".corrupt"));
        Assert.True(Logged.Contains(LogLevel.Warning, "\"" + key + "\""));
    }

    [Fact]
    public void AUsageTimeThatNoLongerParsesIsReplacedAndTheLaunchCountKept()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // Written by a day-first culture; 31/12 is not a date in en-US.
            var stored = "{\"$type\":\"UserUsage, Parley\",\"LaunchTimes\":7,\"FirstLaunch\":\"01/02/2026 10:00:00\",\"ActiveHour\":\"31/12/2026 18:00:00\"}";
            Store.SetString("UserUsage", stored);
            var before = DateTime.Now.AddSeconds(-2);
            // Only the active hour is unreadable, so it alone falls back to the current time while
            // the launch count of 7 stays.
            Assert.InRange(UserSettings.LoadUserActiveHour(), before, DateTime.Now.AddSeconds(2));
            Assert.Equal(7, UserSettings.LoadAppLaunchTimes());
            Assert.Equal(stored, Store.GetString("UserUsage.corrupt"));
            Assert.True(Logged.Contains(LogLevel.Warning, "\"UserUsage\""));
            // By default en-US would write this time as "1/2/2026 10:00:00 AM", so finding the old
            // text shows that it was carried over and not reformatted.
            Assert.Contains("\"FirstLaunch\":\"01/02/2026 10:00:00\"", Store.GetString("UserUsage"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void UserInfoIsASnapshotOfTheStoredProfile()
    {
        UserSettings.SaveUserID("abc");
        UserSettings.SaveNickName("Ana");
        UserSettings.SaveAvatarID("avatar-maya");
        // Saved as an enum value but read back as its display text, "CEFR Level C1 (Advanced)".
        UserSettings.SaveEnglishProficiency(EnglishProficiency.C1);
        var info = UserSettings.LoadUserInfo();
        Assert.Equal(("abc", "Ana", "CEFR Level C1 (Advanced)", "avatar-maya"), (info.UserID, info.Nickname, info.Proficiency, info.AvatarID));
        // Changing the returned object must not reach the store.
        info.Nickname = "changed";
        Assert.Equal("Ana", UserSettings.LoadNickName());
    }
}
