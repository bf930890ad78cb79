/*
 * Checks how a lesson's phrases and words become review cards and how a card is saved to the
 * user's lists. ReviewItems builds the cards and finds the line a word was met in; ReviewSaver
 * asks the model for an explanation and falls back to the card's own meaning when none is usable.
 * Tests that touch the model or storage run inside MainThreadContext.Run with a RunnerScope, whose
 * fake must have its answers queued before Save is called. Saved entries are then read back
 * through UserSettings.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;
using Parley.Fakes;

namespace Parley.Core.Tests.Teaching;

public sealed class ReviewTests
{
    /// <summary>
    /// Numbers the entries from 1, so each content and meaning pair can be told apart when the
    /// order is checked; a count of zero gives an empty list.
    /// </summary>
    private static EnglishLanguageDTO Language(int phrases, int words) => new()
    {
        phrases = Enumerable.Range(1, phrases).Select(i => new EnglishLanguageDTO.Phrase { phrase = "phrase " + i, meaning = "meaning " + i }).ToList(),
        vocabularies = Enumerable.Range(1, words).Select(i => new EnglishLanguageDTO.Vocab { word = "word" + i, meaning = "sense " + i }).ToList(),
    };

    [Fact]
    public void PhrasesComeFirstThenWordsAndEmptyEntriesAreLeftOut()
    {
        var items = ReviewItems.Build(Language(5, 5));
        Assert.Equal(10, items.Count);
        // Phrases take positions 0 to 4 and words 5 to 9, which is why the first word is read from
        // index 5 below.
        Assert.Equal(Enumerable.Repeat(LanguageItemType.Phrase, 5).Concat(Enumerable.Repeat(LanguageItemType.Vocabulary, 5)), items.Select(i => i.Type));
        Assert.Equal(("phrase 1", "meaning 1"), (items[0].Content, items[0].Meaning));
        Assert.Equal(("word1", "sense 1"), (items[5].Content, items[5].Meaning));

        // Starts with one good phrase and one good word, then adds a blank phrase that has a
        // meaning and a null word. Both additions must be skipped without an exception, leaving 2
        // cards.
        var withGaps = Language(1, 1);
        withGaps.phrases.Add(new EnglishLanguageDTO.Phrase { phrase = " ", meaning = "nothing" });
        withGaps.vocabularies.Add(null!);
        Assert.Equal(2, ReviewItems.Build(withGaps).Count);
        Assert.Empty(ReviewItems.Build(new EnglishLanguageDTO()));
        Assert.Empty(ReviewItems.Build(null));
    }

    [Fact]
    public void AWordIsLookedUpInTheLineItWasMetIn() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        var maya = quest.Setting.Characters[0];
        // The first line holds "colleagues" on purpose: a plain substring search would stop there,
        // while the expected result is the second line, where the whole word appears.
        quest.Turns.Add(new NarratorTurn { Character = maya, Phrase = "Your colleagues are great." });
        quest.Turns.Add(new NarratorTurn { Character = maya, Phrase = "Meet your new colleague, Sam." });

        // The capital C shows that the match ignores case. When no line has the word, or there is
        // no quest, the word itself comes back, so the caller still gets text to ask about.
        Assert.Equal("Meet your new colleague, Sam.", ReviewItems.SourceSentence(quest, "Colleague"));
        Assert.Equal("onboarding", ReviewItems.SourceSentence(quest, "onboarding"));
        Assert.Equal("colleague", ReviewItems.SourceSentence(null, "colleague"));
    });

    [Fact]
    public void APhraseIsSavedWithTheModelsExplanationOrItsOwnMeaningWhenThereIsNone() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var phrase = new LanguageItem { Type = LanguageItemType.Phrase, Content = "Welcome aboard", Meaning = "Glad you joined." };
        // The three answers are consumed in this order, one per Save: a proper JSON explanation, a
        // server error, and prose without JSON. Only the first can supply a meaning, so the second
        // and third saves must fall back to the card.
        scope.Fake.EnqueueChatStream("{\"phrase\":\"Welcome aboard\",\"phonetics\":\"ˈwɛlkəm əˈbɔrd\",\"meaning\":\"A greeting for a newcomer.\",\"extra\":\"From ships.\"}");
        scope.Fake.EnqueueChat(FakeResponse.Error(500));
        scope.Fake.EnqueueChatStream("Welcome aboard means glad you joined.");

        var saver = new ReviewSaver();
        var results = new List<ReviewSaveResult>();
        for (var i = 0; i < 3; i++)
        {
            results.Add(await saver.Save(phrase, null));
        }

        // A failed or unreadable explanation still counts as saved, because the card's own meaning
        // was stored.
        Assert.All(results, result => Assert.True(result.Saved));
        var saved = UserSettings.LoadPhrases()!;
        Assert.Equal(3, saved.Count);
        Assert.Equal(("A greeting for a newcomer.", "From ships."), (saved[0].meaning, saved[0].extra));
        Assert.All(saved.Skip(1), fallback => Assert.Equal(("Welcome aboard", "Glad you joined."), (fallback.phrase, fallback.meaning)));

        // The fallback entries can be removed like any other (nothing null is stored).
        UserSettings.RemovePhrase(saved[1]);
        // Removing one entry empties the list, since all three were saved for the same phrase.
        Assert.Empty(UserSettings.LoadPhrases()!);
    });

    [Fact]
    public void AWordIsExplainedInTheLineItCameFromOrKeepsTheReviewsMeaning() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        quest.Turns.Add(new NarratorTurn { Character = quest.Setting.Characters[0], Phrase = "Meet your new colleague, Sam." });
        var word = new LanguageItem { Type = LanguageItemType.Vocabulary, Content = "colleague", Meaning = "A person you work with." };
        scope.Fake.EnqueueChatStream("{\"word\":\"colleague\",\"meaning\":\"Someone on your team at work.\",\"partOfSpeech\":\"noun\"}");
        scope.Fake.EnqueueChat(FakeResponse.Error(500));

        Assert.True((await new ReviewSaver().Save(word, quest)).Saved);

        // The model was asked about the word in the line it came from, not about the card's meaning.
        var asked = scope.Fake.ChatRequests[0].BodyText;
        Assert.Contains("Meet your new colleague, Sam.", asked, StringComparison.Ordinal);
        Assert.DoesNotContain("A person you work with.", asked, StringComparison.Ordinal);
        // Exactly one word is stored, with the model's meaning and part of speech in place of the
        // card's meaning.
        var saved = Assert.Single(UserSettings.LoadVocabs()!);
        Assert.Equal(("colleague", "Someone on your team at work.", "noun"), (saved.Word, saved.Meaning, saved.PartOfSpeech));

        // No meaning anywhere (the model fails, the built-in dictionary does not know the word): the card's meaning is kept.
        var unknown = new LanguageItem { Type = LanguageItemType.Vocabulary, Content = "brightdeskish", Meaning = "In the Brightdesk way." };
        scope.Fake.EnqueueChat(FakeResponse.Error(500));
        Assert.True((await new ReviewSaver().Save(unknown, quest)).Saved);
        // The new word is appended after "colleague", so it is read from the end of the list.
        Assert.Equal(("brightdeskish", "In the Brightdesk way."), (UserSettings.LoadVocabs()![^1].Word, UserSettings.LoadVocabs()![^1].Meaning));
    });

    [Fact]
    public void AFailedSaveIsLoggedAndToldWithTheCardsText() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        scope.Fake.EnqueueChat(FakeResponse.Error(500));
        // Both store actions are replaced by ones that throw, the one-argument action for phrases
        // and the two-argument one for words. Save must turn the exception into an unsaved result
        // with a message instead of letting it reach the caller.
        var saver = new ReviewSaver(_ => throw new IOException("disk full"), (_, _) => throw new IOException("disk full"));
        var phrase = new LanguageItem { Type = LanguageItemType.Phrase, Content = "Welcome aboard", Meaning = "Glad you joined." };
        var word = new LanguageItem { Type = LanguageItemType.Vocabulary, Content = "colleague", Meaning = "A person you work with." };

        var results = new[] { await saver.Save(phrase, null), await saver.Save(word, null) };

        // The escapes are curly quotation marks and a long dash, so the message must use these
        // characters and not their plain ASCII forms.
        Assert.Equal(["Couldn't save \u201CWelcome aboard\u201D \u2014 try again.", "Couldn't save \u201Ccolleague\u201D \u2014 try again."],
            results.Select(r => r.Message));
        Assert.All(results, r => Assert.False(r.Saved));
        // The log line carries the exception type and text, which the message shown to the user
        // leaves out.
        Assert.Contains(scope.OpenAI.Lines(LogLevel.Error), line => line.Contains("Failed to save the phrase \"Welcome aboard\": IOException: disk full", StringComparison.Ordinal));
        Assert.Contains(scope.OpenAI.Lines(LogLevel.Error), line => line.Contains("Failed to save the word \"colleague\"", StringComparison.Ordinal));
        // Nothing was ever stored, so loading gives null here, unlike the empty list left after a
        // removal.
        Assert.Null(UserSettings.LoadPhrases());
    });
}
