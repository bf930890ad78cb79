/*
 * Pins what the built-in dictionary answers for a tapped word: the headword, the part of speech
 * that comes first, the pronunciation and the senses kept behind it. The lookup tests share the
 * one instance behind DictionaryScope.BuiltIn, which fails with a build hint when the dictionary
 * file is absent. Their expected values come from the built data, so a change to that data can
 * break them with no change in code. SplitGloss, Open on unusable files and LookupWord.Clean are
 * called directly and do not need the built file.
 */
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Tests.Services.Dictionary;

public sealed class BuiltInDictionaryTests
{
    /// <summary>
    /// Headword and pronunciation may come from different forms: "went" answers under the headword
    /// "go" but keeps its own "/wɛnt/", not the sound of "go". "Water" shows that a capital letter
    /// in the tapped word does not stop the lower-case headword from being found.
    /// </summary>
    [Theory]
    [InlineData("hello", "hello", "/həˈloʊ/", "interjection")]
    [InlineData("Water", "water", "/ˈwɔtɚ/", "noun")]
    [InlineData("went", "go", "/wɛnt/", "verb")]
    [InlineData("children", "child", "/ˈtʃɪldrən/", "noun")]
    [InlineData("stopped", "stop", "/stɑpt/", "verb")]
    [InlineData("running", "run", "/ˈrʌnɪŋ/", "verb")]
    [InlineData("cats", "cat", "/kæts/", "noun")]
    [InlineData("beautiful", "beautiful", "/ˈbjutəfəl/", "adjective")]
    [InlineData("quickly", "quickly", "/ˈkwɪkli/", "adverb")]
    [InlineData("look up", "look up", "/lʊk ʌp/", "verb")]
    [InlineData("are", "be", "/ɑr/", "verb")]
    public void AWordOrItsBaseFormIsFoundWithItsPronunciation(string word, string headword, string phonetic, string partOfSpeech)
    {
        var entry = DictionaryScope.BuiltIn.Lookup(word);

        Assert.NotNull(entry);
        Assert.Equal(headword, entry.Word);
        Assert.Equal(phonetic, entry.PhoneticText);
        Assert.Equal(partOfSpeech, entry.FirstSense!.PartOfSpeech);
        Assert.False(string.IsNullOrWhiteSpace(entry.FirstSense.Definition));
        // Bounds the list at both ends: a found entry has at least one sense to show, and a lookup
        // without an explicit limit stays within MaxSenses.
        Assert.InRange(entry.Senses.Count, 1, BuiltInDictionary.MaxSenses);
    }

    /// <summary>
    /// Faults a learner met: a base form from the wrong part of speech ("does" → "doe"), an exception hidden by another
    /// part of speech ("is"), a symbol or acronym for a function word ("i" → iodine), a rare part of speech first
    /// ("want" → poverty), a form's own senses hidden ("left").
    /// </summary>
    [Theory]
    [InlineData("does", "do", "verb", "")]
    [InlineData("doing", "do", "verb", "")]
    [InlineData("is", "be", "verb", "")]
    [InlineData("his", "his", "determiner", "")]
    [InlineData("might", "might", "modal verb", "")]
    [InlineData("offer", "offer", "verb", "")]
    [InlineData("ground", "ground", "noun", "")]
    [InlineData("passed", "pass", "verb", "passed: past tense and past participle of pass")]
    [InlineData("locked", "lock", "verb", "")]
    [InlineData("senses", "sense", "noun", "")]
    [InlineData("wildest", "wild", "adjective", "")]
    [InlineData("born", "bear", "verb", "born: past participle of bear")]
    [InlineData("went", "go", "verb", "went: past tense of go")]
    [InlineData("left", "leave", "verb", "left: past tense and past participle of leave")]
    [InlineData("want", "want", "verb", "")]
    [InlineData("very", "very", "adverb", "")]
    [InlineData("even", "even", "adverb", "")]
    [InlineData("going", "go", "verb", "going: -ing form of go")]
    [InlineData("used", "use", "verb", "")]
    [InlineData("i", "I", "pronoun", "")]
    [InlineData("a", "a", "article", "")]
    [InlineData("it", "it", "pronoun", "")]
    [InlineData("us", "us", "pronoun", "")]
    [InlineData("he", "he", "pronoun", "")]
    [InlineData("who", "who", "pronoun", "")]
    [InlineData("oh", "oh", "interjection", "")]
    [InlineData("the", "the", "article", "")]
    [InlineData("café", "cafe", "noun", "")]
    [InlineData("naïve", "naive", "adjective", "")]
    [InlineData("IT", "it", "noun", "")]
    [InlineData("bed", "bed", "noun", "")]
    [InlineData("owner", "owner", "noun", "")]
    [InlineData("seed", "seed", "noun", "")]
    public void ATappedWordOpensOnTheHeadwordAndPartOfSpeechALearnerMeans(string word, string headword, string partOfSpeech, string label)
    {
        var entry = DictionaryScope.BuiltIn.Lookup(word)!;
        var first = entry.FirstSense!;

        Assert.Equal((headword, partOfSpeech), (entry.Word, first.PartOfSpeech));
        // An empty label in the rows means "not checked", not "no label expected". Where one is
        // given, FormLabel builds it from the tapped word and the sense's base, so "born" on the
        // sense of "bear" gives "born: past participle of bear".
        if (label.Length > 0)
        {
            Assert.Equal(label, first.FormLabel(word));
        }
    }

    /// <summary>
    /// Searches the whole sense list, not only its first entry. "left" opens on the verb "leave" in
    /// the test above, yet its own adjective, with the headword "left", must still be further down.
    /// "found" must likewise keep the verb "found" itself beside the past tense of "find".
    /// </summary>
    [Theory]
    [InlineData("left", "adjective", "left")]
    [InlineData("found", "verb", "found")]
    [InlineData("better", "adverb", "better")]
    [InlineData("right", "adjective", "right")]
    [InlineData("back", "noun", "back")]
    [InlineData("home", "adverb", "home")]
    [InlineData("might", "noun", "might")]
    [InlineData("saw", "noun", "saw")]
    public void NoPartOfSpeechOfTheFormOrItsBaseIsDropped(string word, string partOfSpeech, string headword)
        => Assert.Contains(DictionaryScope.BuiltIn.Lookup(word)!.Senses, s => s.PartOfSpeech == partOfSpeech && s.Headword == headword);

    /// <summary>
    /// "axes" is the plural of both "ax" and "axis", so a lookup that stops at the first base it
    /// finds would lose one of them.
    /// </summary>
    [Fact]
    public void EveryBaseOfAnExceptionFormIsKept()
    {
        var senses = DictionaryScope.BuiltIn.Lookup("axes")!.Senses;
        Assert.Contains(senses, s => s.Headword == "ax");
        Assert.Contains(senses, s => s.Headword == "axis");
    }

    [Fact]
    public void ALowerCaseTapNeverOpensOnACapitalisedOnlySense()
    {
        foreach (var word in new[] { "i", "a", "it", "he", "us", "who", "oh", "may", "will", "can", "no" })
        {
            var first = DictionaryScope.BuiltIn.Lookup(word)!.FirstSense!;
            Assert.DoesNotContain(first.Definition, new[] { "iodine", "angstrom", "information technology", "helium", "United States", "World Health", "Ohio", "month" }.Where(first.Definition.Contains));
        }
    }

    /// <summary>As a learner's dictionary writes it: no secondary stress after the primary, onsets split by maximal onset.</summary>
    [Theory]
    [InlineData("thirty", "/ˈθɝdi/")]
    [InlineData("probably", "/ˈprɑbəbli/")]
    [InlineData("hospital", "/ˈhɑspɪtəl/")]
    [InlineData("tomorrow", "/təˈmɑroʊ/")]
    [InlineData("astronomy", "/əˈstrɑnəmi/")]
    [InlineData("understand", "/ˌʌndɚˈstænd/")]
    [InlineData("thirteen", "/θɝˈtin/")]
    [InlineData("fifteen", "/fɪfˈtin/")]
    [InlineData("here", "/hɪr/")]
    [InlineData("went", "/wɛnt/")]
    public void TheIpaHasThePrimaryStressAndOnlyTheSecondaryStressDictionariesKeep(string word, string phonetic)
        => Assert.Equal(phonetic, DictionaryScope.BuiltIn.Lookup(word)!.PhoneticText);

    /// <summary>
    /// The form's own PhoneticText stays empty rather than null or borrowed. ShownPhonetic then
    /// falls back to the base and puts the base's name in front, "med: /mɛd/", so that a reader
    /// does not take it for the sound of "meds".
    /// </summary>
    [Fact]
    public void AFormMissingFromThePronouncingDictionaryHasNoIpaOfItsOwnButItsBasesLabelled()
    {
        var entry = DictionaryScope.BuiltIn.Lookup("meds")!;
        Assert.Equal(string.Empty, entry.PhoneticText);
        Assert.Equal("med: /mɛd/", entry.ShownPhonetic);
    }

    /// <summary>
    /// Covers text that means something to a query or to markup, as well as empty text. It has to
    /// be handled as a plain word that matches nothing, giving null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("zxqvwk")]
    [InlineData("")]
    [InlineData("\"")]
    [InlineData("😀")]
    [InlineData("<b>hello</b>")]
    [InlineData("hello'; DROP TABLE word; --")]
    public void NonsenseFindsNothing(string word)
    {
        Assert.Null(DictionaryScope.BuiltIn.Lookup(word));
        // The instance is shared by the other tests, so it must still answer after the odd input.
        // This also shows that the text with DROP TABLE was not run as a statement.
        Assert.NotNull(DictionaryScope.BuiltIn.Lookup("hello"));
    }

    [Fact]
    public void ATenThousandCharacterWordFindsNothing()
        => Assert.Null(DictionaryScope.BuiltIn.Lookup(new string('a', 10_000)));

    /// <summary>
    /// Examples are joined with "|" in the rows, and an empty string stands for none. Quotes inside
    /// the definition stay there, as in (as in "x"), because only quoted parts that follow a
    /// semicolon are examples. A quote that is never closed is dropped: "broken; "never closed"
    /// gives "broken" and no example.
    /// </summary>
    [Theory]
    [InlineData("draw air into the lungs; \"I can breathe better\"; \"The patient is respiring\"", "draw air into the lungs", "I can breathe better|The patient is respiring")]
    [InlineData("a greeting", "a greeting", "")]
    [InlineData("a unit (as in \"x\"); \"an example\"", "a unit (as in \"x\")", "an example")]
    [InlineData("broken; \"never closed", "broken", "")]
    public void AGlossSplitsIntoDefinitionAndExamples(string gloss, string definition, string examples)
    {
        var (text, list) = BuiltInDictionary.SplitGloss(gloss);
        Assert.Equal(definition, text);
        // The empty case needs its own branch, because splitting an empty string gives a list
        // holding one empty string, which would not equal an empty list.
        Assert.Equal(examples.Length == 0 ? [] : examples.Split('|'), list);
    }

    [Fact]
    public void AMissingOrDamagedFileMakesAnUnavailableDictionaryThatFindsNothing()
    {
        using var folder = new TempFolder();
        var logs = new MemoryLogSink();
        // Log is shared by the whole process, so the sink has to come off again in the finally
        // block, or it would go on collecting lines from other tests.
        Log.AddSink(logs);
        try
        {
            // Open reports a file it cannot use through IsAvailable and does not throw, so callers
            // can keep the object and simply get null from Lookup.
            var missing = BuiltInDictionary.Open(Path.Combine(folder.Path, "none.db"));
            Assert.False(missing.IsAvailable);
            Assert.Null(missing.Lookup("hello"));

            var damaged = Path.Combine(folder.Path, "damaged.db");
            File.WriteAllText(damaged, "this is not a database");
            // Disposed at the end of the try block, before the temporary folder that holds the
            // file is removed.
            using var broken = BuiltInDictionary.Open(damaged);
            Assert.False(broken.IsAvailable);
            Assert.Null(broken.Lookup("hello"));
            // Two warnings in total for two opens and two lookups: the failure is reported when a
            // file is opened, and looking up a word afterwards adds no further warning.
            Assert.Equal(2, logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("built-in dictionary", StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// Only the ends are trimmed, so the apostrophe in "don't" and the hyphen in "well-known"
    /// survive. When nothing is left, the result is an empty string and the out value holds a
    /// sentence explaining it; on success that value is empty.
    /// </summary>
    [Theory]
    [InlineData("hello,", "hello", "")]
    [InlineData("\"Really?\"", "Really", "")]
    [InlineData("(don't)", "don't", "")]
    [InlineData("well-known.", "well-known", "")]
    [InlineData("...", "", "There is no word to look up there.")]
    [InlineData("😀", "", "There is no word to look up there.")]
    public void ATappedTokenLosesItsSurroundingPunctuation(string token, string word, string problem)
    {
        Assert.Equal(word, LookupWord.Clean(token, out var why));
        Assert.Equal(problem, why);
    }

    /// <summary>
    /// The token is made of letters alone, so trimming cannot shorten it and length is the sole
    /// ground for refusal. The reason must say so, and not claim that there was no word.
    /// </summary>
    [Fact]
    public void ATokenLongerThanAnyWordIsNotLookedUp()
    {
        Assert.Equal(string.Empty, LookupWord.Clean(new string('x', 10_000), out var why));
        Assert.Contains("too long", why, StringComparison.Ordinal);
    }
}
