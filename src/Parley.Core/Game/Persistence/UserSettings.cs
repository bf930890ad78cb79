using Newtonsoft.Json;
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

    public static int LoadXPScore() => Store.GetInt(kXP, 0);

    public static void SaveXPScore(int xpScore) => Store.SetInt(kXP, xpScore);

    public static int LoadPowerValue() => Store.GetInt(kPower, DefaultPowerValue);

    public static void SavePowerValue(int value) => Store.SetInt(kPower, value);

    public static string LoadEnglishProficiency() => Store.GetString(kEnglishProficiency, EnglishProficiency.Default);

    public static void SaveEnglishProficiency(string proficiency) => Store.SetString(kEnglishProficiency, proficiency);

    public static string LoadUserAccountId() => Store.GetString(kUserID, DefaultUserID);

    public static void SaveUserID(string id) => Store.SetString(kUserID, id);

    /// <summary>Whether a user ID was ever stored; the default that <see cref="LoadUserAccountId"/> gives does not count.</summary>
    public static bool HasStoredUserID() => Store.GetString(kUserID).Length > 0;

    public static string LoadNickName() => Store.GetString(kNickName);

    public static void SaveNickName(string nickName) => Store.SetString(kNickName, nickName);

    public static string LoadAvatarID() => Store.GetString(kAvatarID);

    public static void SaveAvatarID(string avatarID) => Store.SetString(kAvatarID, avatarID);

    public static UserInfo LoadUserInfo() => new()
    {
        UserID = LoadUserAccountId(),
        Nickname = LoadNickName(),
        Proficiency = LoadEnglishProficiency(),
        AvatarID = LoadAvatarID(),
    };

    /// <summary>The stored state of a journey; none when nothing (or nothing readable) is stored.</summary>
    public static JourneyState? LoadJourneyData(string journeyID) => LoadRecord<JourneyState>(kJourneyPrefix + journeyID);

    public static void SaveJourney(JourneyState journeyState)
        => Store.SetString(kJourneyPrefix + journeyState.JourneyID, RecordJson.Serialize(journeyState));

    /// <summary>The stored state of a quest; none when nothing (or nothing readable) is stored.</summary>
    public static QuestState? LoadQuestData(string questID) => LoadRecord<QuestState>(kQuestPrefix + questID);

    public static void SaveQuest(QuestState questState)
        => Store.SetString(kQuestPrefix + questState.QuestID, RecordJson.Serialize(questState));

    public static int LoadAppLaunchTimes() => LoadUserUsage().LaunchTimes;

    public static void SaveAppLaunchTimes(int times)
    {
        var usage = LoadUserUsage();
        usage.LaunchTimes = times;
        SaveUserUsage(usage);
    }

    public static void SaveAppFirstLaunch(DateTime time)
    {
        var usage = LoadUserUsage();
        usage.FirstLaunch = UserUsage.FormatTime(time);
        SaveUserUsage(usage);
    }

    /// <summary>The recorded active time; now when nothing is recorded.</summary>
    public static DateTime LoadUserActiveHour()
    {
        if (!Store.HasKey(kUserUsage))
        {
            return DateTime.Now;
        }

        return UserUsage.TryParseTime(LoadUserUsage().ActiveHour, out var time) ? time : DateTime.Now;
    }

    public static void SaveUserActiveHour(DateTime time)
    {
        var usage = LoadUserUsage();
        usage.ActiveHour = UserUsage.FormatTime(time);
        SaveUserUsage(usage);
    }

    /// <summary>
    /// The usage record, created and stored when absent. A record that cannot be read, or a time that no
    /// longer parses (the culture changed), is kept under the backup key and replaced; the launch count
    /// survives a bad time.
    /// </summary>
    private static UserUsage LoadUserUsage()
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
        if (firstLaunchOk && activeHourOk)
        {
            return usage;
        }

        KeepCorruptText(kUserUsage, Store.GetString(kUserUsage), "a usage time does not parse in the current culture");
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

    private static T? LoadRecord<T>(string key) where T : class
    {
        var text = Store.GetString(key);
        try
        {
            return RecordJson.Deserialize<T>(text);
        }
        catch (JsonException e)
        {
            KeepCorruptText(key, text, e.Message);
            return null;
        }
    }

    private static void KeepCorruptText(string key, string text, string reason)
    {
        Log.Warning($"The stored value of \"{key}\" could not be read ({reason}); it is kept under \"{key}{kCorruptSuffix}\" and treated as missing.");
        Store.SetString(key + kCorruptSuffix, text);
    }
}
