/*
 * Drives the review screen in a running game window while a fake OpenAI service gives scripted
 * answers. A test queues its answers, shows the screen for a new quest, waits until a card, notice
 * or request appears, then taps buttons and checks what was shown and stored. Calls that touch the
 * screen or the settings go through the host's Run. Answers must be queued before the action that
 * asks for them, because a request takes the next one in the queue. The host and its stored data
 * are shared by the tests of the class, so counts and XP are compared with values read earlier in
 * the same test.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Desktop.Tests.Screens.Feedback;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Review;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Review;

public sealed class ReviewViewTests : IClassFixture<TeachingHost>, IDisposable
{
    /// <summary>
    /// Two phrases and one word, so the walk has three cards: the phrases in this order, then the
    /// word.
    /// </summary>
    private const string Language =
        "{\"phrases\":[{\"phrase\":\"Welcome aboard\",\"meaning\":\"A friendly greeting for someone new.\"},{\"phrase\":\"Grab a coffee\",\"meaning\":\"Get a quick coffee.\"}]," +
        "\"vocabularies\":[{\"word\":\"colleague\",\"meaning\":\"A person you work with.\"}]}";

    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;

    public ReviewViewTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
    }

    /// <summary>
    /// The fixture outlives a single test, so a popup left open here would still cover the screen
    /// when the next test starts tapping.
    /// </summary>
    public void Dispose() => m_Kit.CloseAllPopups();

    /// <summary>
    /// Showing the view starts the request for its content, so the caller queues the answer first.
    /// The returned view may still be waiting for that answer.
    /// </summary>
    private ReviewView Open(Quest quest) => m_Host.Run(game =>
    {
        UIManager.Instance!.ShowReviewView(quest);
        return game.Host.Graph.GetView<ReviewView>(NodeNames.Review)!;
    });

    [Fact]
    public void PhrasesThenWordsAreSavedOrSkippedAndTheRewardGivesTheXPItAnnounces()
    {
        var quest = TeachingHost.NewQuest("q-review-walk");
        // This sentence serves as a marker: the check on the chat requests near the end looks for
        // it to prove that the quest's conversation was sent to the service.
        quest.Turns.Add(new NarratorTurn { Character = quest.Setting.Characters[0], Phrase = "This is Sam, your new colleague." });
        // Held back until the opening frame was read: the screen opens waiting however fast the service answers.
        var answer = new HeldResponse(OpenAIAnswers.Stream(Language));
        m_Kit.OpenAI.EnqueueChat(answer);
        // The view is opened and its waiting message read in one Run, with the answer still held,
        // so the result does not depend on timing.
        var (view, waiting) = m_Host.Run(game =>
        {
            UIManager.Instance!.ShowReviewView(quest);
            var shown = game.Host.Graph.GetView<ReviewView>(NodeNames.Review)!;
            return (shown, shown.WaitingMessage.IsVisible);
        });
        Assert.True(waiting);
        answer.Release();
        m_Kit.WaitUntil(_ => view.ContentText.Content.Length > 0, what: "the first card");
        // Baselines for the later checks, read before the first tap on Save. A list that was never
        // stored loads as null and counts as zero.
        var phrases = m_Host.Run(_ => UserSettings.LoadPhrases()?.Count ?? 0);
        var words = m_Host.Run(_ => UserSettings.LoadVocabs()?.Count ?? 0);
        var xp = m_Host.Run(_ => UserSettings.LoadXPScore());
        m_Host.Run(_ =>
        {
            Assert.Equal(3, view.MaxIndex);
            Assert.Equal("Welcome aboard", view.ContentText.Content);
            Assert.Equal("A friendly greeting for someone new.", view.MeaningText.Content);
            Assert.Equal(ReviewItems.PhraseTag, view.TagText.Content);
            Assert.True(view.SaveButton.IsVisible && view.SkipButton.IsVisible);
        });
        m_Host.Snapshot("Review-phrase");

        // The phrase explanation fails: the card's own text and meaning are kept.
        m_Kit.OpenAI.EnqueueChat(FakeResponse.Error(500));
        m_Host.Tap(_ => view.SaveButton);
        m_Host.Run(_ => Assert.Equal("Grab a coffee", view.ContentText.Content));
        // Skipping must store nothing. That is why the phrase count below grows by one and not
        // two, with \"Welcome aboard\" as the newest entry.
        m_Host.Tap(_ => view.SkipButton);
        m_Host.Run(_ => Assert.Equal(ReviewItems.VocabularyTag, view.TagText.Content));
        m_Host.Snapshot("Review-word");
        // The word's meaning in its line, then no further knowledge.
        m_Kit.OpenAI.EnqueueChatStream("{\"word\":\"colleague\",\"meaning\":\"A person you work with.\",\"partOfSpeech\":\"noun\"}");
        m_Kit.OpenAI.EnqueueChat(FakeResponse.Error(500));
        // This is the last of the three cards, so saving it ends the walk and brings up the
        // reward. Both answers above are queued before the tap because the save asks for them one
        // after the other.
        m_Host.Tap(_ => view.SaveButton);

        m_Kit.WaitUntil(_ => PopupManager.Instance!.RewardPopup is { IsShown: true }, what: "the reward popup");
        m_Host.Frames(10);
        m_Host.Snapshot("Review-reward");
        var reward = m_Host.Run(_ =>
        {
            var popup = PopupManager.Instance!.RewardPopup!;
            Assert.Equal(ReviewView.RewardTitle, popup.Labels[0].Content);
            Assert.Equal(ReviewView.RewardMessage, popup.Labels[1].Content);
            Assert.Equal(ReviewView.ReviewXP.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.Labels[2].Content);
            Assert.True(ReviewView.ReviewXP > 0);
            // The XP is already stored while the popup is showing, before its button is tapped.
            // With 40 XP before and a reward of 10, for example, the store must hold 50 here.
            Assert.Equal(xp + ReviewView.ReviewXP, UserSettings.LoadXPScore());

            var saved = UserSettings.LoadPhrases()!;
            Assert.Equal(phrases + 1, saved.Count);
            // New entries are added at the end of the stored list, so the last one is the phrase
            // saved in this walk, with the card's own meaning because its explanation failed.
            Assert.Equal(("Welcome aboard", "A friendly greeting for someone new."), (saved[^1].phrase, saved[^1].meaning));
            var word = UserSettings.LoadVocabs()!;
            Assert.Equal(words + 1, word.Count);
            Assert.Equal(("colleague", "A person you work with."), (word[^1].Word, word[^1].Meaning));
            return popup;
        });
        Assert.Contains(m_Kit.OpenAI.ChatRequests, r => r.BodyText.Contains("This is Sam, your new colleague.", StringComparison.Ordinal));

        // Closing the reward is what leads home. The quest must then be stored with a perfect
        // rank, although one card was skipped.
        m_Host.Tap(_ => reward.Buttons[0]);
        m_Host.Run(game =>
        {
            Assert.Equal(NodeNames.Home, game.Host.Graph.CurrentNode);
            Assert.Equal(QuestRanking.Perfect, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Ranking.Rank);
        });
    }

    [Fact]
    public void AFailedSaveReachesTheLearnerWhoCanTryAgainBeforeTheReward()
    {
        var quest = TeachingHost.NewQuest("q-review-fail");
        m_Kit.OpenAI.EnqueueChatStream("{\"phrases\":[],\"vocabularies\":[{\"word\":\"colleague\",\"meaning\":\"A person you work with.\"}]}");
        var view = Open(quest);
        m_Kit.WaitUntil(_ => view.ContentText.Content == "colleague", what: "the card");
        // The saver below captures this variable itself, not its value, so setting it to false
        // later lets the same saver succeed on the retry.
        var fail = true;
        // Only the saving of words is replaced; phrases keep the normal path. The saver is swapped
        // after the card has arrived and before the tap that uses it.
        m_Host.Run(_ => view.Saver = new ReviewSaver(UserSettings.SavePhrase, (item, _) =>
        {
            if (fail)
            {
                throw new IOException("The store is read-only.");
            }

            UserSettings.SaveVocab(new Core.Services.Dictionary.WordDefinition { Word = item.Content, Meaning = item.Meaning });
            return Task.CompletedTask;
        }));

        m_Host.Tap(_ => view.SaveButton);
        m_Kit.WaitUntil(_ => view.SaveFailure.IsVisible, what: "the failure");
        m_Host.Run(_ =>
        {
            Assert.Equal("Couldn't save \u201Ccolleague\u201D \u2014 try again.", view.SaveFailure.Message.Content);
            // This asks for no reward popup at all, which is stricter than one that is merely
            // hidden: a failed save must not let the walk reach its end.
            Assert.Null(PopupManager.Instance!.RewardPopup);
            Assert.Contains(m_Kit.Logs.Lines, line => line.Message.Contains("Failed to save the word \"colleague\"", StringComparison.Ordinal));
        });
        m_Host.Snapshot("Review-save-failed");

        fail = false;
        m_Host.Tap(_ => view.SaveFailure.RetryButton);
        m_Kit.WaitUntil(_ => PopupManager.Instance!.RewardPopup is { IsShown: true }, what: "the reward popup");
        m_Host.Run(_ =>
        {
            Assert.False(view.SaveFailure.IsVisible);
            Assert.Equal("colleague", UserSettings.LoadVocabs()![^1].Word);
        });
    }

    /// <summary>
    /// Two ways to have no cards. Empty lists are a valid answer: no retry is offered and Continue
    /// gives the reward. A null answer stands for a failed request: retry is offered and Continue
    /// goes home without XP.
    /// </summary>
    [Theory]
    [InlineData("{\"phrases\":[],\"vocabularies\":[]}", ReviewView.NoItemsText)]
    [InlineData(null, ReviewView.NoLanguageText)]
    public void NothingToReviewIsSaidAndTheQuestCanBeFinished(string? answer, string message)
    {
        // The two cases run on the same stored data, so each gets its own quest ID.
        var quest = TeachingHost.NewQuest("q-review-empty-" + (answer is null ? "none" : "lists"));
        if (answer is null)
        {
            m_Kit.OpenAI.EnqueueChat(FakeResponse.Error(500));
        }
        else
        {
            m_Kit.OpenAI.EnqueueChatStream(answer);
        }

        var view = Open(quest);
        m_Kit.WaitUntil(_ => view.Notice.IsVisible, what: "the notice");
        m_Host.Run(_ =>
        {
            Assert.Equal(message, view.Notice.Message.Content);
            Assert.False(view.WaitingMessage.IsVisible);
            Assert.Equal(answer is null, view.Notice.RetryButton.IsVisible);
        });
        var xpBefore = m_Host.Run(_ => UserSettings.LoadXPScore());
        m_Host.Tap(_ => view.Notice.ContinueButton);
        if (answer is null)
        {
            // Nothing was reviewed: home, without the review's reward and its XP.
            m_Kit.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, what: "home");
            m_Host.Run(_ =>
            {
                Assert.False(PopupManager.Instance!.RewardPopup is { IsShown: true });
                Assert.Equal(xpBefore, UserSettings.LoadXPScore());
            });
        }
        else
        {
            m_Kit.WaitUntil(_ => PopupManager.Instance!.RewardPopup is { IsShown: true }, what: "the reward popup");
        }
    }

    [Fact]
    public void WhileTheReviewIsMadeTheLearnerCanSkipIt()
    {
        var quest = TeachingHost.NewQuest("q-review-skip-wait");
        // The response takes twenty seconds unless the request is aborted. ContinueWith turns the
        // cancelled delay into a normally finished task, so an abort raises no exception in the
        // handler.
        var slow = new HeldResponse(FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default)));
        // The hold is opened at once because the delay inside the response keeps the screen
        // waiting. The wrapper is still needed for its Taken task, which tells when the request
        // has arrived.
        slow.Release();
        m_Kit.OpenAI.EnqueueChat(slow);
        var view = Open(quest);
        // Skipped only once the request has been taken: one that came later would take the next test's answer.
        m_Kit.WaitUntil(_ => slow.Taken.IsCompleted, what: "the review's request");
        var skip = m_Host.Run(_ => (UI.Core.Button)view.WaitingMessage.Find("ReviewWaitingSkip")!);
        m_Host.Run(_ => Assert.Equal(ReviewView.SkipWaitingLabel, skip.Text));
        m_Host.Snapshot("Review-waiting");

        m_Host.Tap(_ => skip);
        // Checked straight after the tap, without WaitUntil, so leaving must not depend on the
        // slow answer.
        m_Host.Run(game => Assert.Equal(NodeNames.Home, game.Host.Graph.CurrentNode));
    }
}
