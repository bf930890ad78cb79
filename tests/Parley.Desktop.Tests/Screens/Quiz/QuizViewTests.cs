/*
 * Drives the quiz screen from waiting for the quizzes to the review that follows, against a fake
 * chat service. Opening the screen sends the request, so each test queues its answer first, and a
 * HeldResponse keeps that answer back where the waiting state must be seen. One test walks through
 * wrong and right answers, one meets an error and then an answer without a usable quiz, and one
 * skips while the service is still busy. They share a host and its answer queue, so a test must
 * not leave a request behind that could take the next test's answer.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Desktop.Tests.Screens.Feedback;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Quiz;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Quiz;

public sealed class QuizViewTests : IClassFixture<TeachingHost>, IDisposable
{
    /// <summary>
    /// Three quizzes of which two can be used: the second has the answer "C", which is not among
    /// its choices. The first repeats "Coffee" and gives its answer in lower case, so it also tests
    /// dropping duplicates and matching without regard to case.
    /// </summary>
    private const string TwoQuizzes =
        "{\"quizzes\":[" +
        "{\"question\":\"What did Maya offer?\",\"choices\":[\"Tea\",\"Coffee\",\"Coffee\",\"Juice\"],\"answer\":\"coffee\"}," +
        "{\"question\":\"This quiz cannot be passed\",\"choices\":[\"A\",\"B\"],\"answer\":\"C\"}," +
        "{\"question\":\"Where are they?\",\"choices\":[\"At a café\",\"At the airport\"],\"answer\":\"At a café\"}]}";

    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;

    public QuizViewTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
    }

    /// <summary>
    /// The host outlives each test, so popups are closed before the next one uses it.
    /// </summary>
    public void Dispose() => m_Kit.CloseAllPopups();

    /// <summary>
    /// Sends the quiz request as it shows the screen, so the answer has to be queued before this
    /// call.
    /// </summary>
    private QuizView Open(Quest quest) => m_Host.Run(game =>
    {
        UIManager.Instance!.ShowQuizView(quest);
        return game.Host.Graph.GetView<QuizView>(NodeNames.Quiz)!;
    });

    /// <summary>
    /// Single throws when no card or more than one has the text, so a repeated choice would fail
    /// here too.
    /// </summary>
    private static QuizChoiceCard Card(QuizView view, string text) => view.Cards.Single(card => card.ChoiceContent.Content == text);

    [Fact]
    public void AWrongAnswerTurnsRedAndRetriesARightOneTurnsGreenAndTheLastLeadsToTheReview()
    {
        var quest = TeachingHost.NewQuest("q-quiz-walk");
        // One mistake is left, so the first wrong answer brings it to 0 and the second tests that
        // it does not go to -1.
        quest.State.Ranking.RemainQuizMistake = 1;
        // Held back until the opening frame was read: the screen opens waiting however fast the service answers.
        var answer = new HeldResponse(OpenAIAnswers.Stream(TwoQuizzes));
        m_Kit.OpenAI.EnqueueChat(answer);
        // The waiting message is read in the same Run call that shows the screen, while the answer
        // is still held.
        var (view, waiting) = m_Host.Run(game =>
        {
            UIManager.Instance!.ShowQuizView(quest);
            var shown = game.Host.Graph.GetView<QuizView>(NodeNames.Quiz)!;
            return (shown, shown.WaitingMessage.IsVisible);
        });
        Assert.True(waiting);
        answer.Release();
        m_Kit.WaitUntil(_ => view.Cards.Count > 0, what: "the first quiz");

        // The quiz that cannot be passed is left out; the repeated choice shows once.
        m_Host.Run(_ =>
        {
            Assert.False(view.WaitingMessage.IsVisible);
            Assert.Equal(2, view.Quizzes.Count);
            Assert.Equal("What did Maya offer?", view.Question.Content);
            Assert.Equal("Question 1 of 2", view.QuestionLabel.Content);
            Assert.Equal(["Tea", "Coffee", "Juice"], view.Cards.Select(c => c.ChoiceContent.Content));
            Assert.False(view.MainButton.IsVisible);
        });

        m_Host.Tap(_ => Card(view, "Tea"));
        m_Host.Run(_ =>
        {
            var tea = Card(view, "Tea");
            Assert.Equal(Palette.DarkRed, tea.Background);
            Assert.Equal(Palette.White, tea.ChoiceContent.Color);
            // After a pick the cards are locked, so a quiz cannot be answered twice without a
            // retry.
            Assert.All(view.Cards, c => Assert.False(c.IsEnabled));
            // After a wrong pick the right answer is shown.
            Assert.Equal((Palette.DarkGreen, true), (Card(view, "Coffee").Background, Card(view, "Coffee").IsShownAsAnswer));
            Assert.Equal(Palette.White, Card(view, "Coffee").ChoiceContent.Color);
            // A choice that was neither picked nor right keeps its plain look.
            Assert.False(Card(view, "Juice").IsShownAsAnswer);
            Assert.Equal(QuizView.RetryLabel, view.MainButton.Label.Content);
            // Loaded from the saved data, not from the quest in memory: the mistake must be stored
            // at once, before the learner moves on.
            Assert.Equal(0, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Ranking.RemainQuizMistake);
        });
        m_Host.Snapshot("Quiz-wrong");

        // Retry, the same wrong answer, retry again: the quiz ends up open for a new pick.
        m_Host.Tap(_ => view.MainButton);
        m_Host.Tap(_ => Card(view, "Tea"));
        m_Host.Tap(_ => view.MainButton);
        // A second wrong answer finds the allowance used up: it stays at zero.
        m_Host.Run(_ => Assert.Equal(0, quest.State.Ranking.RemainQuizMistake));

        m_Host.Tap(_ => Card(view, "Coffee"));
        m_Host.Run(_ =>
        {
            Assert.Equal(Palette.DarkGreen, Card(view, "Coffee").Background);
            // The red of the earlier wrong picks must be gone after a retry.
            Assert.Equal(Palette.White, Card(view, "Tea").Background);
            Assert.Equal(QuizView.ContinueLabel, view.MainButton.Label.Content);
        });
        m_Host.Snapshot("Quiz-right");

        m_Host.Tap(_ => view.MainButton);
        m_Host.Run(_ => Assert.Equal("Question 2 of 2", view.QuestionLabel.Content));
        // This answers the last quiz, so the closing message comes straight away, with no tap on
        // the main button between.
        m_Host.Tap(_ => Card(view, "At a café"));
        m_Host.Frames(2);
        m_Host.Snapshot("Quiz-well-done");
        m_Host.Run(_ =>
        {
            Assert.True(view.CompleteMessage.IsVisible);
            Assert.Empty(view.Cards);
            // "Well done" opens the card: no empty band of a question and choices above it.
            var above = view.CompleteMessage.Bounds.Y - view.CompleteMessage.Parent!.Bounds.Y - view.CompleteMessage.Parent!.Padding.Top;
            Assert.True(above <= 1, "an empty band of " + above + " above \"Well done\"");
        });
        m_Host.Tap(_ => view.MainButton);
        m_Host.Run(game => Assert.Equal(NodeNames.Review, game.Host.Graph.CurrentNode));
    }

    [Fact]
    public void NoExerciseRecordTellsTheLearnerAndOffersTryAgainAndTheReview()
    {
        var quest = TeachingHost.NewQuest("q-quiz-none");
        // A failed request must end in a notice with a retry, not leave the learner on the waiting
        // message.
        m_Kit.OpenAI.EnqueueChat(FakeResponse.Error(500));
        var view = Open(quest);
        m_Kit.WaitUntil(_ => view.Notice.IsVisible, what: "the notice");
        m_Host.Run(_ =>
        {
            Assert.False(view.WaitingMessage.IsVisible);
            Assert.Equal(QuizView.NoExerciseText, view.Notice.Message.Content);
            Assert.True(view.Notice.RetryButton.IsVisible);
        });
        m_Host.Snapshot("Quiz-no-exercise");

        // Trying again with an answer of no answerable quiz: said so, and the way on is the review.
        m_Kit.OpenAI.EnqueueChatStream("{\"quizzes\":[{\"question\":\"\",\"choices\":[\"A\",\"B\"],\"answer\":\"A\"}]}");
        m_Host.Tap(_ => view.Notice.RetryButton);
        // The first notice may still be showing when this wait begins, so its text is checked too;
        // visibility alone could pass too early.
        m_Kit.WaitUntil(_ => view.Notice.IsVisible && view.Notice.Message.Content == QuizView.NoQuizText, what: "the second notice");
        m_Host.Tap(_ => view.Notice.ContinueButton);
        m_Host.Run(game => Assert.Equal(NodeNames.Review, game.Host.Graph.CurrentNode));
    }

    [Fact]
    public void WhileTheQuizzesAreMadeTheLearnerCanSkipToTheReview()
    {
        var quest = TeachingHost.NewQuest("q-quiz-skip-wait");
        // The service takes the request and answers nothing for a long while.
        var slow = new HeldResponse(FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default)));
        // Released at once, because the delay is in the answer itself: up to 20 seconds, or less
        // if the client drops the request. The continuation swallows that cancellation. The
        // wrapper serves here for its Taken task.
        slow.Release();
        m_Kit.OpenAI.EnqueueChat(slow);
        // Taken before the screen opens: the quiz request makes it one more and the review's
        // request two more.
        var requests = m_Kit.OpenAI.ChatRequests.Count;
        var view = Open(quest);
        // Skipped only once the request has been taken: one that came later would take the next test's answer.
        m_Kit.WaitUntil(_ => slow.Taken.IsCompleted, what: "the quizzes' request");
        var skip = m_Host.Run(_ => (UI.Core.Button)view.WaitingMessage.Find("QuizWaitingSkip")!);
        m_Host.Run(_ =>
        {
            Assert.True(view.WaitingMessage.IsVisible);
            Assert.True(skip.IsVisible && skip.IsEnabled);
            Assert.Equal(QuizView.SkipWaitingLabel, skip.Text);
        });
        m_Host.Snapshot("Quiz-waiting");

        // The skip must lead on while the request is still unanswered, without waiting for the
        // service.
        m_Host.Tap(_ => skip);
        m_Host.Run(game => Assert.Equal(NodeNames.Review, game.Host.Graph.CurrentNode));
        // The review asks for its phrases and words; that request too is taken before the next test queues answers.
        m_Kit.WaitUntil(_ => m_Kit.OpenAI.ChatRequests.Count >= requests + 2, what: "the review's request");
    }
}
