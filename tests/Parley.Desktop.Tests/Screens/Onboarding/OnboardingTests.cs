/*
 * Drives the name, record and avatar steps of onboarding in a running game and checks what they
 * show, store and open next. A test makes a ScreenHost, waits until the graph reaches a node,
 * fetches the view on it, then works that view by taps and typing or by calling its callbacks
 * inside Run. Tests that start at the record step use ReturningAnn as set-up, so the launch opens
 * home, and then send the graph to the record node themselves. ServiceSettings.Current is static
 * and decides whether a reading can be transcribed, so the tests that replace it do so before the
 * launch and restore it in a finally block, after the host is disposed.
 */
using Microsoft.Xna.Framework.Input;
using Parley.Core.Game.Persistence;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Recording;
using Parley.Core.Services.STT;
using Parley.Desktop.Audio;
using Parley.Desktop.Tests.Screens.Home;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Home;
using Parley.Desktop.UI.Screens.Onboarding;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Onboarding;

public sealed class OnboardingTests
{
    /// <summary>
    /// Throws when the node holds no view of this type. A launch puts fresh views on the nodes, so
    /// a view fetched from one host must not be used with the next.
    /// </summary>
    private static OnboardingViewName NameView(ScreenHost host) => host.View<OnboardingViewName>(OnboardingNodes.Name);

    private static OnboardingViewRecord RecordView(ScreenHost host) => host.View<OnboardingViewRecord>(OnboardingNodes.Record);

    private static WelcomeViewAvatar AvatarView(ScreenHost host) => host.View<WelcomeViewAvatar>(OnboardingNodes.Avatar);

    /// <summary>A learner who named themselves on an earlier launch (so home greets without the welcome).</summary>
    private static void ReturningAnn()
    {
        // Passed as beforeStart, this runs once the data folder is in place and before the scene
        // starts, so the launch reads these values as if an earlier run had left them.
        UserSettings.SaveNickName("Ann");
        // With 1 stored, the launch under test counts as the second, the same state the two-launch
        // test reaches by itself.
        UserSettings.SaveAppLaunchTimes(1);
    }

    /// <summary>
    /// The field and the stored name part ways here: clearing the field hides Next but must not
    /// overwrite "Ann" with an empty name.
    /// </summary>
    [Fact]
    public void TypingThenClearingTheNameKeepsItStoredAndHidesNext()
    {
        // No folder is passed, so the host makes a new one and deletes it on Dispose; with nothing
        // stored, the launch opens the name step.
        using var host = new ScreenHost();
        host.WaitUntil(game => game.Host.Graph.CurrentNode == OnboardingNodes.Name, "the name step");
        var view = NameView(host);
        // Type sends text to the window and not to a given widget, so the field is tapped first to
        // receive it.
        host.Tap(_ => view.NameInputField);

        host.Type("Ann");
        host.Run(_ =>
        {
            Assert.Equal("Ann", UserSettings.LoadNickName());
            Assert.True(view.NextButton.IsVisible);
        });

        // The learner clears the field in one go.
        host.Run(_ => view.NameInputField.Value = string.Empty);
        // The value was set from code, so the view gets two frames to react before its button is
        // checked.
        host.Frames(2);
        host.Run(_ =>
        {
            Assert.Equal(string.Empty, view.NameInputField.Value);
            Assert.Equal("Ann", UserSettings.LoadNickName());
            Assert.False(view.NextButton.IsVisible);
        });
    }

    /// <summary>
    /// Two launches share one data folder: what the first stores (name, avatar, launch count) is
    /// what makes the second open home without the welcome.
    /// </summary>
    [Fact]
    public void FirstLaunchGoesFromNameThroughASkippedReadingAndAnAvatarToHomeAndTheSecondOpensHome()
    {
        // A folder passed in is not owned by the host, so it survives the first Dispose and has to
        // be deleted in the finally block below.
        var folder = ScreenHost.NewDataFolder();
        var previous = ServiceSettings.Current;

        // A speech service that needs no key, so the missing microphone is what stops the reading.
        ServiceSettings.Current = new ServiceSettings { OpenAI = new OpenAISettings { BaseUrl = "http://127.0.0.1:9/v1/" } };
        try
        {
            string avatarID;
            // The block ends the first launch before the second starts. Both use the same window,
            // so two hosts must not be live at once.
            using (var first = new ScreenHost(folder))
            {
                first.WaitUntil(game => game.Host.Graph.CurrentNode == OnboardingNodes.Name, "the name step");
                var name = NameView(first);
                first.Snapshot("onboarding-name-empty");
                first.Tap(_ => name.NameInputField);
                first.Type("Ann");
                first.Snapshot("onboarding-name");
                first.Tap(_ => name.NextButton);
                // Checked without waiting: the graph has already moved by the time Tap returns.
                Assert.Equal(OnboardingNodes.Record, first.CurrentNode);

                // No microphone here (the game runs silent): the step says why and offers to skip.
                var record = RecordView(first);
                // The sentence may be there while the avatar still talks, so both conditions are
                // needed for a settled screen.
                first.WaitUntil(_ => !record.IsTalking && record.Sentence.Content.Length > 0, "the sentence to read");
                first.Run(_ =>
                {
                    // The name in the sentence is the one typed on the step before, read back from
                    // the settings.
                    Assert.Equal("Hi! My name is Ann.", record.Sentence.Content);
                    Assert.Equal(ReadAloudAvailability.NoMicrophoneReason, record.Notice.Content);
                    Assert.True(record.SkipButton.IsVisible);
                    Assert.False(record.Recorder.IsVisible);
                    Assert.False(record.NextButton.IsVisible);
                });
                first.Snapshot("onboarding-record-no-microphone");
                first.Tap(_ => record.SkipButton);
                Assert.Equal(OnboardingNodes.Avatar, first.CurrentNode);

                var avatars = AvatarView(first);
                // IsCompleted is also true for a load that failed, so the count is checked as
                // well.
                first.WaitUntil(_ => avatars.Loaded.IsCompleted && avatars.Avatars.Count > 0, "the avatars");
                first.Frames(3);
                first.Snapshot("onboarding-avatar");

                // Confirming with none chosen reminds and stores nothing.
                first.Tap(_ => avatars.ConfirmButton);
                first.Run(game =>
                {
                    // The expected text is taken from the content, so rewording the reminder there
                    // does not break the test.
                    Assert.Equal(OnboardingContent.For(game.GameServices.Content).RemindMessage, avatars.MessageText.Content);
                    Assert.Equal(string.Empty, UserSettings.LoadAvatarID());
                });
                Assert.Equal(OnboardingNodes.Avatar, first.CurrentNode);

                // Choosing the second avatar and then the first shows that the choice is
                // exclusive: the later tap turns the earlier toggle off.
                first.Tap(_ => avatars.Avatars[1].Toggle);
                first.Tap(_ => avatars.Avatars[0].Toggle);
                first.Run(_ =>
                {
                    Assert.True(avatars.Avatars[0].Toggle.IsOn);
                    Assert.False(avatars.Avatars[1].Toggle.IsOn);
                });
                first.Snapshot("onboarding-avatar-chosen");
                // Read before confirming, while the avatar step is still the current screen, to
                // compare with what gets stored.
                avatarID = first.Run(_ => avatars.Avatars[0].GetAvatar()!.ID);
                first.Tap(_ => avatars.ConfirmButton);
                Assert.Equal(NodeNames.Home, first.CurrentNode);
                first.Run(_ =>
                {
                    Assert.Equal(avatarID, UserSettings.LoadAvatarID());
                    Assert.Equal(1, UserSettings.LoadAppLaunchTimes());
                    // The narrator's welcome belongs to the first arrival at home; the second
                    // launch below checks that it does not come back.
                    Assert.True(PopupManager.Instance!.NarratorPopupInstance?.IsShown);
                });
            }

            using var second = new ScreenHost(folder);
            // Waits for any node, so a wrong first screen fails on the next line with its name and
            // not as a timeout.
            second.WaitUntil(game => game.Host.Graph.CurrentNode is not null, "the first screen");
            Assert.Equal(NodeNames.Home, second.CurrentNode);
            // A welcome popup would need some frames to appear; without them the null check below
            // could pass too early.
            second.Frames(10);
            var home = second.View<HomeView>(NodeNames.Home);
            second.Run(_ =>
            {
                // The first launch stored 1 and this one added its own.
                Assert.Equal(2, UserSettings.LoadAppLaunchTimes());
                Assert.Null(PopupManager.Instance!.NarratorPopupInstance);
                Assert.Equal("Hi, <b>Ann</b>", home.UserName.Content);
            });
        }
        finally
        {
            // The second host is disposed when the try block ends, so the folder is no longer in
            // use when it is deleted.
            ServiceSettings.Current = previous;
            ScreenHost.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// The comparison ignores case and punctuation: "hi my name is ann" matches "Hi! My name is
    /// Ann." in full. One wrong word is enough to fail: "anne" leaves "Ann." in the other colour
    /// and Next hidden.
    /// </summary>
    [Theory]
    [InlineData("hi my name is ann", true, "Ann.", "31A100")]
    [InlineData("Hi! My name is Ann.", true, "Ann.", "31A100")]
    [InlineData("hi my name is anne", false, "Ann.", "D57C37")]
    public void AReadingIsColouredWordByWordAndOnlyAFullMatchShowsNext(string transcription, bool matched, string word, string colour)
    {
        // The transcription is handed to the view directly below, so this test needs neither a
        // microphone nor a speech service.
        using var host = new ScreenHost(beforeStart: ReturningAnn);
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        host.Run(game => game.Host.Graph.GoTo(OnboardingNodes.Record));
        var view = RecordView(host);
        host.Run(_ =>
        {
            // The same order as in a real reading: the recording starts, then its transcription
            // arrives.
            view.OnStartRecording();
            view.OnFinishedTranscribing(transcription);
        });
        host.Frames(3);
        host.Run(_ =>
        {
            Assert.Equal(matched, view.NextButton.IsVisible);
            Assert.True(view.TranscriptionBox.IsVisible);
            // The full stop is coloured together with its word. Case is ignored because hex digits
            // may be written either way.
            Assert.Contains("<color=#" + colour + ">" + word + "</color>", view.Sentence.Content, StringComparison.OrdinalIgnoreCase);
            if (matched)
            {
                // After a full match there is nothing left to read, so the recorder goes away and
                // Next takes over.
                Assert.False(view.Recorder.Active);
            }
        });
        host.Snapshot("onboarding-record-" + (matched ? "matched" : "mismatch"));
    }

    /// <summary>
    /// The steps build on each other: "Shivaun" is the first miss and offers nothing, "Shevon" is
    /// the second and shows Skip, a null result leaves Skip where it is, and "siobhan" still
    /// matches "Siobhán" at the end.
    /// </summary>
    [Fact]
    public void ANameWithAccentsMatchesWithoutThemAndTwoMissesOfferAWayOn()
    {
        // An own OpenAI-compatible server needs no key: the step runs, so "Skip" is not offered at first.
        var previous = ServiceSettings.Current;
        // The test passes transcriptions to the view itself, so it does not depend on an answer
        // from this address.
        ServiceSettings.Current = new ServiceSettings { OpenAI = new OpenAISettings { BaseUrl = "http://127.0.0.1:9/v1/" } };
        try
        {
            using var host = new ScreenHost(beforeStart: ReturningAnn);
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
            host.Run(game =>
            {
                game.Step();
                // Fed before the record node opens: the view then finds something to record from
                // and does not fall back to the no-microphone notice.
                AudioService.Instance!.FeedNextCapture(Wav());
                // Replaces "Ann" from the set-up. It has to be stored before GoTo, because the
                // view builds its sentence from the stored name.
                UserSettings.SaveNickName("Siobhán");
                game.Host.Graph.GoTo(OnboardingNodes.Record);
            });
            var view = RecordView(host);
            host.Frames(2);
            host.Run(_ =>
            {
                // The sentence to read is there while the avatar still talks.
                Assert.Equal("Hi! My name is Siobhán.", view.Sentence.Content);
                Assert.False(view.SkipButton.IsVisible);
            });
            // Taken before any result arrives, as the reference for the check that later text does
            // not push the recorder around.
            var recorderAt = host.Run(_ => view.Recorder.ScreenRect.Y);
            host.Run(_ =>
            {
                view.OnStartRecording();
                view.OnFinishedTranscribing("Hi, my name is Shivaun.");
            });
            host.Frames(2);
            // One miss is not enough to offer the way on.
            host.Run(_ => Assert.False(view.SkipButton.IsVisible));
            host.Run(_ => view.OnFinishedTranscribing("Hi my name is Shevon"));
            host.Frames(2);
            // Skip was hidden until now, so its reference position can be measured only after the
            // second miss has been laid out.
            var skipAt = host.Run(_ => view.SkipButton.ScreenRect.Y);
            host.Run(_ =>
            {
                Assert.True(view.SkipButton.IsVisible);
                Assert.False(view.NextButton.IsVisible);
                // Nothing that arrived (what was heard, the notice) moved the buttons.
                Assert.Equal(recorderAt, view.Recorder.ScreenRect.Y);
                // Null stands for a transcription that failed, as opposed to an empty one in which
                // nothing was heard.
                view.OnFinishedTranscribing(null);
            });
            host.Frames(2);
            host.Run(_ =>
            {
                Assert.Equal(skipAt, view.SkipButton.ScreenRect.Y);
                view.OnFinishedTranscribing("hi my name is siobhan");
            });
            host.Run(_ => Assert.True(view.NextButton.IsVisible));
        }
        finally
        {
            ServiceSettings.Current = previous;
        }
    }

    /// <summary>
    /// An empty text means nothing was heard, so the learner simply tries again. Null means the
    /// transcription failed, which trying again may not cure, so Skip appears at once and not after
    /// two misses.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(null, true)]
    public void AnEmptyOrFailedTranscriptionEncouragesAndKeepsNextHidden(string? transcription, bool offersSkip)
    {
        // An own OpenAI-compatible server needs no key: the step can run.
        var previous = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { OpenAI = new OpenAISettings { BaseUrl = "http://127.0.0.1:9/v1/" } };
        try
        {
            using var host = new ScreenHost(beforeStart: ReturningAnn);
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
            host.Run(game =>
            {
                var audio = AudioService.Instance!;
                game.Step();
                audio.FeedNextCapture(Wav());
                game.Host.Graph.GoTo(OnboardingNodes.Record);
            });
            var view = RecordView(host);
            host.Run(_ => view.OnFinishedTranscribing(transcription));
            host.Run(_ =>
            {
                Assert.False(view.NextButton.IsVisible);
                // Just the bold opening is checked, which leaves the wording of the encouragement
                // free.
                Assert.StartsWith("<b>", view.Transcription.Content, StringComparison.Ordinal);
                Assert.True(view.TranscriptionBox.IsVisible);
                Assert.Equal(offersSkip, view.SkipButton.IsVisible);
                // The log sink belongs to this host, so the line cannot come from an earlier
                // launch.
                Assert.True(host.Logs.Contains(Parley.Core.Platform.LogLevel.Info, OnboardingViewRecord.UserSaidNothingLog));
            });
        }
        finally
        {
            ServiceSettings.Current = previous;
        }
    }

    /// <summary>
    /// The counterpart of the no-microphone case: a capture is available here, so the reason shown
    /// must be the speech service.
    /// </summary>
    [Fact]
    public void WithAMicrophoneButNoSpeechServiceTheReadingSaysWhyAndOffersSkip()
    {
        var previous = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings();
        // Offline listening would count as a speech service even without a key, so it has to be
        // off as well.
        STTSettings.Current = new STTSettings { Offline = false };
        try
        {
            using var host = new ScreenHost(beforeStart: ReturningAnn);
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
            host.Run(game =>
            {
                var audio = AudioService.Instance!;
                game.Step();
                audio.FeedNextCapture(Wav());
                game.Host.Graph.GoTo(OnboardingNodes.Record);
            });
            var view = RecordView(host);
            host.Run(_ =>
            {
                Assert.Equal(ReadAloudAvailability.NoSpeechServiceReason, view.Notice.Content);
                Assert.True(view.SkipButton.IsVisible);
                Assert.False(view.Recorder.IsVisible);
            });
            host.Tap(_ => view.SkipButton);
            Assert.Equal(OnboardingNodes.Avatar, host.CurrentNode);
        }
        finally
        {
            ServiceSettings.Current = previous;
            // The earlier value was not saved, so this setting is put back with Reset, unlike the
            // service settings above.
            STTSettings.Reset();
        }
    }

    /// <summary>
    /// The path of a recording shipped with the game's content, used as what the microphone picks
    /// up.
    /// </summary>
    private static string Wav()
    {
        // Has to come first: outside the source tree the catalogue may have no root folder yet,
        // and Path.Combine throws on null.
        ScreenHost.UseContentFolder();
        return Path.Combine(Parley.Core.Game.Content.ContentCatalogue.Default.RootFolder!, "audio", "onboarding", "record-1.wav");
    }

    /// <summary>
    /// The whole path with no callback called by hand: tap, record, send to a local fake server,
    /// show the match.
    /// </summary>
    [Fact]
    public async Task ARecordedReadingIsTranscribedByTheSpeechServiceAndAFullMatchShowsNext()
    {
        // Declared before the host, so the server is still there while the host shuts down.
        await using var fake = await FakeOpenAI.StartAsync();
        // Queued ahead of the request. This answer, not the sound in the file, decides what was
        // heard; its comma differs from the sentence on screen and must not prevent a match.
        fake.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("Hi, my name is Ann.")));
        var previous = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { OpenAI = new OpenAISettings { BaseUrl = fake.BaseAddress } };
        try
        {
            var wav = Wav();
            using var host = new ScreenHost(beforeStart: ReturningAnn);
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
            host.Run(game =>
            {
                var audio = AudioService.Instance!;
                game.Step();
                audio.FeedNextCapture(wav);
                game.Host.Graph.GoTo(OnboardingNodes.Record);
            });
            var view = RecordView(host);
            // The notice serves as the failure message, so a hidden recorder reports its own
            // reason.
            host.Run(_ => Assert.True(view.Recorder.IsVisible, view.Notice.Content));
            host.WaitUntil(_ => !view.IsTalking && view.Sentence.Content.Length > 0, "the sentence to read");
            // The first tap starts the recording and the second ends it and sends it off. The wait
            // between them makes sure that there is a recording to end.
            host.Tap(_ => view.Recorder.Button);
            host.WaitUntil(_ => view.Recorder.State == RecordingState.Recording, "recording");
            host.Snapshot("onboarding-record-listening");
            host.Tap(_ => view.Recorder.Button);
            host.WaitUntil(_ => view.NextButton.IsVisible, "the next button");

            // One reading must cause exactly one request; Single fails on none and on a repeat.
            var request = Assert.Single(fake.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
            // The expected sentence travels with the audio. The fake's answer is worded
            // differently, so this text can come only from the view.
            Assert.Contains("Hi! My name is Ann.", request.BodyText, StringComparison.Ordinal);
            host.Run(_ => Assert.False(view.Recorder.IsVisible));
        }
        finally
        {
            ServiceSettings.Current = previous;
            // The service is reached through a static instance that may be null, and work still
            // pending on it could run on into the next test.
            STTServiceOpenAI.Instance?.CancelTasks();
        }
    }
}
