/*
 * Checks how a tapped word gets the meaning its sentence calls for without a network.
 * WordExplainer takes senses from the built-in dictionary, SentencePosHint weighs the parts of
 * speech from the neighbouring words, and the embedding chooser compares senses with the sentence.
 * The tests start with those pieces and end with WordLookup, which shows cards on a view and saves
 * the word. RecordingWordView stands in for the screen and keeps what it was told to show.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Embeddings;
using Parley.Core.Tests.Services.Dictionary;

namespace Parley.Core.Tests.Game.Words;

/// <summary>The sense a sentence means, chosen with no network by the local sentence-embedding model.</summary>
public sealed class OfflineSenseTests
{
    /// <summary>
    /// Static, because xUnit builds a new test object for each case and all of them can use the
    /// same dictionary and model.
    /// </summary>
    private static readonly WordExplainer Explainer = new(DictionaryScope.BuiltIn, new EmbeddingSenseChooser(LocalMiniLmEmbedder.Shared));

    [Theory]
    [InlineData("is", "She is a doctor.", "used with he, she, it")]
    [InlineData("are", "How are you?", "used with you, we, they")]
    [InlineData("the", "The cat is here.", "used before a noun")]
    [InlineData("can", "I can swim.", "to be able to")]
    public async Task AClosedClassWordKeepsItsLearnersGlossInAnySentence(string word, string sentence, string gloss)
    {
        // These small words keep one fixed gloss whatever the sentence; the title check makes sure
        // that "is" and "are" are not shown under their base form.
        var shown = (await Explainer.Explain(word, sentence))!;

        Assert.Contains(gloss, shown.Definition, StringComparison.Ordinal);
        Assert.Equal(word, shown.Title);
    }

    [Theory]
    [InlineData("bank", "We had a picnic on the bank of the river.", "sloping land")]
    [InlineData("bank", "I need to go to the bank to get some money.", "financial institution")]
    [InlineData("watch", "My watch stopped, so I was late.", "timepiece")]
    [InlineData("light", "This bag is very light.", "little physical weight")]
    [InlineData("book", "Can I book a room for Friday?", "reserve")]
    [InlineData("cold", "I have a cold and a sore throat.", "viral infection")]
    [InlineData("marketing", "She is the new marketing assistant.", "commercial processes")]
    [InlineData("left", "He left the office at six.", "go away from a place")]
    [InlineData("ring", "My grandmother gave me her gold ring.", "jewelry")]
    [InlineData("bill", "Could you bring us the bill, please?", "itemized statement of money owed")]
    [InlineData("can", "He bought a can of paint.", "metal container")]
    public async Task TheSenseTheSentenceMeansIsShown(string word, string sentence, string meant)
    {
        // Cases such as the two for bank differ only in the sentence, so a choice by frequency
        // alone would fail one of them.
        var shown = (await Explainer.Explain(word, sentence))!;

        Assert.Contains(meant, shown.Definition, StringComparison.Ordinal);
        // The source shows that the sentence decided the sense, and that the card is not the plain
        // dictionary answer which happened to match.
        Assert.Equal(WordCard.InContextOfflineSource, shown.Source);
    }

    [Theory]
    [InlineData("bank", "")]
    [InlineData("zxqvwk", "Some zxqvwk here.")]
    public async Task WithoutASentenceOrAnEntryTheMostUsedSenseOrNothingIsShown(string word, string sentence)
    {
        var shown = await Explainer.Explain(word, sentence);
        // For bank both sides are the most used definition. For the unknown word both sides are
        // null, which also counts as equal.
        Assert.Equal(Explainer.Explain(word)?.Definition, shown?.Definition);
        Assert.False(shown?.InContext ?? false);
    }

    [Fact]
    public async Task AHugeSentenceIsCutAroundTheWordAndStillAnswers()
    {
        // 170 sentences of 30 characters with spaces between them make 5269, and the ending brings
        // the text to 5307. The word stands only near the end, so keeping just the beginning would
        // lose it.
        var sentence = string.Join(' ', Enumerable.Repeat("We walked for hours and hours.", 170)) + " Then we sat on the bank of the river.";
        Assert.True(sentence.Length > 5000);
        // The limit holds for the cut text as a whole, not for each side of the word.
        Assert.True(WordExplainer.Around(sentence, "bank").Length <= WordExplainer.MaxSentenceLength);
        Assert.NotNull(await Explainer.Explain("bank", sentence));
    }

    /// <summary>
    /// No sense chooser is passed here, so the position of the capital has to settle the choice
    /// without the embedding model.
    /// </summary>
    [Theory]
    [InlineData("May", "I will see you in May.", "month")]
    [InlineData("May", "May I come in?", "possible")]
    [InlineData("Turkey", "She flew to Turkey last year.", "Asia")]
    public async Task ACapitalInsideASentenceOpensOnTheNameAndOneAtItsStartDoesNot(string word, string sentence, string meant)
        => Assert.Contains(meant, (await new WordExplainer(DictionaryScope.BuiltIn).Explain(word, sentence))!.Definition, StringComparison.Ordinal);

    [Fact]
    public async Task ANameInASentenceMeansOneOfItsNamesNotItsLowerCaseSense()
    {
        var shown = (await Explainer.Explain("John", "I met John yesterday."))!;
        // The definition is passed as the failure message, so a wrong choice can be read in the
        // test output.
        Assert.True(shown.Sense.Capitalised, shown.Definition);
        Assert.DoesNotContain("toilet", shown.Definition, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("May", "I will see you in May.", true)]
    [InlineData("May", "May I come in?", false)]
    [InlineData("May", "It rained. May was wet.", false)]
    [InlineData("I", "Then I left.", false)]
    [InlineData("John's", "This is John's car.", true)]
    [InlineData("may", "It may rain.", false)]
    public void AWordIsANameWhenItsCapitalIsNotWhereASentenceBegins(string word, string sentence, bool name)
        => Assert.Equal(name, WordExplainer.IsName(word, sentence));

    [Theory]
    [InlineData("book", "I want to book a table.", "verb")]
    [InlineData("book", "She is reading a good book.", "noun")]
    [InlineData("light", "This bag is very light.", "adjective")]
    [InlineData("cover", "Cover the pot with a lid.", "verb")]
    public void TheWordsAroundHintAtThePartOfSpeech(string word, string sentence, string partOfSpeech)
    {
        // The hint maps parts of speech to weights, and the heaviest is the one expected. Without
        // a lookup function it has only the word and its sentence to go by.
        var hint = SentencePosHint.For(word, sentence);
        Assert.Equal(partOfSpeech, hint.MaxBy(p => p.Value).Key);
    }

    [Theory]
    [InlineData("left", "There is no milk left in the fridge.", true, "adjective")]
    [InlineData("left", "The train left on time.", true, "verb")]
    [InlineData("suits", "That colour suits you.", false, "verb")]
    [InlineData("letters", "Write your name in capital letters.", false, "noun")]
    [InlineData("left", "I have left my bag on the bus.", true, "verb")]
    [InlineData("booked", "She has already booked the tickets.", true, "verb")]
    [InlineData("ringing", "The phone is ringing.", false, "verb")]
    [InlineData("free", "Are you free on Friday?", false, "adjective")]
    [InlineData("sounds", "That sounds like a good plan.", false, "verb")]
    [InlineData("right", "I'll be right back.", false, "adverb")]
    [InlineData("stop", "The bus stop is over there.", false, "noun")]
    [InlineData("court", "Our tennis court is new.", false, "noun")]
    [InlineData("play", "The kids play outside.", false, "verb")]
    [InlineData("play", "The children play outside.", false, "verb")]
    [InlineData("school", "We walked to school together.", false, "noun")]
    [InlineData("swim", "I want to swim.", false, "verb")]
    public void TheWordsAroundAndTheFormHintAtThePartOfSpeech(string word, string sentence, bool pastForm, string partOfSpeech)
    {
        // The function tells the part of speech of other words in the sentence by their first
        // dictionary sense, and gives null for a word without an entry. The last argument says
        // that the tapped form can be a past form, which matters for left and booked.
        var hint = SentencePosHint.For(word, sentence, other => DictionaryScope.BuiltIn.Lookup(other, 1)?.FirstSense?.PartOfSpeech, pastForm);
        Assert.Equal(partOfSpeech, hint.MaxBy(p => p.Value).Key);
    }

    [Theory]
    [InlineData("swim", "You can swim here.", "verb")]
    [InlineData("worry", "Don't worry about it.", "verb")]
    [InlineData("fly", "I want to fly to Rome.", "verb")]
    [InlineData("empty", "Empty the bin, please.", "verb")]
    [InlineData("slow", "Slow down!", "verb")]
    [InlineData("foot", "My foot hurts.", "noun")]
    [InlineData("cross", "Put a cross next to the answer.", "noun")]
    [InlineData("light", "Turn off the light.", "noun")]
    [InlineData("nail", "She painted the nails on her left hand.", "noun")]
    [InlineData("warm", "It is very warm.", "adjective")]
    [InlineData("process", "The visa process takes a month.", "noun")]
    [InlineData("stop", "Get off at the next stop.", "noun")]
    [InlineData("assistant", "The new marketing assistant is late.", "noun")]
    public void WhereTheGrammarLeavesNoDoubtTheOtherPartsOfSpeechAreRuledOut(string word, string sentence, string partOfSpeech)
    {
        var hint = SentencePosHint.For(word, sentence, other => DictionaryScope.BuiltIn.Lookup(other, 1)?.FirstSense?.PartOfSpeech);
        // A weight of exactly 1 for the winner and 0 for the rest means certainty, which is
        // stronger than merely being the heaviest as in the tests above.
        Assert.Equal(1f, hint[partOfSpeech]);
        // An adverb may keep some weight beside an adjective, as in "It is very warm.", so that
        // one pair is left out of the check.
        Assert.All(hint.Where(p => p.Key != partOfSpeech && !(partOfSpeech == "adjective" && p.Key == "adverb")), p => Assert.Equal(0f, p.Value));
    }

    /// <summary>
    /// These sentences look like clear cases but are not: "The kids run to school" has a verb where
    /// a noun could also follow the article. A weight of 0 would shut out a sense for good, so none
    /// may appear.
    /// </summary>
    [Theory]
    [InlineData("still", "You can still come.")]
    [InlineData("well", "Well, the shop is closed.")]
    [InlineData("like", "Like the others, he was late.")]
    [InlineData("school", "I'm going to school.")]
    [InlineData("light", "The light bulb is broken.")]
    [InlineData("her", "I gave her flowers.")]
    [InlineData("mean", "What does this word mean?")]
    [InlineData("cost", "How much does this jacket cost?")]
    [InlineData("run", "The kids run to school.")]
    [InlineData("left", "The old man left in a hurry.")]
    [InlineData("free", "Is this table free?")]
    [InlineData("empty", "I found the room empty.")]
    public void WhereTheGrammarLeavesRoomNothingIsRuledOut(string word, string sentence)
        => Assert.DoesNotContain(0f, SentencePosHint.For(word, sentence, other => DictionaryScope.BuiltIn.Lookup(other, 1)?.FirstSense?.PartOfSpeech).Values);

    [Theory]
    [InlineData("round", "The next round is on me.")]
    [InlineData("past", "Don't worry about the past.")]
    [InlineData("inside", "The inside of the box is red.")]
    public async Task APrepositionAfterAnArticleIsNotShownAsOne(string word, string sentence)
    {
        var shown = (await Explainer.Explain(word, sentence))!;
        // Only the preposition is excluded; which of the other senses wins is left open.
        Assert.NotEqual("preposition", shown.Sense.PartOfSpeech);
    }

    /// <summary>
    /// The counterpart of the test above: without an article in front, the same words must still
    /// come out as prepositions.
    /// </summary>
    [Theory]
    [InlineData("round", "We sat round the fire.")]
    [InlineData("past", "Walk past the church.")]
    public async Task APrepositionWhereItIsOneKeepsItsLearnersGloss(string word, string sentence)
        => Assert.Equal("preposition", (await Explainer.Explain(word, sentence))!.Sense.PartOfSpeech);

    /// <summary>
    /// Covers a doubled consonant (stopped), a dropped e (making) and y turned into ie (tries). The
    /// stem itself is not a form of itself, and a shared beginning is not enough: bank is ban plus
    /// a letter that is no ending.
    /// </summary>
    [Theory]
    [InlineData("nails", "nail", true)]
    [InlineData("boxes", "box", true)]
    [InlineData("stopped", "stop", true)]
    [InlineData("making", "make", true)]
    [InlineData("tries", "try", true)]
    [InlineData("liked", "like", true)]
    [InlineData("nail", "nail", false)]
    [InlineData("nailbrush", "nail", false)]
    [InlineData("bank", "ban", false)]
    public void AnInflectedFormIsFoundInTheSentence(string token, string stem, bool form)
        => Assert.Equal(form, SentencePosHint.IsFormOf(token, stem));

    [Theory]
    [InlineData("get", "I get up at seven every day.", "get up")]
    [InlineData("gave", "She gave up smoking last year.", "give up")]
    [InlineData("runs", "He runs out of money every month.", "run out")]
    public void AVerbWithItsParticleOffersThePhrasalVerbsSenses(string word, string sentence, string phrasal)
    {
        // The word's own senses are passed along with the sentence; for gave the result still has
        // to be listed under "give up", the base form.
        var senses = DictionaryScope.BuiltIn.Lookup(word, WordExplainer.SensesInContext)!.Senses;
        var phrasals = Explainer.PhrasalSenses(word, sentence, senses);

        // Checked first because Assert.All passes on an empty list and would hide a missing
        // result.
        Assert.NotEmpty(phrasals);
        Assert.All(phrasals, s => Assert.Equal(phrasal, s.Headword));
        // The label joins the tapped form to the phrasal verb, for example "gave: part of give
        // up".
        Assert.Equal(word + ": part of " + phrasal, phrasals[0].FormLabel(word));
    }

    [Theory]
    [InlineData("get", "\u202EI get up\u202C at <b>seven</b> 😀😀 \"every\" day.")]
    [InlineData("get", "<script>alert('get up')</script>")]
    [InlineData("up", "up up up up")]
    public async Task AHostileSentenceAroundAPhrasalVerbStillAnswers(string word, string sentence)
    {
        // 250 sentences of 20 characters with spaces between them put 5249 characters before the
        // word, so the same odd text is also tried in a sentence long enough to be cut.
        var huge = string.Join(' ', Enumerable.Repeat("We walked for hours.", 250)) + " " + sentence;
        // Direction marks, emoji made of two code units, markup and a repeated word make positions
        // in the text hard to follow. Only the presence of an answer is checked, not which sense
        // it gives.
        Assert.NotNull(await Explainer.Explain(word, sentence));
        Assert.NotNull(await Explainer.Explain(word, huge));
    }

    /// <summary>
    /// Three ways to have no phrasal verb: the next word is not a particle, nothing follows the
    /// verb, or the tapped word is itself the particle.
    /// </summary>
    [Theory]
    [InlineData("get", "I get tired quickly.")]
    [InlineData("run", "Run!")]
    [InlineData("up", "Look up.")]
    public void WithoutAParticleAfterTheVerbNoPhrasalVerbIsOffered(string word, string sentence)
        => Assert.Empty(Explainer.PhrasalSenses(word, sentence, DictionaryScope.BuiltIn.Lookup(word, WordExplainer.SensesInContext)!.Senses));

    [Theory]
    [InlineData("get", "I get up at seven every day.", "get up", "out of bed")]
    [InlineData("takes", "The plane takes off at noon.", "take off", "depart from the ground")]
    public async Task APhrasalVerbsSenseIsShownUnderItsOwnHeadword(string word, string sentence, string headword, string meant)
    {
        var shown = (await Explainer.Explain(word, sentence))!;
        // The card goes under the phrasal verb and not the tapped word, so takes in "takes off"
        // opens as "take off".
        Assert.Equal(headword, shown.Headword);
        Assert.Contains(meant, shown.Definition, StringComparison.Ordinal);
    }

    [Fact]
    public void OfflineTheSenseOfTheSentenceReplacesTheMostUsedOneAndIsWhatGetsSaved()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            var view = new RecordingWordView();
            // With no language set, the lookup has to make do with English definitions from the
            // dictionary and the local model.
            var lookup = new WordLookup(view, new EmbeddingSenseChooser(LocalMiniLmEmbedder.Shared)) { Language = () => null };
            scope.Service.Language = () => null;

            lookup.OnWordSelection("bank", "I need to go to the bank to get some money.", 19);
            // Current is the running lookup; it has to finish before the cards are compared, since
            // the second one comes later.
            await lookup.Current;

            // Two cards arrive in turn: the most used sense at once, then the one chosen for the
            // sentence. The second replaces the first on screen.
            Assert.Equal([WordCard.BuiltInSource, WordCard.InContextOfflineSource], view.Cards.Select(c => c.Source));
            Assert.Contains("sloping land", view.Cards[0].Meaning, StringComparison.Ordinal);
            Assert.Contains("financial institution", view.Cards[^1].Meaning, StringComparison.Ordinal);

            // The view holds the callback of the last card shown, so this saves the financial
            // sense and not the river one.
            view.Save!();
            // Saving goes on after the callback returns, so the list is read only once LastSave
            // has finished.
            await lookup.LastSave;
            var saved = Assert.Single(UserSettings.LoadVocabs()!);
            Assert.Contains("financial institution", saved.Meaning, StringComparison.Ordinal);
            // Confirms that neither the choice nor the save sent a chat request.
            Assert.Empty(scope.OpenAI.ChatRequests);
        });
    }
}

/// <summary>A missing or damaged built-in dictionary, as a tap meets it.</summary>
public sealed class MissingDictionaryTests
{
    [Fact]
    public void AMissingDictionaryIsToldOnceWithHowToRebuildItNotAsASpellingMistake()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            using var folder = new TempFolder();
            // Opening a path with no file gives a dictionary object and does not throw; the
            // absence shows only when a word is looked up.
            using var missing = Parley.Core.Services.Dictionary.BuiltIn.BuiltInDictionary.Open(Path.Combine(folder.Path, "none.db"));
            scope.Service.BuiltIn = missing;
            var view = new RecordingWordView();
            var lookup = new WordLookup(view) { Language = () => null };

            lookup.OnWordSelection("water", "Some water, please.", 5);
            // The first lookup is completed before the second tap, so the order of the two notices
            // is certain.
            await lookup.Current;
            lookup.OnWordSelection("tea", "Some tea, please.", 5);
            await lookup.Current;

            // Recorded notices begin with the icon's name, so this keeps the warnings and leaves
            // out other notices and "hide" entries.
            var told = view.Notices.Where(n => n.StartsWith("Warning", StringComparison.Ordinal)).ToList();
            // Both taps give a warning, but only the first one names the build script; the second
            // is shorter so as not to repeat the instructions.
            Assert.Equal(2, told.Count);
            Assert.Contains("missing", told[0], StringComparison.Ordinal);
            Assert.Contains("tools/dictionary/build.sh", told[0], StringComparison.Ordinal);
            Assert.DoesNotContain(told, n => n.Contains("spelling", StringComparison.Ordinal));
            Assert.DoesNotContain("build.sh", told[1], StringComparison.Ordinal);
            // A failed lookup leaves the saved list untouched, so it still reads as null.
            Assert.Null(UserSettings.LoadVocabs());
        });
    }
}

/// <summary>Records what a word lookup shows.</summary>
internal sealed class RecordingWordView : IWordLookupView
{
    /// <summary>
    /// Kept in the order shown, so the first entry is the early answer and the last is what the
    /// learner ends up seeing.
    /// </summary>
    public List<WordCard> Cards { get; } = [];

    public List<string> Notices { get; } = [];

    /// <summary>
    /// Null until a word has been shown; each later card overwrites it.
    /// </summary>
    public Action? Save { get; private set; }

    /// <summary>
    /// The speak callback is not kept, so tests using this view cannot check pronunciation.
    /// </summary>
    public void ShowWord(WordCard card, Action? speak, Action save)
    {
        Cards.Add(card);
        Save = save;
    }

    /// <summary>
    /// The icon is put in front of the message so that tests can filter by it; the hiding time is
    /// not recorded.
    /// </summary>
    public void ShowNotice(string message, NotifcationIcon icon, float hideAfter) => Notices.Add(icon + " " + message);

    /// <summary>
    /// Goes into the same list as the messages, which keeps the order of showing and hiding
    /// visible.
    /// </summary>
    public void HideNotice() => Notices.Add("hide");
}
