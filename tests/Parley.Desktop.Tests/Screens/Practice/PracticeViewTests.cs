/*
 * Checks the phrase practice from the narrator's greeting to the end screen: matches and misses,
 * skipping, past mistakes, a missing microphone and quitting. StartPractice opens a quest's
 * practice and taps Start, WaitForItem waits until a given phrase is ready, and Say plays one
 * reading through the recorder. The fixture's fake speech service returns the text a test queued,
 * so the fed sound file never decides what was heard. The tests share one fixture with its store
 * and settings, so their quests have different ids and whatever they change globally is put back
 * in a finally block.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Recording;
using Parley.Core.Util;
using Parley.Desktop.Audio;
using Parley.Desktop.Tests.Screens.Feedback;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Practice;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Practice;

public sealed class PracticeViewTests : IClassFixture<TeachingHost>, IDisposable
{
    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;
    /// <summary>
    /// The sound fed as the microphone's capture; its content does not matter, because the fake
    /// service supplies the text.
    /// </summary>
    private readonly string m_Voice;

    public PracticeViewTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
        // A static pause, cut to 50 for these tests and set to 1000 again in Dispose.
        PracticeView.SamplePauseMilliseconds = 50;
        m_Voice = Path.Combine(m_Host.DataFolder, "voice.mp3");
        File.WriteAllBytes(m_Voice, FakeAudio.Mp3);
    }

    public void Dispose()
    {
        m_Kit.CloseAllPopups();
        PracticeView.SamplePauseMilliseconds = 1000;
    }

    /// <summary>Opens the practice of a fresh quest and taps the narrator's "Start".</summary>
    private PracticeView StartPractice(Quest quest)
    {
        var view = m_Host.Run(game =>
        {
            // The quest is marked as accepted before its practice opens; the tests read later
            // changes of this status back from the store.
            quest.SetStatus(QuestStatus.Accepted);
            UIManager.Instance!.ShowPracticeView(quest, null);
            return game.Host.Graph.GetView<PracticeView>(NodeNames.Practice)!;
        });
        // Gives the narrator popup time to appear; its instance is read right after.
        m_Host.Frames(10);
        var narrator = m_Host.Run(_ => PopupManager.Instance!.NarratorPopupInstance!);
        m_Host.Tap(_ => narrator.Buttons[0]);
        WaitForItem(view, 0);
        return view;
    }

    /// <summary>
    /// CurrentIndex can change before the phrase has been presented, so the view must also have
    /// finished showing it and have Listen enabled. Acting sooner could hit a screen still in
    /// transition.
    /// </summary>
    private void WaitForItem(PracticeView view, int index)
        => m_Kit.WaitUntil(_ => view.CurrentIndex == index && !view.IsShowingItem && view.HearButton.Interactable, what: "phrase " + index);

    /// <summary>Records the fed voice and waits for its transcription to be shown.</summary>
    private void Say(PracticeView view, string heard)
    {
        // Answer and capture are both queued before the first tap, since the recorder takes the
        // capture and the service the answer as soon as they are needed.
        m_Kit.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription(heard)));
        m_Host.Run(_ => AudioService.Instance!.FeedNextCapture(m_Voice));
        m_Host.Tap(_ => view.Recorder.Button);
        // Without this check a tap that failed to start would make the second tap start the
        // recording in its place.
        m_Host.Run(_ => Assert.Equal(RecordingState.Recording, view.Recorder.CurrentState));
        m_Host.Tap(_ => view.Recorder.Button);
        // Idle is also the state before a reading, so the transcription has to be showing as well.
        m_Kit.WaitUntil(_ => view.Recorder.CurrentState == RecordingState.Idle && view.TranscriptionContainer.Active, what: "the transcription");
    }

    [Fact]
    public void TheGreetingNamesTheSkillAndTwoSkillsGiveSixPhrases()
    {
        // "Ordering" is given twice but practised once: three phrases for it and three for
        // "Paying" make the six expected below.
        var quest = TeachingHost.NewQuest("q-practice-six", 5, "Ordering", "Ordering", "Paying");
        // StartPractice is not used, because it taps Start and the greeting is what is checked
        // here.
        var view = m_Host.Run(game =>
        {
            UIManager.Instance!.ShowPracticeView(quest, null);
            return game.Host.Graph.GetView<PracticeView>(NodeNames.Practice)!;
        });
        m_Host.Frames(10);
        m_Host.Run(_ =>
        {
            var narrator = (NarratorPopup)PopupManager.Instance!.NarratorPopupInstance!;
            Assert.Equal("Let's practice some phrases for <b>ordering food</b> in this lesson.", narrator.Dialog.Content);
            Assert.Equal("Start", narrator.Buttons[0].Text);
            Assert.Equal(quest.Setting.Characters[0].Name, narrator.SpeakerName.Content);
            // MaxIndex is the number of phrases, not the last index: with 6, the indexes run from
            // 0 to 5.
            Assert.Equal(6, view.MaxIndex);
            Assert.Equal(["Ordering", "Ordering", "Ordering", "Paying", "Paying", "Paying"], view.PracticeItems.Select(i => i.Skill));
            Assert.False(view.CompleteButton.IsVisible);
        });
    }

    /// <summary>
    /// One practice of two phrases from start to finish: a miss and a match on the first, an empty
    /// reading on the second, then the end. The order matters, as later checks rely on the XP and
    /// index left by earlier steps.
    /// </summary>
    [Fact]
    public void AMatchColoursEveryWordCheersAndMovesOn()
    {
        var quest = TeachingHost.NewQuest("q-practice-match", 2, "Ordering food");
        var view = StartPractice(quest);
        var phrase = m_Host.Run(_ =>
        {
            Assert.Equal(2, view.MaxIndex);
            // The tag shows the skill "Ordering food" with each word capitalised.
            Assert.Equal("Ordering Food", view.Tag.Content);
            Assert.Equal("/freɪz/", view.IPA.Content);
            Assert.True(view.Recorder.ShownHint);
            return view.PracticeItems[0].Phrase.Content;
        });
        Assert.Equal(phrase, m_Host.Run(_ => view.Sentence.Content.Trim()));

        // The pronunciation's room is there before it arrives: Listen stays where it is.
        var listenAt = m_Host.Run(_ => view.HearButton.ScreenRect.Y);
        // Emptying the label recreates the moment before the pronunciation arrives; two frames
        // later Listen must not have moved.
        m_Host.Run(_ => view.IPA.Content = string.Empty);
        m_Host.Frames(2);
        m_Host.Run(_ => Assert.Equal(listenAt, view.HearButton.ScreenRect.Y));

        // A miss first: the words not heard turn orange and the learner sees what was heard.
        Say(view, "Ordering something else");
        m_Host.Snapshot("Practice-miss");
        m_Host.Run(_ =>
        {
            // "Ordering" belongs to the phrase but the rest was not heard, so some words carry the
            // miss colour.
            Assert.Contains("<color=#" + ColorPalette.DarkOrange + ">", view.Sentence.Content);
            // What was heard, then what to try.
            Assert.StartsWith("<b>Ordering something else</b>\nWe heard \u201COrdering something else\u201D. Read it again and say ", view.Transcription.Content);
            Assert.True(view.ReplayButton.IsVisible);
            // A miss earns nothing, and the learner stays on the phrase with a replay button.
            Assert.False(view.XPBonus.Active);
            Assert.False(view.TranscriptionContainer.Correct.IsVisible);
        });

        // Capitals and a missing full stop must not count against the reading.
        Say(view, phrase.ToUpperInvariant().TrimEnd('.'));
        m_Host.Snapshot("Practice-match");
        m_Host.Run(_ =>
        {
            Assert.DoesNotContain(ColorPalette.DarkOrange, view.Sentence.Content);
            // The whole text must equal one of the cheers, so the markup is left out of the
            // comparison.
            Assert.Contains(view.Transcription.PlainText, LanguageHelper.NPCCheerPhrases);
            Assert.Equal(1, view.XPBonus.XP);
            // The match is already shown and rewarded, yet the next phrase must not have come up
            // yet.
            Assert.Equal(0, view.CurrentIndex);
            // A beat of "Correct!" on green before the next phrase.
            Assert.True(view.TranscriptionContainer.Correct.IsVisible);
            Assert.Equal(UI.Screens.Practice.ReadingResultBox.CorrectText, view.TranscriptionContainer.Correct.Content);
        });
        // Checks that the "Correct!" moment lasts: it must still show after 30 frames. Another 32
        // follow before the wait for the second phrase.
        m_Host.Frames(30);
        m_Host.Run(_ => Assert.True(view.TranscriptionContainer.Correct.IsVisible && view.CurrentIndex == 0, "the correct moment is gone within a second"));
        m_Host.Frames(32);
        WaitForItem(view, 1);
        m_Host.Run(_ => Assert.False(view.TranscriptionContainer.Correct.IsVisible));

        // An empty transcription never matches: the learner is encouraged instead.
        Say(view, "");
        m_Host.Run(_ =>
        {
            Assert.Contains(view.Transcription.PlainText, LanguageHelper.NPCEncouragePhrases);
            Assert.Equal(1, view.CurrentIndex);
        });

        // Index 1 is the last of two phrases, so Next ends the practice, even though this phrase
        // was never matched.
        m_Host.Tap(_ => view.NextButton);
        m_Host.Run(game =>
        {
            // Read from the store and not from the quest object, which shows that the new status
            // was saved.
            Assert.Equal(QuestStatus.PracticeFinished, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
            Assert.True(view.CompleteButton.IsVisible);
            Assert.False(view.NextButton.IsVisible);
        });
        m_Host.Snapshot("Practice-finished");
        // Completing leads on to the game itself and moves the stored status from finished
        // practice to started quest.
        m_Host.Tap(_ => view.CompleteButton);
        m_Host.Run(game =>
        {
            Assert.Equal(NodeNames.Game, game.Host.Graph.CurrentNode);
            Assert.Equal(QuestStatus.QuestStarted, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
        });
    }

    /// <summary>
    /// Two things at once: the voice setting silences the samples, and an end reached without any
    /// reading is worded without praise.
    /// </summary>
    [Fact]
    public void WithTheVoicesOffNoSampleSpeaksAndSkippingEveryPhraseIsNotPraised()
    {
        var quest = TeachingHost.NewQuest("q-practice-voices-off", 2, "Ordering food");
        var sample = Path.Combine(m_Host.DataFolder, "sample.mp3");
        File.WriteAllBytes(sample, FakeAudio.Mp3);
        var heard = new List<string>();
        m_Host.Run(_ =>
        {
            // Each phrase gets a sample that exists on disk, so silence must come from the setting
            // and not from a missing file.
            foreach (var phrase in quest.Objectives.SelectMany(o => o.Objective.LanguageSkill.Phrases))
            {
                phrase.SampleAudio = new Parley.Core.Services.Audio.AudioAsset("sample.mp3", sample);
            }

            UserSettings.SaveTTSOn(false);
            // Subscribed before the practice opens, so a sample played for the very first phrase
            // would be caught.
            AudioService.Instance!.VoiceStarted += heard.Add;
        });
        try
        {
            var view = StartPractice(quest);
            m_Host.Run(_ => Assert.DoesNotContain(sample, heard));

            // Every phrase skipped with Next: the end says the learner is ready, without "Well done".
            for (var i = 0; i < m_Host.Run(_ => view.MaxIndex); i++)
            {
                // Next is tapped once the phrase is ready; a tap during the change could be lost
                // or skip the wrong one.
                WaitForItem(view, i);
                m_Host.Tap(_ => view.NextButton);
            }

            m_Host.Run(_ =>
            {
                Assert.True(view.CompleteButton.IsVisible);
                Assert.Equal(PracticeView.ReadyWithoutReadingText, view.Transcription.Content);
                Assert.DoesNotContain(sample, heard);
            });
        }
        finally
        {
            m_Host.Run(_ =>
            {
                // The voice setting lives in the shared store. Removing heard.Add works because
                // two delegates for the same method on the same list are equal.
                UserSettings.SaveTTSOn(true);
                AudioService.Instance!.VoiceStarted -= heard.Add;
            });
        }
    }

    [Fact]
    public void TheWarmUpOffersThePastMistakesOfTheQuestsSkillFirst()
    {
        // Both mistakes must be in the book before the practice opens, since the list of phrases
        // is put together then.
        var book = Parley.Core.Game.Review.MistakeBook.Current;
        book.Add(new Parley.Core.Game.Review.Mistake("Give me coffee.", "Could I have a coffee, please?", "Ordering", Parley.Core.Game.Review.Mistake.FromFeedback, string.Empty, DateTime.Now));
        // A mistake of another skill, which must stay out: one past mistake and two phrases of
        // "Ordering" give the three items expected.
        book.Add(new Parley.Core.Game.Review.Mistake("Bye.", "Goodbye, see you soon!", "Farewells", Parley.Core.Game.Review.Mistake.FromFeedback, string.Empty, DateTime.Now));
        try
        {
            var quest = TeachingHost.NewQuest("q-practice-mistakes", 2, "Ordering");
            var view = StartPractice(quest);
            m_Host.Run(_ =>
            {
                // The first item is compared in place, because the past mistake must lead. The
                // others are sorted first, so their order is left open.
                Assert.Equal(["Could I have a coffee, please?", "Ordering phrase 1.", "Ordering phrase 2."], view.PracticeItems.Select(i => i.Phrase.Content).Take(1).Concat(view.PracticeItems.Skip(1).Select(i => i.Phrase.Content).Order()));
                Assert.Equal(3, view.PracticeItems.Count);
                Assert.Equal("Could I have a coffee, please?", view.Sentence.Content.Trim());
            });
            m_Host.Snapshot("Practice-own-mistake");
        }
        finally
        {
            // The fixture's store is shared by this class's tests.
            m_Host.Run(_ => Parley.Core.Platform.GamePlatform.Store.DeleteKey(Parley.Core.Game.Review.MistakeBook.kMistakes));
        }
    }

    [Fact]
    public void WithoutAMicrophoneTheLearnerIsToldWhyAndMovesOnWithNext()
    {
        // Takes the place of the working audio service until it is unregistered in the finally
        // block, which gives the other tests their recorder back.
        AudioServices.Register(SilentAudioService.Shared);
        try
        {
            var quest = TeachingHost.NewQuest("q-practice-nomic", 1, "Greeting");
            var view = StartPractice(quest);
            m_Host.Snapshot("Practice-no-microphone");
            m_Host.Run(_ =>
            {
                Assert.True(view.Notice.IsVisible);
                Assert.Equal(PracticeView.NoMicrophoneNotice, view.Notice.Content);
                // Moving on must stay possible without a recording, or the learner would be stuck.
                Assert.True(view.NextButton.IsEnabled);
                // The record button does not invite a recording it cannot make, and the notice names no button that may not be there.
                Assert.True(view.Recorder.DescendantsAndSelf().OfType<UI.Core.Label>().Any(l => l.IsVisible && l.Content == PhraseRecorder.NoMicrophoneCaption),
                    "the record button does not say there is no microphone");
                Assert.DoesNotContain("Next", PracticeView.NoMicrophoneNotice, StringComparison.Ordinal);
            });

            // Tapping the recorder is harmless here: it stays idle and the practice carries on.
            m_Host.Tap(_ => view.Recorder.Button);
            m_Host.Run(_ => Assert.Equal(RecordingState.Idle, view.Recorder.CurrentState));
            // The quest has one phrase, so a single Next reaches the end.
            m_Host.Tap(_ => view.NextButton);
            m_Host.Run(_ => Assert.True(view.CompleteButton.IsVisible));
        }
        finally
        {
            AudioServices.Unregister(SilentAudioService.Shared);
        }
    }

    /// <summary>
    /// Goes through the ways out of the confirmation: Escape and Stay keep the practice open, Quit
    /// leaves for home.
    /// </summary>
    [Fact]
    public void QuittingFromTheConfirmPopupCancelsThePractice()
    {
        var quest = TeachingHost.NewQuest("q-practice-quit", 2, "Greeting");
        var view = StartPractice(quest);
        m_Host.Tap(_ => view.BackButton);
        var confirm = m_Host.Run(_ => PopupManager.Instance!.ConfirmPopup!);
        m_Host.Run(_ =>
        {
            Assert.Equal(PracticeView.BackMessage, confirm.Labels[0].Content);
            // The same order on every screen: the safe choice first, leaving (in red) second.
            Assert.Equal([PopupManager.StayLabel, PopupManager.QuitLabel], confirm.Buttons.Select(b => b.Text));
        });

        // Escape closes the confirmation as "Stay" does, and a second one opens and closes the same way.
        m_Host.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        m_Host.Run(game =>
        {
            // True both when there is no popup and when one exists but is hidden, so the test does
            // not depend on which of the two closing brings about.
            Assert.False(PopupManager.Instance!.ConfirmPopup is { IsShown: true });
            Assert.Equal(NodeNames.Practice, game.Host.Graph.CurrentNode);
        });
        m_Host.Tap(_ => view.BackButton);
        // The popup is looked up anew at each tap, because the one fetched at the start may not be
        // the one now shown.
        m_Host.Tap(_ => PopupManager.Instance!.ConfirmPopup!.Buttons[0]);
        m_Host.Run(game => Assert.Equal(NodeNames.Practice, game.Host.Graph.CurrentNode));

        m_Host.Tap(_ => view.BackButton);
        m_Host.Tap(_ => PopupManager.Instance!.ConfirmPopup!.Buttons[1]);
        m_Host.Run(game =>
        {
            Assert.Equal(NodeNames.Home, game.Host.Graph.CurrentNode);
            // Quitting is recorded on the quest as a cancelled practice, which keeps it apart from
            // a finished one.
            Assert.Equal(QuestStatus.PracticeCanceled, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
        });
    }
}
