/*
 * Runs the desktop game in a ScreenHost and walks from home through its journey lists, quest
 * lists, popups, practice, conversation and about screens. Launch seeds the stored settings before
 * the game starts, ShowHome waits for home to settle, and ShowJourneys and ShowQuests open deeper
 * screens through UIManager and wait for their loading. Screen state is read or changed inside
 * host.Run, while host.Tap and host.Press act as the learner. Rows, counts and cards arrive some
 * frames after a screen is shown, so a wait has to come before the values are read. Every test
 * disposes its own host, so none depends on a screen another has opened.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.About;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Home;
using Parley.Desktop.UI.Screens.Journey;
using Parley.Desktop.UI.Screens.Onboarding;

namespace Parley.Desktop.Tests.Screens.Home;

public sealed class HomeScreenTests
{
    /// <summary>
    /// Stores the launch count as it stood before this start: 1 stores 0, which makes the run a
    /// first launch with its welcome, while the default 2 stores 1 and keeps that popup from
    /// covering home in the other tests.
    /// </summary>
    private static ScreenHost Launch(int launchTimes = 2, string? proficiency = null, bool development = false, string nickname = "Ann")
        => new(beforeStart: () =>
        {
            UserSettings.SaveNickName(nickname);
            UserSettings.SaveAppLaunchTimes(launchTimes - 1);
            // With null nothing is written, so home meets a learner who has never chosen a
            // proficiency.
            if (proficiency is not null)
            {
                UserSettings.SaveEnglishProficiency(proficiency);
            }
        }, development: development);

    /// <summary>
    /// Does not navigate: it waits for home to become current, so a launch that ends elsewhere must
    /// be sent home first. The waits go from the node to its rows to its scroll, because a card's
    /// place on the screen is only fit for tapping once all three are done.
    /// </summary>
    private static HomeView ShowHome(ScreenHost host)
    {
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        var home = host.View<HomeView>(NodeNames.Home);
        host.WaitUntil(_ => home.JourneysShown.IsCompleted, "the journey rows");
        // The rows can arrive before the scroll back to the top has finished.
        host.WaitUntil(game => !game.Ui.Tweens.IsTweening(home.MainScroll), "the home scroll to settle");
        host.Frames(2);
        return home;
    }

    /// <summary>
    /// Showing home while it is already current fills the quick access area a second time without
    /// leaving the screen. Comparing the full list of names catches a doubled card as well as a
    /// changed order.
    /// </summary>
    [Fact]
    public void HomeShownAgainWhileCurrentKeepsOneOfEachQuickAccessCard()
    {
        using var host = Launch();
        var home = ShowHome(host);
        host.Run(_ => UIManager.Instance!.ShowHomeView());
        host.Frames(2);
        Assert.Equal(
            [DailyReviewEntry.EntryName, Parley.Desktop.UI.Screens.Progress.ProgressEntry.EntryName],
            host.Run(_ => home.QuickAccessArea.Children.Select(c => c.Name).ToList()));
    }

    /// <summary>
    /// Opens the list directly instead of tapping a group card, so it also works for Study, whose
    /// card home hides. Calling it again shows the list anew, which a test needs after changing a
    /// journey.
    /// </summary>
    private static JourneyListView ShowJourneys(ScreenHost host, JourneyType type)
    {
        host.Run(_ => UIManager.Instance!.ShowJourneyView(type));
        var list = host.View<JourneyListView>(NodeNames.Journey);
        host.WaitUntil(_ => list.Initialization.IsCompleted, "the journey list");
        host.Frames(2);
        return list;
    }

    /// <summary>
    /// The screen that is current before this call is the one Back or Escape returns to, so a test
    /// that checks the way back must open the journey list first.
    /// </summary>
    private static QuestListView ShowQuests(ScreenHost host, string journeyID)
    {
        host.Run(_ => UIManager.Instance!.ShowQuestListView(journeyID));
        var quests = host.View<QuestListView>(NodeNames.QuestList);
        host.WaitUntil(_ => quests.Loading.IsCompleted, "the quest list");
        host.Frames(20);
        return quests;
    }

    [Fact]
    public void HomeGreetsTheLearnerAndShowsDailyAndWorkJourneyCards()
    {
        using var host = Launch();
        var home = ShowHome(host);
        host.Run(_ =>
        {
            // Content is the raw text with its bold markup, not what the eye sees, so the tags
            // belong to the expected value.
            Assert.Equal("Hi, <b>Ann</b>", home.UserName.Content);
            Assert.Equal(EnglishProficiency.All, home.ProficientDrop.Options);
            // The IDs are compared as a sequence, so the order of the cards counts too; OfType
            // passes over anything in the area that is not a journey card.
            Assert.Equal(["daily-neighbourhood", "daily-shopping"], home.DailyJourneyArea.Children.OfType<JourneyCard>().Select(c => c.JourneyData!.ID));
            Assert.Equal(3, home.WorkJourneyArea.Children.OfType<JourneyCard>().Count());
            Assert.Null(PopupManager.Instance!.NarratorPopupInstance);
        });
        host.Snapshot("home");
    }

    [Fact]
    public void GroupCardsCountTheJourneysOfTheirKindAndOpenTheirList()
    {
        using var host = Launch();
        var home = ShowHome(host);
        // Searches the whole tree, hidden cards included, which is how the Study card can be
        // looked up below. ToDictionary throws on a repeated key, so two cards of one kind would
        // fail here.
        var groups = host.Run(game => game.Ui.DescendantsAndSelf().OfType<JourneyGroupCard>().ToDictionary(card => card.JourneyType));
        // A "0" is taken as not counted yet, so the wait needs a kind that has journeys; on Study
        // it would never end. The other counts are read straight after, and so must be filled in
        // together with this one.
        host.WaitUntil(_ => groups[JourneyType.Work].JourneyCountText.Content != "0", "the journey counts");
        host.Run(_ =>
        {
            Assert.Equal("3", groups[JourneyType.Work].JourneyCountText.Content);
            Assert.Equal("2", groups[JourneyType.Travel].JourneyCountText.Content);
            Assert.Equal("2", groups[JourneyType.Daily].JourneyCountText.Content);
            Assert.Equal("0", groups[JourneyType.Study].JourneyCountText.Content);
            // A kind without journeys is not offered; the others are.
            Assert.False(groups[JourneyType.Study].IsVisible);
            Assert.All(new[] { JourneyType.Work, JourneyType.Travel, JourneyType.Daily }, type => Assert.True(groups[type].IsVisible));
        });

        // Position 0 is the foot of the scroll, where the group cards are; the Travel card has to
        // be on the screen before it can be tapped.
        host.Run(_ => home.MainScroll.VerticalNormalizedPosition = 0);
        host.Frames(2);
        host.Snapshot("home-bottom");
        host.Tap(_ => groups[JourneyType.Travel].Button);
        Assert.Equal(NodeNames.Journey, host.CurrentNode);
        Assert.Equal(JourneyType.Travel, host.View<JourneyListView>(NodeNames.Journey).Type);
    }

    [Fact]
    public void WithoutAStoredNicknameTheGreetingKeepsItsAuthoredText()
    {
        // An empty nickname sends the start to the onboarding name step instead of home, so the
        // test waits for that step and then shows home itself. Without that call ShowHome would
        // wait for a node that does not come.
        using var host = Launch(nickname: string.Empty);
        host.WaitUntil(game => game.Host.Graph.CurrentNode == OnboardingNodes.Name, "onboarding");
        host.Run(_ => UIManager.Instance!.ShowHomeView());
        var home = ShowHome(host);
        host.Run(_ => Assert.Equal(HomeView.AuthoredGreeting, home.UserName.Content));
    }

    /// <summary>
    /// Launch 1 stores a count of 0 and expects the welcome; launch 2 stores 1 and expects none.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheWelcomeNarratorAppearsOnlyOnTheFirstLaunchAndOnce(int launchTimes, bool shown)
    {
        using var host = Launch(launchTimes);
        var home = ShowHome(host);
        // Gives a late popup time to appear, so the case that expects none does not pass just by
        // looking too early.
        host.Frames(10);
        host.Run(_ =>
        {
            // No popup instance at all counts as not shown, hence the fallback to false.
            Assert.Equal(shown, PopupManager.Instance!.NarratorPopupInstance?.IsShown ?? false);
            Assert.Equal(shown, home.ShownWelcomeMessage);
        });
        // A later launch has no popup to read or dismiss; what follows concerns the first launch.
        if (!shown)
        {
            return;
        }

        host.Run(_ => Assert.Equal("Maya", ((NarratorPopup)PopupManager.Instance!.NarratorPopupInstance!).SpeakerName.Content));
        host.Snapshot("home-welcome");
        host.Tap(_ => PopupManager.Instance!.NarratorPopupInstance!.Buttons[0]);
        // Dismissing clears the instance itself, so the null check further down would also notice
        // a second welcome.
        host.Run(_ => Assert.Null(PopupManager.Instance!.NarratorPopupInstance));

        // Shown again in the same run: no second welcome.
        host.Run(_ => UIManager.Instance!.ShowJourneyView(JourneyType.Work));
        host.Run(_ => UIManager.Instance!.ShowHomeView());
        host.Frames(5);
        host.Run(_ => Assert.Null(PopupManager.Instance!.NarratorPopupInstance));
    }

    /// <summary>
    /// C1 stands at index 4 of the options. A stored text that matches no option, such as
    /// "Fluent-ish", falls back to index 2 rather than failing or leaving nothing selected.
    /// </summary>
    [Theory]
    [InlineData(EnglishProficiency.C1, 4)]
    [InlineData("Fluent-ish", 2)]
    public void TheStoredProficiencySelectsItsOptionAndAChoiceIsStoredAsItsText(string stored, int selected)
    {
        using var host = Launch(proficiency: stored);
        var home = ShowHome(host);
        host.Run(_ => Assert.Equal(selected, home.ProficientDrop.Value));

        host.Tap(_ => home.ProficientDrop);
        host.Snapshot("home-proficiency-open");
        // An option is found by the dropdown's own name followed by "Option" and its index, so the
        // dropdown has to be opened by the tap above first.
        host.Tap(game => game.Ui.Find(home.ProficientDrop.Name + "Option0")!);
        host.Run(_ =>
        {
            Assert.Equal(0, home.ProficientDrop.Value);
            // The option's text is stored, not its index, so reordering the options would leave
            // stored choices valid.
            Assert.Equal(EnglishProficiency.A1, UserSettings.LoadEnglishProficiency());
        });
    }

    [Fact]
    public void AJourneyWithoutAPlayedQuestSaysSoAndOneWithALatestQuestMovesFirst()
    {
        using var host = Launch();
        ShowHome(host);
        var list = ShowJourneys(host, JourneyType.Work);
        host.Run(_ =>
        {
            Assert.Equal(3, list.JourneyCards.Count);
            Assert.All(list.JourneyCards, card => Assert.Equal(JourneyCard.NoLatestQuest, card.LatestQuest.Content));
            // In words a learner reads, not a placeholder.
            Assert.Matches("^[A-Z][a-z ]+$", JourneyCard.NoLatestQuest);
        });
        // Remembers both ends of the list before anything is played; they must differ, or moving
        // the last journey to the front would prove nothing.
        var first = host.Run(_ => list.JourneyListArea.Children.OfType<JourneyCard>().First().JourneyData!.ID);
        var last = host.Run(_ => list.JourneyListArea.Children.OfType<JourneyCard>().Last().JourneyData!.ID);
        Assert.NotEqual(first, last);

        // The task is started on the game and waited for frame by frame, so the game keeps running
        // while the settings load. Its Result is read only once it has completed.
        var loading = host.Run(_ => ResourceManager.Instance!.LoadQuestSettings(last));
        host.WaitUntil(_ => loading.IsCompleted, "the quest settings");
        host.Run(_ =>
        {
            var setting = loading.Result!.First(s => s.Scene.Background.Count > 0);
            // The quest is added to the loaded journey in memory, which gives the journey that
            // stood last a latest quest.
            GameManager.Instance!.GetJourney(last)!.Quests.Add(new Quest(setting));
        });
        // The list has to be shown again, because the order and the cards checked so far date from
        // before the quest was added.
        list = ShowJourneys(host, JourneyType.Work);
        host.Run(_ =>
        {
            var top = list.JourneyListArea.Children.OfType<JourneyCard>().First();
            Assert.Equal(last, top.JourneyData!.ID);
            Assert.NotEqual(JourneyCard.NoLatestQuest, top.LatestQuest.Content);
        });
    }

    /// <summary>
    /// Each case names a journey of its kind and one quest title within it. Both kinds hold two
    /// journeys, which is why one count serves both.
    /// </summary>
    [Theory]
    [InlineData(JourneyType.Travel, "travel-london", "Check In at Heathrow")]
    [InlineData(JourneyType.Daily, "daily-neighbourhood", "At the Pharmacy")]
    public void TravelAndDailyJourneysAreListedWithoutABannerAndOpenTheirQuests(JourneyType type, string journeyID, string firstQuest)
    {
        using var host = Launch();
        ShowHome(host);
        var list = ShowJourneys(host, type);
        var card = host.Run(_ =>
        {
            Assert.Equal(JourneyGroupCard.TitleOf(type) + " journeys", list.Title.Content);
            Assert.True(list.BackButton.IsVisible);
            Assert.Equal(2, list.JourneyCards.Count);
            Assert.All(list.JourneyCards, c => Assert.False(c.Banner.IsVisible, c.JourneyData!.ID + " wears the banner"));
            Assert.False(list.EmptyText.IsVisible);
            // Single fails if the journey is missing and also if it is listed twice.
            return list.JourneyCards.Single(c => c.JourneyData!.ID == journeyID);
        });
        host.Snapshot("journey-list-" + type.ToString().ToLowerInvariant());
        host.Tap(_ => card.Button);
        Assert.Equal(NodeNames.QuestList, host.CurrentNode);
        var quests = host.View<QuestListView>(NodeNames.QuestList);
        host.WaitUntil(_ => quests.Loading.IsCompleted, "the quest list");
        // The title may stand anywhere among the cards; its position is not checked.
        host.Run(_ => Assert.Contains(quests.QuestCards, q => q.QuestSetting?.Title == firstQuest));

        // Back from the quest list returns to the list it came from, back again goes home.
        host.Tap(_ => quests.BackButton);
        Assert.Equal(NodeNames.Journey, host.CurrentNode);
        // Going back must bring up the same view object, still set to its type, rather than a
        // newly built list.
        Assert.Same(list, host.View<JourneyListView>(NodeNames.Journey));
        host.Run(_ => Assert.Equal(type, list.Type));
        host.Tap(_ => list.BackButton);
        Assert.Equal(NodeNames.Home, host.CurrentNode);
    }

    [Fact]
    public void AnUnavailableJourneyShowsItsBannerAndCannotBeTapped()
    {
        using var host = Launch();
        ShowHome(host);
        var list = ShowJourneys(host, JourneyType.Travel);
        var card = host.Run(_ => list.JourneyCards[0]);
        host.Run(_ =>
        {
            // The travel journeys that load are available and wear no banner, so a card already on
            // the screen is bound to an unavailable one made here.
            card.Bind(new Parley.Core.Game.Settings.TravelJourneySO { ID = "travel-later", Name = "Later", Destination = "Paris", Available = false });
            Assert.True(card.Banner.IsVisible);
            Assert.False(card.Button.IsEnabled);
        });
        host.Tap(_ => card.Button);
        // Tapping a journey's button normally leads to the quest list, so staying on the journey
        // list shows that the disabled button ignored the tap.
        Assert.Equal(NodeNames.Journey, host.CurrentNode);
    }

    [Fact]
    public void TheStudyJourneyListIsEmpty()
    {
        using var host = Launch();
        ShowHome(host);
        var list = ShowJourneys(host, JourneyType.Study);
        // ShowJourneys has already waited for the loading to complete, so an empty list here means
        // no journeys and not a list still on its way.
        host.Run(_ =>
        {
            Assert.Empty(list.JourneyCards);
            Assert.Empty(list.JourneyListArea.Children);
            Assert.True(list.EmptyText.IsVisible);
        });
    }

    [Fact]
    public void TheFavouriteStarIsStoredWithTheJourney()
    {
        using var host = Launch();
        var home = ShowHome(host);
        var card = host.Run(_ => home.WorkJourneyArea.Children.OfType<JourneyCard>().First());
        host.Tap(_ => card.FavoriteToggle);
        host.Run(_ =>
        {
            Assert.True(card.FavoriteToggle.IsOn);
            // Read back from the stored data by journey ID while home is still open, so the star
            // must be saved on the tap and not on leaving the screen.
            Assert.True(UserSettings.LoadJourneyData(card.JourneyData!.ID)!.IsFavorite);
            // The star sits on a card that opens quests when its button is tapped; the tap on the
            // star must not do that as well.
            Assert.Equal(NodeNames.Home, UIManager.Instance!.GraphController!.CurrentNode);
        });
    }

    [Fact]
    public void AJourneyCardOpensItsQuestsAndAQuestCardIsInquiredThenAcceptedIntoPractice()
    {
        using var host = Launch();
        var home = ShowHome(host);
        host.Tap(_ => home.WorkJourneyArea.Children.OfType<JourneyCard>().First(c => c.JourneyData!.ID == "work-beanleaf").Button);
        Assert.Equal(NodeNames.QuestList, host.CurrentNode);
        var quests = host.View<QuestListView>(NodeNames.QuestList);
        host.WaitUntil(_ => quests.Loading.IsCompleted, "the quest list");
        host.Frames(20);
        host.Snapshot("quest-list");
        var card = host.Run(_ =>
        {
            Assert.Equal("Behind the Counter at Bean & Leaf", quests.Title.Content);
            Assert.False(quests.LoadingEffect.IsVisible);
            Assert.NotEmpty(quests.QuestCards);
            // These buttons belong to development builds, and this launch is not one.
            Assert.All(quests.QuestCards, c => Assert.False(c.TestButtons.IsVisible));
            return quests.QuestCards.First();
        });

        host.Tap(_ => card.Button);
        var questID = card.QuestSetting!.QuestID;
        var popup = host.Run(_ => PopupManager.Instance!.InfoPopup);
        Assert.NotNull(popup);
        host.Run(_ =>
        {
            // The status is stored as soon as the popup opens, before the learner decides; the
            // start button then moves it from Inquired to Accepted.
            Assert.Equal(QuestStatus.Inquired, UserSettings.LoadQuestData(questID)!.Status);
            Assert.Equal(card.QuestSetting.Title, popup.Labels[0].Content);
            Assert.Equal(QuestCard.StartLabel, popup.Buttons[0].Text);
            Assert.False(popup.Buttons[1].IsVisible);
        });
        host.Frames(10);
        host.Snapshot("quest-info-popup");
        host.Tap(_ => popup.Buttons[0]);
        Assert.Equal(NodeNames.Practice, host.CurrentNode);
        host.Run(_ => Assert.Equal(QuestStatus.Accepted, UserSettings.LoadQuestData(questID)!.Status));
    }

    [Fact]
    public void AQuestWithIconsShowsItsSceneWithTheIconsOverItAndItsSpareSlotsHide()
    {
        // The button that draws a scene anew is checked below and needs a development build.
        using var host = Launch(development: true);
        ShowHome(host);
        var quests = ShowQuests(host, "work-brightdesk");
        host.Run(_ =>
        {
            var withIcons = quests.QuestCards.Where(c => c.QuestSetting!.Icons.Count > 0).ToList();
            // Without this check the loop would pass without testing anything if no quest had
            // icons.
            Assert.NotEmpty(withIcons);
            foreach (var card in withIcons)
            {
                Assert.True(card.HasIcons);
                // The scene's picture, not a bare well of icons; and a development build can draw it anew.
                Assert.NotNull(card.Thumbnail.Sprite);
                Assert.True(card.SceneButton.IsVisible);
                for (var i = 0; i < card.Icons.Count; i++)
                {
                    // A slot is active only while its index is below the number of icons: with two
                    // icons, slots 0 and 1 show and slots from 2 on hide. The icon's parent is
                    // checked because the whole slot is hidden, not just the picture in it.
                    Assert.Equal(i < card.QuestSetting!.Icons.Count, card.Icons[i].Parent!.Active);
                }
            }

            Assert.All(quests.QuestCards.Where(c => c.QuestSetting!.Icons.Count == 0), c => Assert.NotNull(c.Thumbnail.Sprite));
        });
        host.Snapshot("quest-list-icons");
    }

    [Fact]
    public void DevelopmentBuildsPlayAQuestStraightIntoTheConversation()
    {
        using var host = Launch(development: true);
        ShowHome(host);
        var quests = ShowQuests(host, "work-beanleaf");
        var card = host.Run(_ => quests.QuestCards.First());
        host.Run(_ => Assert.True(card.TestButtons.IsVisible));
        host.Snapshot("quest-list-development");
        // The play button skips both the info popup and the practice screen that an ordinary start
        // goes through.
        host.Tap(_ => card.PlayButton);
        Assert.Equal(NodeNames.Game, host.CurrentNode);
    }

    [Fact]
    public void EscapeGoesBackAndTheWheelScrollsTheQuestList()
    {
        using var host = Launch();
        ShowHome(host);
        // Opening the journeys and then the quests builds the trail that the Escape presses below
        // walk back, one screen at a time.
        ShowJourneys(host, JourneyType.Work);
        var quests = ShowQuests(host, "work-brightdesk");
        host.Run(game =>
        {
            var rect = quests.MainScroll.ScreenRect;
            // The pointer is placed over the middle of the list before the wheel turns; a negative
            // amount scrolls down, so the offset should grow from 0. The input is flushed before
            // the offset is read.
            game.Injector.MoveTo(new Vector2(rect.Center.X, rect.Center.Y)).Wheel(-2);
        });
        host.FlushInput();
        host.Run(_ => Assert.True(quests.MainScroll.Offset.Y > 0));

        host.Press(Keys.Escape);
        Assert.Equal(NodeNames.Journey, host.CurrentNode);
        host.Press(Keys.Escape);
        Assert.Equal(NodeNames.Home, host.CurrentNode);
        // Home is the end of the trail, so one more Escape leaves the learner there.
        host.Press(Keys.Escape);
        Assert.Equal(NodeNames.Home, host.CurrentNode);
    }

    [Fact]
    public void AboutShowsTheVersionAndEscapeReturnsHome()
    {
        using var host = Launch();
        var home = ShowHome(host);
        host.Tap(game => game.Ui.Find("HomeAboutButton")!);
        Assert.Equal(AboutView.NodeName, host.CurrentNode);
        var about = host.View<AboutView>(AboutView.NodeName);
        host.Run(_ =>
        {
            Assert.StartsWith(AboutView.VersionPrefix, about.Version.Content, StringComparison.Ordinal);
            Assert.Contains(typeof(AboutView).Assembly.GetName().Version!.ToString(3), about.Version.Content, StringComparison.Ordinal);
        });
        host.Snapshot("about");
        host.Press(Keys.Escape);
        Assert.Equal(NodeNames.Home, host.CurrentNode);
    }
}
