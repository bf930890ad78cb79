/*
 * Checks what a quest card shows once its quest is finished, and what a replay does to the stored
 * state. The one test seeds a finished quest before launch, then follows it through the journey
 * bar on the home screen, the quest list and the popup that starts a replay. Widgets are read
 * inside host.Run, which hands the work to the shared game window, while the outcome of the replay
 * is read back from UserSettings.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>A finished quest's card shows that it is done and its rank; a replay starts with fresh allowances.</summary>
public sealed class QuestCardRankTests
{
    private const string Finished = "bd01MeetYourManager";

    [Fact]
    public void AFinishedQuestsCardShowsItsRankAsStarsAndAReplayKeepsItUntilANewOne()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Sam");
            UserSettings.SaveAppLaunchTimes(1);
            var state = new QuestState(Finished) { Status = QuestStatus.FeedbackFinished };
            state.Ranking.RemainHint = 3;
            // The rank is worked out from the allowances as they stand, so the hints are lowered
            // first. Three left gives QuestRanking.Good, which the card later shows as two lit
            // stars out of three.
            state.Ranking.CalculateRank();
            UserSettings.SaveQuest(state);
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");

        // The journey's bar fills with its finished quests; one never played shows an empty bar.
        var home = host.View<UI.Screens.Home.HomeView>(NodeNames.Home);
        host.WaitUntil(_ => home.DescendantsAndSelf().OfType<JourneyCard>().Any(card => card.JourneyData?.ID == "work-brightdesk" && card.FinishedShare > 0), "the journey's share");
        var journeys = host.Run(_ => home.DescendantsAndSelf().OfType<JourneyCard>().Where(card => card.JourneyData is not null).ToList());
        host.Run(_ =>
        {
            var played = journeys.Single(card => card.JourneyData!.ID == "work-brightdesk");
            // A range, not an exact share, so the test does not depend on how many quests the
            // journey holds.
            Assert.InRange(played.FinishedShare, 0.05f, 0.5f);
            Assert.All(journeys.Where(card => card != played), card => Assert.Equal(0f, card.FinishedShare));
        });

        host.Run(_ => UIManager.Instance!.ShowQuestListView("work-brightdesk"));
        var quests = host.View<QuestListView>(NodeNames.QuestList);
        host.WaitUntil(_ => quests.Loading.IsCompleted, "the quest list");
        host.Frames(10);
        var cards = host.Run(_ => quests.QuestCards.ToList());
        var finished = cards.Single(card => card.QuestSetting!.QuestID == Finished);
        host.Run(_ =>
        {
            Assert.True(finished.RankRow.IsVisible);
            Assert.Equal(QuestCard.FinishedText + " · " + QuestRanking.Good, finished.RankLabel.Content);
            Assert.Equal([true, true, false], finished.RankStars.Stars.Select(star => star.IsOn));
            Assert.All(cards.Where(card => card != finished), card => Assert.False(card.RankRow.IsVisible));
        });
        host.Snapshot("quest-card-rank");

        // Played again: the allowances start afresh, the card keeps the last rank meanwhile.
        host.Tap(_ => finished.Button);
        host.Tap(_ => UI.Popups.PopupManager.Instance!.InfoPopup!.Buttons[0]);
        var stored = UserSettings.LoadQuestData(Finished)!;
        // Six hints instead of the three seeded above prove that the stored allowances were reset.
        // Good is still there because the new play has not been ranked yet.
        Assert.Equal((6, 3, 3, QuestRanking.Good), (stored.Ranking.RemainHint, stored.Ranking.RemainBadSpeech, stored.Ranking.RemainQuizMistake, stored.Ranking.Rank));
    }
}
