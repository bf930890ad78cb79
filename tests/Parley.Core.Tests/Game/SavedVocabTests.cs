/*
 * Checks how the saved word list is kept under the "Vocabs" key: adding, updating, removing and
 * reading damaged text. Some tests go through UserSettings only, while others put raw JSON in the
 * store first to stand for an older or broken list. Loading gives null when there is no usable
 * list and an empty list once the last word has been removed.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Tests.Game;

public sealed class SavedVocabTests : GameTestScope
{
    /// <summary>
    /// Fills every member that the stored text below spells out; only the word varies.
    /// </summary>
    private static WordDefinition Word(string word) => new()
    {
        Word = word,
        Meaning = "a greeting",
        Phonetics = new Phonetics { Text = "/həˈloʊ/", Audio = "" },
        PartOfSpeech = "interjection",
        Phrases = ["Hello there!"],
        Mistakes = [],
        FunFact = "Older than the telephone.",
    };

    [Fact]
    public void WordsAreStoredAsAPlainArrayAndAWordSavedAgainIsUpdatedInPlace()
    {
        Assert.Null(UserSettings.LoadVocabs());
        // False means the word was new; true, below, means an entry was already there and has been
        // updated.
        Assert.False(UserSettings.SaveVocab(new WordDefinition { Word = "hello", Meaning = "an old meaning" }));
        Assert.False(UserSettings.SaveVocab(new WordDefinition { Word = "bye", Meaning = "a parting" }));
        // Saving ignores case and outer spaces when it looks for an existing entry, so " Hello"
        // updates hello instead of adding a third word.
        Assert.True(UserSettings.SaveVocab(Word(" Hello")));
        Assert.True(UserSettings.SaveVocab(Word("hello")));
        // The exact text fixes member names, their order and the defaults. The updated word also
        // keeps its place before bye.
        Assert.Equal(
            "[{\"Word\":\"hello\",\"Meaning\":\"a greeting\",\"Phonetics\":{\"text\":\"/həˈloʊ/\",\"audio\":\"\"},"
            + "\"PartOfSpeech\":\"interjection\",\"Phrases\":[\"Hello there!\"],\"Mistakes\":[],\"FunFact\":\"Older than the telephone.\"},"
            + "{\"Word\":\"bye\",\"Meaning\":\"a parting\",\"Phonetics\":null,\"PartOfSpeech\":\"\",\"Phrases\":[],\"Mistakes\":[],\"FunFact\":\"\"}]",
            Store.GetString("Vocabs"));

        // Removal, unlike saving, matches with case: Hello leaves both words, and only hello
        // removes one.
        UserSettings.RemoveVocab(Word("Hello"));
        Assert.Equal(2, UserSettings.LoadVocabs()!.Count);
        UserSettings.RemoveVocab(Word("hello"));
        Assert.Equal(["bye"], UserSettings.LoadVocabs()!.Select(v => v.Word));

        UserSettings.RemoveVocab(Word("bye"));
        Assert.Empty(UserSettings.LoadVocabs()!);
    }

    [Fact]
    public void DuplicatesStoredBeforeCollapseIntoOneWhenTheWordIsSavedAgain()
    {
        // The first tea takes the new meaning in its old place and the second goes, so three
        // entries become two.
        Store.SetString("Vocabs", "[{\"Word\":\"tea\",\"Meaning\":\"one\"},{\"Word\":\"milk\",\"Meaning\":\"m\"},{\"Word\":\"tea\",\"Meaning\":\"two\"}]");
        Assert.True(UserSettings.SaveVocab(new WordDefinition { Word = "tea", Meaning = "a hot drink" }));
        Assert.Equal([("tea", "a hot drink"), ("milk", "m")], UserSettings.LoadVocabs()!.Select(v => (v.Word, v.Meaning)));
    }

    [Fact]
    public void RemovingWithNothingSavedWritesNothing()
    {
        UserSettings.RemoveVocab(Word("hello"));
        Assert.False(Store.HasKey("Vocabs"));
    }

    [Fact]
    public void NullMembersOfAStoredWordReadAsEmpty()
    {
        Store.SetString("Vocabs", "[{\"Word\":\"hi\",\"Meaning\":null,\"Phonetics\":null,\"Phrases\":null,\"Mistakes\":null},null]");
        // The null element at the end of the array is dropped, so one word is left.
        var word = Assert.Single(UserSettings.LoadVocabs()!);
        Assert.Empty(word.Phrases);
        Assert.Empty(word.Mistakes);
        Assert.Equal(string.Empty, word.PhoneticText);
        Assert.False(word.HasMeaning);
    }

    [Theory]
    [InlineData("[{\"Word\":")]
    [InlineData("not json at all")]
    [InlineData("{\"Word\":\"hello\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void AnUnreadableListIsKeptAsideAndStartsAfresh(string stored)
    {
        Store.SetString("Vocabs", stored);
        // Even well-formed text such as [1,2,3] holds no usable word, so the result is null and
        // the full text moves to the ".corrupt" key.
        Assert.Null(UserSettings.LoadVocabs());
        Assert.Equal(stored, Store.GetString("Vocabs.corrupt"));
        Assert.True(Logged.Contains(LogLevel.Warning, "\"Vocabs\""));

        UserSettings.SaveVocab(Word("hello"));
        Assert.Equal(["hello"], UserSettings.LoadVocabs()!.Select(v => v.Word));
        // Saving a new word starts a fresh list and leaves the copy set aside untouched.
        Assert.Equal(stored, Store.GetString("Vocabs.corrupt"));
    }
}
