using Parley.Core.Game.Judging;
using Parley.Core.Game.Pronunciation;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Speech;

/// <summary>What the learner sees from the word check and the sounds together.</summary>
public sealed class SoundFeedbackTests
{
    private const string Sentence = "I think so.";

    private static PhonemeAssessment Sounds(int thinkScore) => new(Sentence,
    [
        new WordAssessment("i", 0, 70, [new SoundScore("AY", "aɪ", false, null)]),
        new WordAssessment("think", 1, thinkScore,
            [new SoundScore("TH", "θ", thinkScore < 50, thinkScore < 50 ? "S" : null), new SoundScore("IH", "ɪ", false, null), new SoundScore("NG", "ŋ", false, null), new SoundScore("K", "k", false, null)]),
        new WordAssessment("so", 2, 80, [new SoundScore("S", "s", false, null), new SoundScore("OW", "oʊ", false, null)]),
    ]);

    [Fact]
    public void AWeakSoundMakesTheReadingAlmostCorrectWithTheSoundItWasCloserToAndATip()
    {
        var verdict = new ReadingJudge().Judge(Sentence, new ReadingHearing("i think so"));
        var result = SoundFeedback.Compose(Sentence, verdict, Sounds(20));

        Assert.Equal(PronunStatus.AlmostCorrect, result.Status);
        Assert.Equal("<color=#31A100>I</color> <color=#D57C37>think</color> <color=#31A100>so.</color>", result.Sentence);
        Assert.Equal("/<color=#D57C37><b>θ</b></color>ɪŋk/  /s/ for /θ/", result.IPA);
        Assert.StartsWith("\u201Cthink\u201D: /θ/. It sounded closer to /s/. Put the tongue tip lightly between your teeth", result.Feedback);
    }

    [Fact]
    public void AGoodReadingIsCorrectAndAMissedWordIsIncorrectWhateverTheSounds()
    {
        var good = SoundFeedback.Compose(Sentence, new ReadingJudge().Judge(Sentence, new ReadingHearing("i think so")), Sounds(70));
        Assert.Equal((PronunStatus.Correct, "i think so", (string?)null), (good.Status, good.IPA, good.Feedback));

        // Heard as its minimal pair: the word is wrong, and the sound says why.
        var changed = SoundFeedback.Compose(Sentence, new ReadingJudge().Judge(Sentence, new ReadingHearing("i sink so")), Sounds(20));
        Assert.Equal(PronunStatus.Incorrect, changed.Status);
        Assert.StartsWith("We heard \u201Ci sink so\u201D. Read it again and say \u201Cthink\u201D as written. \u201Cthink\u201D: /θ/. It sounded closer to /s/.", changed.Feedback);
        Assert.EndsWith("/s/ for /θ/", changed.IPA);

        var missed = SoundFeedback.Compose(Sentence, new ReadingJudge().Judge(Sentence, new ReadingHearing("i so")), null);
        Assert.Equal((PronunStatus.Incorrect, "i so"), (missed.Status, missed.IPA));
        Assert.StartsWith("We heard \u201Ci so\u201D. We missed \u201Cthink\u201D", missed.Feedback);
    }

    [Fact]
    public void ARightReadingThroughATelephoneBandMicrophoneSaysWhyItsSoundsWereNotJudged()
    {
        var verdict = new ReadingJudge().Judge(Sentence, new ReadingHearing("i think so"));
        var result = SoundFeedback.Compose(Sentence, verdict, PhonemeAssessment.Unscored(Sentence, SphinxPhonemeScorer.NarrowBandProblem));

        Assert.Equal((PronunStatus.Correct, SphinxPhonemeScorer.NarrowBandProblem), (result.Status, result.Feedback));
    }
}
