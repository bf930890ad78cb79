using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Analytics;

/// <summary>
/// Reports launches, the profile, quest status changes, feature use and ratings, and keeps the launch
/// counter and first-launch date of the usage record.
/// </summary>
public sealed class AnalyticService : Singleton<AnalyticService>
{
    private IAnalyticsSink m_Sink = null!;

    /// <summary>Makes the sink of the next service created; the default writes JSON lines in the data folder.</summary>
    public static Func<IAnalyticsSink> SinkFactory { get => s_SinkFactorySlot.Value; set => s_SinkFactorySlot.Value = value; }

    private static readonly ServiceSlot<Func<IAnalyticsSink>> s_SinkFactorySlot = new(() => DefaultSink);

    /// <summary>Completes when start-up (initialise, count the launch, send the profile) is over.</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    /// <summary>The longest a quitting game waits for its launch to be counted.</summary>
    public static readonly TimeSpan CountingWaitOnQuit = TimeSpan.FromSeconds(5);

    private Task m_LaunchCounting = Task.CompletedTask;

    public static IAnalyticsSink DefaultSink()
        => new JsonLinesAnalyticsSink(Path.Combine(GamePlatform.DataFolder, JsonLinesAnalyticsSink.FileName));

    protected internal override void Awake()
    {
        base.Awake();
        m_Sink = SinkFactory();
        Initialization = StartUp();
        Initialization.Forget("Starting the analytics failed");
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        EventManager.OnQuestStateChanged += SendQuestStateData;
    }

    protected internal override void OnDisable()
    {
        EventManager.OnQuestStateChanged -= SendQuestStateData;
        base.OnDisable();
    }

    private async Task StartUp()
    {
        await m_Sink.InitializeAsync(GamePlatform.IsDevelopmentBuild ? "development" : "production");
        m_Sink.StartCollection();

        // Counting the launch writes the store and the first event: off the main thread, which is drawing the
        // game's first frames meanwhile.
        m_LaunchCounting = Task.Run(() =>
        {
            var launches = UserSettings.LoadAppLaunchTimes();
            if (launches == 0)
            {
                UserSettings.SaveAppFirstLaunch(DateTime.Now);
            }

            // The count stops at the integer limit rather than wrapping negative.
            UserSettings.SaveAppLaunchTimes(launches == int.MaxValue ? launches : launches + 1);
            SendActiveUserData();
        });
        await m_LaunchCounting;
    }

    /// <summary>A game that quits right after it started (a short script, a window closed at once) still counts its launch.</summary>
    protected internal override void OnApplicationQuit()
    {
        try
        {
            if (!m_LaunchCounting.Wait(CountingWaitOnQuit))
            {
                Log.Warning("The launch was not counted before the game quit.");
            }
        }
        catch (AggregateException e)
        {
            Log.Warning("The launch could not be counted: " + e.InnerException?.Message);
        }

        base.OnApplicationQuit();
    }

    public void SendActiveUserData() => SendCustomEvent(CustomEvents.UserInfo, new Dictionary<string, object?>
    {
        [CustomParameters.UserNickName] = UserSettings.LoadNickName(),
        [CustomParameters.UserOccupation] = OccupationCategories.Other,
        [CustomParameters.UserIndustry] = IndustryCategories.Other,
        [CustomParameters.UserAgeRange] = UserAges.Unknown,
        [CustomParameters.UserGender] = Gender.Unknown,
    });

    public void SendQuestStateData(Quest quest, string state) => SendCustomEvent(CustomEvents.QuestState, new Dictionary<string, object?>
    {
        [CustomParameters.QuestID] = quest.Setting.QuestID,
        [CustomParameters.QuestState] = state,
        [CustomParameters.QuestData] = BuildQuestData(quest),
    });

    public void SendFeatureUsageData(string featureName, string featureContent) => SendCustomEvent(CustomEvents.FeatureUsage, new Dictionary<string, object?>
    {
        [CustomParameters.FeatureName] = featureName,
        [CustomParameters.FeatureContent] = featureContent,
    });

    public void SendLikeDislikeFeedback(bool isLiked, string content) => SendCustomEvent(CustomEvents.LikeDislike, new Dictionary<string, object?>
    {
        [CustomParameters.Like] = isLiked,
        [CustomParameters.Content] = content,
    });

    /// <summary>Sends <paramref name="name"/> with the common parameters first, then <paramref name="data"/> in order.</summary>
    public void SendCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>>? data)
    {
        if (data is null)
        {
            return;
        }

        // The common parameters come first; an entry of the same name in the data repeats it, as the
        // profile event does with the nickname.
        var parameters = new List<KeyValuePair<string, object?>>
        {
            new(CustomParameters.UserAccountID, UserSettings.LoadUserAccountId()),
            new(CustomParameters.UserNickName, UserSettings.LoadNickName()),
            new(CustomParameters.LaunchTimes, UserSettings.LoadAppLaunchTimes()),
        };
        parameters.AddRange(data);
        if (GamePlatform.IsDevelopmentBuild)
        {
            Log.Info("Sending analytic event " + name + ": " + string.Join(",", parameters));
        }

        m_Sink.Record(name, parameters);
    }

    /// <summary>The quest's generated content and its conversation, as compact JSON.</summary>
    public static string BuildQuestData(Quest quest)
    {
        var content = (Feedback: (object?)quest.Feedback, Language: (object?)quest.Language);
        var conversation = new JArray(quest.GetConversation(true, true)
            .Select(line => new JObject { ["Item1"] = line.Speaker, ["Item2"] = line.Text }));
        var data = new JObject
        {
            ["feedback"] = content.Feedback is null ? JValue.CreateNull() : JToken.FromObject(content.Feedback),
            ["language"] = content.Language is null ? JValue.CreateNull() : JToken.FromObject(content.Language),
            ["conversation"] = conversation,
        };
        return data.ToString(Formatting.None);
    }
}
