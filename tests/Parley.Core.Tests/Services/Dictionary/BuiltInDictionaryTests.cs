using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Tests.Services.Dictionary;

public sealed class BuiltInDictionaryTests
{
    [Theory]
    [InlineData("hello", "hello", "/həˈloʊ/", "noun")]
    [InlineData("Water", "water", "/ˈwɔtɚ/", "noun")]
    [InlineData("went", "go", "/wɛnt/", "verb")]
    [InlineData("children", "child", "/ˈtʃɪldɹən/", "noun")]
    [InlineData("stopped", "stop", "/stɑpt/", "verb")]
    [InlineData("running", "run", "/ˈɹʌnɪŋ/", "verb")]
    [InlineData("cats", "cat", "/kæts/", "noun")]
    [InlineData("beautiful", "beautiful", "/ˈbjutəfəl/", "adjective")]
    [InlineData("quickly", "quickly", "/ˈkwɪkli/", "adverb")]
    [InlineData("look up", "look up", "/lʊk ʌp/", "verb")]
    [InlineData("are", "be", "/ɑɹ/", "verb")]
    public void AWordOrItsBaseFormIsFoundWithItsPronunciation(string word, string headword, string phonetic, string partOfSpeech)
    {
        var entry = DictionaryScope.BuiltIn.Lookup(word);

        Assert.NotNull(entry);
        Assert.Equal(headword, entry.Word);
        Assert.Equal(phonetic, entry.PhoneticText);
        Assert.Equal(partOfSpeech, entry.FirstSense!.PartOfSpeech);
        Assert.False(string.IsNullOrWhiteSpace(entry.FirstSense.Definition));
        Assert.InRange(entry.Senses.Count, 1, BuiltInDictionary.MaxSenses);
    }

    [Fact]
    public void AFunctionWordHasItsPronunciationWithoutSenses()
    {
        var entry = DictionaryScope.BuiltIn.Lookup("the")!;
        Assert.Equal("/ðə/", entry.PhoneticText);
        Assert.Empty(entry.Senses);
    }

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
        Assert.NotNull(DictionaryScope.BuiltIn.Lookup("hello"));
    }

    [Fact]
    public void ATenThousandCharacterWordFindsNothing()
        => Assert.Null(DictionaryScope.BuiltIn.Lookup(new string('a', 10_000)));

    [Theory]
    [InlineData("draw air into the lungs; \"I can breathe better\"; \"The patient is respiring\"", "draw air into the lungs", "I can breathe better|The patient is respiring")]
    [InlineData("a greeting", "a greeting", "")]
    [InlineData("a unit (as in \"x\"); \"an example\"", "a unit (as in \"x\")", "an example")]
    [InlineData("broken; \"never closed", "broken", "")]
    public void AGlossSplitsIntoDefinitionAndExamples(string gloss, string definition, string examples)
    {
        var (text, list) = BuiltInDictionary.SplitGloss(gloss);
        Assert.Equal(definition, text);
        Assert.Equal(examples.Length == 0 ? [] : examples.Split('|'), list);
    }

    [Fact]
    public void AMissingOrDamagedFileMakesAnUnavailableDictionaryThatFindsNothing()
    {
        using var folder = new TempFolder();
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            var missing = BuiltInDictionary.Open(Path.Combine(folder.Path, "none.db"));
            Assert.False(missing.IsAvailable);
            Assert.Null(missing.Lookup("hello"));

            var damaged = Path.Combine(folder.Path, "damaged.db");
            File.WriteAllText(damaged, "this is not a database");
            using var broken = BuiltInDictionary.Open(damaged);
            Assert.False(broken.IsAvailable);
            Assert.Null(broken.Lookup("hello"));
            Assert.Equal(2, logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("built-in dictionary", StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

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

    [Fact]
    public void ATokenLongerThanAnyWordIsNotLookedUp()
    {
        Assert.Equal(string.Empty, LookupWord.Clean(new string('x', 10_000), out var why));
        Assert.Contains("too long", why, StringComparison.Ordinal);
    }
}
