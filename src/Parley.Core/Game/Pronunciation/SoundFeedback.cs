using System.Text;
using Parley.Core.Game.Judging;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Util;

namespace Parley.Core.Game.Pronunciation;

/// <summary>
/// What the learner sees after reading a sentence on this machine: the word check (<see cref="ReadingVerdict"/>)
/// and the sounds (<see cref="PhonemeAssessment"/>) together. Each written word is green, or orange when it was
/// missed, changed or said with a weak sound; the status is Correct, AlmostCorrect (every word said, one
/// sound weak) or Incorrect (a word missed or changed); the second line names the weak word's sounds in IPA
/// and what it sounded closer to ("/s/ for /θ/"), else what was heard; the feedback says what to try when a
/// word was missed or changed, and gives a teacher's tip for the weak sound.
/// </summary>
public static class SoundFeedback
{
    public static PronunResult Compose(string sentence, ReadingVerdict verdict, PhonemeAssessment? sounds)
    {
        var weakest = sounds?.Weakest;
        var text = new StringBuilder();
        for (var i = 0; i < verdict.Words.Count; i++)
        {
            var word = verdict.Words[i];
            var weak = sounds?.Words.Any(w => w.Written == i && w.IsWeak) == true;
            var good = word.Mark == ReadingMark.Said && !weak;
            text.Append("<color=#").Append(good ? ColorPalette.DarkGreen : ColorPalette.DarkOrange).Append('>')
                .Append(word.Written.Replace("<", "<\u200B", StringComparison.Ordinal)).Append("</color> ");
        }

        return new PronunResult
        {
            Sentence = text.ToString().Trim(),
            IPA = weakest is null ? verdict.Heard : Line(weakest),
            Feedback = !verdict.IsCorrect ? verdict.Advice + (weakest is null ? string.Empty : " " + Tip(weakest))
                : weakest is not null ? Tip(weakest)
                : sounds?.Problem == SphinxPhonemeScorer.NarrowBandProblem ? sounds.Problem : null,
            Status = !verdict.IsCorrect ? PronunStatus.Incorrect : weakest is null ? PronunStatus.Correct : PronunStatus.AlmostCorrect,
            Sounds = sounds,
        };
    }

    /// <summary>The weak word in IPA with its weak sound in bold and orange, then what each weak sound sounded closer to.</summary>
    public static string Line(WordAssessment word)
    {
        var ipa = new StringBuilder("/");
        foreach (var phoneme in word.Phonemes)
        {
            ipa.Append(phoneme.IsWeak ? "<color=#" + ColorPalette.DarkOrange + "><b>" + phoneme.Ipa + "</b></color>" : phoneme.Ipa);
        }

        ipa.Append('/');
        foreach (var phoneme in word.WeakPhonemes.Where(p => p.HeardAsIpa is not null))
        {
            ipa.Append("  /").Append(phoneme.HeardAsIpa).Append("/ for /").Append(phoneme.Ipa).Append('/');
        }

        return ipa.ToString();
    }

    /// <summary>A short tip for the weak word's first weak sound.</summary>
    public static string Tip(WordAssessment word)
    {
        var weak = word.WeakPhonemes.FirstOrDefault();
        if (weak is null)
        {
            return "\u201C" + word.Word + "\u201D did not sound clear: listen to it and say it again slowly.";
        }

        var closer = weak.HeardAsIpa is null ? string.Empty : " It sounded closer to /" + weak.HeardAsIpa + "/.";
        return "\u201C" + word.Word + "\u201D: /" + weak.Ipa + "/." + closer + " " + PhoneSet.Tip(weak.Phone);
    }
}
