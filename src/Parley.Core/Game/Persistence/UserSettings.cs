using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// The one facade over the key-value store. Holds nothing itself: every load reads the store and
/// every save writes through at once.
/// </summary>
public static partial class UserSettings
{
    public const string kXP = "XPScore";
    public const string kPower = "Power";
    public const string kEnglishProficiency = "EnglishProficiency";
    public const string kUserUsage = "UserUsage";
    public const string kUserID = "UserID";
    public const string kNickName = "NickName";
    public const string kAvatarID = "AvatarID";
    public const string kJourneyPrefix = "journey-";
    public const string kQuestPrefix = "quest-";

    /// <summary>Appended to a key to keep a stored text that could not be read.</summary>
    public const string kCorruptSuffix = ".corrupt";

    public const int DefaultPowerValue = 50;
    public const string DefaultUserID = "1111-2222-3333-4444";

    private static IKeyValueStore Store => GamePlatform.Store;

    /// <summary>The longest nickname kept: the name field takes no more.</summary>
    public const int MaxNickNameLength = 500;

    /// <summary>The longest stored identifier (user, avatar) kept; real ones are a few dozen characters.</summary>
    public const int MaxIdLength = 200;

    /// <summary>How many backups of unreadable values one key keeps (".corrupt", ".corrupt.2", …).</summary>
    public const int MaxCorruptBackups = 10;

    public static int LoadXPScore() => LoadInt(kXP, 0);

    public static void SaveXPScore(int xpScore) => Store.SetInt(kXP, xpScore);

    public static int LoadPowerValue() => LoadInt(kPower, DefaultPowerValue);

    public static void SavePowerValue(int value) => Store.SetInt(kPower, value);

    public static string LoadEnglishProficiency()
        => LoadText(kEnglishProficiency, EnglishProficiency.Default, EnglishProficiency.All.Max(p => p.Length), EnglishProficiency.All.Contains);

    public static void SaveEnglishProficiency(string proficiency) => Store.SetString(kEnglishProficiency, proficiency);

    public static string LoadUserAccountId() => LoadText(kUserID, DefaultUserID, MaxIdLength);

    public static void SaveUserID(string id) => Store.SetString(kUserID, id);

    /// <summary>Whether a user ID was ever stored; the default that <see cref="LoadUserAccountId"/> gives does not count.</summary>
    public static bool HasStoredUserID() => LoadText(kUserID, string.Empty, MaxIdLength).Length > 0;

    public static string LoadNickName() => LoadText(kNickName, string.Empty, MaxNickNameLength);

    public static void SaveNickName(string nickName) => Store.SetString(kNickName, nickName);

    public static string LoadAvatarID() => LoadText(kAvatarID, string.Empty, MaxIdLength);

    public static void SaveAvatarID(string avatarID) => Store.SetString(kAvatarID, avatarID);

    public static UserInfo LoadUserInfo() => new()
    {
        UserID = LoadUserAccountId(),
        Nickname = LoadNickName(),
        Proficiency = LoadEnglishProficiency(),
        AvatarID = LoadAvatarID(),
    };

    /// <summary>The stored state of a journey; none when nothing (or nothing readable) is stored.</summary>
    public static JourneyState? LoadJourneyData(string journeyID)
    {
        var key = kJourneyPrefix + journeyID;
        var state = LoadRecord<JourneyState>(key);
        if (state is not null && state.JourneyID != journeyID)
        {
            KeepCorruptText(key, Store.GetString(key), "JourneyID is " + (state.JourneyID is null ? "null" : "\"" + state.JourneyID + "\""), "its other values are kept");
            state.JourneyID = journeyID;
            SaveJourney(state);
        }

        return state;
    }

    public static void SaveJourney(JourneyState journeyState)
        => Store.SetString(kJourneyPrefix + journeyState.JourneyID, RecordJson.Serialize(journeyState));

    /// <summary>The stored state of a quest; none when nothing (or nothing readable) is stored.</summary>
    public static QuestState? LoadQuestData(string questID)
    {
        var key = kQuestPrefix + questID;
        var state = LoadRecord<QuestState>(key);
        if (state is null)
        {
            return null;
        }

        // Members of the wrong kind (null, another quest's ID) read as their defaults.
        var problems = new List<string>();
        if (state.QuestID != questID)
        {
            problems.Add("QuestID is " + (state.QuestID is null ? "null" : "\"" + state.QuestID + "\""));
            state.QuestID = questID;
        }

        if (state.Ranking is null)
        {
            problems.Add("Ranking is null");
            state.Ranking = new QuestRanking();
        }

        if (state.Status is null)
        {
            problems.Add("Status is null");
            state.Status = QuestStatus.Inactive;
        }

        if (problems.Count > 0)
        {
            KeepCorruptText(key, Store.GetString(key), string.Join(", ", problems), "its other values are kept");
            SaveQuest(state);
        }

        return state;
    }

    public static void SaveQuest(QuestState questState)
        => Store.SetString(kQuestPrefix + questState.QuestID, RecordJson.Serialize(questState));

    public static int LoadAppLaunchTimes() => LoadUserUsage().LaunchTimes;

    /// <summary>
    /// Held while the usage record is read, changed and written back: the launch is counted off the main thread
    /// while the main thread may store the active hour, and neither change may undo the other.
    /// </summary>
    private static readonly object s_UsageLock = new();

    public static void SaveAppLaunchTimes(int times) => ChangeUserUsage(usage => usage.LaunchTimes = times);

    public static void SaveAppFirstLaunch(DateTime time) => ChangeUserUsage(usage => usage.FirstLaunch = UserUsage.FormatTime(time));

    /// <summary>The recorded active time; now when nothing is recorded.</summary>
    public static DateTime LoadUserActiveHour()
    {
        if (!Store.HasKey(kUserUsage))
        {
            return DateTime.Now;
        }

        return UserUsage.TryParseTime(LoadUserUsage().ActiveHour, out var time) ? time : DateTime.Now;
    }

    public static void SaveUserActiveHour(DateTime time) => ChangeUserUsage(usage => usage.ActiveHour = UserUsage.FormatTime(time));

    private static void ChangeUserUsage(Action<UserUsage> change)
    {
        lock (s_UsageLock)
        {
            var usage = LoadUserUsage();
            change(usage);
            SaveUserUsage(usage);
        }
    }

    /// <summary>
    /// The usage record, created and stored when absent. A record that cannot be read, or a time that no
    /// longer parses (the culture changed), is kept under the backup key and replaced; the launch count
    /// survives a bad time.
    /// </summary>
    private static UserUsage LoadUserUsage()
    {
        lock (s_UsageLock)
        {
            return LoadOrRepairUserUsage();
        }
    }

    private static UserUsage LoadOrRepairUserUsage()
    {
        var usage = LoadRecord<UserUsage>(kUserUsage);
        if (usage is null)
        {
            usage = new UserUsage();
            SaveUserUsage(usage);
            return usage;
        }

        var firstLaunchOk = UserUsage.TryParseTime(usage.FirstLaunch, out _);
        var activeHourOk = UserUsage.TryParseTime(usage.ActiveHour, out _);
        var launchesOk = usage.LaunchTimes >= 0;
        if (firstLaunchOk && activeHourOk && launchesOk)
        {
            return usage;
        }

        KeepCorruptText(kUserUsage, Store.GetString(kUserUsage),
            launchesOk ? "a usage time does not parse in the current culture" : "LaunchTimes is negative", "the rest is kept");
        if (!launchesOk)
        {
            usage.LaunchTimes = 0;
        }

        var now = UserUsage.FormatTime(DateTime.Now);
        if (!firstLaunchOk)
        {
            usage.FirstLaunch = now;
        }

        if (!activeHourOk)
        {
            usage.ActiveHour = now;
        }

        SaveUserUsage(usage);
        return usage;
    }

    private static void SaveUserUsage(UserUsage usageData) => Store.SetString(kUserUsage, RecordJson.Serialize(usageData));

    private static T? LoadRecord<T>(string key) where T : class => StoredValues.LoadRecord<T>(Store, key);

    /// <summary>Whether the serialiser's exception means the stored text is not the record.</summary>
    internal static bool IsUnreadable(Exception e) => StoredValues.IsUnreadable(e);

    private static int LoadInt(string key, int defaultValue) => StoredValues.LoadInt(Store, key, defaultValue);

    private static string LoadText(string key, string defaultValue, int maxLength, Func<string, bool>? allowed = null)
        => StoredValues.LoadText(Store, key, defaultValue, maxLength, allowed);

    private static void KeepCorruptText(string key, string text, string reason, string outcome = "treated as missing")
        => StoredValues.KeepCorruptText(Store, key, text, reason, outcome);

    // ---- The conversation screen's switches ----

    public const string kTTSOn = "IsTTSOn";
    public const string kScriptOn = "IsScriptOn";
    public const string kOfflineChosen = "IsOfflineChosen";

    /// <summary>Whether character lines are voiced (on unless the learner turned it off).</summary>
    public static bool LoadTTSOn() => Store.GetInt(kTTSOn, 1) != 0;

    public static void SaveTTSOn(bool isOn) => Store.SetInt(kTTSOn, isOn ? 1 : 0);

    /// <summary>Whether character lines are shown as text (on unless the learner turned it off).</summary>
    public static bool LoadScriptOn() => Store.GetInt(kScriptOn, 1) != 0;

    public static void SaveScriptOn(bool isOn) => Store.SetInt(kScriptOn, isOn ? 1 : 0);

    /// <summary>Whether the learner chose the scripted characters although a chat service is configured (off unless chosen).</summary>
    public static bool LoadOfflineChosen() => Store.GetInt(kOfflineChosen, 0) != 0;

    public static void SaveOfflineChosen(bool isOn) => Store.SetInt(kOfflineChosen, isOn ? 1 : 0);
}
