/*
 * Plays one scripted conversation on the conversation screen and checks the history panel as it
 * grows. The scope started on the shared host holds the character's lines in a queue, and the
 * learner answers once by voice, then by typing. The steps depend on each other: the entries made
 * at the start are later looked up, dragged, replayed and scrolled past, so moving a step changes
 * what the next one finds. Screen state is read through m_Host.Run, and drag and wheel input is
 * flushed before its effect is checked.
 */
using System.Collections.Concurrent;
using Parley.Core.Services.TTS;
using Parley.Desktop.Audio;
using Parley.Desktop.UI.Screens.Game;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>The conversation's history on the conversation screen: both sides, replays, following the newest line.</summary>
public sealed class TranscriptTests : IClassFixture<GameHost>
{
    /// <summary>
    /// xUnit creates one GameHost for the class and passes it to the constructor, so the host
    /// outlives a single test instance.
    /// </summary>
    private readonly GameHost m_Host;

    public TranscriptTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task EveryLineStaysWithItsReplayAndTheHistoryFollowsTheNewestUnlessScrolledUp()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        // Four lines serve the opening and the replies to three learner messages. The waits below
        // count them, so a message added or removed needs its line here too.
        scope.Lines.Enqueue(GameScreenScope.Line("Oh, hi! I'm Lena. Are you the new developer?"));
        scope.Lines.Enqueue(GameScreenScope.Line("Welcome aboard! How was your first morning? Did you find the coffee machine?"));
        scope.Lines.Enqueue(GameScreenScope.Line("Ha, it takes everyone a week. The canteen is on the second floor, by the way. Do you like pasta?"));
        scope.Lines.Enqueue(GameScreenScope.Line("Great. See you at lunch then!"));
        scope.CloseObjectivePopup();
        // The count alone could be reached while the line is still being delivered, so the wait
        // also asks for CurrentLine to be completed.
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");

        // One spoken answer (with its recording), then typed ones.
        var fed = Path.Combine(m_Host.DataFolder, "spoken-transcript.mp3");
        File.WriteAllBytes(fed, FakeAudio.Mp3);
        // The transcription is queued before the recorder is touched, so the answer is ready when
        // the request comes.
        scope.Fake.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("Yes, I started today.")));
        m_Host.Run(_ => AudioService.Instance!.FeedNextCapture(fed));
        // The first tap starts the recording and the second ends it; the capture then yields the
        // fed file.
        m_Host.Tap(_ => scope.View.Recorder);
        m_Host.Tap(_ => scope.View.Recorder);
        scope.StepUntil(() => scope.View.PlayerBubble.GetChatMessage() == "Yes, I started today." && scope.View.Recorder.Pending.IsCompleted, "the transcription");
        m_Host.Tap(_ => scope.View.SendButton);
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && scope.View.CurrentLine.IsCompleted, "the second line");
        scope.TypeAndSend("Not yet, where is it?");
        scope.StepUntil(() => scope.CharacterLinesInConversation == 3 && scope.View.CurrentLine.IsCompleted, "the third line");

        var voice = m_Host.Run(_ => scope.Quest.Setting.Characters[0].Avatar.Voice.ID);
        m_Host.Run(_ =>
        {
            var entries = scope.View.Transcript.Entries;
            // Three character lines and two answers make five entries. The fourth queued line has
            // not been asked for yet.
            Assert.Equal(
                [
                    (false, "Oh, hi! I'm Lena. Are you the new developer?"),
                    (true, "Yes, I started today."),
                    (false, "Welcome aboard! How was your first morning? Did you find the coffee machine?"),
                    (true, "Not yet, where is it?"),
                    (false, "Ha, it takes everyone a week. The canteen is on the second floor, by the way. Do you like pasta?"),
                ],
                entries.Select(e => (e.FromLearner, e.Line.PlainText)));
            Assert.Equal("Lena Fischer", entries[0].Speaker.Content);
            Assert.Equal("Ann", entries[1].Speaker.Content);

            // The spoken line can be heard again, the typed one has nothing to replay.
            Assert.True(entries[1].ReplayButton.Active);
            Assert.Equal(ConversationTranscript.ReplayMyVoiceText, entries[1].ReplayButton.Text);
            Assert.True(File.Exists(entries[1].RecordPath));
            Assert.False(entries[3].ReplayButton.Active);

            // Each character line replays its own voice, not the files the later lines overwrote.
            Assert.All(entries.Where(e => !e.FromLearner), e => Assert.True(e.ReplayButton.Active));
            Assert.All(entries.Where(e => !e.FromLearner).SelectMany(e => e.AudioPaths), path => Assert.True(File.Exists(path), path));
            // Lines sharing a file would lower the distinct count: two lines of three sentences
            // each must give six paths, not three.
            Assert.Equal(entries.Where(e => !e.FromLearner).Sum(e => e.Sentences.Count),
                entries.Where(e => !e.FromLearner).SelectMany(e => e.AudioPaths).Distinct().Count());
            // This path depends on just the voice and the sentence index, so the first sentence of
            // a later line by the same voice lands on it as well. A history entry therefore needs
            // a path of its own.
            Assert.DoesNotContain(entries[0].AudioPaths, p => p == SpeechFiles.SentenceFilePath(voice, 0));

            // The current line is still in the bubble; the history shows the newest line at the bottom.
            Assert.Equal("Do you like pasta?", scope.View.DialogBubble.DialogText.Content);
            var scroll = scope.View.Transcript.Scroll;
            // Without something to scroll, offset and maximum would both be 0 and the next check
            // would pass without proving anything.
            Assert.True(scroll.MaxOffset.Y > 0, "the history should be longer than its panel by now");
            Assert.Equal(scroll.MaxOffset.Y, scroll.Offset.Y, 1);
        });
        m_Host.Snapshot("game-transcript");

        // A word of the history goes to the word lookup.
        var looked = new List<(string Word, string Sentence)>();
        // The handler in place is kept and put back after the tap, because the host's root is
        // shared beyond this step.
        var lookup = m_Host.Run(game => game.Host.Root.WordLookup);
        m_Host.Run(game => game.Host.Root.WordLookup = (label, hit) => looked.Add((hit.Word, label.PlainText)));
        var lastLine = m_Host.Run(_ => scope.View.Transcript.Entries[^1].Line.ScreenRect);
        // The point lies just inside the top left corner of the newest entry, so it hits the first
        // word. "Ha," is reported as "Ha", without its comma.
        m_Host.TapAt(new Microsoft.Xna.Framework.Vector2(lastLine.X + 8, lastLine.Y + 10));
        m_Host.Run(game => game.Host.Root.WordLookup = lookup);
        Assert.Equal([("Ha", "Ha, it takes everyone a week. The canteen is on the second floor, by the way. Do you like pasta?")], looked);

        // Dragging over the lines scrolls the history (the learner reads back), and stops it following.
        var panel = m_Host.Run(_ => scope.View.Transcript.Scroll.ScreenRect);
        var before = m_Host.Run(_ => scope.View.Transcript.Scroll.Offset.Y);
        // The pointer moves down by 100, from 60 to 160 below the panel's top. The content goes
        // with it, so the offset gets smaller.
        m_Host.Run(game => game.Injector.Drag(new Microsoft.Xna.Framework.Vector2(panel.Center.X, panel.Y + 60), new Microsoft.Xna.Framework.Vector2(panel.Center.X, panel.Y + 160)));
        m_Host.FlushInput();
        m_Host.Run(_ =>
        {
            Assert.True(scope.View.Transcript.Scroll.Offset.Y < before, "the drag did not scroll the history");
            Assert.False(scope.View.Transcript.Scroll.Follow);
        });

        // The wheel takes it up to the first line; replaying that plays its kept files in order.
        m_Host.Run(game => game.Injector.MoveTo(panel.Center.ToVector2()).Wheel(20));
        m_Host.FlushInput();
        m_Host.Frames(2);
        // The queue keeps the order in which the voices start and can be read while the handler is
        // still adding to it.
        var started = new ConcurrentQueue<string>();
        m_Host.Run(_ => AudioService.Instance!.VoiceStarted += started.Enqueue);
        var first = m_Host.Run(_ => scope.View.Transcript.Entries[0]);
        m_Host.Tap(_ => first.ReplayButton);
        var expectedReplays = m_Host.Run(_ => first.AudioPaths.Count);
        // The count shows that each file has started; IsReplaying turning false shows that the
        // last one has also ended.
        scope.StepUntil(() => started.Count == expectedReplays && !first.IsReplaying, "the replay of the first line");
        Assert.Equal(m_Host.Run(_ => first.AudioPaths), started);

        // While the learner reads further up, a new line does not pull the history down; back at the bottom it follows again.
        var readingAt = m_Host.Run(_ => scope.View.Transcript.Scroll.Offset.Y);
        scope.TypeAndSend("I love pasta.");
        scope.StepUntil(() => scope.CharacterLinesInConversation == 4 && scope.View.CurrentLine.IsCompleted, "the fourth line");
        m_Host.Run(_ =>
        {
            // Four character lines and three answers. The count proves that the new entries
            // arrived although the offset below did not move.
            Assert.Equal(7, scope.View.Transcript.Entries.Count);
            Assert.Equal(readingAt, scope.View.Transcript.Scroll.Offset.Y, 1);
        });
        // Twice the wheel count used on the way up, as the history has gained two entries since.
        m_Host.Run(game => game.Injector.MoveTo(panel.Center.ToVector2()).Wheel(-40));
        m_Host.FlushInput();
        m_Host.Run(_ => Assert.True(scope.View.Transcript.Scroll.Follow));
    }
}
