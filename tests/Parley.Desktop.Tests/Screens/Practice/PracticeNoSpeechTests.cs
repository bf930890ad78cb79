/*
 * Checks how the phrase practice answers a recording when no API key is set. One test also turns
 * offline listening off and expects a message naming what is missing; the other leaves it alone
 * and expects a spoken phrase to be recognised on this machine. Both open the practice through
 * StartPractice, replace the static settings, feed a sound file as the next capture and tap the
 * recorder twice. They then wait for the answer and restore the settings in a finally block,
 * because the fixture and its window serve both tests.
 */
using Parley.Core.Game.Records;
using Parley.Core.Services.Recording;
using Parley.Core.Util;
using Parley.Desktop.Audio;
using Parley.Desktop.Tests.Screens.Feedback;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Practice;

namespace Parley.Desktop.Tests.Screens.Practice;

/// <summary>The warm-up without a speech service (its own window: it changes the settings).</summary>
public sealed class PracticeNoSpeechTests : IClassFixture<TeachingHost>, IDisposable
{
    /// <summary>
    /// One fixture serves the whole class, while the constructor and Dispose run around each test.
    /// </summary>
    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;
    private readonly string m_Voice;

    public PracticeNoSpeechTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
        // A static value, shortened so that phrases become ready quickly; Dispose sets it to 1000
        // again for other tests.
        PracticeView.SamplePauseMilliseconds = 60;
        m_Voice = Path.Combine(m_Host.DataFolder, "voice.mp3");
        File.WriteAllBytes(m_Voice, Parley.Fakes.FakeAudio.Mp3);
    }

    public void Dispose()
    {
        // A popup left open by a failed test would otherwise cover the screen for the next one.
        m_Kit.CloseAllPopups();
        PracticeView.SamplePauseMilliseconds = 1000;
    }

    /// <summary>
    /// Opens the practice, dismisses the narrator and returns once the first phrase can be
    /// recorded.
    /// </summary>
    private PracticeView StartPractice(Quest quest)
    {
        var view = m_Host.Run(game =>
        {
            quest.SetStatus(QuestStatus.Accepted);
            UIManager.Instance!.ShowPracticeView(quest, null);
            return game.Host.Graph.GetView<PracticeView>(NodeNames.Practice)!;
        });
        // The narrator popup needs some frames to come up before it can be read and tapped.
        m_Host.Frames(10);
        var narrator = m_Host.Run(_ => PopupManager.Instance!.NarratorPopupInstance!);
        m_Host.Tap(_ => narrator.Buttons[0]);
        // The index alone is not enough: it can already be 0 while the phrase is still being
        // presented.
        m_Kit.WaitUntil(_ => view.CurrentIndex == 0 && !view.IsShowingItem && view.HearButton.Interactable, what: "phrase 0");
        return view;
    }

    /// <summary>
    /// Encouraging the learner to speak up would mislead here, since no reading could succeed.
    /// </summary>
    [Fact]
    public void WithoutASpeechServiceAnUnheardRecordingSaysWhatIsMissingNotSpeakUp()
    {
        var quest = TeachingHost.NewQuest("q-practice-nokey", 2, "Greeting");
        var view = StartPractice(quest);
        var previous = m_Host.Run(_ => Parley.Core.Services.Configuration.ServiceSettings.Current);
        var previousSpeech = m_Host.Run(_ => Parley.Core.Services.STT.STTSettings.Current);
        try
        {
            // The public service and no key, and no offline listening: nothing can be transcribed.
            m_Host.Run(game =>
            {
                // Both settings have to change: with no key but offline listening on, the phrase
                // would still be transcribed.
                Parley.Core.Services.Configuration.ServiceSettings.Current = new Parley.Core.Services.Configuration.ServiceSettings();
                Parley.Core.Services.STT.STTSettings.Current = new Parley.Core.Services.STT.STTSettings { Offline = false };
                AudioService.Instance!.FeedNextCapture(m_Voice);
                // Confirms the premise, so a later failure is about the message and not about the
                // set-up.
                Assert.False(UI.Screens.Onboarding.ReadAloudAvailability.HasSpeechService(game.GameServices));
            });
            // The first tap starts the recording, the second ends it.
            m_Host.Tap(_ => view.Recorder.Button);
            m_Host.Tap(_ => view.Recorder.Button);
            // The recorder is idle before a recording too, so the shown answer is needed as a
            // second condition.
            m_Kit.WaitUntil(_ => view.Recorder.CurrentState == RecordingState.Idle && view.TranscriptionContainer.Active, what: "the answer");
            m_Host.Run(game =>
            {
                // Repeated after the wait to tell a wrong message apart from settings that changed
                // in the meantime.
                Assert.False(UI.Screens.Onboarding.ReadAloudAvailability.HasSpeechService(game.GameServices), "settings replaced");
                Assert.Contains("Speech recognition is not set up", view.Transcription.Content);
                Assert.Contains("OPENAI_API_KEY", view.Transcription.Content);
                Assert.DoesNotContain(LanguageHelper.NPCEncouragePhrases, phrase => view.Transcription.Content.Contains(phrase, StringComparison.Ordinal));
            });
        }
        finally
        {
            m_Host.Run(_ =>
            {
                Parley.Core.Services.Configuration.ServiceSettings.Current = previous;
                Parley.Core.Services.STT.STTSettings.Current = previousSpeech;
            });
        }
    }

    [Fact]
    public async Task WithoutAKeyAPhraseSaidInTheOfflineVoiceIsHeardOfflineAndMatches()
    {
        // Without the recogniser installed the test fails here with a hint, and is not skipped.
        Assert.True(Parley.Core.Services.STT.STTServiceOffline.Instance!.IsAvailable, "pocketsphinx and pocketsphinx-en-us are not installed (tools/install-deps.sh installs them)");
        var quest = TeachingHost.NewQuest("q-practice-offline", 2, "Greeting");
        var view = StartPractice(quest);
        var previous = m_Host.Run(_ => Parley.Core.Services.Configuration.ServiceSettings.Current);
        // Read from the view and not written out, so the spoken text is exactly the phrase on
        // screen.
        var phrase = m_Host.Run(_ => view.PracticeItems[view.CurrentIndex].Phrase.Content);
        var said = Path.Combine(m_Host.DataFolder, "said-offline.wav");
        // Speech is synthesised from the phrase itself, which gives the recogniser real words to
        // hear. This is done before the settings change.
        await File.WriteAllBytesAsync(said, (await Parley.Core.Services.TTS.OfflineSpeech.Synthesise(phrase, "echo"))!);
        try
        {
            // No key: the phrase is heard by PocketSphinx on this machine, against the phrase.
            m_Host.Run(game =>
            {
                // Offline listening keeps its current setting, so this is the one value to restore
                // afterwards.
                Parley.Core.Services.Configuration.ServiceSettings.Current = new Parley.Core.Services.Configuration.ServiceSettings();
                AudioService.Instance!.FeedNextCapture(said);
                Assert.True(UI.Screens.Onboarding.ReadAloudAvailability.HasSpeechService(game.GameServices));
            });
            m_Host.Tap(_ => view.Recorder.Button);
            m_Host.Tap(_ => view.Recorder.Button);
            m_Kit.WaitUntil(_ => view.Recorder.CurrentState == RecordingState.Idle && view.TranscriptionContainer.Active, what: "the answer");
            // Which cheer appears is not fixed, so any one from the list will do.
            m_Host.Run(_ => Assert.Contains(LanguageHelper.NPCCheerPhrases, cheer => view.Transcription.Content.Contains(cheer, StringComparison.Ordinal)));
        }
        finally
        {
            m_Host.Run(_ => Parley.Core.Services.Configuration.ServiceSettings.Current = previous);
        }
    }
}
