/*
 * Checks the daily review from the spacing of single cards up to a whole session. Saved words and
 * phrases become due items, a grade goes through the SM-2 scheduler, and the resulting schedule in
 * the user settings decides when the item is due again. The tests pass the time in as a fixed day,
 * so due dates can be checked to the second without waiting. The last test plays a ReviewSession
 * through and then reads the stored schedule, which ties the session to the same due counts.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Tests.Game;

public sealed class DailyReviewTests : GameTestScope
{
    private static readonly DateTime s_Day = new(2027, 3, 10, 9, 0, 0);

    // Grades in turn → repetitions, interval in days, easiness after the last one (SM-2's published numbers).
    [Theory]
    [InlineData("Good", 1, 1, 2.5)]
    [InlineData("Good Good", 2, 6, 2.5)]
    [InlineData("Good Good Good", 3, 15, 2.5)]
    [InlineData("Easy Easy Easy", 3, 17, 2.8)] // the interval uses the easiness before this grade: 6 × 2.7 = 16.2, rounded up
    [InlineData("Hard", 1, 1, 2.36)]
    [InlineData("Good Good Again", 0, 1, 1.96)]
    [InlineData("Again Again Again Again Again", 0, 1, 1.3)]
    [InlineData("Good Good Hard", 3, 15, 2.36)]
    public void Sm2IntervalsAndEasinessFollowTheGrades(string grades, int repetitions, int interval, double easiness)
    {
        // Null stands for a card never graded. One Good from there gives 1 repetition, an interval
        // of 1 day and easiness 2.5.
        ReviewCardState? state = null;
        var now = s_Day;
        foreach (var grade in grades.Split(' ').Select(Enum.Parse<ReviewGrade>))
        {
            state = new Sm2Scheduler().Next(state, grade, now);
            // The clock moves to the due time, so each grade is given just when its review falls
            // due.
            now = state.Due;
        }

        // The easiness is compared without tolerance. Each Again takes 0.54 off, so one gives 2.5
        // - 0.54 = 1.96; five would give -0.2, but the value stops at 1.3.
        Assert.Equal((repetitions, interval, easiness), (state!.Repetitions, state.IntervalDays, state.Easiness));
    }

    [Fact]
    public void NewCardsAreDueAtOnceAndAGradedOneComesBackOnTheDayItsIntervalEnds()
    {
        UserSettings.SaveVocab(new WordDefinition { Word = "serendipity", Meaning = "a happy accident", Phrases = ["It was pure serendipity."] });
        // Saving the same word again must not add a card: three saves give two due items.
        UserSettings.SaveVocab(new WordDefinition { Word = "serendipity", Meaning = "a happy accident" });
        UserSettings.SavePhrase(new EnglishPhraseDTO { phrase = "break the ice", meaning = "start a conversation" });
        Assert.Equal(2, DailyReview.DueCount(s_Day));

        var item = DailyReview.DueItems(s_Day).First();
        DailyReview.Grade(item, ReviewGrade.Good, s_Day, new Sm2Scheduler());
        Assert.Equal(1, DailyReview.DueCount(s_Day));
        // The interval counts calendar days, not 24 hours. Graded at 9:00 with an interval of 1
        // day, the card is still away at 23:59:59 and back at midnight. The ungraded card stays
        // due throughout, hence 1 and then 2.
        Assert.Equal(1, DailyReview.DueCount(s_Day.Date.AddDays(1).AddSeconds(-1)));
        Assert.Equal(2, DailyReview.DueCount(s_Day.Date.AddDays(1)));
        Assert.Equal("2 saved words are due in your Daily review.", DailyReview.DueLine(2));
        Assert.Equal("1 saved word is due in your Daily review.", DailyReview.DueLine(1));
    }

    [Fact]
    public void AnUnreadableScheduleIsKeptAsideAndEveryCardIsDueAgain()
    {
        UserSettings.SaveVocab(new WordDefinition { Word = "tea", Meaning = "a drink" });
        // Text that is not JSON takes the schedule's place. Reading it must treat the card as new
        // and copy the text to the key with the corrupt suffix, after which grading can store a
        // schedule again.
        Store.SetString(UserSettings.kReviewSchedule, "{not json");
        Assert.Equal(1, DailyReview.DueCount(s_Day));
        Assert.Equal("{not json", Store.GetString(UserSettings.kReviewSchedule + UserSettings.kCorruptSuffix));
        DailyReview.Grade(DailyReview.DueItems(s_Day)[0], ReviewGrade.Easy, s_Day);
        Assert.Equal(0, DailyReview.DueCount(s_Day));
    }

    [Fact]
    public void CardsAskInTurnMeaningToWordWordToMeaningClozeAndListening()
    {
        // The first example holds the word in other letter case and must be used for the cloze;
        // the second holds "ice" only inside "rice" and must not.
        var word = new ReviewItem("word:ice", "ice", "frozen water", "/aɪs/", ["No ICE, please.", "I like rice."], IsPhrase: false);
        // The turn picks the kind of card: 0 to 3 run through the four kinds in order when voice,
        // meaning and a fitting example are all there.
        var cards = Enumerable.Range(0, 4).Select(turn => DailyReview.CardFor(word, voiceAvailable: true, turn)).ToList();
        Assert.Equal(
            [
                (ReviewCardKind.MeaningToWord, "frozen water", "ice"),
                (ReviewCardKind.WordToMeaning, "ice", "frozen water"),
                (ReviewCardKind.Cloze, "No _____, please.", "ice"),
                (ReviewCardKind.ListenToWord, "(listen)", "ice"),
            ],
            cards.Select(c => (c.Kind, c.Prompt, c.Answer)));
        Assert.Equal("ice", cards[3].Spoken);

        // No voice, no example holding the word ("rice" is not "ice"), no meaning: still one card.
        var bare = word with { Meaning = "", Examples = ["I like rice."] };
        // Each thing missing removes the kinds that depend on it. WordToMeaning remains even
        // without a meaning and then answers with a fixed text.
        Assert.Equal([ReviewCardKind.WordToMeaning], DailyReview.KindsFor(bare, voiceAvailable: false));
        Assert.Equal("(no meaning saved)", DailyReview.CardFor(bare, false, 0).Answer);
    }

    [Fact]
    public void ASessionRepeatsCardsGradedBelowGoodButSchedulesThemByTheFirstGrade()
    {
        UserSettings.SaveVocab(new WordDefinition { Word = "tea", Meaning = "a drink" });
        UserSettings.SaveVocab(new WordDefinition { Word = "ice", Meaning = "frozen water" });
        var session = new ReviewSession(() => s_Day, voiceAvailable: false, scheduler: new Sm2Scheduler());
        Assert.Equal((2, 2), (session.Total, session.Remaining));
        Assert.Equal("tea", session.Current!.Item.Text);
        Assert.False(session.Revealed);
        session.Reveal();
        Assert.True(session.Revealed);
        // Again sends the card behind the remaining ones, so "ice" comes next and "tea" returns
        // after it. Done counts only cards graded Good or better, and so reads 1 when "tea" is
        // back.
        session.Grade(ReviewGrade.Again);
        Assert.Equal("ice", session.Current!.Item.Text);
        Assert.False(session.Revealed);
        session.Grade(ReviewGrade.Easy);
        Assert.Equal(("tea", 1), (session.Current!.Item.Text, session.Done));
        session.Grade(ReviewGrade.Good);
        Assert.True(session.IsFinished);
        Assert.Equal(2, session.Done);

        var schedule = UserSettings.LoadReviewSchedule();
        // The first grade for "tea" was Again, giving 0 repetitions. Had the later Good been
        // scheduled, it would be 1, as it is for "ice".
        Assert.Equal((0, 1), (schedule["word:tea"].Repetitions, schedule["word:tea"].IntervalDays));
        Assert.Equal((1, 1), (schedule["word:ice"].Repetitions, schedule["word:ice"].IntervalDays));
        Assert.Equal(0, DailyReview.DueCount(s_Day));
        // Both cards are now due tomorrow, so a new session has nothing to show and is finished
        // from the start.
        Assert.True(new ReviewSession(() => s_Day, false).IsFinished);
    }
}
