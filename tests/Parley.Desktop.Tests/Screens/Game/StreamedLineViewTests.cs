using System.Collections.Concurrent;
using System.Diagnostics;
using Parley.Core.Game.Records;
using Parley.Core.Services.TTS;
using Parley.Desktop.Audio;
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

    [Fact]
    public async Task TheFirstSentencePlaysWhileTheReplyIsStillStreaming()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        // About two seconds of streaming: four characters per event, 25 ms apart.
        scope.TokenDelay = TimeSpan.FromMilliseconds(25);
        scope.Lines.Enqueue(GameScreenScope.Line(ThreeSentences));
        var started = new ConcurrentQueue<(string Path, long At)>();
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
        Assert.Empty(scope.LineStreamsEnded);
        m_Host.Snapshot("game-first-sentence-while-streaming");

        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted && started.Count == 3, "the whole line");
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
        scope.Fake.Server.SetFallback(FakeOpenAI.SpeechPath, request => request.BodyText.Contains("Lena from design", StringComparison.Ordinal)
            ? FakeResponse.Error(500)
            : FakeResponse.Bytes(FakeAudio.Mp3, "audio/mpeg"));
        var started = new ConcurrentQueue<string>();
        m_Host.Run(_ => AudioService.Instance!.VoiceStarted += started.Enqueue);

        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the whole line");

        var voice = m_Host.Run(_ => scope.Quest.Setting.Characters[0].Avatar.Voice.ID);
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
