/*
 * Takes one saved word through a whole sitting of the daily review: opened from home, heard,
 * revealed, graded and finished. The test fixes the clock and saves the word before the app
 * starts, because the kind of card depends on the date and the review draws on the stored
 * vocabulary.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Services.Dictionary;
using Parley.Core.Util;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.DailyReview;

namespace Parley.Desktop.Tests.Screens.Home;

public sealed class DailyReviewScreenTests
{
    [Fact]
    public void AListeningCardIsSpokenByTheOfflineVoiceWithNoKeyAndTheWordShowsOnlyOnTheAnswerSide()
    {
        // The card kinds take turns from the day of the year: on 2 January the first word is asked by ear.
        var previous = DateTimeHelper.Clock;
        // DateTimeHelper.Clock is static, so the change reaches beyond this test until the finally
        // block undoes it.
        DateTimeHelper.Clock = new FixedClock(new DateTime(2027, 1, 2, 9, 0, 0));
        try
        {
            using var host = new ScreenHost(beforeStart: () =>
            {
                UserSettings.SaveNickName("Ann");
                UserSettings.SaveAppLaunchTimes(1);
                // The only word saved here, so a single grade is enough to end the sitting.
                UserSettings.SaveVocab(new WordDefinition { Word = "serendipity", Meaning = "finding something good by chance" });
            });
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
            host.Frames(2);
            host.Tap(game => game.Ui.Find(DailyReviewEntry.EntryName + "Button")!);
            host.WaitUntil(game => game.Host.Graph.CurrentNode == DailyReviewView.NodeName, "the daily review");
            var review = host.View<DailyReviewView>(DailyReviewView.NodeName);
            Assert.Equal(ReviewCardKind.ListenToWord, host.Run(_ => review.Session!.Current!.Kind));
            // Speech has to be produced first, hence the longer limit of 30 seconds.
            host.WaitUntil(_ => review.LastSpeechFile is not null, "the word spoken", seconds: 30);
            Assert.EndsWith(ReviewVoice.SpeechFileName, review.LastSpeechFile);
            var screen = host.Run(game => game.Ui.Describe());
            Assert.Contains("Listen again", screen);
            // Showing the word here would give away the answer. The same text is waited for after
            // the tap on show answer.
            Assert.DoesNotContain("serendipity", screen);
            host.Snapshot("daily-review-listening");

            host.Tap(game => game.Ui.Find("DailyReviewShowAnswer")!);
            host.WaitUntil(game => game.Ui.Describe().Contains("serendipity", StringComparison.Ordinal), "the answer side");
            host.Tap(game => game.Ui.Find("DailyReviewGradeGood")!);
            host.WaitUntil(game => game.Ui.Describe().Contains(DailyReviewView.FinishedText, StringComparison.Ordinal), "the end of the sitting");
        }
        finally
        {
            // Runs when an assertion fails too, so later tests do not inherit the fixed date.
            DateTimeHelper.Clock = previous;
        }
    }
}
