using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>Every spoken turn keeps its own recording, which goes to the quest with the message; a reset removes them.</summary>
public sealed class TurnRecordingTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public TurnRecordingTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task EachSpokenTurnKeepsItsOwnFileTypedTurnsHaveNoneAndAResetRemovesThem()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! How was your trip?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1, "the opening line");
        var questID = m_Host.Run(_ => scope.Quest.Setting.QuestID);
        var fed = Path.Combine(m_Host.DataFolder, "spoken.mp3");
        File.WriteAllBytes(fed, FakeAudio.Mp3);
        // A recording left by an earlier play of another quest is not this quest's to remove.
        var other = Path.Combine(m_Host.DataFolder, QuestRecordings.NewFileName(questID + "-other"));
        File.WriteAllBytes(other, FakeAudio.Mp3);

        foreach (var said in new[] { "It was long but fine.", "The train was late." })
        {
            scope.Fake.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription(said)));
            m_Host.Run(_ => Desktop.Audio.AudioService.Instance!.FeedNextCapture(fed));
            m_Host.Tap(_ => scope.View.Recorder);
            m_Host.Tap(_ => scope.View.Recorder);
            scope.StepUntil(() => scope.View.PlayerBubble.GetChatMessage() == said && scope.View.Recorder.Pending.IsCompleted, "the transcription");
            m_Host.Run(_ => Assert.True(scope.View.PlayerBubble.ReplayButton.Active));
            var lines = m_Host.Run(_ => scope.CharacterLinesInConversation);
            m_Host.Tap(_ => scope.View.SendButton);
            scope.StepUntil(() => scope.CharacterLinesInConversation == lines + 1, "the reply");
        }

        // Spoken, then the field emptied and typed over: no longer the recording's words.
        // The objective check after the reply may still bring its notification, which covers the record button.
        m_Host.Frames(30);
        scope.StepUntil(() => !Parley.Desktop.UI.UiHost.Current!.Popups.Shown.Any(), "the notifications to go");
        scope.Fake.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("Something else.")));
        m_Host.Run(_ => Desktop.Audio.AudioService.Instance!.FeedNextCapture(fed));
        m_Host.Tap(_ => scope.View.Recorder);
        m_Host.Tap(_ => scope.View.Recorder);
        scope.StepUntil(() => scope.View.PlayerBubble.GetChatMessage() == "Something else." && scope.View.Recorder.Pending.IsCompleted, "the transcription");
        m_Host.Run(_ => scope.View.PlayerBubble.Content.Value = string.Empty);
        var before = m_Host.Run(_ => scope.CharacterLinesInConversation);
        scope.TypeAndSend("I typed this.");
        scope.StepUntil(() => scope.CharacterLinesInConversation == before + 1, "the reply to the typed line");

        var turns = m_Host.Run(_ => scope.Quest.Turns.OfType<UserTurn>().ToList());
        Assert.Equal(["It was long but fine.", "The train was late.", "I typed this."], turns.Select(t => t.Phrase));
        var spoken = turns.Take(2).Select(t => t.RecordPath).ToList();
        Assert.All(spoken, path =>
        {
            Assert.True(File.Exists(path), path);
            Assert.Equal(Path.GetFullPath(m_Host.Run(_ => GamePlatform.DataFolder)), Path.GetDirectoryName(Path.GetFullPath(path)));
            Assert.StartsWith(QuestRecordings.FilePrefix(questID), Path.GetFileName(path), StringComparison.Ordinal);
        });
        Assert.NotEqual(spoken[0], spoken[1]);
        Assert.Equal(string.Empty, turns[2].RecordPath);

        // The paths reached the quest with the messages (as the conversation's turns record them).
        Assert.Equal(3, m_Host.Run(_ => QuestRecordings.Files(questID).Count));

        m_Host.Run(_ => scope.Quest.Reset().Wait(0));
        Assert.All(spoken, path => Assert.False(File.Exists(path)));
        Assert.Empty(m_Host.Run(_ => QuestRecordings.Files(questID)));
        Assert.True(File.Exists(other));

        // Playing the quest again from the start leaves nothing of an earlier play behind.
        var stale = m_Host.Run(_ => Path.Combine(GamePlatform.DataFolder, QuestRecordings.NewFileName(questID)));
        File.WriteAllBytes(stale, FakeAudio.Mp3);
        m_Host.Run(_ => Parley.Desktop.UI.UIManager.Instance!.ShowGameView(new Quest(scope.Quest.Setting)));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }
}
