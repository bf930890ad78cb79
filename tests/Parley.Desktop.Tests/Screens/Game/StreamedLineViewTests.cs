/*
 * Checks how a streamed character line is split into sentences, voiced and kept, using a fake chat
 * and speech service behind the game screen. Each test queues answers or sets an override, records
 * AudioService.VoiceStarted, closes the objective popup to start the conversation, and steps until
 * the line is complete. The first class covers playing during the stream and a sentence whose
 * speech fails. The second covers badly formed answers and a reply that breaks off. The dialog
 * bubble, transcript, quest turns and started voice files are compared because they can differ
 * after a failure.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Parley.Core.Game.Records;
using Parley.Core.Services.TTS;
using Parley.Desktop.Audio;
using Parley.Desktop.UI.Screens.Game;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>A character line voiced while the fake is still streaming it, in the real window.</summary>
public sealed class StreamedLineViewTests : IClassFixture<GameHost>
{
    private const string ThreeSentences = "Oh, hi there! I'm Lena from design, and I sit by the window. Are you new here?";

    private readonly GameHost m_Host;

    public StreamedLineViewTests(GameHost host)
    {
        m_Host = host;
    }

    /// <summary>
    /// Proves the overlap twice: by the state of the screen when the first voice starts, and by
    /// comparing the time of that start with the time the stream ended.
    /// </summary>
    [Fact]
    public async Task TheFirstSentencePlaysWhileTheReplyIsStillStreaming()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        // About two seconds of streaming: four characters per event, 25 ms apart.
        scope.TokenDelay = TimeSpan.FromMilliseconds(25);
        scope.Lines.Enqueue(GameScreenScope.Line(ThreeSentences));
        // Each start is stored with its Stopwatch timestamp so that it can be compared with the
        // recorded end of the stream. A concurrent queue keeps the order and lets the test read
        // while the handler adds.
        var started = new ConcurrentQueue<(string Path, long At)>();
        // Subscribed before the popup is closed, because the conversation starts then and the
        // first voice could otherwise be missed.
        m_Host.Run(_ => AudioService.Instance!.VoiceStarted += path => started.Enqueue((path, Stopwatch.GetTimestamp())));

        scope.CloseObjectivePopup();
        scope.StepUntil(() => !started.IsEmpty, "the first sentence to play");
        m_Host.Run(_ =>
        {
            // Playing, shown, and the reply not yet whole.
            Assert.Equal("Oh, hi there!", scope.View.DialogBubble.DialogText.Content);
            Assert.Empty(scope.Quest.Turns);
            Assert.True(scope.View.IsAwaitingReply);
        });
        // No line stream has ended at this point, so the sentence being played came from a partial
        // reply.
        Assert.Empty(scope.LineStreamsEnded);
        m_Host.Snapshot("game-first-sentence-while-streaming");

        // Waiting for three starts as well as the completed line keeps the path comparison below
        // from running on a partly filled queue.
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted && started.Count == 3, "the whole line");
        // Single also requires that exactly one line stream ended, so the three sentences came
        // from one reply and not from repeated requests.
        Assert.True(started.First().At < scope.LineStreamsEnded.Single(), "the first sentence started only after the stream ended");
        var voice = m_Host.Run(_ => scope.Quest.Setting.Characters[0].Avatar.Voice.ID);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => SpeechFiles.SentenceFilePath(voice, i)), started.Select(s => s.Path));
        m_Host.Run(_ => Assert.Equal(["Oh, hi there!", "I'm Lena from design, and I sit by the window.", "Are you new here?"],
            scope.View.DialogBubble.Contents.Select(c => c.Sentence)));
    }

    [Fact]
    public async Task WhenTheSecondOfThreeSentencesCannotBeVoicedItStillShowsAndTheOthersPlay()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line(ThreeSentences));
        // Chooses the speech answer by the request's text: the sentence naming Lena from design
        // gets a 500, the others get playable audio. Matching on text keeps the outcome
        // independent of the order in which the speech requests arrive.
        scope.Fake.Server.SetFallback(FakeOpenAI.SpeechPath, request => request.BodyText.Contains("Lena from design", StringComparison.Ordinal)
            ? FakeResponse.Error(500)
            : FakeResponse.Bytes(FakeAudio.Mp3, "audio/mpeg"));
        var started = new ConcurrentQueue<string>();
        m_Host.Run(_ => AudioService.Instance!.VoiceStarted += started.Enqueue);

        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the whole line");

        var voice = m_Host.Run(_ => scope.Quest.Setting.Characters[0].Avatar.Voice.ID);
        // The file index follows the sentence's place in the line, not the number of voices
        // played: the failed sentence keeps index 1, so files 0 and 2 are heard.
        Assert.Equal([SpeechFiles.SentenceFilePath(voice, 0), SpeechFiles.SentenceFilePath(voice, 2)], started);
        m_Host.Run(_ =>
        {
            var contents = scope.View.DialogBubble.Contents;
            Assert.Equal(3, contents.Count);
            Assert.Equal(("I'm Lena from design, and I sit by the window.", string.Empty), contents[1]);
            Assert.Equal("Are you new here?", scope.View.DialogBubble.DialogText.Content);
        });
    }
}

/// <summary>Character lines the model writes badly still show, voice and stay in the history; a cut reply keeps what was said.</summary>
public sealed class StreamedLineBadInputTests : IClassFixture<GameHost>
{
    /// <summary>
    /// Has 400 words and one full stop, at the very end. Every 30th word carries a comma (word30,
    /// word60, up to word390), which gives 13 places to pause inside the sentence.
    /// </summary>
    private static readonly string LongSentence = string.Join(" ", Enumerable.Range(1, 400).Select(i => i % 30 == 0 ? "word" + i + "," : "word" + i)) + ".";
    private static readonly string ThirtySentences = string.Join(" ", Enumerable.Range(1, 30).Select(i => "Line " + i + "."));

    private readonly GameHost m_Host;

    public StreamedLineBadInputTests(GameHost host)
    {
        m_Host = host;
    }

    public static TheoryData<string, string, string, int> Answers => new()
    {
        // case, answer, the phrase kept, sentences voiced (0: at least two parts)
        { "one 400-word sentence", GameScreenScope.Line(LongSentence), LongSentence, 0 },
        { "no sentence end", GameScreenScope.Line("well hello there how are you doing today"), "well hello there how are you doing today", 1 },
        { "30 short sentences", GameScreenScope.Line(ThirtySentences), ThirtySentences, 30 },
        { "mood missing", "{\"phrase\":\"Hi there. Nice to meet you!\"}", "Hi there. Nice to meet you!", 2 },
        { "mood unknown", GameScreenScope.Line("Hi there. Nice to meet you!", "Sleepy"), "Hi there. Nice to meet you!", 2 },
    };

    /// <summary>
    /// Runs once for each row of Answers. The phrase must survive whole in the turn, the bubble and
    /// the transcript, however the line was divided for speech.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public async Task ABadlyWrittenLineIsShownVoicedInOrderAndKept(string what, string answer, string phrase, int sentences)
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.TokenDelay = TimeSpan.FromMilliseconds(2);
        scope.Lines.Enqueue(answer);
        var started = new ConcurrentQueue<string>();
        m_Host.Run(_ => AudioService.Instance!.VoiceStarted += started.Enqueue);

        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, what, 90);

        var voice = m_Host.Run(_ => scope.Quest.Setting.Characters[0].Avatar.Voice.ID);
        m_Host.Run(_ =>
        {
            var turn = scope.Quest.Turns.OfType<NarratorTurn>().Single();
            Assert.Equal(phrase, turn.Phrase);
            // A missing or unknown mood leaves the new line's neutral one.
            Assert.Equal(answer.Contains("\"Happy\"", StringComparison.Ordinal) ? CharacterMood.Happy : CharacterMood.Neutral, turn.Mood);
            var shown = scope.View.DialogBubble.Contents.Select(c => c.Sentence).ToList();
            // Joining the shown parts with single spaces must give the phrase back, which catches
            // text that was dropped, doubled or reordered at a split.
            Assert.Equal(phrase, string.Join(" ", shown));
            // A count of 0 stands for a line whose exact number of parts is not fixed here; at
            // least two are then required, so the long sentence cannot pass as one piece.
            if (sentences > 0)
            {
                Assert.Equal(sentences, shown.Count);
            }
            else
            {
                Assert.True(shown.Count >= 2, what + ": " + shown.Count + " parts");
            }

            // Every part voiced, in order, under the sentence file names; the history holds the whole line.
            Assert.Equal(Enumerable.Range(0, shown.Count).Select(i => SpeechFiles.SentenceFilePath(voice, i)), started);
            var entry = Assert.Single(scope.View.Transcript.Entries);
            Assert.Equal(phrase, entry.Line.PlainText);
            Assert.False(scope.View.FailureCard.IsVisible);
        });
    }

    /// <summary>
    /// Breaks the reply after its first sentence is heard, checks what remains, then retries. The
    /// spoken fragment stays visible to the learner but is kept out of the quest's turns.
    /// </summary>
    [Fact]
    public async Task AReplyCutAfterItsFirstSentenceWasVoicedKeepsItAndTheLearnerCanAskAgain()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hello! Welcome in."));
        scope.Lines.Enqueue(GameScreenScope.Line("Sure, here you go. Anything else for you?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");

        // The reply's first sentence arrives, the stream then stalls until it is being voiced, and breaks off.
        var voiced = new ManualResetEventSlim();
        // The handler opens the gate that the fake reply waits on, which ties the break to a voice
        // start and not to a guessed delay.
        m_Host.Run(_ => AudioService.Instance!.VoiceStarted += _ => voiced.Set());
        var broken = true;
        scope.Override = request =>
        {
            // Requests that classify a sentence pass through untouched, so the break hits the
            // character's reply. Once broken is false, everything passes through and the retry
            // receives the next queued line.
            if (!broken || request.BodyText.Contains("Classify if the sentence", StringComparison.Ordinal))
            {
                return null;
            }

            // Cleared before the response is built, so just one request is broken.
            broken = false;
            var whole = OpenAIAnswers.Stream(GameScreenScope.Line("Of course! The menu is on the wall behind you, and today we have a special."), 4);
            // Half of the pieces, four characters each, carries the stream past "Of course!" but
            // stops inside the second sentence, so one complete sentence is available to voice.
            var upTo = whole.Pieces.Count / 2;
            return FakeResponse.Custom(async context =>
            {
                var first = new SseResponse(whole.Pieces.Take(upTo)) { Delay = TimeSpan.FromMilliseconds(5) };
                await first.WriteAsync(context);
                // Waits at most 10 seconds; if no voice starts, the connection is still aborted
                // and the test fails on its assertions instead of hanging.
                voiced.Wait(TimeSpan.FromSeconds(10));
                await Task.Delay(150);
                context.Abort();
            });
        };
        // Closes the gate just before sending, so a voice start noticed earlier cannot release the
        // break too soon.
        voiced.Reset();
        scope.TypeAndSend("Can I see the menu?");
        scope.StepUntil(() => scope.View.FailureCard.IsVisible, "the broken reply", 30);

        m_Host.Run(_ =>
        {
            Assert.Equal(string.Format(GameView.RestLostText, scope.Quest.Setting.Characters[0].Name), scope.View.FailureCard.Message.Content);
            Assert.True(scope.View.FailureCard.RetryButton.IsEnabled);
            Assert.Equal("Can I see the menu?", scope.View.PlayerBubble.GetChatMessage());
            // What was said stays: in the bubble and in the history, marked as cut off.
            Assert.Equal("Of course!", scope.View.DialogBubble.DialogText.Content);
            var entries = scope.View.Transcript.Entries;
            Assert.Equal([(false, "Hello! Welcome in."), (true, "Can I see the menu?"), (false, "Of course!")], entries.Select(e => (e.FromLearner, e.Line.PlainText)));
            // The last entry is the cut line, and its active note is what sets it apart from a
            // complete one.
            Assert.True(entries[^1].Note.Active);
            // The broken reply is not part of the conversation the model will see.
            Assert.Single(scope.Quest.Turns);
        });
        m_Host.Snapshot("game-reply-cut-after-first-sentence");

        m_Host.Tap(_ => scope.View.FailureCard.RetryButton);
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && scope.View.CurrentLine.IsCompleted, "the reply asked again", 30);
        m_Host.Run(_ =>
        {
            Assert.False(scope.View.FailureCard.IsVisible);
            // Three turns stand against four transcript entries below: the cut "Of course!" is
            // missing here, and the learner's question appears once although it was asked twice.
            Assert.Equal(["Hello! Welcome in.", "Can I see the menu?", "Sure, here you go. Anything else for you?"],
                scope.Quest.Turns.Select(t => t.Phrase));
            var entries = scope.View.Transcript.Entries;
            // The learner's line asked again is not written twice.
            Assert.Equal([(false, "Hello! Welcome in."), (true, "Can I see the menu?"), (false, "Of course!"), (false, "Sure, here you go. Anything else for you?")],
                entries.Select(e => (e.FromLearner, e.Line.PlainText)));
            // The new reply is complete, so it must not carry the cut-off note of the fragment
            // before it.
            Assert.False(entries[^1].Note.Active);
        });
    }
}
