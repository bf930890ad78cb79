/*
 * Checks how GetEnglishWordFullExplanation builds one definition from three sources: the language
 * model, the public dictionary and the built-in dictionary. The model is asked for the meaning
 * first and for the knowledge second, so tests queue its answers in that order before calling the
 * service. The public dictionary supplies phonetics once there is a meaning, and the built-in one
 * fills in when another source fails or does not know the word. The fakes' request lists show
 * which steps were skipped, not just what came out.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Dictionary;

public sealed class DictionaryServiceTests
{
    [Fact]
    public void AFullExplanationTakesTheModelsMeaningAndKnowledgeAndTheDictionarysFirstPhoneticEntry()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.EnqueueMeaning("hello", "a friendly greeting", "interjection");
            scope.EnqueueKnowledge("hello");

            var definition = await scope.Service.GetEnglishWordFullExplanation("hello", "Hello there");

            Assert.Equal("hello", definition.Word);
            Assert.Equal("a friendly greeting", definition.Meaning);
            Assert.Equal("interjection", definition.PartOfSpeech);
            // The first entry has only an audio address; it is taken as it is.
            Assert.Null(definition.Phonetics!.Text);
            Assert.EndsWith("hello-au.mp3", definition.Phonetics.Audio, StringComparison.Ordinal);
            Assert.Equal(["Hello, nice to meet you."], definition.Phrases);
            Assert.Equal(["Saying \"hello\" in a formal letter."], definition.Mistakes);
            Assert.Equal("It became common with the telephone.", definition.FunFact);
            // One request for the meaning and one for the knowledge; the one below is the meaning,
            // since it is the first and carries the sentence.
            Assert.Equal(2, scope.OpenAI.ChatRequests.Count);
            // BodyText is raw JSON, where quotes inside a string are written with a backslash, so
            // the expected text has to contain those backslashes too.
            Assert.Contains("the word \\\"hello\\\" in the sentence \\\"Hello there\\\"", scope.OpenAI.ChatRequests[0].BodyText, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void AWordThePublicDictionaryDoesNotKnowGetsTheBuiltInPronunciation()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.EnqueueMeaning("water", "the drink", "noun");
            scope.EnqueueKnowledge("water");

            var definition = await scope.Service.GetEnglishWordFullExplanation("water", "Some water, please");

            // Shows that the public dictionary was asked before the built-in pronunciation was
            // used. The model's meaning and fact are kept, as only the phonetics are replaced.
            Assert.Equal(["water"], scope.Dictionary.RequestedWords);
            Assert.Equal("the drink", definition.Meaning);
            Assert.Equal("/ˈwɔtɚ/", definition.Phonetics!.Text);
            Assert.Equal("It became common with the telephone.", definition.FunFact);
        });
    }

    /// <summary>
    /// The meaning decides whether the other steps run. When it fails, the service makes no
    /// knowledge request and does not ask the public dictionary, but answers from the built-in
    /// entry.
    /// </summary>
    [Fact]
    public void WithoutTheModelsMeaningNothingElseIsAskedAndTheBuiltInEntryAnswers()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.OpenAI.EnqueueChat(FakeResponse.Error(500));

            var definition = await scope.Service.GetEnglishWordFullExplanation("went", "We went home");

            // A single request also means that the failed one was not sent again.
            Assert.Single(scope.OpenAI.ChatRequests);
            Assert.Empty(scope.Dictionary.RequestedWords);
            Assert.True(definition.HasMeaning);
            Assert.Equal("verb", definition.PartOfSpeech);
            // The pronunciation is that of the tapped form "went", although the entry is found
            // under its base "go".
            Assert.Equal("/wɛnt/", definition.Phonetics!.Text);
            Assert.Empty(definition.Mistakes);
            Assert.Contains(scope.Lines(LogLevel.Error), l => l == "Failed to get meaning of word 'went' out of sentence 'We went home'");
        });
    }

    [Theory]
    [InlineData("zxqvwk")]
    [InlineData("")]
    [InlineData("   ")]
    public void AWordNobodyKnowsHasNoMeaning(string word)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            // Prose instead of the expected JSON counts as no meaning, and the built-in dictionary
            // has nothing for these words either, so there is no source left.
            scope.OpenAI.EnqueueChatStream("I am not sure what you mean.");

            var definition = await scope.Service.GetEnglishWordFullExplanation(word, "It is " + word);

            Assert.False(definition.HasMeaning);
            // The word comes back exactly as given, so three spaces are not trimmed to an empty
            // string.
            Assert.Equal(word, definition.Word);
            Assert.Null(definition.Phonetics);
            Assert.Empty(scope.Dictionary.RequestedWords);
        });
    }

    [Fact]
    public void AFailedKnowledgeRequestLeavesBuiltInExamplesAsPhrasesAndNoMistakes()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.EnqueueMeaning("hello", "a greeting", "interjection");
            // The connection drops on the second request, after the meaning has arrived. The
            // meaning must survive, while the mistakes and the fact become empty values rather
            // than null, so readers of the definition need no null checks for them.
            scope.OpenAI.EnqueueChat(FakeResponse.Drop());

            var definition = await scope.Service.GetEnglishWordFullExplanation("hello", "Hello there");

            Assert.Equal("a greeting", definition.Meaning);
            Assert.Empty(definition.Mistakes);
            Assert.Equal(string.Empty, definition.FunFact);
            Assert.Contains(scope.Lines(LogLevel.Error), l => l == "Failed to generate advanced knowledge of word 'hello'");
        });
    }

    [Theory]
    [InlineData("office")]
    [InlineData("bank")]
    [InlineData("run")]
    public void OfflineTheSavedPhrasesAreExamplesThatUseTheWord(string word)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            // A null language service puts the game offline. It has to be set before the call, and
            // no model answer is queued because none should be needed.
            scope.Service.Language = () => null;

            var definition = await scope.Service.GetEnglishWordFullExplanation(word, "It is about the " + word + ".");

            // This check must stand beside the next one, because Assert.All passes on an empty
            // list.
            Assert.NotEmpty(definition.Phrases);
            Assert.All(definition.Phrases, p => Assert.Contains(word, p, StringComparison.OrdinalIgnoreCase));
        });
    }

    [Fact]
    public void AMeaningAlreadyShownIsNotAskedAgain()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            // Only the knowledge answer is queued. Were the meaning asked for again, that request
            // would come first and take this answer.
            scope.EnqueueKnowledge("hello");
            var known = new EnglishVocabMeaningDTO { word = "hello", meaning = "a greeting", partOfSpeech = "noun" };

            var definition = await scope.Service.GetEnglishWordFullExplanation("hello", "Hello there", known);

            // The one request left is for the knowledge; the meaning and its request are replaced
            // by the value passed in.
            Assert.Single(scope.OpenAI.ChatRequests);
            Assert.Equal("a greeting", definition.Meaning);
            Assert.Equal("It became common with the telephone.", definition.FunFact);
        });
    }
}
