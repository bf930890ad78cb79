using Parley.Core.Game.Persistence;
using Parley.Desktop.UI.Screens.Settings;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>The conversation screen reads the settings panel: with the written lines off a voiced line's words stay hidden.</summary>
public sealed class GameSettingTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public GameSettingTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task WithTheWrittenLinesOffAVoicedLineIsHeardButItsWordsAreHidden()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena from design."));
        var played = 0;
        m_Host.Run(_ => scope.View.DialogBubble.SentenceStarted += (_, _) => played++);

        // Switched off in the conversation's own settings panel, the way a learner does.
        scope.CloseObjectivePopup();
        m_Host.Tap(_ => scope.View.SettingsButton);
        m_Host.Run(game =>
        {
            Assert.True(scope.View.SettingPanel.IsOpen);
            // The sample line at the top is labelled as the preview it is.
            var panel = scope.View.SettingPanel;
            var frame = panel.Find(panel.Name + "DialogBubbleFrame")!;
            var caption = panel.Find(panel.Name + "PreviewCaption")!;
            Assert.True(caption.IsVisible);
            Assert.Equal(GameSettingPanel.PreviewCaption, caption.Text);
            Assert.True(caption.ScreenRect.Bottom <= frame.ScreenRect.Top, "the caption is not above the sample");
        });
        m_Host.Tap(_ => scope.View.SettingPanel.ScriptToggle);
        m_Host.Tap(_ => scope.View.SettingPanel.CloseButton);
        m_Host.Run(_ =>
        {
            Assert.False(scope.View.SettingPanel.IsOpen);
            Assert.False(scope.View.SettingPanel.IsScriptOn());
            Assert.False(UserSettings.LoadScriptOn());
        });

        scope.StepUntil(() => scope.View.ShowedDialog && scope.View.CurrentLine.IsCompleted && scope.CharacterLinesInConversation == 1, "the opening line");
        Assert.Equal(2, played);
        Assert.Equal(2, scope.Fake.Server.RequestsTo(FakeOpenAI.SpeechPath).Count);
        m_Host.Run(_ =>
        {
            Assert.Equal(GameSettingPanel.HiddenScriptText, scope.View.DialogBubble.DialogText.Content);
            Assert.Equal(["Hi!", "I'm Lena from design."], scope.View.DialogBubble.Contents.Select(c => c.Sentence));
            Assert.False(scope.View.Transcript.IsVisible);
        });
        m_Host.Snapshot("game-script-hidden");

        // Shown again: the transcript comes back, and the bubble shows the words instead of the listening note.
        m_Host.Tap(_ => scope.View.SettingsButton);
        m_Host.Tap(_ => scope.View.SettingPanel.ScriptToggle);
        m_Host.Tap(_ => scope.View.SettingPanel.CloseButton);
        m_Host.Run(_ =>
        {
            Assert.True(UserSettings.LoadScriptOn());
            Assert.True(scope.View.Transcript.IsVisible);
            Assert.Equal("I'm Lena from design.", scope.View.DialogBubble.DialogText.Content);
        });
    }
}
