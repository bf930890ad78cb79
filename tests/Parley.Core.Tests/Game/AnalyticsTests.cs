/*
 * Checks what the analytics service writes to its event file and which launch data it stores in
 * the user settings. Most tests start the service through Launch, which waits for its
 * initialization, then cause an event and parse the file again. Two tests aim at timing instead:
 * one quits the scene without waiting, the other saves two fields of the same usage record from
 * two threads. The scope of the base class gives each test its own data folder, so counts and
 * events start from nothing.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

public sealed class AnalyticsTests : GameTestScope
{
    private string EventFile => Path.Combine(GamePlatform.DataFolder, JsonLinesAnalyticsSink.FileName);

    /// <summary>
    /// The sink writes one JSON object per line, so each line is parsed alone. With no file yet the
    /// list is empty, which lets a test count events before anything was sent.
    /// </summary>
    private List<JObject> Events() => File.Exists(EventFile)
        ? File.ReadAllLines(EventFile).Select(JObject.Parse).ToList()
        : [];

    /// <summary>
    /// Reading Instance gets the current scene's service, and running its Initialization to the end
    /// makes the launch count and the userInfo event ready to check.
    /// </summary>
    private AnalyticService Launch()
    {
        var service = AnalyticService.Instance!;
        MainThreadContext.Run(() => service.Initialization);
        return service;
    }

    [Fact]
    public void FirstLaunchStoresTheDateAndCountAndLaterLaunchesOnlyCount()
    {
        UserSettings.SaveNickName("Ana");
        UserSettings.SaveUserID("user-1");
        Launch();
        Assert.Equal(1, UserSettings.LoadAppLaunchTimes());
        var firstLaunch = JObject.Parse(Store.GetString("UserUsage"))["FirstLaunch"]!.ToString();

        var info = Assert.Single(Events());
        Assert.Equal("userInfo", (string?)info["event"]);
        Assert.Equal("production", (string?)info["environment"]);
        // The names are compared as a sequence, so adding, renaming or reordering a parameter of
        // userInfo fails here.
        Assert.Equal(
            ["userAccountID", "userNickname", "launchTimes", "userOccupation", "userIndustry", "userAgeRange", "userGender"],
            ((JObject)info["parameters"]!).Properties().Select(p => p.Name));
        Assert.Equal(("user-1", "Ana", 1, "Other", "Unknown"),
            ((string?)info["parameters"]!["userAccountID"], (string?)info["parameters"]!["userNickname"],
             (int)info["parameters"]!["launchTimes"]!, (string?)info["parameters"]!["userIndustry"], (string?)info["parameters"]!["userGender"]));

        // A new scene stands for the next launch of the game, while the store stays the same.
        Scene.StartNew();
        // A different first date is planted before the second launch. If that launch wrote the
        // date again, the planted value would be gone.
        UserSettings.SaveAppFirstLaunch(new DateTime(2020, 5, 5));
        var changed = JObject.Parse(Store.GetString("UserUsage"))["FirstLaunch"]!.ToString();
        Launch();
        Assert.Equal(2, UserSettings.LoadAppLaunchTimes());
        Assert.Equal(changed, JObject.Parse(Store.GetString("UserUsage"))["FirstLaunch"]!.ToString());
        // Makes sure the planted date really differs from the first one; otherwise the check
        // before it would prove nothing.
        Assert.NotEqual(firstLaunch, changed);
    }

    [Fact]
    public void AGameQuitRightAfterItStartsHasItsLaunchCounted()
    {
        // The count is written off the main thread: a game that quits at once (a short script, a closed window)
        // must not lose it, or the next launch counts as the first again.
        for (var launch = 1; launch <= 20; launch++)
        {
            // Reading Instance is enough to start the counting. Its Initialization is deliberately
            // not awaited, so Quit has to see the pending write through before the count is read.
            _ = AnalyticService.Instance;
            Scene.Current.Quit();
            Assert.Equal(launch, UserSettings.LoadAppLaunchTimes());
            Scene.StartNew();
        }
    }

    [Fact]
    public async Task TheLaunchCountCountedOffTheMainThreadSurvivesTheActiveHourSavedMeanwhile()
    {
        // Both are fields of one stored usage record, each saved by reading, changing and writing it back.
        const int launches = 300;
        var counting = Task.Run(() =>
        {
            for (var launch = 1; launch <= launches; launch++)
            {
                UserSettings.SaveAppLaunchTimes(launch);
            }
        });
        // Keeps saving the other field for as long as the counting runs, so the two
        // read-change-write rounds overlap many times.
        while (!counting.IsCompleted)
        {
            UserSettings.SaveUserActiveHour(new DateTime(2027, 1, 3, 9, 0, 0));
        }

        await counting;
        // If the active hour's save wrote back a record it had read before the last count, fewer
        // than 300 would be left here.
        Assert.Equal(launches, UserSettings.LoadAppLaunchTimes());
    }

    [Fact]
    public void EveryQuestStatusChangeIsReportedWithTheConversation()
    {
        Launch();
        // The name is saved after the launch and still appears as the user's speaker name in the
        // conversation below, so it is not fixed when the service starts.
        UserSettings.SaveNickName("Alex");
        var quest = new Quest(TestSettings.Quest("q1"));
        quest.Turns.Add(new NarratorTurn { Character = quest.Setting.Characters[0], Phrase = "Welcome!" });
        quest.Turns.Add(new UserTurn("work-1", "q1", "Thank you.", string.Empty));
        quest.SetStatus(QuestStatus.QuestCanceled);
        quest.SetStatus(QuestStatus.Inactive);

        var states = Events().Where(e => (string?)e["event"] == "questState").ToList();
        Assert.Equal(["QuestCanceled", "Inactive"], states.Select(e => (string?)e["parameters"]!["questState"]));
        Assert.All(states, e => Assert.Equal("q1", (string?)e["parameters"]!["questID"]));
        // The conversation travels as a JSON string inside the event, each turn a pair of speaker
        // and phrase. The comparison is exact, so field order and the null feedback and language
        // count too.
        Assert.Equal(
            "{\"feedback\":null,\"language\":null,\"conversation\":[{\"Item1\":\"Maya\",\"Item2\":\"Welcome!\"},{\"Item1\":\"Alex\",\"Item2\":\"Thank you.\"}]}",
            (string?)states[0]["parameters"]!["questData"]);

        // An inactive service hears nothing.
        AnalyticService.Instance!.Enabled = false;
        quest.SetStatus(QuestStatus.Inquired);
        Assert.Equal(2, Events().Count(e => (string?)e["event"] == "questState"));
    }

    [Fact]
    public void FeatureAndRatingEventsCarryTheirParametersAndNoDataSendsNothing()
    {
        // The flag is static and outlives this test. The finally block puts it back, as the launch
        // test expects the production environment.
        GamePlatform.IsDevelopmentBuild = true;
        try
        {
            var service = Launch();
            service.SendFeatureUsageData("SaveVocab", "colleague");
            service.SendLikeDislikeFeedback(false, "Too long");
            // With null data no event may be written, so "custom" is missing from the list below.
            service.SendCustomEvent("custom", null);

            var events = Events();
            Assert.Equal(["userInfo", "featureUsage", "likeDislike"], events.Select(e => (string?)e["event"]));
            Assert.Equal("development", (string?)events[0]["environment"]);
            Assert.Equal(("SaveVocab", "colleague"), ((string?)events[1]["parameters"]!["featureName"], (string?)events[1]["parameters"]!["featureContent"]));
            Assert.Equal((false, "Too long"), ((bool)events[2]["parameters"]!["isLiked"]!, (string?)events[2]["parameters"]!["ratingContent"]));
            Assert.True(Logged.Contains(LogLevel.Info, "Sending analytic event featureUsage: [userAccountID, "));
        }
        finally
        {
            GamePlatform.IsDevelopmentBuild = false;
        }
    }
}
