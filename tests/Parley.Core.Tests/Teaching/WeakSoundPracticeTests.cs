/*
 * Checks how PracticeItems.WithWeakSound reorders a practice list: the learner's own sentence
 * stays in front, and next comes a phrase whose IPA holds the weakest sound.
 */
using Parley.Core.Game.Settings;
using Parley.Core.Game.Teaching;

namespace Parley.Core.Tests.Teaching;

/// <summary>The warm-up offers first a phrase that holds the learner's weakest sound.</summary>
public sealed class WeakSoundPracticeTests
{
    private static PracticeItem Item(string content, string ipa, string meaning = "") => new("Greetings", new Phrase { Content = content, IPA = ipa, Meaning = meaning });

    /// <summary>
    /// ŋ occurs in both "Good morning." and "Thank you so much.", and the earlier one wins. ʒ
    /// occurs in no phrase and null names no sound, so the list order stands and "Hello there."
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("θ", "Thank you so much.")]
    [InlineData("i", "Nice to meet you.")]
    [InlineData("ŋ", "Good morning.")]
    [InlineData("ɹ", "Hello there.")]
    [InlineData("ʒ", "Hello there.")]
    [InlineData(null, "Hello there.")]
    public void APhraseWithTheWeakestSoundComesFirstAfterTheLearnersOwnSentences(string? weakest, string first)
    {
        List<PracticeItem> items =
        [
            Item("I am from Spain.", "aɪ æm frʌm speɪn", PracticeItems.MistakeMeaning),
            Item("Hello there.", "həˈloʊ ðɛr"),
            Item("Good morning.", "ɡʊd ˈmɔrnɪŋ"),
            Item("Nice to meet you.", "naɪs tə miːt juː"),
            Item("Thank you so much.", "θæŋk juː soʊ mʌtʃ"),
        ];

        var ordered = PracticeItems.WithWeakSound(items, weakest);

        Assert.Equal("I am from Spain.", ordered[0].Phrase.Content);
        Assert.Equal(first, ordered[1].Phrase.Content);
        Assert.Equal(items.Count, ordered.Count);
        // Sorting both sides compares the contents regardless of order, so a phrase can be neither
        // lost nor doubled.
        Assert.Equal(items.Select(i => i.Phrase.Content).Order(), ordered.Select(i => i.Phrase.Content).Order());
    }
}
