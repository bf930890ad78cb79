/*
 * Puts damaged or out-of-range values straight into the store and reads them back through the
 * typed loaders of UserSettings, Quest and RewardSystem. Loading is the step that detects the
 * damage, so each test first writes raw text or a number, then loads, then looks at the result,
 * the ".corrupt" copy and sometimes the log. The store and the captured log lines come from the
 * base scope.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

/// <summary>
/// Stored values of the wrong kind follow the rule of unreadable records: a warning, the value kept under the
/// backup key, the default used; no earlier backup is overwritten.
/// </summary>
public sealed class TypedRecordTests : GameTestScope
{
    /// <summary>
    /// Ends with a comma, so each case must append at least one more member and the closing brace.
    /// </summary>
    private const string QuestHead = "{\"$type\":\"QuestState, Parley\",\"QuestID\":\"q1\",\"LastUpdate\":\"2026-12-01T10:00:00.0000000+00:00\",";

    /// <summary>
    /// The second column is text the logged warning must contain; it names the member that was
    /// null.
    /// </summary>
    public static TheoryData<string, string> BadQuestRecords() => new()
    {
        { QuestHead + "\"Status\":\"QuestProgress\",\"Ranking\":null}", "Ranking is null" },
        { QuestHead + "\"Status\":null,\"Ranking\":{\"$type\":\"QuestRanking, Parley\",\"RemainHint\":4,\"RemainBadSpeech\":3,\"RemainQuizMistake\":3,\"Rank\":null}}", "Status is null" },
        { "{\"$type\":\"QuestState, Parley\",\"QuestID\":null,\"Status\":\"QuestProgress\"}", "QuestID is null" },
    };

    [Theory]
    [MemberData(nameof(BadQuestRecords))]
    public void AQuestRecordWithANullMemberKeepsItsOtherValuesAndGetsTheDefault(string stored, string says)
    {
        Store.SetString("quest-q1", stored);

        var quest = new Quest(TestSettings.Quest("q1"));

        Assert.NotNull(quest.State.Ranking);
        Assert.Equal("q1", quest.State.QuestID);
        Assert.NotNull(quest.State.Status);
        // The backup holds the whole stored record, character for character, not just the member
        // that was replaced.
        Assert.Equal(stored, Store.GetString("quest-q1.corrupt"));
        Assert.True(Logged.Contains(LogLevel.Warning, says));
        // The record is stored repaired: the next read is quiet.
        var warnings = Logged.Lines.Count(l => l.Level == LogLevel.Warning);
        Assert.NotNull(UserSettings.LoadQuestData("q1")!.Ranking);
        Assert.Equal(warnings, Logged.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void XPStoredAsNumberTextIsTakenAndOtherTextIsKeptAsideSoTheNextQuestDoesNotOverwriteIt()
    {
        Store.SetString(UserSettings.kXP, "1200");
        Assert.Equal(1200, UserSettings.LoadXPScore());
        // Loading also rewrites the value as an integer: GetInt would return its default of -1 if
        // the text were still there.
        Assert.Equal(1200, Store.GetInt(UserSettings.kXP, -1));

        Store.SetString(UserSettings.kXP, "twelve hundred");
        Assert.Equal(0, UserSettings.LoadXPScore());
        Assert.Equal("twelve hundred", Store.GetString(UserSettings.kXP + ".corrupt"));
        Assert.True(Logged.Contains(LogLevel.Warning, "\"XPScore\""));
        // The unreadable text counts as 0, so adding 20 gives 20, and this write must leave the
        // backup alone.
        RewardSystem.AddXPScore(20);
        Assert.Equal(20, UserSettings.LoadXPScore());
        Assert.Equal("twelve hundred", Store.GetString(UserSettings.kXP + ".corrupt"));
    }

    [Fact]
    public void CountersAtTheIntegerLimitStayThereAndANegativeLaunchCountIsReset()
    {
        // Plain integer addition of 50 would wrap to a negative score here, so the sum has to stop
        // at the limit.
        Store.SetInt(UserSettings.kXP, int.MaxValue);
        RewardSystem.AddXPScore(50);
        Assert.Equal(int.MaxValue, UserSettings.LoadXPScore());

        // Both times are current and well formed, which leaves the negative launch count as the
        // one reason to set the record aside.
        var usage = "{\"$type\":\"UserUsage, Parley\",\"LaunchTimes\":-2147483648,\"FirstLaunch\":\"" + UserUsage.FormatTime(DateTime.Now)
                    + "\",\"ActiveHour\":\"" + UserUsage.FormatTime(DateTime.Now) + "\"}";
        Store.SetString("UserUsage", usage);
        Assert.Equal(0, UserSettings.LoadAppLaunchTimes());
        Assert.Equal(usage, Store.GetString("UserUsage.corrupt"));
    }

    public static TheoryData<string, string> BadTexts() => new()
    {
        { UserSettings.kNickName, new string('n', 1_000_000) },
        { UserSettings.kAvatarID, new string('a', 5000) },
        { UserSettings.kEnglishProficiency, "Fluent in everything" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void StoredTextsAreCappedWhereTheirInputIsAndKeptAsideBeyond(string key, string stored)
    {
        Store.SetString(key, stored);

        var info = UserSettings.LoadUserInfo();

        // An unknown proficiency falls back to its default level, while an overlong nickname or
        // avatar ID is dropped entirely rather than cut to the allowed length.
        Assert.Equal(key == UserSettings.kEnglishProficiency ? EnglishProficiency.Default : string.Empty, key switch
        {
            UserSettings.kNickName => info.Nickname,
            UserSettings.kAvatarID => info.AvatarID,
            _ => info.Proficiency,
        });
        Assert.Equal(stored, Store.GetString(key + ".corrupt"));
    }

    [Fact]
    public void ASecondUnreadableValueOfAKeyDoesNotOverwriteTheFirstBackup()
    {
        Store.SetString("quest-q1", "first damage");
        Assert.Null(UserSettings.LoadQuestData("q1"));
        Store.SetString("quest-q1", "second damage");
        Assert.Null(UserSettings.LoadQuestData("q1"));
        // The same damage is stored again on purpose: its text already sits in the second backup,
        // so this load must not add a third.
        Store.SetString("quest-q1", "second damage");
        Assert.Null(UserSettings.LoadQuestData("q1"));

        Assert.Equal("first damage", Store.GetString("quest-q1.corrupt"));
        Assert.Equal("second damage", Store.GetString("quest-q1.corrupt.2"));
        Assert.False(Store.HasKey("quest-q1.corrupt.3"));
    }
}
