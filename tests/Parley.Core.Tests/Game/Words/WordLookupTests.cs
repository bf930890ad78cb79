/*
 * Drives WordLookup from a tapped word to the cards, notices and saved vocabulary that follow.
 * OnWordSelection starts the work, Current is the task to await for its answer, and the save
 * action handed to the view is awaited through LastSave. A recording view keeps what was shown in
 * order, while DictionaryScope supplies the store and a fake chat service whose answers are queued
 * before the tap that uses them. The cases cover the built-in and in-context meanings, overlapping
 * taps, saving, failures, and tokens that are not looked up.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Tests.Services.Dictionary;
using Parley.Fakes;

namespace Parley.Core.Tests.Game.Words;

public sealed class WordLookupTests
{
    /// <summary>Records what the lookup shows, in order.</summary>
    private sealed class RecordingView : IWordLookupView
    {
        public List<string> Events { get; } = [];

        public List<WordCard> Cards { get; } = [];

        /// <summary>
        /// Holds the action of the latest card, so a test that shows two words saves the second.
        /// </summary>
        public Action? Save { get; private set; }

        public Action? SpeakAction { get; private set; }

        public void ShowWord(WordCard card, Action? speak, Action save)
        {
            Cards.Add(card);
            // Source is recorded with the word because the same word can be shown twice, first
            // from the built-in dictionary and then from the model.
            Events.Add("word " + card.Word + ": " + card.Source);
            Save = save;
            SpeakAction = speak;
        }

        public void ShowNotice(string message, NotifcationIcon icon, float hideAfter) => Events.Add(icon + " " + message);

        public void HideNotice() => Events.Add("hide");

        /// <summary>
        /// Skips cards and "hide", so a notice still counts as the last one after it was hidden or
        /// a card followed. Null if there was none.
        /// </summary>
        public string? LastNotice => Events.LastOrDefault(e => !e.StartsWith("word ", StringComparison.Ordinal) && e != "hide");
    }

    [Fact]
    public void TheBuiltInEntryShowsAtOnceAndTheMeaningInTheTappedSentenceReplacesIt()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            var view = new RecordingView();
            var lookup = new WordLookup(view);
            scope.EnqueueMeaning("are", "a form of 'be' used with 'you'", "verb");

            // 14 is where "are" starts in the whole text: "Hi there. " takes 10 characters and
            // "How " 4 more.
            lookup.OnWordSelection("are", "Hi there. How are you?", 14);
            // Checked before anything is awaited, so the built-in card has to be shown within the
            // call itself.
            Assert.Equal("word are: " + WordCard.BuiltInSource, Assert.Single(view.Events));
            await lookup.Current;

            Assert.Equal(["word are: " + WordCard.BuiltInSource, "word are: " + WordCard.InContextSource], view.Events);
            Assert.Equal("a form of 'be' used with 'you'", view.Cards[1].Meaning);
            // No phonetic was passed with the queued meaning, yet the replacing card still has to
            // show one.
            Assert.Equal("/ɑr/", view.Cards[1].Phonetic);
            // The model gets the tapped sentence alone, without "Hi there." and the closing
            // question mark. The backslashes are there because the body is JSON, where quotes are
            // escaped.
            Assert.Contains("in the sentence \\\"How are you\\\"", scope.OpenAI.ChatRequests[0].BodyText, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void WithoutTheModelTheBuiltInEntryIsTheAnswerAndSavingStoresIt()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            var view = new RecordingView();
            // The lookup and the dictionary service each have their own Language, and both are set
            // to null here so that neither asks the model. The empty request list at the end
            // confirms it.
            var lookup = new WordLookup(view) { Language = () => null };
            scope.Service.Language = () => null;

            lookup.OnWordSelection("water", "Some water, please.", 5);
            await lookup.Current;
            Assert.Equal(["word water: " + WordCard.BuiltInSource], view.Events);

            view.Save!();
            // The save action returns nothing to await, so LastSave is the way to know that
            // storing has ended.
            await lookup.LastSave;

            Assert.Equal(["Loading Saving <b>“water”</b> to your inventory...", "Check Saved <b>“water”</b> to your inventory"], view.Events[^2..]);
            var saved = Assert.Single(UserSettings.LoadVocabs()!);
            Assert.Equal("water", saved.Word);
            Assert.True(saved.HasMeaning);
            Assert.Equal("/ˈwɔtɚ/", saved.PhoneticText);
            Assert.Empty(scope.OpenAI.ChatRequests);
        });
    }

    [Fact]
    public void AWordNobodyKnowsEndsTheLoadingNoticeAndSaysSo()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            // The built-in dictionary has no such word and the model fails, so neither source
            // gives a card.
            scope.OpenAI.EnqueueChat(FakeResponse.Error(500));
            var view = new RecordingView();
            var lookup = new WordLookup(view);

            lookup.OnWordSelection("zxqvwk", "It is zxqvwk.", 6);
            await lookup.Current;

            // The order matters: "hide" has to come before the warning, or it would take the
            // warning away with the loading notice.
            Assert.Equal(
                ["Loading Looking up definition of word: <b>zxqvwk</b>", "hide",
                 "Warning No definition found for <b>zxqvwk</b>. Check the spelling or try again later."],
                view.Events);
            Assert.Contains(scope.Lines(LogLevel.Warning), l => l == "No definition found for word: zxqvwk");
        });
    }

    [Fact]
    public void ASlowEarlierAnswerDoesNotReplaceTheNewerWordOrItsSaveAction()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            // The first word's answer is held until the second word is shown, whatever the machine's speed: it is
            // taken by the first request (the second is only asked once it has been) and comes last.
            var slow = new HeldResponse(OpenAIAnswers.Stream("{\"word\":\"water\",\"meaning\":\"slow answer\",\"partOfSpeech\":\"noun\"}", 3, TimeSpan.FromMilliseconds(40)));
            scope.OpenAI.EnqueueChat(slow);
            scope.EnqueueMeaning("coffee", "a hot drink", "noun");
            var view = new RecordingView();
            var lookup = new WordLookup(view);

            lookup.OnWordSelection("water", "Some water and coffee.", 5);
            // Kept now because the next tap replaces Current. Awaiting Current after that tap must
            // not wait for this held answer, or the test would hang before Release.
            var first = lookup.Current;
            await slow.Taken.WaitAsync(TimeSpan.FromSeconds(30));
            lookup.OnWordSelection("coffee", "Some water and coffee.", 15);
            await lookup.Current;
            slow.Release();
            // Lets the late answer run to its end first; otherwise the check that it showed no
            // card would prove nothing.
            await first;

            Assert.DoesNotContain(view.Cards, c => c.Meaning == "slow answer");
            Assert.Equal("coffee", view.Cards[^1].Word);
            Assert.Equal("a hot drink", view.Cards[^1].Meaning);

            scope.EnqueueKnowledge("coffee");
            view.Save!();
            // A second press while the first save is running must not store the word twice; the
            // list read below holds "coffee" once.
            view.Save!();
            Assert.Equal("Loading Saving <b>“coffee”</b> to your inventory...", view.LastNotice);
            // Null means nothing is stored yet: the loading notice appears at once, but the word
            // is written later.
            Assert.Null(UserSettings.LoadVocabs());
            await lookup.LastSave;
            Assert.Equal("Check Saved <b>“coffee”</b> to your inventory", view.LastNotice);
            Assert.Equal(["coffee"], UserSettings.LoadVocabs()!.Select(v => v.Word));
            // The stored meaning is the one from the card, not one fetched anew for saving.
            Assert.Equal("a hot drink", UserSettings.LoadVocabs()![0].Meaning);
        });
    }

    [Fact]
    public void AWordWithoutAMeaningIsNotStoredAndAFailingStoreIsTold()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            var view = new RecordingView();
            var lookup = new WordLookup(view);
            scope.EnqueueMeaning("zxqvwk", "a made-up word", "noun");
            lookup.OnWordSelection("zxqvwk", "It is zxqvwk.", 6);
            await lookup.Current;

            // The model answered the lookup but cannot be reached when saving: the known meaning is kept.
            scope.OpenAI.EnqueueChat(FakeResponse.Error(500));
            view.Save!();
            await lookup.LastSave;
            Assert.Equal("a made-up word", Assert.Single(UserSettings.LoadVocabs()!).Meaning);

            var offline = new WordLookup(view) { Language = () => null };
            scope.Service.Language = () => null;
            offline.OnWordSelection("qqqzzz", "It is qqqzzz.", 6);
            await offline.Current;
            Assert.Equal("Warning No definition found for <b>qqqzzz</b>. Check the spelling or try again later.", view.LastNotice);

            offline.OnWordSelection("water", "Some water.", 5);
            await offline.Current;
            // With its store disposed the save must fail, and the failure has to reach the user as
            // a notice rather than as an exception from LastSave.
            scope.Store.Dispose();
            view.Save!();
            await offline.LastSave;
            // Only the start and end are compared, which leaves the reason between them open.
            Assert.StartsWith("Warning Could not save <b>“water”</b>: ", view.LastNotice, StringComparison.Ordinal);
            Assert.EndsWith(" Try again.", view.LastNotice, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void TheSameWordTappedAgainWhileItIsLookedUpAsksOnce()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.OpenAI.EnqueueChat(OpenAIAnswers.Stream("{\"word\":\"water\",\"meaning\":\"a drink\",\"partOfSpeech\":\"noun\"}", 3, TimeSpan.FromMilliseconds(20)));
            // Queued for the third tap. Had the second tap asked as well, the request count after
            // the first answer would be 2.
            scope.EnqueueMeaning("water", "a drink again", "noun");
            var view = new RecordingView();
            var lookup = new WordLookup(view);

            lookup.OnWordSelection("water", "Some water.", 5);
            var first = lookup.Current;
            // The same word, sentence and position while the first lookup is still running, so it
            // joins that lookup instead of starting another.
            lookup.OnWordSelection("water", "Some water.", 5);
            await first;
            Assert.Single(scope.OpenAI.ChatRequests);

            // Once it has answered, tapping it again asks again.
            lookup.OnWordSelection("water", "Some water.", 5);
            await lookup.Current;
            Assert.Equal(2, scope.OpenAI.ChatRequests.Count);
            Assert.Equal("a drink again", view.Cards[^1].Meaning);
        });
    }

    /// <summary>
    /// Dots, an emoji and a bare pair of quotes hold no word. The notice comes within the call, so
    /// there is nothing to await and no dictionary scope is needed.
    /// </summary>
    [Theory]
    [InlineData("...", "Info There is no word to look up there.")]
    [InlineData("😀", "Info There is no word to look up there.")]
    [InlineData("\"\"", "Info There is no word to look up there.")]
    public void ATapOnNoWordTellsSo(string token, string notice)
    {
        var view = new RecordingView();
        new WordLookup(view).OnWordSelection(token, "Well " + token, 5);
        Assert.Equal([notice], view.Events);
    }

    [Fact]
    public void ATenThousandCharacterTokenIsNotLookedUp()
    {
        var view = new RecordingView();
        var token = new string('a', 10_000);
        // Language throws if it is read, and the exact event list rules out a loading notice, so
        // the length has to be checked before any lookup begins.
        new WordLookup(view) { Language = () => throw new InvalidOperationException("must not be asked") }.OnWordSelection(token, token, 0);
        Assert.Equal(["Info That is too long to be a word, so it was not looked up."], view.Events);
    }
}
