/*
 * Follows the everyday sentences from the table they are written in, through the senses that
 * Lookup returns, to the texts prepared for embedding. Lookups here pass
 * WordExplainer.SensesInContext as the limit, because a sentence on a sense beyond it would never
 * be compared with a learner's sentence. The tests read the built dictionary and the table from
 * the source tree, so the dictionary has to be rebuilt after the table is edited.
 */
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Platform.Content;

namespace Parley.Core.Tests.Services.Dictionary;

/// <summary>The everyday sentences written for frequent words' senses (tools/dictionary/learner-examples.tsv) in the built dictionary.</summary>
public sealed class EverydaySentencesTests
{
    private static readonly string[] PartsOfSpeech = ["noun", "verb", "adjective", "adverb"];

    [Fact]
    public void EverySentenceWrittenIsOnTheSenseItWasWrittenForWhereASentenceIsWeighed()
    {
        var file = Path.Combine(ContentRoot.Find()!, "..", "tools", "dictionary", "learner-examples.tsv");
        // Columns are separated by tabs: headword, part of speech, a piece of the sense's
        // definition, and the sentence. Empty lines and lines starting with # are skipped.
        var rows = File.ReadLines(file).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
        // Guards against a table that is empty or cut short: with no rows the loop below would
        // find nothing lost and the test would pass. The count is passed as the failure message.
        Assert.True(rows.Count > 300, rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var lost = new List<string>();
        foreach (var (headword, pos, piece, sentence) in rows.Select(r => (r[0], r[1], r[2], r[3])))
        {
            Assert.Contains(pos, PartsOfSpeech);
            // Within the senses a sentence is weighed against, or it is never used.
            var senses = DictionaryScope.BuiltIn.Lookup(headword, WordExplainer.SensesInContext)?.Senses ?? [];
            // The piece of definition is what ties a row to its sense, so rewording a definition
            // can lose its sentences. The headword is compared as well, since a lookup can also
            // return senses of other headwords.
            var sense = senses.FirstOrDefault(s => s.Headword == headword && s.PartOfSpeech == pos && s.Definition.Contains(piece, StringComparison.Ordinal));
            if (sense is null || !sense.Everyday.Contains(sentence))
            {
                lost.Add(headword + " (" + pos + "): " + sentence);
            }
        }

        Assert.Empty(lost);
    }

    [Theory]
    [InlineData("marketing", "commercial processes")]
    [InlineData("ring", "jewelry")]
    public void ASenseWithEverydaySentencesCarriesThemAndOneWithoutCarriesNone(string word, string meant)
    {
        var senses = DictionaryScope.BuiltIn.Lookup(word, WordExplainer.SensesInContext)!.Senses;
        // Single also fails when the fragment fits two senses, so it must be distinctive within
        // the word.
        Assert.NotEmpty(senses.Single(s => s.Definition.Contains(meant, StringComparison.Ordinal)).Everyday);
        Assert.Contains(senses, s => s.Everyday.Count == 0);
    }

    [Theory]
    [InlineData("support", "back", "be behind; approve of", "I support the new plan.")]
    [InlineData("think", "believe", "judge or regard", "I think he is very kind.")]
    public void AnEverydaySentenceBelongsToTheWordItWasWrittenForNotToTheSensesOtherWords(string written, string other, string meaning, string sentence)
    {
        BuiltInSense Sense(string word) => DictionaryScope.BuiltIn.Lookup(word, WordExplainer.SensesInContext)!.Senses
            .First(s => s.Headword == word && s.Definition.StartsWith(meaning, StringComparison.Ordinal));

        Assert.Contains(sentence, Sense(written).Everyday);
        Assert.DoesNotContain(sentence, Sense(other).Everyday);
    }

    [Fact]
    public void TheEverydaySentencesOfAWordAreAmongTheTextsEmbeddedAheadOfTime()
    {
        var senses = DictionaryScope.BuiltIn.Lookup("marketing", WordExplainer.SensesInContext)!.Senses;
        var everyday = senses.SelectMany(s => s.Everyday).ToList();

        Assert.NotEmpty(everyday);
        // The first argument is the larger set: every sentence must be among the weighed texts,
        // which may hold others besides.
        Assert.Subset(EmbeddingSenseChooser.TextsWeighed(senses).ToHashSet(), everyday.ToHashSet());
    }
}
