/*
 * Exercises the singleton managers: SystemManager for the user ID and microphone, ResourceManager
 * for loading content, and GameManager for building journeys. The constructor points the static
 * content catalogue at a folder inside the test's own scope, so a test writes its records first
 * and asks for a manager afterwards. Content loads are asynchronous and run inside
 * MainThreadContext.Run. Failures are checked through both the returned value and the captured log
 * lines.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Parley.Core.Game.Content;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Tests.Content;

namespace Parley.Core.Tests.Game;

public sealed partial class ManagerTests : GameTestScope
{
    /// <summary>
    /// Records written here are what the catalogue set in the constructor reads.
    /// </summary>
    private readonly TestContentFolder m_Content;

    public ManagerTests()
    {
        m_Content = new TestContentFolder(Path.Combine(Folder.Path, "content"));
        // The default catalogue is static, so it is pointed at this test's folder before a manager
        // can load from it.
        ContentCatalogue.Default = new ContentCatalogue(m_Content.Root);
    }

    /// <summary>
    /// The ID doubles as the name, while the asset name stays separate so that tests can tell the
    /// two sort orders apart. The kind decides which typed load returns the record.
    /// </summary>
    private void WriteJourney(string assetName, string id, string kind)
        => m_Content.Write(assetName, kind, new { ID = id, Name = id }, "JourneySetting");

    [Fact]
    public void TwoAccessesBeforeAnyExistsGiveOneNamedInstance()
    {
        var first = GameManager.Instance;
        var second = GameManager.Instance;
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("GameManager (Singleton)", first!.Name);
        // The reward system is there straight away, without waiting for Initialization.
        Assert.NotNull(first.RewardSystem);
        // Counting the scene objects shows that the second access did not add another one.
        Assert.Single(Scene.Current.Objects, o => o.Name == "GameManager (Singleton)");
    }

    [Fact]
    public void ASingletonAskedForWhileQuittingIsNone()
    {
        // The instance is created first, so the null after Quit comes from quitting and not from a
        // manager that never existed.
        Assert.NotNull(SystemManager.Instance);
        Scene.Current.Quit();
        Assert.Null(SystemManager.Instance);
    }

    [Fact]
    public void FirstLaunchStoresAGuidUserIDAndTheSecondKeepsIt()
    {
        // Asking for the instance is what stores the ID; no other call in this test does so.
        Assert.NotNull(SystemManager.Instance);
        var id = UserSettings.LoadUserAccountId();
        Assert.Matches(GuidPattern(), id);

        // A new scene plays the part of a second launch: the manager is asked for again while the
        // stored settings stay.
        Scene.StartNew();
        Assert.NotNull(SystemManager.Instance);
        Assert.Equal(id, UserSettings.LoadUserAccountId());
    }

    [Fact]
    public void AnEmptyStoredUserIDIsReplaced()
    {
        // The key exists here, so checking only whether it is present would not be enough to
        // trigger the replacement.
        Store.SetString("UserID", string.Empty);
        SystemManager.EnsureUserID();
        Assert.Matches(GuidPattern(), UserSettings.LoadUserAccountId());
    }

    [Fact]
    public async Task MicrophoneIsDeniedWithoutACheckAndFollowsTheCheckOtherwise()
    {
        // The check is a static member, so the finally block clears it even when an assertion
        // fails; otherwise it would leak into later tests.
        try
        {
            SystemManager.CaptureDeviceCheck = null;
            Assert.False(SystemManager.HasMicrophonePermission());
            Assert.True(Logged.Contains(LogLevel.Warning, "no capture device check is set"));

            SystemManager.CaptureDeviceCheck = () => true;
            Assert.True(await SystemManager.RequestMicrophonePermission());

            // A check that throws counts as a refusal: the exception does not reach the caller,
            // and its message goes to the log as a warning.
            SystemManager.CaptureDeviceCheck = () => throw new InvalidOperationException("device busy");
            Assert.False(SystemManager.HasMicrophonePermission());
            Assert.True(Logged.Contains(LogLevel.Warning, "device busy"));
        }
        finally
        {
            SystemManager.CaptureDeviceCheck = null;
        }
    }

    [Fact]
    public void JourneysComeOrderedByAssetNameAndSplitByType()
    {
        // Asset names and IDs sort in opposite directions here, so ordering by ID would put a-id
        // before z-id and fail the test.
        WriteJourney("c-first-by-id", "a-id", "WorkJourneySO");
        WriteJourney("a-second-by-id", "z-id", "WorkJourneySO");
        WriteJourney("b-travel", "t-id", "TravelJourneySO");
        WriteJourney("B-daily", "d-id", "DailyJourneySO");
        var previous = CultureInfo.CurrentCulture;
        // The expected order depends on the culture's sorting rules, so the culture is pinned and
        // put back afterwards.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            MainThreadContext.Run(async () =>
            {
                var resources = ResourceManager.Instance!;
                // Culture order ignores case first ("a-", "B-", "b-", "c-"); ordinal order would put "B-daily" first.
                Assert.Equal(["z-id", "d-id", "t-id", "a-id"], (await resources.LoadJourneySettings())!.Select(j => j.ID));
                Assert.Equal(["z-id", "a-id"], (await resources.LoadWorkJourneySettings())!.Select(j => j.ID));
                Assert.Equal(["t-id"], (await resources.LoadTravelJourneySettings())!.Select(j => j.ID));
                Assert.Equal(["d-id"], (await resources.LoadDailyJourneySettings())!.Select(j => j.ID));
                Assert.Equal("t-id", (await resources.LoadJourneySetting("t-id"))!.ID);
                // IDs are matched with case: t-id is found just above, but T-ID gives null and an
                // error in the log.
                Assert.Null(await resources.LoadJourneySetting("T-ID"));
                Assert.True(Logged.Contains(LogLevel.Error, "No journey with ID = T-ID found in resource manager"));
            });
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void QuestSettingsNeedBothLabelsAndComeOrderedByAssetName()
    {
        m_Content.WriteQuestParts();
        m_Content.WriteQuest("quest-2", "first-id", "QuestSetting", "j");
        m_Content.WriteQuest("quest-1", "second-id", "QuestSetting", "j");
        // This asset name would sort first, so it would show up at the head of the result if the
        // journey label were ignored.
        m_Content.WriteQuest("quest-0", "other-journey", "QuestSetting", "k");
        var quests = MainThreadContext.Run(() => ResourceManager.Instance!.LoadQuestSettings("j"));
        Assert.Equal(["second-id", "first-id"], quests!.Select(q => q.QuestID));
    }

    [Fact]
    public void ABrokenFileIsLoggedAndLeftOutAndAFailedLoadIsLoggedWithTheLoaderTextAndYieldsNone()
    {
        // One broken file: logged with its name, the other records still load.
        m_Content.WriteText("records/broken.json", "{");
        WriteJourney("journey-a", "work-a", "WorkJourneySO");
        MainThreadContext.Run(async () =>
        {
            // An empty list means the load worked and nothing matched; null, further down, means
            // the load itself failed.
            Assert.Empty((await ResourceManager.Instance!.LoadQuestSettings("j"))!);
            Assert.Equal(["work-a"], (await ResourceManager.Instance!.LoadWorkJourneySettings())!.Select(j => j.ID));
        });
        Assert.True(Logged.Contains(LogLevel.Error, "Content could not be loaded: records/broken.json: not valid JSON"));

        // No records at all: the load itself fails.
        ContentCatalogue.Default = new ContentCatalogue(Path.Combine(Folder.Path, "no-content"));
        // No new scene is started, so the manager has to pick up the catalogue that was just
        // swapped in.
        MainThreadContext.Run(async () =>
        {
            Assert.Null(await ResourceManager.Instance!.LoadQuestSettings("j"));
            Assert.Null(await ResourceManager.Instance!.LoadWorkJourneySettings());
        });
        // The message ends with the label that was being loaded, which tells the quest failure
        // from the journey failure.
        Assert.True(Logged.Contains(LogLevel.Error, "Invalid operation when downloading quest setting data of QuestSetting"));
        Assert.True(Logged.Contains(LogLevel.Error, "Invalid operation when downloading quest setting data of JourneySetting"));
    }

    [Fact]
    public void GameManagerBuildsWorkTravelAndDailyJourneysWithTheirStoredState()
    {
        WriteJourney("journey-b", "work-b", "WorkJourneySO");
        WriteJourney("journey-a", "work-a", "WorkJourneySO");
        WriteJourney("journey-c", "travel-c", "TravelJourneySO");
        WriteJourney("journey-d", "daily-d", "DailyJourneySO");
        WriteJourney("journey-e", "study-e", "StudyJourneySO");
        // Stored before the GameManager is first asked for, so that the journey finds this state
        // when it is built.
        UserSettings.SaveJourney(new JourneyState { JourneyID = "work-b", IsFavorite = true });
        MainThreadContext.Run(async () =>
        {
            var game = GameManager.Instance!;
            // Journeys are filled during Initialization, so reading them before it completes could
            // show an incomplete list.
            await game.Initialization;
            // Work first, then travel, then daily; study journeys have nothing to play.
            Assert.Equal(["work-a", "work-b", "travel-c", "daily-d"], game.Journeys.Select(j => j.Setting!.ID));
            Assert.Equal([typeof(WorkJourney), typeof(WorkJourney), typeof(TravelJourney), typeof(DailyJourney)], game.Journeys.Select(j => j.GetType()));
            Assert.True(game.GetJourney("work-b")!.State!.IsFavorite);
            // Nothing was saved for this journey beforehand, so a stored state here shows that
            // building a journey writes a fresh one.
            Assert.NotNull(UserSettings.LoadJourneyData("work-a"));
            Assert.NotNull(UserSettings.LoadJourneyData("daily-d"));
            // The record exists in the content folder, yet no journey is built from its kind.
            Assert.Null(game.GetJourney("study-e"));
            Assert.Null(game.GetJourney("WORK-A"));

            // The quest finds its journey through the JourneyID of its setting. The scene needs a
            // background, because building a quest without one throws.
            var quest = new Quest(new QuestSettingSO
            {
                QuestID = "q",
                JourneyID = "work-a",
                Scene = new SceneSO { Background = [new ImageAsset("bg.png", "/bg.png")] },
            });
            Assert.Same(game.GetJourney("work-a"), quest.GetJourney());

            // A travel quest finds its travel journey, which gives the play prompt its travel role.
            var travelQuest = new Quest(new QuestSettingSO
            {
                QuestID = "t",
                JourneyID = "travel-c",
                Scene = new SceneSO { Background = [new ImageAsset("bg.png", "/bg.png")] },
            });
            Assert.IsType<TravelJourney>(travelQuest.GetJourney());
        });
    }

    /// <summary>
    /// Lower-case hexadecimal digits in groups of 8, 4, 4, 4 and 12, the default text form of a
    /// Guid; upper-case digits or braces do not match.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidPattern();
}
