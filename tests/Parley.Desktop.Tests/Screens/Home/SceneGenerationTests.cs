/*
 * Drives the scene button of a quest card from tap to picture, and the sprite files that keep such
 * pictures. Launch starts a development build whose ServiceSettings point at the fake service or
 * hold an empty key, and FirstCard opens the quest list and picks the card under test.
 * ServiceSettings.Current is static and outlives a launch, so the tests that tap the button reset
 * it in a finally block. The last test calls SpriteFiles directly, without a card.
 */
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Journey;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>The development builds' "generate scene" action on a quest card, against the loopback Prodia fake.</summary>
public sealed class SceneGenerationTests
{
    private const string QuestID = "bd01MeetYourManager";

    /// <summary>
    /// The settings are replaced inside the set-up action, which runs before the views are
    /// registered and the scene starts. Passing null leaves the key empty, which is the case where
    /// nothing can be generated.
    /// </summary>
    private static ScreenHost Launch(FakeProdia? prodia) => new(beforeStart: () =>
    {
        Parley.Core.Game.Persistence.UserSettings.SaveNickName("Ann");
        Parley.Core.Game.Persistence.UserSettings.SaveAppLaunchTimes(1);
        var settings = new ServiceSettings();
        if (prodia is not null)
        {
            settings.Prodia.BaseUrl = prodia.BaseAddress;
            settings.Prodia.ApiKey = "00000000-test-4000-8000-000000000000";
        }
        else
        {
            settings.Prodia.ApiKey = string.Empty;
        }

        ServiceSettings.Current = settings;
    }, development: true);

    /// <summary>
    /// Opens the quest list and returns the card once its loading task has ended and ten frames
    /// have passed. A launch must first reach home; a caller that has just shown home itself passes
    /// false to skip that wait.
    /// </summary>
    private static QuestCard FirstCard(ScreenHost host, bool fromHome = true)
    {
        if (fromHome)
        {
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        }

        host.Run(_ => UIManager.Instance!.ShowQuestListView("work-brightdesk"));
        var quests = host.View<QuestListView>(NodeNames.QuestList);
        host.WaitUntil(_ => quests.Loading.IsCompleted, "the quest list");
        host.Frames(10);
        return host.Run(_ => quests.QuestCards.Single(card => card.QuestSetting!.QuestID == QuestID));
    }

    [Fact]
    public async Task AGeneratedSceneIsShownOnTheCardKeptInTheDataFolderAndShownAgainLater()
    {
        await using var prodia = await FakeProdia.StartAsync();
        prodia.PollsUntilDone = 0;
        using var host = Launch(prodia);
        try
        {
            var card = FirstCard(host);
            host.Tap(_ => card.SceneButton);
            // Thirty seconds instead of the usual fifteen, as this covers the request, the
            // download and the writing of the file.
            host.WaitUntil(_ => card.SceneGeneration.IsCompleted, "the scene picture", 30);

            var kept = Path.Combine(host.DataFolder, QuestCard.SceneFolder, QuestID + ".png");
            Assert.True(File.Exists(kept), "the picture is not kept in the data folder");
            host.Run(_ =>
            {
                Assert.Equal((480, 300), (card.Thumbnail!.Sprite!.Texture!.Width, card.Thumbnail.Sprite.Texture!.Height));
                Assert.Equal(QuestCard.SceneLabel, card.SceneButton.Label.Content);
            });
            // The log text is matched literally, spelling included, so rewording the message
            // breaks this check.
            Assert.Contains(host.Logs.Lines, l => l.Message == "Writed sprite to file: " + kept);
            // Single also proves that one tap sent one generation request. Only the start of the
            // prompt is compared, which leaves its ending free to change.
            var prompt = Newtonsoft.Json.Linq.JObject.Parse(prodia.GenerateRequests.Single().BodyText)["prompt"]!.ToString();
            Assert.StartsWith("Brightdesk open-plan office. First morning in the office", prompt, StringComparison.Ordinal);
            host.Snapshot("quest-card-generated-scene");

            // The list shown again reads the kept picture.
            host.Run(_ => UIManager.Instance!.ShowHomeView());
            var again = FirstCard(host, fromHome: false);
            host.Run(_ => Assert.Equal(480, again.Thumbnail!.Sprite!.Texture!.Width));
            // The size alone would not tell where the picture came from; this log line shows that
            // it was read from the kept file.
            Assert.Contains(host.Logs.Lines, l => l.Message == "Loaded Sprite from file: " + kept);
        }
        finally
        {
            ServiceSettings.Reset();
        }
    }

    [Fact]
    public void WithoutAKeyTheActionSaysWhatToSet()
    {
        using var host = Launch(prodia: null);
        try
        {
            var card = FirstCard(host);
            host.Tap(_ => card.SceneButton);
            host.WaitUntil(_ => PopupManager.Instance!.NotificationPopupInstance is { IsShown: true }, "the notification");
            host.Run(game => Assert.Contains("PRODIA_API_KEY", game.Ui.Describe(), StringComparison.Ordinal));
            // Without a key the action stops at the notification, before the scene folder is even
            // created.
            Assert.False(Directory.Exists(Path.Combine(host.DataFolder, QuestCard.SceneFolder)));
        }
        finally
        {
            ServiceSettings.Reset();
        }
    }

    [Fact]
    public void SpriteFilesKeepToTheirFolderAndSayWhatIsMissing()
    {
        using var host = Launch(prodia: null);
        var folder = Path.Combine(host.DataFolder, "sprites");
        var sprite = host.Run(game => game.Host.Sprites.Load(Path.Combine(Parley.Desktop.Tests.Scripting.RepoFolders.Content, "images", "scenes", "cafe", "hero.png"))!);
        // Load returns before the pixels are there. Writing and comparing sizes must wait until
        // the sprite is ready.
        host.WaitUntil(_ => sprite.IsReady, "the picture to decode");
        host.Run(_ =>
        {
            var written = SpriteFiles.WriteSpriteToFile(sprite, folder, "../../escape.png");
            // Each slash of the given name becomes an underscore, so "../../escape.png" turns into
            // the single file name ".._.._escape.png" and cannot climb out of the folder.
            Assert.Equal(Path.Combine(folder, ".._.._escape.png"), written);
            var back = SpriteFiles.LoadSpriteFromFile(written)!;
            Assert.Equal((sprite.Texture!.Width, sprite.Texture.Height), (back.Texture!.Width, back.Texture.Height));
            // A missing file gives null and a logged warning, not an exception; the warning is
            // checked below.
            Assert.Null(SpriteFiles.LoadSpriteFromFile(Path.Combine(folder, "missing.png")));
        });
        Assert.Equal([".._.._escape.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(host.DataFolder, "escape.png")));
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Warning
                                              && l.Message == "Failed to load sprite image from with error: File not found: " + Path.Combine(folder, "missing.png"));
    }
}
