/*
 * Scores a recorded sentence by its sounds and checks that the popup names the weak one, says what
 * it came closer to and plays the word by itself. The queued transcription has every word right
 * while the offline scorer judges the WAV, so the lower mark can come only from the sounds. The
 * walk and popup are opened with the helpers of PronunWalkTests. Scorer and stats are set on the
 * shared PronunciationService before that and cleared afterwards.
 */
using Parley.Core.Game.Pronunciation;
using Parley.Core.Game.Records;
using Parley.Core.Services.Pronunciation;
using Parley.Desktop.Tests.Screens.Feedback;
using Parley.Fakes;
using Parley.Fakes.Speech;

namespace Parley.Desktop.Tests.Screens.Pronun;

/// <summary>The sounds of a spoken turn scored on this machine in the pronunciation walk (its own fakes, so its speech requests stand alone).</summary>
public sealed class PronunSoundsTests : IClassFixture<TeachingHost>, IDisposable
{
    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;

    public PronunSoundsTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
    }

    public void Dispose() => m_Kit.CloseAllPopups();

    [Fact]
    public void AWeakSoundIsShownInIpaWithWhatItSoundedCloserToATipAndTheWordToHearAlone()
    {
        // A Festival voice saying "right" for "light": every word heard, one sound weak.
        var recording = Path.Combine(m_Host.DataFolder, "light.wav");
        // Overwriting lets the test run again over a data folder that still has the copy.
        File.Copy(Path.Combine(Scripting.RepoFolders.Root, "tests", "fixtures", "phonemes", "p16-kal-swap.wav"), recording, true);
        var quest = TeachingHost.NewQuest("q-pronun-sounds");
        quest.Turns.Add(new UserTurn("j", "q", "Turn on the light, please.", recording));
        // Queued before the popup opens, because opening it starts the scoring.
        m_Kit.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("turn on the light please")));
        var stats = new Parley.Core.Game.Progress.PhonemeStats(Parley.Core.Platform.GamePlatform.Store);
        m_Host.Run(_ =>
        {
            PronunciationService.Instance!.Scorer = Parley.Core.Services.STT.STTServiceOffline.Instance!.PhonemeScorer();
            PronunciationService.Instance.Stats = stats;
        });
        try
        {
            var view = PronunWalkTests.ShowWalk(m_Host, quest);
            var popup = PronunWalkTests.OpenPopup(m_Kit, view);
            m_Host.Snapshot("Pronun-popup-weak-sound");
            m_Host.Run(_ =>
            {
                Assert.Equal(nameof(PronunStatus.AlmostCorrect), popup.Tag.Content);
                // Only the word with the weak sound is coloured, and its comma is coloured with
                // it.
                Assert.Contains("<color=#D57C37>light,</color>", popup.Sentence.Content);
                Assert.Equal("/<color=#D57C37><b>l</b></color>aɪt/  /ɹ/ for /l/", popup.IPA.Content);
                Assert.StartsWith("\u201Clight\u201D: /l/. It sounded closer to /ɹ/.", popup.Description.Content);
                Assert.True(popup.WordButton.IsVisible);
                Assert.Equal("Hear \u201Clight\u201D", popup.WordButton.Text);
            });
            // One scoring of the sentence must add exactly one weak "l" to the stats.
            Assert.Equal(1, stats.Figures().Single(f => f.Phoneme == "l").Weak);

            m_Kit.OpenAI.EnqueueSpeech(FakeResponse.Bytes(FakeAudio.Mp3, "audio/mpeg"));
            m_Host.Tap(_ => popup.WordButton);
            // The button was already tappable before the tap, so its state alone proves nothing;
            // the request must have arrived as well.
            m_Kit.WaitUntil(_ => m_Kit.OpenAI.Server.RequestsTo(FakeOpenAI.SpeechPath).Count > 0 && popup.WordButton.Interactable, what: "the word alone");
            // The quotes belong to the JSON body: they show that the word was sent alone, without
            // its comma or the rest of the sentence.
            Assert.Contains("\"light\"", m_Kit.OpenAI.Server.RequestsTo(FakeOpenAI.SpeechPath).Last().BodyText);
        }
        finally
        {
            m_Host.Run(_ =>
            {
                // The service instance outlives this test, so a scorer left in place would go on
                // judging later recordings.
                PronunciationService.Instance!.Scorer = null;
                PronunciationService.Instance.Stats = null;
            });
        }
    }
}
