/*
 * Drives the feedback screen from the service's answer to the reward popup, with a scripted fake
 * in place of the OpenAI service. A test queues an answer, opens the screen for a fresh quest,
 * waits for a card to settle, then taps and reads widgets on the game thread. Answers must be
 * queued before the action that asks for them, since the fake answers an unscripted request with
 * an error. The tests share one window, so each uses its own quest ID, and Dispose closes popups
 * and puts the static tag pause back.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Util;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Feedback;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Feedback;

public sealed class FeedbackViewTests : IClassFixture<TeachingHost>, IDisposable
{
    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;

    public FeedbackViewTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
        // The pause is static and timed in real milliseconds; 60 in place of 1000 keeps the card
        // waits short.
        FeedbackView.TagPauseMilliseconds = 60;
    }

    public void Dispose()
    {
        m_Kit.CloseAllPopups();
        FeedbackView.TagPauseMilliseconds = 1000;
    }

    /// <summary>
    /// Builds one feedback entry as JSON text. JObject does the escaping, so phrases may hold
    /// quotes or markup; an empty correction stands for a sentence that needs none.
    /// </summary>
    private static string Item(string phrase, string politeness, string wordChoice, string feedback = "Nicely put.", string correction = "")
        => new JObject { ["phrase"] = phrase, ["politeness"] = politeness, ["wordChoice"] = wordChoice, ["feedback"] = feedback, ["correction"] = correction }.ToString();

    /// <summary>
    /// Queues the answer first, because opening the screen is what sends the request.
    /// </summary>
    private FeedbackView ShowFeedback(Quest quest, params string[] items)
    {
        m_Kit.OpenAI.EnqueueChatContent(FeedbackAnswer(items));
        return OpenFeedback(quest);
    }

    /// <summary>
    /// Joins entries that are already JSON, so they go in unquoted; two items give an array of two
    /// objects.
    /// </summary>
    private static string FeedbackAnswer(string[] items) => "{\"feedbacks\":[" + string.Join(",", items) + "]}";

    private FeedbackView OpenFeedback(Quest quest)
    {
        return m_Host.Run(game =>
        {
            // The status is set before the view is shown, as a quest arriving from its
            // conversation would have it, and the failure test relies on finding it saved.
            quest.SetStatus(QuestStatus.FeedbackStarted);
            UIManager.Instance!.ShowFeedbackView(quest);
            return game.Host.Graph.GetView<FeedbackView>(NodeNames.Feedback)!;
        });
    }

    /// <summary>
    /// All three conditions are needed: MaxIndex stays 0 until there are cards, so index 0 alone
    /// proves nothing, and IsShowingCard stays true while the card's parts are still appearing.
    /// </summary>
    private void WaitForCard(FeedbackView view, int index)
        => m_Kit.WaitUntil(_ => view.CurrentIndex == index && view.MaxIndex > 0 && !view.IsShowingCard, what: "card " + index);

    [Fact]
    public void TagsInTheEchoedSentenceAndTheModelsFeedbackAreShownAsText()
    {
        var quest = TeachingHost.NewQuest("q-feedback-tags");
        const string said = "I want <color=#FF0000>coffee</color>";
        var view = ShowFeedback(quest, Item(said, "Impolite", "Incorrect", "Say <b>please</b>.", "Could I have <u>a</u> coffee?"));

        WaitForCard(view, 0);

        m_Host.Run(_ =>
        {
            foreach (var (label, written) in new[] { (view.PhraseText, said), (view.CorrectionText, "Could I have <u>a</u> coffee?") })
            {
                // Runs the label through the same kind of conversion that drawing needs, then
                // compares the plain text. Zero-width spaces are removed first, since they may be
                // put in to break up tags and are invisible to the learner.
                var shown = UI.Text.RichTextConverter.Convert(label.Content);
                Assert.Equal(written, shown.PlainText.Replace("\u200B", string.Empty, StringComparison.Ordinal).Trim());
                // The plain text alone could match while styling was still applied, so the colour
                // and underline commands are ruled out as well.
                Assert.DoesNotContain("/c[#FF0000]", shown.Commands, StringComparison.Ordinal);
                Assert.DoesNotContain("/tu", shown.Commands, StringComparison.Ordinal);
            }
        });
        m_Host.Snapshot("Feedback-model-tags-as-text");
    }

    [Fact]
    public void AfterARestartMidFeedbackTheCardsAlreadyMadeGoOnFromTheCardReached()
    {
        var quest = TeachingHost.NewQuest("q-feedback-restart");
        m_Host.Run(_ =>
        {
            // The conversation has to be in the quest before feedback starts, so that the second
            // Quest built from the same setting has something to read back.
            quest.Turns.Add(new NarratorTurn { JourneyID = quest.Setting.JourneyID, QuestID = quest.Setting.QuestID, Phrase = "Hi! What can I get you?", Character = quest.Setting.Characters[0] });
            quest.Turns.Add(new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, "Give me cake.", string.Empty));
        });
        var view = ShowFeedback(quest,
            Item("Hi, a latte please.", "Polite", "Perfect"),
            Item("Give me cake.", "Impolite", "Incorrect", "A bit direct.", "Could I have some cake, please?"),
            Item("Thanks, bye.", "Neutral", "Acceptable"));
        WaitForCard(view, 0);
        m_Host.Tap(_ => view.NextButton);
        WaitForCard(view, 1);
        // Counted once the cards exist; the equal count after the restart shows that the stored
        // cards were used and the service was not asked again.
        var asked = m_Kit.OpenAI.ChatRequests.Count;

        // The game stops here; started again, the quest is read back from the store and its feedback goes on.
        var again = m_Host.Run(_ => new Quest(quest.Setting));
        // Going home first leaves the feedback screen, so the second quest object enters it
        // afresh.
        m_Host.Run(game =>
        {
            UIManager.Instance!.ShowHomeView();
            UIManager.Instance!.ShowFeedbackView(again);
        });
        WaitForCard(view, 1);
        m_Host.Run(_ =>
        {
            Assert.Equal("Give me cake.", view.PhraseText.Content.Trim());
            Assert.Equal("Could I have some cake, please?", view.CorrectionText.Content);
            // All three cards are back, not just the ones from the reached card onwards.
            Assert.Equal(3, view.MaxIndex);
        });
        Assert.Equal(asked, m_Kit.OpenAI.ChatRequests.Count);

        // The last card, then the reward, as without the restart.
        m_Host.Tap(_ => view.NextButton);
        WaitForCard(view, 2);
        Assert.Equal("Thanks, bye.", m_Host.Run(_ => view.PhraseText.Content.Trim()));
    }

    [Fact]
    public async Task ThreeCardsThenTheThirdNextFinishesOnceWithTheRewardAndTheRank()
    {
        var quest = TeachingHost.NewQuest("q-feedback-three");
        // Maya's own pictures, so the bubble is placed against the picture as drawn.
        var avatars = new Parley.Core.Game.Content.ContentCatalogue(Game.GameScreenScope.ContentFolder()).LoadAssetsAsync<Parley.Core.Game.Settings.AvatarSO>(["Avatar"])!;
        quest.Setting.Characters[0].Avatar = (await avatars.Task).Select(a => a.Asset).First(a => a.ID == "avatar-maya");
        // A known start makes the payment visible: 10 becomes 11 when the feedback finishes, and
        // must still be 11 after one more "next".
        UserSettings.SaveXPScore(10);
        // Held back until the waiting screen was read: it shows however fast the service answers.
        var answer = new HeldResponse(FakeResponse.Json(OpenAIAnswers.ChatCompletion(FeedbackAnswer([
            Item("Hi, a latte please.", "Polite", "Perfect"),
            Item("Give me cake.", "Impolite", "Incorrect", "A bit direct.", "Could I have some cake, please?"),
            Item("Thanks, bye.", "Neutral", "Acceptable")]))));
        m_Kit.OpenAI.EnqueueChat(answer);
        var view = OpenFeedback(quest);
        m_Host.Run(_ =>
        {
            Assert.True(view.WaitingMessage.IsVisible);
            Assert.False(view.ContentArea.IsVisible);
            // Nothing to rate yet.
            Assert.False(view.LikeToggle.IsVisible || view.DislikeToggle.IsVisible);
            // While waiting, the character's bubble shows one of the idle phrases; which one is
            // not fixed, so membership in the list is checked.
            Assert.Contains(view.CorrectionText.Content, LanguageHelper.NPCIdlePhrases);
        });
        m_Host.Snapshot("Feedback-waiting");
        answer.Release();

        var shown = new List<string>();
        // Each pass settles card i, reads it and taps Next. The third tap has no card left to show
        // and finishes the feedback, which is why the wait for the reward comes after the loop.
        for (var i = 0; i < 3; i++)
        {
            WaitForCard(view, i);
            m_Host.Run(_ =>
            {
                shown.Add(view.PhraseText.Content.Trim());
                Assert.True(view.NextButton.IsVisible);
                Assert.True(view.LikeToggle.IsVisible && view.DislikeToggle.IsVisible);
            });
            // The middle item alone carries a correction, so the bubble, the furniture and the
            // protest are checked there.
            if (i == 1)
            {
                m_Host.Snapshot("Feedback-correction");
                m_Host.Run(_ =>
                {
                    Assert.Equal("Could I have some cake, please?", view.CorrectionText.Content);
                    Assert.True(view.CorrectionContainer.IsVisible);
                    // The bubble speaks from just over the character's head (the avatars' pictures start the head
                    // about a seventh of the way down), not from the top of the column.
                    Assert.NotNull(view.Character.AvatarController.Body.Sprite);
                    var picture = view.Character.AvatarController.Body.DrawnRect;
                    // Y grows downwards, so a positive gap means the bubble ends above the head.
                    // With a picture at Y 200 and 400 high, the head starts near 260; a bubble
                    // ending at 240 leaves a gap of 20, within the allowed 0 to 30.
                    var gap = picture.Y + picture.Height * 0.15f - view.CorrectionContainer.Bounds.Bottom;
                    Assert.True(gap >= 0 && gap <= 30, "the correction bubble stands " + gap + " above the character's head");
                    // Not cut flat at the waist in mid-air: the character stands behind furniture with the name on its front.
                    var furniture = view.Character.Furniture;
                    Assert.True(furniture is { Active: true }, "the character stands behind no furniture");
                    // The furniture must begin above the picture's lower edge and reach at least
                    // to the bottom of the name; together these cover the cut edge and leave no
                    // hole between picture and name plate.
                    Assert.True(furniture!.Bounds.Y < picture.Bottom && furniture.Bounds.Bottom >= view.Character.NameText.Bounds.Bottom,
                        "the furniture " + furniture.Bounds + " does not hide the picture's foot " + picture + " down to the name");
                    Assert.Contains(furniture.Plates, p => p.Name == view.Character.NameText);
                    Assert.False(view.XPBonus.Active);
                    Assert.Equal(ColorPalette.Red, view.PolitenessTag.ColorHex);
                    Assert.Equal(CharacterAction.Protest, view.Character.AvatarController.CurrentAction);
                });
            }

            m_Host.Tap(_ => view.NextButton);
        }

        Assert.Equal(["Hi, a latte please.", "Give me cake.", "Thanks, bye."], shown);
        m_Kit.WaitUntil(_ => PopupManager.Instance!.RewardPopup is not null, what: "the reward popup");
        m_Host.Frames(10);
        m_Host.Snapshot("Feedback-reward");
        var reward = m_Host.Run(_ =>
        {
            // Filtering by name and then demanding a single match catches a feedback that finishes
            // twice and stacks two reward popups. Labels and buttons are read by position below,
            // so reordering them in the popup breaks these checks.
            var popups = UiHost.Current!.Popups.Shown.Where(p => p.Name == PopupNames.RewardPopupName).ToList();
            var popup = Assert.Single(popups);
            Assert.Equal(FeedbackView.CompletedMessage, popup.Labels[1].Content);
            Assert.Equal("1", popup.Labels[2].Content);
            Assert.Equal("0", popup.Labels[3].Content);
            Assert.Equal(FeedbackView.ContinueLabel, popup.Buttons[0].Text);
            Assert.False(view.NextButton.IsVisible);
            Assert.Equal(QuestStatus.FeedbackFinished, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
            Assert.Equal(11, UserSettings.LoadXPScore());
            return popup;
        });

        // A further "next" (keyboard, script) finds nothing left and does not finish twice.
        m_Host.Run(_ => view.ShowNext().Wait(0));
        m_Host.Frames(3);
        m_Host.Run(_ => Assert.Equal(11, UserSettings.LoadXPScore()));

        // The walk goes on to the learner's recorded sentences (none here, so straight to the quizzes).
        m_Host.Tap(_ => reward.Buttons[0]);
        m_Host.Run(game =>
        {
            Assert.Equal(NodeNames.Quiz, game.Host.Graph.CurrentNode);
            // The rank is read from the stored quest data, so this also proves that it was saved
            // and not just shown.
            Assert.Equal(QuestRanking.Perfect, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Ranking.Rank);
        });
    }

    [Fact]
    public void ANeutralAcceptableSentenceTalksWithWhiteTagsAndNoUnpaidXP()
    {
        var quest = TeachingHost.NewQuest("q-feedback-neutral");
        var view = ShowFeedback(quest, Item("I want a tea.", "Neutral", "Acceptable", "Fine, though “I'd like” is softer."));
        WaitForCard(view, 0);
        m_Host.Snapshot("Feedback-neutral");
        m_Host.Run(_ =>
        {
            // The reaction follows the ratings: Neutral with Acceptable talks, while Impolite with
            // Incorrect protests and Polite with Perfect cheers in the other tests.
            Assert.Equal(CharacterAction.Talk, view.Character.AvatarController.CurrentAction);
            // No card shows XP: none is paid per card (finishing the feedback pays, and the reward says so).
            Assert.False(view.XPBonus.IsVisible);
            Assert.Equal("Neutral Politeness", view.PolitenessTag.TagLabel.Content);
            Assert.Equal(ColorPalette.White, view.PolitenessTag.ColorHex);
            // The grammar tag takes its wording from the wordChoice field, where "Acceptable"
            // reads as "Correct Grammar".
            Assert.Equal("Correct Grammar", view.GrammarTag.TagLabel.Content);
            Assert.Equal(ColorPalette.White, view.GrammarTag.ColorHex);
            Assert.Equal("Fine, though “I'd like” is softer.", view.FeedbackText.Content);
            Assert.False(view.CorrectionContainer.IsVisible);
        });
    }

    [Fact]
    public void APolitePerfectSentenceWithoutCorrectionCheersForTwoSeconds()
    {
        var quest = TeachingHost.NewQuest("q-feedback-cheer");
        var view = ShowFeedback(quest, Item("Could I have a latte, please?", "Polite", "Perfect"));
        WaitForCard(view, 0);
        m_Host.Run(_ =>
        {
            Assert.Equal(CharacterAction.Cheer, view.Character.AvatarController.CurrentAction);
            Assert.False(view.XPBonus.IsVisible);
            // The item has no correction, yet the bubble is visible because it carries a cheer
            // phrase; the neutral card, also without a correction, keeps it hidden.
            Assert.True(view.CorrectionContainer.IsVisible);
            Assert.Contains(view.CorrectionText.Content, LanguageHelper.NPCCheerPhrases);
            Assert.Equal(ColorPalette.Blue, view.GrammarTag.ColorHex);
        });

        // The bubble goes after two seconds of frame time.
        m_Host.Frames(65);
        m_Host.Run(_ => Assert.False(view.CorrectionContainer.IsVisible));
    }

    [Fact]
    public void ARatingIsSentWithTheItemWhenTheLearnerMovesOn()
    {
        var quest = TeachingHost.NewQuest("q-feedback-rating");
        var analytics = m_Host.Run(_ => AnalyticService.Instance!);
        // The rating is read from the analytics file further down, so start-up is allowed to
        // finish before anything is rated.
        m_Kit.WaitUntil(_ => analytics.Initialization.IsCompleted, what: "the analytics start-up");
        var view = ShowFeedback(quest, Item("Hello there.", "Polite", "Acceptable"), Item("Bye.", "Neutral", "Acceptable"));
        WaitForCard(view, 0);
        // Both toggles are tapped to show that they exclude each other: Like switches Dislike off,
        // and the last choice is the one reported.
        m_Host.Tap(_ => view.DislikeToggle);
        m_Host.Tap(_ => view.LikeToggle);
        m_Host.Run(_ => Assert.False(view.DislikeToggle.IsOn));
        m_Host.Tap(_ => view.NextButton);
        WaitForCard(view, 1);

        var file = Path.Combine(GamePlatform.DataFolder, JsonLinesAnalyticsSink.FileName);
        // Single fails on no event as well as on two, so the two taps must lead to one event, sent
        // by Next with the final choice.
        var rating = File.ReadAllLines(file).Select(JObject.Parse).Single(e => (string?)e["event"] == "likeDislike");
        Assert.True((bool)rating["parameters"]!["isLiked"]!);
        // The rated item travels as a JSON string inside the event's JSON, so it needs a second
        // parse.
        var content = JObject.Parse((string)rating["parameters"]!["ratingContent"]!);
        Assert.Equal("Hello there.", (string?)content["phrase"]);
        Assert.Equal("Polite", (string?)content["politeness"]);
        // The next card starts unrated; a toggle left on would pass the first card's rating to the
        // second.
        m_Host.Run(_ => Assert.False(view.LikeToggle.IsOn));
    }

    [Fact]
    public void NoFeedbackRecordLogsAndQuitingCancelsTheFeedback()
    {
        var quest = TeachingHost.NewQuest("q-feedback-none");
        m_Kit.OpenAI.EnqueueChat(Fakes.FakeResponse.Error(500));
        var view = m_Host.Run(game =>
        {
            quest.SetStatus(QuestStatus.FeedbackStarted);
            UIManager.Instance!.ShowFeedbackView(quest);
            return game.Host.Graph.GetView<FeedbackView>(NodeNames.Feedback)!;
        });
        // The log line marks the end of the failed generation, and the wait gets 40 seconds in
        // place of the usual 15.
        m_Kit.WaitUntil(_ => m_Kit.Logs.Lines.Any(l => l.Message == "Feedback data is null"), 40, "the failed generation");
        m_Host.Run(_ =>
        {
            Assert.False(view.WaitingMessage.IsVisible);
            Assert.Equal(0, view.MaxIndex);
            Assert.False(view.NextButton.IsVisible);
        });

        // Back merely asks; the quest is cancelled and the screen left once Quit, the second
        // button, is tapped.
        m_Host.Tap(_ => view.BackButton);
        var confirm = m_Host.Run(_ => PopupManager.Instance!.ConfirmPopup!);
        m_Host.Run(_ =>
        {
            Assert.Equal(FeedbackView.BackMessage, confirm.Labels[0].Content);
            Assert.Equal([PopupManager.StayLabel, PopupManager.QuitLabel], confirm.Buttons.Select(b => b.Text));
        });
        m_Host.Tap(_ => confirm.Buttons[1]);
        m_Host.Run(game =>
        {
            Assert.Equal(NodeNames.Home, game.Host.Graph.CurrentNode);
            // Read from the store, so the cancelled state would also be there after a restart.
            Assert.Equal(QuestStatus.FeedbackCanceled, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
        });
    }

    [Fact]
    public void FeedbackThatFailsSaysSoOffersTryAgainAndAWayOnAndKeepsTheConversation()
    {
        var quest = TeachingHost.NewQuest("q-feedback-fails");
        // One turn and 21 points are set up so the checks below can show that a failure neither
        // drops the conversation nor changes the score.
        quest.Turns.Add(new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, "Hi, a latte please.", string.Empty));
        UserSettings.SaveXPScore(21);

        // Nothing scripted: every attempt gets an error from the server.
        var view = m_Host.Run(game =>
        {
            quest.SetStatus(QuestStatus.FeedbackStarted);
            UIManager.Instance!.ShowFeedbackView(quest);
            return game.Host.Graph.GetView<FeedbackView>(NodeNames.Feedback)!;
        });
        m_Kit.WaitUntil(_ => view.FailureCard.IsVisible, 30, "the failure card");
        m_Host.Run(_ =>
        {
            Assert.False(view.ContentArea.IsVisible);
            Assert.False(view.WaitingMessage.IsVisible);
            Assert.True(view.TryAgainButton.IsVisible);
            Assert.True(view.SkipButton.IsVisible);
            Assert.False(view.LikeToggle.IsVisible || view.DislikeToggle.IsVisible);
            Assert.Single(quest.Turns);
            // The saved status stays at started, which leaves the feedback open for another try.
            Assert.Equal(QuestStatus.FeedbackStarted, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
            Assert.Equal(21, UserSettings.LoadXPScore());
        });
        m_Host.Snapshot("Feedback-failed");

        // The good answer is queued before the tap, because Try Again sends a new request; the
        // card then replaces the failure message on the same view.
        m_Kit.OpenAI.EnqueueChatContent("{\"feedbacks\":[" + Item("Hi, a latte please.", "Polite", "Perfect") + "]}");
        m_Host.Tap(_ => view.TryAgainButton);
        WaitForCard(view, 0);
        m_Host.Run(_ =>
        {
            Assert.False(view.FailureCard.IsVisible);
            Assert.Equal("Hi, a latte please.", view.PhraseText.Content.Trim());
        });
    }
}
