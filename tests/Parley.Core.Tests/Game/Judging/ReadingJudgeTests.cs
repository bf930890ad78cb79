/*
 * Checks how a reading aloud is judged from two recognitions: a free one that could hear anything,
 * and one made with the expected sentence in mind. ReadingJudge compares the sentence with the
 * free text word by word and uses the second text only to confirm words missed or heard as
 * something close. The verdict carries the marks, the advice and the coloured sentence that the
 * tests examine. The last tests cover RecordingCheck, which looks at the raw samples and gives the
 * reason a recording can't be judged.
 */
using Parley.Core.Game.Judging;
using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Game.Judging;

/// <summary>Readings of a known sentence judged from the free recognition, confirmed by the sentence's own pass.</summary>
public sealed class ReadingJudgeTests
{
    /// <summary>
    /// Made without a phone lookup, so it compares words by spelling only; one test below builds a
    /// second judge that has one.
    /// </summary>
    private static readonly ReadingJudge Judge = new();

    /// <summary>
    /// The rows together draw the line for a confirmation: "fife" is close enough to "five" for the
    /// second pass to settle it, while "marketing" stays wrong although the second pass heard
    /// "finance".
    /// </summary>
    [Theory]
    // expected, free pass, expected-sentence pass, correct?, words marked (comma-separated, as written)
    [InlineData("I work in finance.", "i work in marketing", "i work in finance", false, "finance.")]
    [InlineData("Hi! My name is Anna.", "hi my name is laura", "hi my name is anna", false, "Anna.")]
    [InlineData("I work in finance.", "i work in finance", null, true, "")]
    [InlineData("I work in finance.", "I WORK IN FINANCE!", null, true, "")]
    // a word the free pass missed, confirmed by the sentence's pass
    [InlineData("Could I have a cup of coffee, please?", "could i have cup of coffee please", "could i have a cup of coffee please", true, "")]
    // missed and not confirmed: only that word is marked, not every word after it
    [InlineData("Could I have a cup of coffee, please?", "could i have cup of coffee please", "could i have cup of coffee please", false, "a")]
    [InlineData("I would like to book a table for two.", "i would like to book table for two", null, false, "a")]
    // heard as something close, confirmed
    [InlineData("The gym opens at five.", "the gym opens at fife", "the gym opens at five", true, "")]
    // heard as something close but not confirmed
    [InlineData("The gym opens at five.", "the gym opens at fife", "the gym opens at", false, "five.")]
    // hyphens, compounds, contractions, numbers and case folded on both sides
    [InlineData("What time is check-out?", "what time is check out", "what time is check out", true, "")]
    [InlineData("What time is check-out?", "what time is checkout", null, true, "")]
    [InlineData("I work part-time at a bookshop.", "i work part time at a book shop", null, true, "")]
    [InlineData("I'm staying for 3 nights.", "i am staying for three nights", null, true, "")]
    [InlineData("I am staying for three nights.", "i'm staying for 3 nights", null, true, "")]
    [InlineData("Don't forget your passport.", "do not forget your passport", null, true, "")]
    [InlineData("It's on the 2nd floor.", "it's on the second floor", null, true, "")]
    [InlineData("The meeting is at 10:30.", "the meeting is at ten thirty", null, true, "")]
    [InlineData("We've got 25 minutes left.", "we have got twenty five minutes left", null, true, "")]
    [InlineData("It costs 105 pounds.", "it costs one hundred and five pounds", null, true, "")]
    [InlineData("It's 15% off.", "it's fifteen percent off", null, true, "")]
    [InlineData("I'm staying for 3 nights.", "i'm staying for five nights", "i'm staying for three nights", false, "3")]
    [InlineData("What time is check-out?", "what time is check in", "what time is check out", false, "check-out?")]
    // words heard beyond the sentence do not count
    [InlineData("Thank you for your help.", "well thank you for your help today", null, true, "")]
    public void TheFreePassDecidesAndTheSentencePassOnlyConfirms(string expected, string free, string? strict, bool correct, string marked)
    {
        var verdict = Judge.Judge(expected, new ReadingHearing(free, strict));

        Assert.Equal(correct, verdict.IsCorrect);
        // The marked words are compared as written in the sentence, punctuation and capitals
        // included, though matching ignores both.
        Assert.Equal(marked, string.Join(",", verdict.Marked.Select(w => w.Written)));
        // Advice is empty exactly when the reading is correct, so a caller may take a non-empty
        // advice as a failed reading.
        Assert.Equal(correct, verdict.Advice.Length == 0);
    }

    [Fact]
    public void AWordHeardAsAnotherIsShownWithWhatWasHeardAndWhatToTry()
    {
        var verdict = Judge.Judge("I work in finance.", new ReadingHearing("i work in marketing", "i work in finance"));

        var word = Assert.Single(verdict.Marked);
        // A word replaced by another is Changed and keeps what was heard, unlike a Missed word,
        // which has nothing heard in its place.
        Assert.Equal((ReadingMark.Changed, "marketing"), (word.Mark, word.HeardAs));
        Assert.Equal("i work in marketing", verdict.Heard);
        Assert.Contains("\u201Ci work in marketing\u201D", verdict.Advice);
        Assert.Contains("\u201Cfinance\u201D", verdict.Advice);
        // Each word has its own colour tag, with punctuation inside it: three matched words in one
        // colour and the changed one in another.
        Assert.Equal("<color=#31A100>I</color> <color=#31A100>work</color> <color=#31A100>in</color> <color=#D57C37>finance.</color>", verdict.MarkedSentence);
        Assert.StartsWith("<b>i work in marketing</b>\n", verdict.Shown);
    }

    [Fact]
    public void WordsThatSoundAlikeAcrossWordBoundariesAreConfirmedOnlyWithThePhones()
    {
        // Gives the sounds of just the words that matter here. Another word stands as its own
        // single sound and so matches only itself.
        IReadOnlyList<string> Phones(string word) => word switch
        {
            "my" => ["M", "AY"],
            "knee" => ["N", "IY"],
            "money" => ["M", "AH", "N", "IY"],
            "marketing" => ["M", "AA", "R", "K", "AH", "T", "IH", "NG"],
            _ => [word],
        };
        var bySound = new ReadingJudge(Phones);
        // "my knee" is M AY N IY and "money" is M AH N IY: three of four sounds agree although one
        // word was heard for two. "marketing" shares only the M, so the same confirmation is
        // refused for it below.
        var hearing = new ReadingHearing("i need a doctor for money", "i need a doctor for my knee");

        Assert.True(bySound.Judge("I need a doctor for my knee.", hearing).IsCorrect);
        // Without the sounds, the spelling of "money" is too far from "my knee", and the second
        // pass can't confirm it.
        Assert.False(Judge.Judge("I need a doctor for my knee.", hearing).IsCorrect);
        Assert.False(bySound.Judge("I need a doctor for my knee.", new ReadingHearing("i need a doctor for marketing", "i need a doctor for my knee")).IsCorrect);
    }

    /// <summary>
    /// The second pass is guided by the sentence, so a full match there proves nothing if the free
    /// pass heard no words. Null, empty and blank text count the same.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "i work in finance")]
    [InlineData("   ", "i work in finance")]
    public void NothingHeardFreelyIsNeverCorrectEvenWhenTheSentencePassHeardIt(string? free, string? strict)
    {
        var verdict = Judge.Judge("I work in finance.", new ReadingHearing(free, strict));

        Assert.False(verdict.IsCorrect);
        Assert.All(verdict.Words, w => Assert.Equal(ReadingMark.Missed, w.Mark));
        Assert.StartsWith("Nothing was heard", verdict.Advice);
    }

    [Fact]
    public void ARecordingThatCouldNotBeJudgedSaysWhy()
    {
        // An unjudged hearing carries its reason, which becomes the advice in place of the usual
        // words about the reading.
        var verdict = Judge.Judge("I work in finance.", ReadingHearing.Unjudged(RecordingCheck.SilentText));

        Assert.False(verdict.IsCorrect);
        Assert.Equal(RecordingCheck.SilentText, verdict.Advice);
        // An empty sentence has no words to get wrong, and a null hearing has nothing to compare,
        // yet neither may count as correct.
        Assert.False(Judge.Judge("", new ReadingHearing("hello")).IsCorrect);
        Assert.False(Judge.Judge("I work.", null).IsCorrect);
    }

    /// <summary>
    /// A new array holds zeros, so its length decides the case: none is empty, 16000 samples at
    /// 16000 per second are one silent second, and 31 seconds are too long. The last is silent too,
    /// so the length must be reported before the silence.
    /// </summary>
    [Theory]
    [InlineData(0, 16000, RecordingCheck.EmptyText)]
    [InlineData(16000, 16000, RecordingCheck.SilentText)]
    [InlineData(31 * 16000, 16000, RecordingCheck.TooLongText)]
    public void EmptySilentAndOverlongRecordingsAreNotJudged(int length, int rate, string problem)
        => Assert.Equal(problem, RecordingCheck.Problem(new float[length], rate));

    [Fact]
    public void ClippingIsToldAndSpeechIsJudged()
    {
        // One sample in ten is at full scale and the others are at 0.3, which gives clipping
        // without silence.
        var clipped = Enumerable.Range(0, 16000).Select(i => i % 10 == 0 ? 1f : 0.3f).ToArray();
        // Clipping is reported apart from the problems: the recording is still judged.
        Assert.Null(RecordingCheck.Problem(clipped, 16000));
        Assert.True(RecordingCheck.IsClipped(clipped));
        // Halving the samples keeps the shape but lowers the peaks to 0.5, so it is the level near
        // full scale that counts and not the repeated peaks.
        Assert.False(RecordingCheck.IsClipped(clipped.Select(s => s * 0.5f).ToArray()));
    }
}
