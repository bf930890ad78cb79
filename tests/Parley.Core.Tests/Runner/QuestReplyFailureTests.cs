using System.Text;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Core.Tests.Runner;

// The first message's check, left running when its reply fails, may still be retrying against the fake when the
// test scripts the next answer: run where no other test slows it down.
[Collection(TestGames.Alone)]
public class QuestReplyFailureTests
{
    [Theory]
    [InlineData("error", MessageFailureReason.NoReply, MessageFailure.NoReplyText)]
    [InlineData("dropped", MessageFailureReason.ConnectionLost, MessageFailure.ConnectionLostText)]
    [InlineData("stalled", MessageFailureReason.ServerStopped, MessageFailure.ServerStoppedText)]
    [InlineData("too long", MessageFailureReason.TooLong, MessageFailure.TooLongText)]
    [InlineData("no key", MessageFailureReason.MissingApiKey, "Set the environment variable OPENAI_API_KEY, or \"openai\": { \"apiKeyRelease\"")]
    public void AFailedReplyIsReportedAddsNothingAndTheMessageCanBeSentAgain(string how, MessageFailureReason reason, string says)
        => MainThreadContext.Run(async () =>
        {
            await using var scope = await RunnerScope.StartAsync();
            if (how == "no key")
            {
                scope.OpenAI.Settings.OpenAI.ApiKeyRelease = string.Empty;
                scope.ScriptReply(FakeResponse.Error(401, "{\"error\":{\"message\":\"Missing bearer authentication\"}}"));
            }
            else if (how == "too long")
            {
                // 50 MB of reply to a request for 1,024 tokens; only the reply gets it, not the objective check beside it.
                var served = 0;
                scope.Fake.Server.SetFallback(FakeOpenAI.ChatPath, request =>
                    request.BodyText.Contains("A friendly team lead.", StringComparison.Ordinal) && Interlocked.Exchange(ref served, 1) == 0
                        ? HostileResponses.HugeChatStream(50L * 1024 * 1024)
                        : FakeResponse.Error(500));
            }
            else if (how == "dropped")
            {
                // Part of the reply arrives, then the connection is cut.
                var stream = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise(RunnerScope.Reply("Welcome! What would you like to drink today?")));
                scope.ScriptReply(new SseResponse([Encoding.UTF8.GetBytes(stream[..(stream.Length * 2 / 3)])]) { DropAtEnd = true });
            }

            else if (how == "stalled")
            {
                // Part of the reply arrives, then the server keeps the connection open and sends nothing more.
                var stream = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise(RunnerScope.Reply("Welcome! What would you like to drink today?")));
                scope.ScriptReply(FakeResponse.Custom(async context =>
                {
                    await new SseResponse([Encoding.UTF8.GetBytes(stream[..(stream.Length * 2 / 3)])]).WriteAsync(context);
                    await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default);
                }));
            }

            // Without a script the fake answers 500, every attempt.
            var quest = new Quest(RunnerScope.Setting(2, "Greeting"));
            quest.SetStatus(QuestStatus.QuestStarted);
            var failures = new List<MessageFailure>();
            quest.MessageFailed += failures.Add;
            scope.Timeline.Clear();

            await quest.OnUserMessageHandler("Hello, I'm Sam.", "/data/answer.wav");

            var failure = Assert.Single(failures);
            Assert.Same(failure, quest.LastMessageFailure);
            Assert.Equal((quest.Setting.QuestID, "Hello, I'm Sam.", "/data/answer.wav", reason), (failure.QuestID, failure.UserMessage, failure.RecordPath, failure.Reason));
            Assert.Contains(says, failure.Message);
            Assert.Null(scope.Presenter.NotificationMessage);
            Assert.Equal(["hide", "turn:none"], scope.FoldedTimeline().SkipWhile(e => e != "hide"));
            Assert.Empty(quest.Turns);
            Assert.Equal((0, 0), (quest.Percentage, quest.Objectives[0].MadeAttempts));
            // The sentence was classified beside the reply, but a message without a reply does not count.
            Assert.Contains(scope.Fake.ChatRequests, r => r.BodyText.Contains("A friendly team lead.", StringComparison.Ordinal));

            // The screen sends the same message again; this time the character answers.
            scope.ScriptTurn("Hi Sam, nice to meet you!", "Greeting");
            await quest.OnUserMessageHandler(failure.UserMessage, failure.RecordPath);

            Assert.Null(quest.LastMessageFailure);
            Assert.Single(failures);
            Assert.Collection(quest.Turns,
                t => Assert.Equal("Hello, I'm Sam.", Assert.IsType<UserTurn>(t).Phrase),
                t => Assert.Equal("Hi Sam, nice to meet you!", Assert.IsType<NarratorTurn>(t).Phrase));
            Assert.Equal(50, quest.Percentage);
            Assert.Null(scope.Presenter.NotificationMessage);
        });

    [Fact]
    public void AFailedOpeningTurnIsReportedWithTheEmptyMessageToSendAgain() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));

        await quest.OnUserMessageHandler(string.Empty, string.Empty);

        // The failure carries an empty string and not null, so passing it back to
        // OnUserMessageHandler asks for the opening turn again.
        Assert.Equal((string.Empty, MessageFailureReason.NoReply), (quest.LastMessageFailure!.UserMessage, quest.LastMessageFailure.Reason));
        Assert.Empty(quest.Turns);
    });

    [Fact]
    public void ALineStillAwaitingItsReplyIsStoredSoACrashDoesNotLoseIt() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        scope.ScriptTurn("Hi Sam, nice to meet you!", "Greeting");
        var quest = new Quest(RunnerScope.Setting(2, "Greeting"));
        quest.SetStatus(QuestStatus.QuestStarted);
        quest.Start();
        await quest.OnUserMessageHandler("Hello, I'm Sam.", string.Empty);
        quest.Stop();

        // The next reply does not come before the game is gone.
        scope.ScriptReply(FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default)));
        var waiting = quest.OnUserMessageHandler("I work in marketing.", "/data/answer-2.wav");
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (!quest.IsAwaitingReply && DateTime.UtcNow < limit)
        {
            await Task.Delay(10);
        }

        // What a game started after the crash reads back: the answered turns, and the line still waiting.
        var after = new Quest(RunnerScope.Setting(2, "Greeting"));
        Assert.Equal(["Hello, I'm Sam.", "Hi Sam, nice to meet you!"], after.Turns.Select(t => t.Phrase));
        Assert.Equal(("I work in marketing.", "/data/answer-2.wav"), after.Unanswered);

        quest.CancelMessage();
        await waiting;

        // Once a line is answered nothing is left waiting.
        scope.ScriptTurn("Marketing, great!", "Greeting");
        await quest.OnUserMessageHandler("I work in marketing.", string.Empty);
        Assert.Equal((string.Empty, string.Empty), new Quest(RunnerScope.Setting(2, "Greeting")).Unanswered);
    });
}
