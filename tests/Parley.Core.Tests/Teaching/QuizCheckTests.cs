/*
 * Follows quizzes from the model's raw answer to the learner's last pick. QuizCheck.Repair tidies
 * or rejects a single quiz, and Playable returns the answerable ones of a generated exercise.
 * QuizSession then walks through them, counts mistakes on the quest's ranking and reorders choices
 * on a retry. The generation tests queue a fake chat answer first, then call GenerateQuestExercise
 * and look at the quest's Exercise.
 */
using System.Text;
using Parley.Core.AI.Models;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;
using Parley.Fakes;

namespace Parley.Core.Tests.Teaching;

public sealed class QuizCheckTests
{
    private static QuizDTO Quiz(string question, string answer, params string[] choices) => new() { question = question, answer = answer, choices = [.. choices] };

    /// <summary>
    /// A null answer means the quiz is dropped, and its choices column is then not compared.
    /// Letters and numbers stand for positions: "B)" is the second choice, Coffee, and "1" the
    /// first, Tea, while "D" points past two choices. Repeats are found after trimming and ignoring
    /// case, so " tea " goes, and a quiz left with one choice is rejected.
    /// </summary>
    public static TheoryData<string, QuizDTO, string?, string[]> Cases => new()
    {
        { "the answer differs only in case", Quiz("Pick one", "coffee", "Tea", "Coffee", "Juice"), "Coffee", ["Tea", "Coffee", "Juice"] },
        { "duplicate and blank choices are dropped", Quiz(" Pick one ", "Tea", "Tea", " tea ", "", "Coffee"), "Tea", ["Tea", "Coffee"] },
        { "an answer given by letter", Quiz("Pick one", "B)", "Tea", "Coffee"), "Coffee", ["Tea", "Coffee"] },
        { "an answer given by number", Quiz("Pick one", "1", "Tea", "Coffee"), "Tea", ["Tea", "Coffee"] },
        { "an answer matching no choice", Quiz("Pick one", "Milk", "Tea", "Coffee"), null, [] },
        { "a letter past the choices", Quiz("Pick one", "D", "Tea", "Coffee"), null, [] },
        { "an empty question", Quiz("  ", "Tea", "Tea", "Coffee"), null, [] },
        { "one choice left after repeats", Quiz("Pick one", "Tea", "Tea", "TEA"), null, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AQuizIsRepairedOrDropped(string why, QuizDTO quiz, string? answer, string[] choices)
    {
        var repaired = QuizCheck.Repair(quiz);
        // Null from Repair becomes a null answer here, so one comparison covers kept and dropped
        // quizzes. Assert.True is used because it can print the case's reason.
        Assert.True(answer == repaired?.answer, why);
        if (repaired is not null)
        {
            Assert.Equal(choices, repaired.choices);
            Assert.Equal(quiz.question.Trim(), repaired.question);
        }
    }

    [Fact]
    public void WrongAnswersUseUpTheAllowanceDownToZeroAndAreSavedRightOnesMoveOn() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        var session = new QuizSession(quest, [Quiz("A", "x", "x", "y"), Quiz("B", "x", "x", "y")]);
        Assert.Equal("Question 1 of 2", session.Label);

        var outcomes = new List<QuizOutcome>();
        // Five wrong answers in a row each ask for a retry. The allowance ends at exactly zero,
        // and using it up neither ends the session nor moves to the next quiz.
        for (var i = 0; i < 5; i++)
        {
            outcomes.Add(session.Answer(false));
        }

        Assert.All(outcomes, outcome => Assert.Equal(QuizOutcome.Retry, outcome));
        Assert.Equal(0, quest.State.Ranking.RemainQuizMistake);
        // The test never saves by itself, so the stored zero shows that Answer writes the ranking.
        Assert.Equal(0, Parley.Core.Game.Persistence.UserSettings.LoadQuestData(quest.Setting.QuestID)!.Ranking.RemainQuizMistake);
        Assert.Equal(0, session.CurrentIndex);

        // A right answer only reports what comes next; the caller then calls MoveNext. On the last
        // quiz the outcome is Completed instead.
        Assert.Equal(QuizOutcome.NextQuiz, session.Answer(true));
        session.MoveNext();
        Assert.Equal("Question 2 of 2", session.Label);
        Assert.Equal(QuizOutcome.Completed, session.Answer(true));
    });

    [Fact]
    public void AQuizTriedAgainShowsItsAnswerInAnotherPlaceAndTheNextQuizStartsAsWritten() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        var session = new QuizSession(quest, [Quiz("A", "Coffee", "Tea", "Coffee", "Juice"), Quiz("B", "Yes", "Yes", "No")]);
        Assert.Equal(["Tea", "Coffee", "Juice"], session.Choices);

        // The wrong pick showed where the answer was: each retry moves it, and every choice stays.
        var places = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            session.Answer(false);
            places.Add(session.Choices.ToList().IndexOf("Coffee"));
            // Sorting removes the order from the comparison, so this checks that no choice is lost
            // or doubled by the move.
            Assert.Equal(["Coffee", "Juice", "Tea"], session.Choices.Order());
        }

        // Coffee starts at index 1. The expected places fit a rotation by one to the left: Coffee,
        // Juice, Tea gives 0; Juice, Tea, Coffee gives 2; the third retry is back at 1, the
        // written order.
        Assert.Equal([0, 2, 1], places);
        session.Answer(true);
        session.MoveNext();
        // The reordering belongs to the quiz being retried and must not carry over to the next
        // one.
        Assert.Equal(["Yes", "No"], session.Choices);
    });

    /// <summary>
    /// Writes the JSON by hand in the shape the model is expected to send. A count of 0 gives an
    /// empty quizzes array, which is still a valid answer.
    /// </summary>
    private static string Quizzes(int count) => "{\"quizzes\":[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
        "{\"question\":\"Question " + i + "?\",\"choices\":[\"Yes\",\"No\",\"Maybe\"],\"answer\":\"Yes\"}")) + "]}";

    /// <summary>
    /// An empty array still leaves a record with nothing playable, while plain prose leaves no
    /// record. Forty quizzes are cut to MaxQuizzes. In the mixed row the blank question is dropped
    /// and the doubled "Yes" shrinks to two choices, so one remains. Text around the JSON is
    /// tolerated.
    /// </summary>
    public static TheoryData<string, int, bool> ModelAnswers => new()
    {
        { Quizzes(0), 0, true },
        { Quizzes(1), 1, true },
        { Quizzes(40), QuizCheck.MaxQuizzes, true },
        { "{\"quizzes\":[{\"question\":\"\",\"choices\":[\"Yes\",\"No\"],\"answer\":\"Yes\"},{\"question\":\"Ok?\",\"choices\":[\"Yes\",\"Yes\",\"No\"],\"answer\":\"Yes\"}]}", 1, true },
        { "Sure! Here are your quizzes:\n" + Quizzes(2) + "\nGood luck!", 2, true },
        { "I can't make quizzes from this conversation.", 0, false },
    };

    [Theory]
    [MemberData(nameof(ModelAnswers))]
    public void WhatTheModelSendsEndsAsAnswerableQuizzesOrNone(string answer, int playable, bool hasRecord) => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        scope.Fake.EnqueueChatStream(answer);

        await quest.GenerateQuestExercise();

        Assert.Equal(hasRecord, quest.Exercise is not null);
        // Playable has to accept null, because the prose row leaves the quest without an exercise.
        Assert.Equal(playable, QuizCheck.Playable(quest.Exercise).Count);
    });

    [Fact]
    public void ADroppedStreamGivesNoRecordAndNoQuiz() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        var stream = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise(Quizzes(3)));
        // Sends half of the streamed text and then drops the connection, so the JSON for three
        // quizzes never completes.
        scope.Fake.EnqueueChat(new SseResponse([Encoding.UTF8.GetBytes(stream[..(stream.Length / 2)])]) { DropAtEnd = true });
        var announced = 0;
        Parley.Core.Game.Events.EventManager.OnQuestExerciseGenerated += _ => announced++;

        await quest.GenerateQuestExercise();

        Assert.Null(quest.Exercise);
        Assert.Empty(QuizCheck.Playable(quest.Exercise));
        // The event is raised once even though nothing was generated, so a listener waiting for
        // the exercise is released on failure too.
        Assert.Equal(1, announced);
    });
}
