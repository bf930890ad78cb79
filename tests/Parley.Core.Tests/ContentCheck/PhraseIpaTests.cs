/*
 * Compares the transcription of each sample phrase in the shipped content with the built-in
 * dictionary. A phrase is split into words and its IPA into as many parts, which are paired by
 * position; Stress reduces each transcription to its stressed syllable and syllable count, and
 * only those are compared. Faults are collected so that one run lists them all.
 */
using System.Text.RegularExpressions;
using Parley.Core.Tests.Services.Dictionary;

namespace Parley.Core.Tests.ContentCheck;

/// <summary>The IPA of every authored sample phrase against the built-in dictionary a tapped word is answered from.</summary>
public sealed partial class PhraseIpaTests
{
    /// <summary>
    /// Neighbouring letters from this set count as one syllable, so the two letters of "oʊ" make
    /// one vowel group.
    /// </summary>
    private const string Vowels = "ɑæɔaɛeɪiouʊʌəɝɚ";

    /// <summary>
    /// An apostrophe keeps a word whole, so "don't" is one word, while a hyphen splits "check-in"
    /// into two.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z0-9]+(?:['’][A-Za-z]+)*")]
    private static partial Regex WordPattern();

    /// <summary>Which syllable (vowel group) the primary stress falls on, and how many there are.</summary>
    private static (int Stressed, int Syllables) Stress(string ipa)
    {
        // The stressed index counts from zero and stays -1 without a stress mark. In "həˈloʊ", ə
        // is syllable 0, the mark sets pending, o becomes syllable 1 and takes the stress, and ʊ
        // only continues it: the result is (1, 2).
        int count = 0, stressed = -1;
        var pending = false;
        for (var i = 0; i < ipa.Length; i++)
        {
            if (ipa[i] == 'ˈ')
            {
                pending = true;
            }
            else if (Vowels.Contains(ipa[i], StringComparison.Ordinal) && (i == 0 || !Vowels.Contains(ipa[i - 1], StringComparison.Ordinal)))
            {
                if (pending)
                {
                    stressed = count;
                    pending = false;
                }

                count++;
            }
        }

        return (stressed, count);
    }

    [Fact]
    public async Task EveryPhraseIsInOneAmericanAccentWithTheStressOfTheBuiltInDictionary()
    {
        var content = await ShippedContent.Get();
        // Distinct keeps a skill that several objectives share from being checked, and reported,
        // more than once.
        var phrases = content.Quests.SelectMany(q => q.Objectives).Select(o => o.LanguageSkill).Distinct()
            .SelectMany(s => s.Phrases).ToList();
        var faults = new List<string>();
        Assert.NotEmpty(phrases);
        foreach (var phrase in phrases)
        {
            var words = WordPattern().Matches(phrase.Content).Select(m => m.Value).ToList();
            var ipa = phrase.IPA.Trim('/').Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToList();
            if (Regex.IsMatch(phrase.IPA, "ː|əʊ|ɒ|ɹ"))
            {
                faults.Add($"\"{phrase.Content}\" {phrase.IPA}: British or mixed symbols (ː, əʊ, ɒ, ɹ)");
                continue;
            }

            // Words and transcriptions are paired by index below, so unequal counts would compare
            // the wrong pairs.
            if (words.Count != ipa.Count)
            {
                faults.Add($"\"{phrase.Content}\" {phrase.IPA}: {words.Count} words, {ipa.Count} transcribed");
                continue;
            }

            for (var i = 0; i < words.Count; i++)
            {
                // A word the dictionary lacks becomes an empty text with no syllables, and so is
                // skipped below like a word of one syllable.
                var own = DictionaryScope.BuiltIn.Lookup(words[i])?.Ipa ?? string.Empty;
                var expected = Stress(own);
                if (expected.Syllables > 1 && Stress(ipa[i]) != expected)
                {
                    faults.Add($"\"{phrase.Content}\": {words[i]} is /{ipa[i]}/, the dictionary stresses /{own}/");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
