/*
 * Drives the conversation screen as a learner would, with taps, typing and key presses, and checks
 * what the view shows against the quest's turns and the requests the fake server received. Apart
 * from the screenshot demo, each test opens a GameScreenScope, which points the game's services at
 * the fake, and queues its character lines before closing the objective popup that precedes the
 * opening line. StepUntil then runs frames until the asynchronous work has arrived. Some tests
 * announce turns or progress through EventManager themselves, to reach the view without a learner
 * message. Setting the scope's Override replaces the scripted answers and so produces the
 * failures.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Desktop.UI.Popups;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>
/// The one GameHost is shared by the tests of this class, while xUnit makes a new instance of the
/// class for each test. What a test changes in the services, the platform flag or the presenter
/// therefore outlives it unless it is put back, which the scope does when disposed.
/// </summary>
public sealed class GameViewTests : IClassFixture<GameHost>
{
    /// <summary>
    /// Ends its sentences with three different marks, so the split must give exactly three parts,
    /// with indexes 0, 1 and 2.
    /// </summary>
    private const string ThreeSentences = "Oh, hi there! I'm Lena from design. Are you new here?";

    private readonly GameHost m_Host;

    public GameViewTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task AThreeSentenceLineIsVoicedOnceSentenceBySentenceAndReplaysInOrder()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line(ThreeSentences));
        var accepted = 0;
        var played = new List<(int Index, string Path)>();
        // Subscribed before the popup is closed, so that the first sentence cannot start unheard.
        m_Host.Run(_ =>
        {
            scope.View.LineAccepted += _ => accepted++;
            scope.View.DialogBubble.SentenceStarted += (index, path) => played.Add((index, path));
        });

        scope.CloseObjectivePopup();
        // Waits for the bubble, the line's own task and the quest's turn together; any one of them
        // alone could hold while the others are still on their way.
        scope.StepUntil(() => scope.View.ShowedDialog && scope.View.CurrentLine.IsCompleted && scope.CharacterLinesInConversation == 1, "the opening line");

        var voice = m_Host.Run(_ => scope.Quest.Setting.Characters[0].Avatar.Voice.ID);
        // The file path depends on the voice and the sentence's index alone, so the expected names
        // can be worked out here without asking the view.
        var expected = Enumerable.Range(0, 3).Select(i => SpeechFiles.SentenceFilePath(voice, i)).ToList();
        Assert.All(expected, path => Assert.True(File.Exists(path), path + " was not written"));
        // Compares index and path pairs in order: a sentence played twice, skipped or out of turn
        // makes the lists differ.
        Assert.Equal(expected.Select((path, i) => (i, path)), played);
        Assert.Equal(1, accepted);

        // Streamed in many announcements, voiced once: one speech request per sentence.
        var spoken = scope.Fake.Server.RequestsTo(FakeOpenAI.SpeechPath).Select(r => r.BodyText).ToList();
        Assert.Equal(3, spoken.Count);
        Assert.Contains(spoken, body => body.Contains("Are you new here?", StringComparison.Ordinal));
        m_Host.Run(_ =>
        {
            Assert.Equal(["Oh, hi there!", "I'm Lena from design.", "Are you new here?"], scope.View.DialogBubble.Contents.Select(c => c.Sentence));
            Assert.Equal("Are you new here?", scope.View.DialogBubble.DialogText.Content);
            Assert.Single(scope.View.CharacterAvatars);
            Assert.True(scope.View.DialogBubble.SpeakButton.IsEnabled);
        });

        // The same turn announced again (as the quest does when it finishes) changes nothing.
        m_Host.Run(_ => Core.Game.Events.EventManager.NotifyNarratorTurn(scope.Quest.Turns.OfType<NarratorTurn>().Last()));
        // Nothing is expected to happen, so there is no condition to wait for; a few frames give
        // an unwanted second acceptance or speech request the chance to show.
        m_Host.Frames(3);
        Assert.Equal(1, accepted);
        Assert.Equal(3, scope.Fake.Server.RequestsTo(FakeOpenAI.SpeechPath).Count);

        played.Clear();
        m_Host.Tap(_ => scope.View.DialogBubble.SpeakButton);
        // The count reaches three when the last sentence starts, not when it ends. The button
        // being enabled again is what marks the end of the replay.
        scope.StepUntil(() => played.Count == 3 && scope.View.DialogBubble.SpeakButton.IsEnabled, "the replay");
        Assert.Equal(expected.Select((path, i) => (i, path)), played);
        m_Host.Snapshot("game-opening-line");
    }

    [Fact]
    public async Task AnObjectiveThatMovesTheBarWithoutFinishingShowsItsOwnCount()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Lovely weather, isn't it?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1, "the opening line");

        m_Host.Run(_ =>
        {
            var objective = scope.Quest.Objectives[0];
            // The scope loads each objective with a count of 1, so one Tackle would finish it.
            // Raised to 2, the same call leaves it at 1 of 2, the unfinished state this test
            // needs.
            objective.RequiredAttempts = 2;
            objective.Tackle();
            // Sent by hand because no learner message goes through the quest here; the event is
            // what tells the view that progress has moved.
            Core.Game.Events.EventManager.NotifyQuestProgress(scope.Quest.Setting.QuestID, 25);
        });
        m_Host.Frames(2);

        m_Host.Run(_ =>
        {
            Assert.True(scope.View.ObjectiveCard.Active);
            Assert.Contains(": 1 of 2", scope.View.ObjectiveItem.TextLabel.Content, StringComparison.Ordinal);
            Assert.EndsWith(" (1 of 2)", ObjectiveProgress.WithCount(scope.Quest.Objectives[0]), StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheHintUsesUpTheAllowanceOnlyWhenASuggestionArrives(bool suggestionArrives)
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Lovely weather, isn't it?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1, "the opening line");
        var before = m_Host.Run(_ => scope.Quest.State.Ranking.RemainHint);
        if (!suggestionArrives)
        {
            // Matches the suggestion request by its prompt text, the same text the scope's script
            // looks for; other requests get null and are answered as usual.
            scope.Override = request => request.BodyText.Contains("A short sample phrase", StringComparison.Ordinal) ? FakeResponse.Error(500) : null;
        }

        m_Host.Tap(_ => scope.View.SuggestButton);
        scope.StepUntil(() => scope.View.CurrentHint.IsCompleted, "the hint", 30);

        // With an allowance of 3, for example, a delivered suggestion leaves 2 and a failed one
        // leaves 3.
        var expected = suggestionArrives ? before - 1 : before;
        m_Host.Run(_ =>
        {
            Assert.Equal(expected, scope.Quest.State.Ranking.RemainHint);
            // The saved copy is checked beside the one in memory, so that reloading the quest
            // gives neither a free hint nor a lost one.
            Assert.Equal(expected, UserSettings.LoadQuestData(scope.Quest.Setting.QuestID)!.Ranking.RemainHint);
            Assert.Equal(suggestionArrives, scope.View.SuggestionCard.IsVisible);
            Assert.True(scope.View.SuggestButton.IsEnabled);
            Assert.False(PopupManager.Instance!.NotificationPopupInstance is { IsShown: true });
            if (suggestionArrives)
            {
                // Zero-width spaces in the displayed text are removed first, since they would
                // break up the phrase and make the search miss it.
                Assert.Contains(GameScreenScope.SuggestionText, scope.View.SuggestionCard.SentenceText.Content.Replace("\u200B", string.Empty));
                Assert.Equal(expected.ToString(), scope.View.SuggestButton.Badge.Content);
            }
            else
            {
                Assert.True(scope.View.FailureCard.IsVisible);
            }
        });
        if (suggestionArrives)
        {
            m_Host.Snapshot("game-hint");

            // The suggestion was for that turn: once the learner answers it goes, also when typed.
            scope.TypeAndSend("Yes, it's lovely today.");
            m_Host.Run(_ => Assert.False(scope.View.SuggestionCard.IsVisible));
        }
    }

    /// <summary>
    /// Selects how the reply is broken in the switch of the test below; a new value needs a case
    /// there, and a way to mend it before the retry.
    /// </summary>
    public enum Failure
    {
        /// <summary>
        /// The key is emptied, and the fake answers 401 to a chat request without an Authorization
        /// header.
        /// </summary>
        MissingKey,
        /// <summary>
        /// Chat requests get a 500 for as long as the test's broken flag is set.
        /// </summary>
        ServerError,
        /// <summary>
        /// The answer starts normally, then the connection goes before the stream is complete.
        /// </summary>
        DroppedStream,
    }

    [Theory]
    [InlineData(Failure.MissingKey)]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.DroppedStream)]
    public async Task AFailedReplyIsExplainedAndTheSameMessageCanBeSentAgain(Failure failure)
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena."));
        scope.Lines.Enqueue(GameScreenScope.Line("Oh nice, I went hiking! What about you?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");

        // Captured by the override lambdas and read at each request, so setting it to false later
        // mends the server without replacing the override.
        var broken = true;
        switch (failure)
        {
            case Failure.MissingKey:
                // No key in this build's settings; the server refuses unsigned requests.
                m_Host.Run(_ =>
                {
                    // The release key is the one to empty, because the scope turns the development
                    // build flag off; the development key keeps its value.
                    scope.Settings.OpenAI.ApiKeyRelease = string.Empty;
                    Core.AI.Pipeline.LLMService.Instance!.CheckAndInitialize();
                });
                // Depends on the header and not on the broken flag: once the key is back and the
                // header is sent, this returns null and the script answers.
                scope.Override = request => request.Header("Authorization") is null ? FakeResponse.Error(401) : null;
                break;
            case Failure.ServerError:
                scope.Override = _ => broken ? FakeResponse.Error(500) : null;
                break;
            case Failure.DroppedStream:
                scope.Override = _ =>
                {
                    if (!broken)
                    {
                        return null;
                    }

                    // Cut just before the end: the line had begun to show when the connection went.
                    var whole = OpenAIAnswers.Stream(GameScreenScope.Line("This line never finishes, sorry about that."), 4, TimeSpan.FromMilliseconds(5));
                    // Leaves out the last three pieces and then drops the connection. The text has
                    // arrived by then, but the stream's proper ending has not, so the game can
                    // show the sentence and still has to treat the reply as failed.
                    return new SseResponse(whole.Pieces.Take(whole.Pieces.Count - 3)) { DropAtEnd = true, Delay = TimeSpan.FromMilliseconds(5) };
                };
                break;
        }

        scope.TypeAndSend("I went to the seaside.");
        scope.StepUntil(() => scope.View.FailureCard.IsVisible, "the failure", 30);
        m_Host.Run(_ =>
        {
            Assert.False(scope.View.IsAwaitingReply);
            Assert.False(PopupManager.Instance!.NotificationPopupInstance is { IsShown: true });
            // The message is back in the field, so the learner can edit it or send it again
            // without retyping.
            Assert.Equal("I went to the seaside.", scope.View.PlayerBubble.GetChatMessage());
            Assert.True(scope.View.FailureCard.RetryButton.IsEnabled);
            Assert.True(scope.View.SendButton.IsEnabled);
            // Only the opening line is left: neither the failed message nor a partly received
            // reply may stay as a turn, or the retry would record the message twice.
            Assert.Single(scope.Quest.Turns);
            var message = scope.View.FailureCard.Message.Content;
            if (failure == Failure.DroppedStream)
            {
                // Its one sentence was complete before the cut: it stays, and the learner hears the rest was lost.
                Assert.True(scope.View.DialogBubble.DialogBox.IsVisible);
                Assert.Equal("This line never finishes, sorry about that.", scope.View.DialogBubble.DialogText.Content);
                Assert.Contains("was lost", message);
            }
            else
            {
                // No text came in these cases, so there is nothing to show. The list is empty even
                // of the opening line, because sending through the field clears what could be
                // replayed.
                Assert.False(scope.View.DialogBubble.DialogBox.IsVisible);
                Assert.Empty(scope.View.DialogBubble.Contents);
            }

            if (failure == Failure.MissingKey)
            {
                Assert.Contains("OPENAI_API_KEY", message);
            }
        });
        m_Host.Snapshot("game-failure-" + failure);

        // The learner fixes what was wrong and sends the very same message again.
        broken = false;
        if (failure == Failure.MissingKey)
        {
            // Only the setting is changed, with no second CheckAndInitialize, so the retry itself
            // has to pick up the new key.
            m_Host.Run(_ => scope.Settings.OpenAI.ApiKeyRelease = GameScreenScope.Key);
        }

        m_Host.Tap(_ => scope.View.FailureCard.RetryButton);
        // While the override was answering, the script never reached the queue, so the second
        // queued line is still there for this attempt.
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && !scope.View.IsAwaitingReply && scope.View.ShowedDialog, "the reply after resending", 30);
        m_Host.Run(_ =>
        {
            Assert.False(scope.View.FailureCard.IsVisible);
            var users = scope.Quest.Turns.OfType<UserTurn>().Select(t => t.Phrase).ToList();
            Assert.Equal(["I went to the seaside."], users);
            // Opening line, one learner message and one reply; a message recorded by both attempts
            // would make four.
            Assert.Equal(3, scope.Quest.Turns.Count);
            Assert.Equal("Oh nice, I went hiking! What about you?", scope.Quest.Turns.OfType<NarratorTurn>().Last().Phrase);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task BackAsksBeforeQuittingUnlessTheQuestIsFinished(bool finished)
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        m_Host.Run(_ =>
        {
            // Hidden directly and not through its button, as this test needs no opening line, only
            // a clear way to the Back button.
            PopupManager.Instance!.ObjectivePopup?.Hide();
            if (finished)
            {
                scope.Quest.SetStatus(QuestStatus.QuestFinished);
            }
        });
        m_Host.Tap(_ => scope.View.BackButton);
        if (finished)
        {
            // A finished quest has nothing left to lose, so one tap leads home with no question in
            // between.
            m_Host.Run(game => Assert.Equal(UI.Navigation.NodeNames.Home, game.Host.Graph.CurrentNode));
            return;
        }

        var confirm = m_Host.Run(_ => PopupManager.Instance!.ConfirmPopup!);
        m_Host.Run(_ =>
        {
            Assert.True(confirm.IsShown);
            Assert.Equal(UI.Screens.Game.GameView.QuitQuestText, confirm.Labels[0].Content);
            // Buttons holds just these two, in this order. The choice to continue later is not
            // among them and has to be found by its name, as ConversationResumeTests does.
            Assert.Equal([PopupManager.StayLabel, PopupManager.QuitLabel], confirm.Buttons.Select(b => b.Text));
            // Beside "Leave and continue later" the question does not say that all is lost whatever the choice.
            Assert.DoesNotContain("progress will be lost", confirm.Labels[0].Content, StringComparison.OrdinalIgnoreCase);
            Assert.Contains("continue later", confirm.Labels[0].Content, StringComparison.Ordinal);
        });

        // Escape closes the confirmation without quitting.
        m_Host.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        m_Host.Run(game =>
        {
            Assert.False(confirm.IsShown);
            Assert.Equal(UI.Navigation.NodeNames.Game, game.Host.Graph.CurrentNode);
            // The quest must still be listening after Escape, or the conversation would look open
            // but no longer react.
            Assert.True(scope.Quest.IsListening);
        });
        m_Host.Tap(_ => scope.View.BackButton);
        // Fetched again, because the second tap on Back opens the confirmation anew and the
        // earlier reference need not be the one on screen.
        confirm = m_Host.Run(_ => PopupManager.Instance!.ConfirmPopup!);
        var quit = m_Host.Run(_ => confirm.Buttons.First(b => b.Text == UI.Screens.Game.GameView.QuitLabel));
        m_Host.Tap(_ => quit);
        m_Host.Run(game =>
        {
            Assert.Equal(UI.Navigation.NodeNames.Home, game.Host.Graph.CurrentNode);
            // Quitting resets the quest to Inactive, unlike leaving for later, after which a new
            // Quest can resume.
            Assert.Equal(QuestStatus.Inactive, scope.Quest.State.Status);
            Assert.False(scope.Quest.IsListening);
        });
    }

    [Fact]
    public async Task TheRecordButtonRecordsTranscribesWithTheSceneAsContextAndShowsTheText()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Do you take milk in your tea?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1, "the opening line");
        var recording = Path.Combine(m_Host.DataFolder, "spoken.mp3");
        File.WriteAllBytes(recording, FakeAudio.Mp3);
        // Stands in for the microphone on the next capture only, so it must be set before the tap
        // that starts recording.
        m_Host.Run(_ => Desktop.Audio.AudioService.Instance!.FeedNextCapture(recording));

        m_Host.Tap(_ => scope.View.Recorder);
        m_Host.Run(_ => Assert.Equal(Core.Services.Recording.RecordingState.Recording, scope.View.Recorder.CurrentState));
        m_Host.Snapshot("game-recording");
        m_Host.Tap(_ => scope.View.Recorder);
        // Idle alone is not enough: the recorder's pending work has to finish too before the text
        // can be expected in the field.
        scope.StepUntil(() => scope.View.Recorder.CurrentState == Core.Services.Recording.RecordingState.Idle && scope.View.Recorder.Pending.IsCompleted, "the transcription");

        m_Host.Run(_ =>
        {
            // The test scripts no transcription of its own, so this sentence comes from the fake's
            // default script and not from the recorded bytes.
            Assert.Equal("Hello, I would like a cup of coffee, please.", scope.View.PlayerBubble.GetChatMessage());
            Assert.True(scope.View.SendButton.IsEnabled);
            Assert.True(scope.View.SendHint.IsVisible);
            Assert.False(scope.View.ShowedDialog);
        });
        // Single also checks that one recording makes exactly one transcription request.
        var prompt = scope.Fake.Server.RequestsTo(FakeOpenAI.TranscriptionsPath).Single().Part("prompt")!.Text;
        var setting = m_Host.Run(_ => scope.Quest.Setting);
        // The context is the scene's name, the characters' names and the last character line,
        // joined by commas in that order, which gives the transcriber the names and words likely
        // to come up.
        Assert.Equal(setting.Scene.Name + ", " + string.Join(", ", setting.Characters.Select(c => c.Name)) + ", Hi! Do you take milk in your tea?", prompt);

        m_Host.Tap(_ => scope.View.SendButton);
        m_Host.Run(_ =>
        {
            // The hint has done its work once a message is sent: the view remembers that it was
            // shown, and hides it.
            Assert.True(scope.View.ShownSendHint);
            Assert.False(scope.View.SendHint.IsVisible);
        });
    }

    [Fact]
    public async Task ASecondSpeakerGetsItsOwnAvatarAndTheOtherIsGreyed()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi, I'm Lena."));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        // Aisha is not one of the quest's characters, so her avatar is loaded from the content
        // folder and the character is put together by hand.
        var avatars = new Core.Game.Content.ContentCatalogue(GameScreenScope.ContentFolder()).LoadAssetsAsync<Core.Game.Settings.AvatarSO>(["Avatar"])!;
        var other = (await avatars.Task).Select(a => a.Asset).First(a => a.ID == "avatar-aisha");
        var aisha = new Core.Game.Settings.CharacterSO { Name = "Aisha", Role = "Team lead", Avatar = other };

        m_Host.Run(_ =>
        {
            // Announced as the quest would, from a reply that is still streaming, then again when complete.
            var turn = new NarratorTurn { Character = aisha, Phrase = "Oh, hello! Are you two talking about hiking again?", Mood = CharacterMood.Happy, QuestID = scope.Quest.Setting.QuestID };
            scope.View.ShowUserMessage("Hi Aisha!", string.Empty);
            Core.Game.Events.EventManager.NotifyNarratorTurn(turn);
            // The repeated turn must be recognised as the same line; otherwise her two sentences
            // would appear twice in the list checked below.
            Core.Game.Events.EventManager.NotifyNarratorTurn(turn);
        });
        scope.StepUntil(() => scope.View.CurrentLine.IsCompleted, "Aisha's line");
        m_Host.Run(_ =>
        {
            var shown = scope.View.CharacterAvatars;
            Assert.Equal(2, shown.Count);
            var lena = shown.Single(a => a.Character!.Name == "Lena Fischer");
            var speaker = shown.Single(a => a.Character!.Name == "Aisha");
            Assert.Equal(Microsoft.Xna.Framework.Color.White, speaker.AvatarController.Body.Color);
            // Half brightness at full opacity: the silent character is dimmed but not see-through.
            Assert.Equal(new Microsoft.Xna.Framework.Color(0.5f, 0.5f, 0.5f, 1f), lena.AvatarController.Body.Color);
            Assert.Equal(0, speaker.SiblingIndex);
            // Not sent through the send button, so Lena's line stays in the bubble's replay list before Aisha's.
            Assert.Equal(["Hi, I'm Lena.", "Oh, hello!", "Are you two talking about hiking again?"], scope.View.DialogBubble.Contents.Select(c => c.Sentence));
        });
        m_Host.Snapshot("game-two-characters");
    }

    [Fact]
    public async Task TagsInTheModelsLineAreShownAsTextNotApplied()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        const string line = "<color=#FF0000>Red</color> alert, <b>now</b>!";
        // GameScreenScope.Line pastes the phrase into JSON as it is, so a double quote in it would
        // end the string early. This line has none, but another one put here might.
        scope.Lines.Enqueue(GameScreenScope.Line(line.Replace("\"", "\\\"", StringComparison.Ordinal)));

        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.View.ShowedDialog && scope.View.CurrentLine.IsCompleted && scope.CharacterLinesInConversation == 1, "the opening line");

        m_Host.Run(_ =>
        {
            var shown = UI.Text.RichTextConverter.Convert(scope.View.DialogBubble.DialogText.Content);
            // An applied tag would vanish from the plain text, so finding the whole line, angle
            // brackets included, shows that the tags were treated as words.
            Assert.Equal(line, shown.PlainText.Replace("\u200B", string.Empty, StringComparison.Ordinal));
            // The same check from the other side: the converted commands must hold neither the
            // colour nor the bold switch that the tags ask for.
            Assert.DoesNotContain("/c[#FF0000]", shown.Commands, StringComparison.Ordinal);
            Assert.DoesNotContain("/f[b]", shown.Commands, StringComparison.Ordinal);
        });
        m_Host.Snapshot("Game-model-tags-as-text");
    }

    [Fact]
    public void TheScreenshotDemoShowsAQuestMidConversation()
    {
        // A content root chosen from outside is respected; otherwise the variable is set for the
        // whole process and stays set after this test. It has to be in place before the default
        // catalogue is reset below.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Core.Platform.Content.ContentRoot.EnvironmentVariable)))
        {
            Environment.SetEnvironmentVariable(Core.Platform.Content.ContentRoot.EnvironmentVariable, GameScreenScope.ContentFolder());
        }

        m_Host.Run(game =>
        {
            Core.Game.Content.ContentCatalogue.ResetDefault();
            Scene.StartNew();
            _ = UI.UIManager.Instance;
            _ = PopupManager.Instance;
            game.Step();
            Assert.True(UI.Screens.Game.GameDemo.Show(game.Host, Core.Composition.GameServices.Current));
            for (var i = 0; i < 30; i++)
            {
                game.Step();
            }

            var view = game.Host.Graph.GetView<UI.Screens.Game.GameView>(UI.Navigation.NodeNames.Game)!;
            Assert.True(view.IsVisible);
            Assert.NotEmpty(view.CharacterAvatars);
            Assert.True(view.DialogBubble.DialogBox.IsVisible);
            Assert.False(PopupManager.Instance!.ObjectivePopup is { IsShown: true });
            // No scope is open in this test, so nothing else would stop the demo's quest before
            // the next test uses the host.
            view.CurrentQuest?.Stop();
        });
        m_Host.Snapshot("game-demo");
        // Puts a fresh desktop presenter back after the demo, as the scope does on disposal, and
        // only after the snapshot has been taken.
        m_Host.Run(game => game.GameServices.Presenter = new UI.DesktopGamePresenter());
    }
}
