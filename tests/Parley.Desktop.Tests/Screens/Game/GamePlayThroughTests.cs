/*
 * Plays a two-objective quest in the real window, with GameScreenScope stepping frames and
 * scripting the fake's character lines, intents and speech settings. Each stage waits for a
 * condition, then asserts on the game thread through the host. Meanwhile a sentence handler and
 * the fake each record Stopwatch timestamps, which are paired by order at the end. The durations
 * only go into a report; the test asserts just how many there are.
 */
using System.Diagnostics;
using Parley.Core.Game.Records;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Xunit.Abstractions;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>
/// A whole quest in the real window against the fakes: the objective popup, the opening line, two typed
/// replies to 100 %, the continue button and on to feedback. Also notes (for review, not as limits) how
/// soon a line starts to speak after its stream ends and the slowest frame while replies stream.
/// </summary>
public sealed class GamePlayThroughTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;
    private readonly ITestOutputHelper m_Output;

    public GamePlayThroughTests(GameHost host, ITestOutputHelper output)
    {
        m_Host = host;
        m_Output = output;
    }

    [Fact]
    public async Task AQuestIsPlayedFromTheOpeningLineToTheContinueButton()
    {
        // Disposal also runs when an assertion fails, and returns the shared window to the home
        // view with its static settings reset for the next test.
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        // One opening line and one reply for each typed message. The fake dequeues only while more
        // than one line is left, so an extra request would get the third line again.
        scope.Lines.Enqueue(GameScreenScope.Line("Oh, hi! I'm Lena, one of the designers. How was your weekend?"));
        scope.Lines.Enqueue(GameScreenScope.Line("That sounds lovely! I went hiking in the Peak District. Do you like walking?", "Happy"));
        scope.Lines.Enqueue(GameScreenScope.Line("Brilliant. We should go together some time. Anyway, back to work!", "Happy"));
        var firstSentenceStarts = new List<long>();
        var voiceLatencies = new List<double>();
        // Only index 0 counts, so a line of several sentences, such as the opening one, adds a
        // single timestamp. The handler must be attached before the first line plays, or the later
        // pairing with stream ends would shift.
        m_Host.Run(_ => scope.View.DialogBubble.SentenceStarted += (index, _) =>
        {
            if (index == 0)
            {
                firstSentenceStarts.Add(Stopwatch.GetTimestamp());
            }
        });

        scope.StepUntil(() => PopupManager.Instance?.ObjectivePopup is { IsShown: true }, "the objective popup");
        m_Host.Frames(15);
        m_Host.Snapshot("game-objective-popup");
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        m_Host.Run(_ => Assert.Equal(0, scope.Quest.Percentage));
        // Holds the latest line's value only, so it is read after each line, before the next one
        // is requested.
        voiceLatencies.Add(m_Host.Run(_ => scope.View.LastVoiceLatency!.Value.TotalMilliseconds));

        // Switched on after the opening line, so loading and popup frames stay out of the worst
        // time. Only frames stepped inside StepUntil are measured, not those run by Frames.
        scope.MeasureFrames = true;
        scope.TypeAndSend("It was great, thanks! I visited my family. How about you?");
        scope.StepUntil(() => scope.View.ObjectiveCard.IsVisible, "the completed objective");
        m_Host.Frames(12);
        m_Host.Snapshot("game-objective-completed");
        m_Host.Run(_ =>
        {
            Assert.Contains("Objective Completed", scope.View.ObjectiveItem.TextLabel.Content);
            AssertCoversNothing(scope.View, scope.View.ObjectiveCard);
        });
        // The reply and the intent that completes an objective come from separate requests, so the
        // wait asks for both. One of two objectives done gives 50.
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && scope.Quest.Percentage == 50 && scope.View.CurrentLine.IsCompleted, "the first reply and 50 %");
        m_Host.Run(_ =>
        {
            // Compared to two decimals, so a fill of 0.498 would still pass.
            Assert.Equal(0.5f, scope.View.CompletionFill.FillAmount, 2);
            Assert.False(scope.View.ReviewButton.IsVisible);
            Assert.Contains("It was great", scope.View.PlayerBubble.LastSaid.Content);
            Assert.Equal(string.Empty, scope.View.PlayerBubble.GetChatMessage());
        });
        voiceLatencies.Add(m_Host.Run(_ => scope.View.LastVoiceLatency!.Value.TotalMilliseconds));
        m_Host.Snapshot("game-half-way");

        scope.TypeAndSend("Yes, I love walking. Where is your favourite trail?");
        scope.StepUntil(() => scope.View.CompletionToast.IsVisible, "the completion toast");
        m_Host.Frames(8);
        m_Host.Run(_ =>
        {
            // The quest's completion shows on the screen, not over its title and progress.
            AssertCoversNothing(scope.View, scope.View.CompletionToast);
            AssertCoversNothing(scope.View, scope.View.ObjectiveCard);
            // Passes when there is no notification popup, when it is hidden, or when it shows some
            // other text; the label is read only if the popup is shown.
            Assert.False(PopupManager.Instance!.NotificationPopupInstance is { IsShown: true } notice
                && notice.Labels[0].Content == UI.Screens.Game.GameView.QuestCompletedText);
        });
        m_Host.Snapshot("game-completed-toast");
        scope.StepUntil(() => scope.CharacterLinesInConversation == 3 && scope.View.ReviewButton.IsVisible && scope.View.CurrentLine.IsCompleted, "100 % and the continue button");
        scope.MeasureFrames = false;
        m_Host.Run(_ =>
        {
            Assert.Equal(100, scope.Quest.Percentage);
            Assert.Equal(QuestStatus.QuestFinished, scope.Quest.State.Status);
            Assert.Equal(2, scope.Quest.Turns.OfType<UserTurn>().Count());
        });
        voiceLatencies.Add(m_Host.Run(_ => scope.View.LastVoiceLatency!.Value.TotalMilliseconds));
        m_Host.Frames(20);
        m_Host.Snapshot("game-finished");


        m_Host.Tap(_ => scope.View.ReviewButton);
        // There is no wait after the tap, so the tap itself must already have changed the status
        // and the screen and stopped the quest listening.
        m_Host.Run(game =>
        {
            Assert.Equal(QuestStatus.FeedbackStarted, scope.Quest.State.Status);
            Assert.Equal(NodeNames.Feedback, game.Host.Graph.CurrentNode);
            Assert.False(scope.Quest.IsListening);
        });

        var ends = scope.LineStreamsEnded.ToArray();
        // Measured from stream end to speech, so a sentence that starts 120 ms before its stream
        // ends gives -120.0. Zip stops at the shorter list, so the count of 3 below fails if
        // either side recorded fewer than three.
        var latencies = firstSentenceStarts.Zip(ends, (start, end) => Stopwatch.GetElapsedTime(end, start).TotalMilliseconds).ToList();
        var report = "stream end → first sentence playing (ms): " + string.Join(", ", latencies.Select(l => l.ToString("0.0")))
                     + "; line accepted → first sentence playing, speech synthesis included (ms): "
                     + string.Join(", ", voiceLatencies.Select(l => l.ToString("0.0")))
                     + "; worst frame while replies streamed: " + scope.WorstFrame.TotalMilliseconds.ToString("0.0") + " ms";
        m_Output.WriteLine(report);
        // Written before the last assertion, so the timings are kept even when the count is wrong.
        File.WriteAllText(Path.Combine(GameHost.SnapshotFolder, "game-timings.txt"), report + Environment.NewLine);
        Assert.Equal(3, latencies.Count);
    }

    /// <summary>A toast may not cover the title, the progress bar, the speaker's name or the replay button.</summary>
    private static void AssertCoversNothing(UI.Screens.Game.GameView view, UI.Core.Widget toast)
    {
        var area = toast.ScreenRect;
        foreach (var covered in new UI.Core.Widget[] { view.QuestName, view.Progress, view.DialogBubble.SpeakerName, view.DialogBubble.SpeakButton })
        {
            // Hidden widgets are skipped: the review of overlap concerns only what the player can
            // see at this moment.
            if (covered.IsVisible)
            {
                Assert.False(area.Intersects(covered.ScreenRect), toast.Name + " " + area + " covers " + covered.Name + " " + covered.ScreenRect);
            }
        }
    }
}
