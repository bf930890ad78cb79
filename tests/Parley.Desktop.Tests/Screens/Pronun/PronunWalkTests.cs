/*
 * Drives the pronunciation walk and its popup against fake speech services, from the sentence
 * shown to the score, the sample and the way on to the quiz. The static helpers write a recording,
 * show the walk and open the popup, and other test classes use them too. Answers are queued on the
 * fake before the tap that sends the request. Tests of a class share one host, so popups are
 * closed after each test and request counts are read with earlier tests in mind. PronunElsaTests
 * runs the same path on a host of its own, where ELSA gives the score.
 */
using Parley.Core.Game.Records;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Util;
using Parley.Desktop.Audio;
using Parley.Desktop.Tests.Screens.Feedback;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Pronun;
using Parley.Fakes;
using Parley.Fakes.Speech;
using PronunPopup = Parley.Desktop.UI.Screens.Pronun.PronunPopup;

namespace Parley.Desktop.Tests.Screens.Pronun;

public sealed class PronunWalkTests : IClassFixture<TeachingHost>, IDisposable
{
    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;

    public PronunWalkTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
    }

    /// <summary>
    /// xUnit calls this after each test, while the host lives on for the whole class; an open popup
    /// would otherwise still be there for the next test.
    /// </summary>
    public void Dispose() => m_Kit.CloseAllPopups();

    /// <summary>
    /// Writes the same fake MP3 bytes whatever the extension of the name, and replaces a file of
    /// that name. The content does not matter here, since the fakes return queued answers.
    /// </summary>
    internal static string Recording(GameHost host, string name)
    {
        var path = Path.Combine(host.DataFolder, name);
        File.WriteAllBytes(path, FakeAudio.Mp3);
        return path;
    }

    /// <summary>
    /// Showing the walk and fetching its view happen in one Run call, so the caller gets the view
    /// as the graph holds it right after the change.
    /// </summary>
    internal static PronunView ShowWalk(GameHost host, Quest quest) => host.Run(game =>
    {
        UIManager.Instance!.ShowPronunView(quest);
        return game.Host.Graph.GetView<PronunView>(NodeNames.Pronun)!;
    });

    /// <summary>
    /// Taps the walk's button and waits for a finished score, so the scoring answer must be queued
    /// first. The colour is checked as well as IsAnalysing, because a popup that has not been
    /// scored has no colour to show. Tests where no score is due at opening fetch the popup
    /// themselves.
    /// </summary>
    internal static PronunPopup OpenPopup(TeachingHost kit, PronunView view)
    {
        kit.Host.Tap(_ => view.PronunButton);
        var popup = kit.Host.Run(_ => (PronunPopup)PopupManager.Instance!.PronunPopupInstance!);
        kit.WaitUntil(_ => !popup.IsAnalysing && popup.TagColorHex.Length > 0, what: "the pronunciation score");
        kit.Host.Frames(10);
        return popup;
    }

    [Fact]
    public void TheWalkPassesOverSentencesWithoutRecordingAndEndsOnTheQuiz()
    {
        var quest = TeachingHost.NewQuest("q-pronun-walk");
        quest.Turns.Add(new UserTurn("j", "q", "Hi, good morning.", Recording(m_Host, "a.wav")));
        quest.Turns.Add(new UserTurn("j", "q", "I typed this one.", ""));
        quest.Turns.Add(new UserTurn("j", "q", "", Recording(m_Host, "b.wav")));
        quest.Turns.Add(new UserTurn("j", "q", "A latte, please.", Recording(m_Host, "c.wav")));
        var view = ShowWalk(m_Host, quest);
        // Two spoken sentences: the typed one and the one with no words are not counted.
        m_Host.Run(_ => Assert.Equal(("Hi, good morning.", "Sentence 1 of 2"), (view.Sentence.Content, view.Counter.Content)));

        m_Host.Tap(_ => view.NextButton);
        m_Host.Run(_ =>
        {
            // The index counts spoken sentences, not turns: the latte sentence is the fourth turn
            // but has index 1.
            Assert.Equal(1, view.CurrentIndex);
            Assert.Equal(("A latte, please.", "Sentence 2 of 2"), (view.Sentence.Content, view.Counter.Content));
        });
        m_Host.Snapshot("Pronun-walk");

        m_Host.Tap(_ => view.NextButton);
        m_Host.Run(game => Assert.Equal(NodeNames.Quiz, game.Host.Graph.CurrentNode));
    }

    [Fact]
    public void ARecordingDeletedBeforeTheWalkIsToldAndCanBeSaidAgainAndSkipLeadsToTheQuizzes()
    {
        var quest = TeachingHost.NewQuest("q-pronun-deleted");
        // Written and then deleted, so the turn names a file that is gone. That differs from a
        // typed turn, whose path is empty and which the walk passes over.
        var gone = Recording(m_Host, "gone.wav");
        File.Delete(gone);
        quest.Turns.Add(new UserTurn("j", "q", "See you tomorrow.", gone));
        // The server keeps the requests of earlier tests in the class, so the count is taken now
        // and compared later.
        var transcribed = m_Kit.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath).Count;
        var view = ShowWalk(m_Host, quest);
        m_Host.Run(_ =>
        {
            Assert.Equal("See you tomorrow.", view.Sentence.Content);
            Assert.Equal(Core.Game.Teaching.PronunLook.MissingRecordingText, view.Feedback.Content);
        });

        m_Host.Tap(_ => view.PronunButton);
        var popup = m_Host.Run(_ => (PronunPopup)PopupManager.Instance!.PronunPopupInstance!);
        m_Host.Frames(10);
        m_Host.Run(_ =>
        {
            Assert.Equal(Core.Game.Teaching.PronunLook.MissingRecordingText, popup.Description.Content);
            Assert.False(popup.ReplayButton.Active);
            Assert.False(popup.IsAnalysing);
            // A new recording takes the lost one's place.
            Assert.Equal("gone.wav", popup.Recorder.TargetFileName);
        });
        // An unchanged count shows that nothing was sent for transcription when the file was
        // missing.
        Assert.Equal(transcribed, m_Kit.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath).Count);
        m_Kit.CloseAllPopups();

        m_Host.Tap(_ => view.SkipButton);
        m_Host.Run(game => Assert.Equal(NodeNames.Quiz, game.Host.Graph.CurrentNode));
    }

    [Fact]
    public void AnIncorrectSentenceIsTaggedDarkOrangeAndTheSampleSpeaksInTheCharactersVoice()
    {
        var quest = TeachingHost.NewQuest("q-pronun-incorrect");
        quest.Turns.Add(new UserTurn("j", "q", "I like tea", Recording(m_Host, "tea.wav")));
        // Two of the three words match: "i" passes for "I" whatever the case, while "coffee" for
        // "tea" makes the sentence incorrect.
        m_Kit.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("i like coffee")));
        var view = ShowWalk(m_Host, quest);
        var popup = OpenPopup(m_Kit, view);
        m_Host.Snapshot("Pronun-popup-incorrect");
        m_Host.Run(_ =>
        {
            Assert.Equal(nameof(PronunStatus.Incorrect), popup.Tag.Content);
            Assert.Equal(ColorPalette.DarkOrange, popup.TagColorHex);
            // With a transcription for the score, this label shows the words that were heard, not
            // phonetic signs.
            Assert.Equal("i like coffee", popup.IPA.Content);
            Assert.Equal("<color=#31A100>I</color> <color=#31A100>like</color> <color=#D57C37>tea</color>", popup.Sentence.Content);
            Assert.Equal("tea.wav", popup.Recorder.TargetFileName);
        });

        m_Kit.OpenAI.EnqueueSpeech(FakeResponse.Bytes(FakeAudio.Mp3, "audio/mpeg"));
        m_Host.Tap(_ => popup.SampleButton);
        // The sample is ready once it has a path and its button can be tapped again.
        m_Kit.WaitUntil(_ => popup.SamplePath.Length > 0 && popup.SampleButton.Interactable, what: "the sample");
        // Counts over the whole shared server, so another test of this class that asked for speech
        // would break this line.
        var speech = Assert.Single(m_Kit.OpenAI.Server.RequestsTo(FakeOpenAI.SpeechPath));
        // The voice is looked for with its JSON quotes, so it must be a whole value in the
        // request.
        Assert.Contains("\"nova\"", speech.BodyText);
        Assert.Contains("I like tea", speech.BodyText);
    }

    [Fact]
    public void WithoutARecordingThePopupAsksToSpeakAndScoresTheNewRecording()
    {
        var voice = Recording(m_Host, "voice.mp3");
        m_Host.Run(game =>
        {
            UIManager.Instance!.ShowHomeView();
            // No recording is passed, so the popup opens without a score and has to ask for one.
            PopupManager.Instance!.ShowPronunPopup("Could I have a latte, please?", null);
        });
        var popup = m_Host.Run(_ => (PronunPopup)PopupManager.Instance!.PronunPopupInstance!);
        m_Host.Frames(10);
        m_Host.Run(_ =>
        {
            Assert.Equal(Core.Game.Teaching.PronunLook.SpeakPrompt, popup.Description.Content);
            // Until something has been scored there is no tag colour, and until something is
            // recorded there is nothing to replay.
            Assert.False(popup.TagColor.Active);
            Assert.False(popup.ReplayButton.Active);
        });

        m_Kit.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("could I have a latte please")));
        // Must come before the first tap, because the file stands in for the next capture only.
        m_Host.Run(_ => AudioService.Instance!.FeedNextCapture(voice));
        // The first tap starts the recording and the second ends it, which sets off the scoring.
        m_Host.Tap(_ => popup.Recorder.Button);
        m_Host.Tap(_ => popup.Recorder.Button);
        m_Kit.WaitUntil(_ => !popup.IsAnalysing && popup.TagColorHex.Length > 0, what: "the pronunciation score");
        m_Host.Run(_ =>
        {
            // The transcript differs from the sentence only in case and punctuation, and that must
            // still count as correct.
            Assert.Equal(nameof(PronunStatus.Correct), popup.Tag.Content);
            Assert.Equal(ColorPalette.DarkGreen, popup.TagColorHex);
            Assert.True(popup.ReplayButton.Active);
            Assert.False(string.IsNullOrEmpty(popup.RecordPath));
        });
        m_Host.Snapshot("Pronun-popup-correct");
    }
}

/// <summary>A teaching host whose pronunciation scoring goes to the ELSA fake.</summary>
public sealed class ElsaTeachingHost : TeachingHost
{
    /// <summary>
    /// xUnit builds the fixture itself, so the choice of ELSA is fixed in a constructor without
    /// parameters. It also means the Elsa fake is there for the tests that use it.
    /// </summary>
    public ElsaTeachingHost()
        : base(withElsa: true)
    {
    }
}

/// <summary>
/// Has no Dispose: its one test closes the popups as its last step, so that the next row starts on
/// a clear screen.
/// </summary>
public sealed class PronunElsaTests : IClassFixture<ElsaTeachingHost>
{
    private readonly ElsaTeachingHost m_Kit;

    public PronunElsaTests(ElsaTeachingHost kit)
    {
        m_Kit = kit;
    }

    /// <summary>
    /// Both decisions share the dark orange colour, so only the tag text tells them apart.
    /// </summary>
    [Theory]
    [InlineData("almost_correct", "AlmostCorrect", ColorPalette.DarkOrange)]
    [InlineData("incorrect", "Incorrect", ColorPalette.DarkOrange)]
    public void WithElsaConfiguredThePhonemeScoreIsShown(string decision, string tag, string colour)
    {
        var host = m_Kit.Host;
        // The decision is part of the id, so the two rows do not share a quest.
        var quest = TeachingHost.NewQuest("q-pronun-elsa-" + decision);
        quest.Turns.Add(new UserTurn("j", "q", "Hi", PronunWalkTests.Recording(host, "hi.wav")));
        // The numbers place each sound on the letters of "Hi": 0 is the correct "H", shown green,
        // and 1 is the wrong "i", shown orange. The tip of the wrong sound becomes the popup's
        // description.
        m_Kit.Elsa!.EnqueueScoreJson(ElsaAnswers.Scripted("Hi", decision,
            new ElsaAnswers.WordScore("Hi", [new ElsaAnswers.PhonemeScore(0, 0, "correct", "h"), new ElsaAnswers.PhonemeScore(1, 1, "error", "aɪ", "Open your mouth wider.")])));
        // The other row may have left a request on the shared fake, so one more than this count is
        // expected.
        var scored = m_Kit.Elsa.ScoreRequests.Count;
        var view = PronunWalkTests.ShowWalk(host, quest);
        var popup = PronunWalkTests.OpenPopup(m_Kit, view);
        host.Run(_ =>
        {
            Assert.Equal(tag, popup.Tag.Content);
            Assert.Equal(colour, popup.TagColorHex);
            Assert.Equal("<color=#31A100>H</color><color=#D57C37>i</color>", popup.Sentence.Content);
            Assert.Equal("Open your mouth wider.", popup.Description.Content);
        });
        Assert.Equal(scored + 1, m_Kit.Elsa.ScoreRequests.Count);
        // No row of this class should reach the transcription service, so the list can be checked
        // as empty without a count taken first.
        Assert.Empty(m_Kit.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
        m_Kit.CloseAllPopups();
    }
}
