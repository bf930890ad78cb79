/*
 * Taps words in labels and reads the dictionary popup, the inventory and the saved word screen,
 * with the services set up so that no outside answer can arrive. The constructor replaces the
 * settings, initializes the services again and clears saved words and phrases, so a test starts
 * from empty lists. Lookup tests show a label on a screen of their own, click inside a word and
 * let frames pass until the popup has its content. The window is shared, so popups are closed
 * within the tests that open them.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Dictionary;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Inventory;
using Parley.Desktop.UI.Words;
using Xunit.Abstractions;

namespace Parley.Desktop.Tests.Screens.Words;

/// <summary>Word taps on labels that look words up, the dictionary popup and the inventory, in a real window with no key and no network.</summary>
public sealed class WordLookupWindowTests : IClassFixture<GameHost>, IDisposable
{
    private const string TestNode = "WordLookupTest";
    private readonly GameHost m_Host;
    private readonly ITestOutputHelper m_Output;
    /// <summary>
    /// Collects log lines so that a test can check which sentence was sent to the lookup. Added in
    /// the constructor and removed in Dispose, so it does not gather lines from later tests.
    /// </summary>
    private readonly MemoryLogSink m_Logs = new();

    public WordLookupWindowTests(GameHost host, ITestOutputHelper output)
    {
        m_Host = host;
        m_Output = output;
        Log.AddSink(m_Logs);
        m_Host.Run(_ =>
        {
            // No key, and a dictionary address nothing answers on: everything must come from this machine.
            var settings = new ServiceSettings();
            settings.Dictionary.BaseUrl = "http://127.0.0.1:9/api/v2/entries/en";
            // The new settings must be current before the two services are initialized again
            // below, or they would keep working with the earlier ones.
            ServiceSettings.Current = settings;
            LLMService.Instance?.CheckAndInitialize();
            DictionaryService.Instance?.CheckAndInitialize();
            UserSettings.SaveNickName("Alex");
            GamePlatform.Store.DeleteKey(UserSettings.kVocabs);
            GamePlatform.Store.DeleteKey(UserSettings.kPhrases);
        });
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        m_Host.Run(_ => ServiceSettings.Reset());
    }

    /// <summary>
    /// Puts a label on a screen of its own and goes there. The label is created inside the factory,
    /// so it is null until GoTo has built the view, and the two steps let it be laid out before a
    /// caller asks for its character cells.
    /// </summary>
    private Label ShowText(string text, bool looksUpWords) => m_Host.Run(game =>
    {
        Label label = null!;
        game.Host.Graph.Register(TestNode, () =>
        {
            var view = new View("WordLookupTestView") { Layout = StackLayout.Vertical, Padding = new Thickness(60) };
            label = view.Add(new Label("LookupText", text, Theme.HeadingSize) { Size = new Vector2(700, 0), LooksUpWords = looksUpWords });
            return view;
        });
        game.Host.Graph.GoTo(TestNode);
        game.Step();
        game.Step();
        return label;
    });

    /// <summary>
    /// Clicks the second letter of the word's first occurrence, so the word needs at least two
    /// letters and must be in the text. In \"Hi there. How are you?\" the word \"are\" starts at
    /// 14, so the cell of character 15 is hit. Cells are in interface units, and the factor UiScale
    /// turns them into window positions.
    /// </summary>
    private void TapWord(Label label, string word) => m_Host.Run(game =>
    {
        var start = label.PlainText.IndexOf(word, StringComparison.Ordinal);
        var cell = label.CharacterCells().First(c => c.CharacterIndex == start + 1).Cell;
        game.Injector.Click(cell.Center * game.Ui.UiScale);
    });

    [Fact]
    public void WithNoKeyTheSenseOfTheTappedSentenceIsChosenOfflineAndShownAsSuch()
    {
        var label = ShowText("I need to go to the bank to get some money.", looksUpWords: true);

        TapWord(label, "bank");
        // Gives an empty string while no popup is shown, so the loop can poll from the first
        // frame. The popup's labels are, in order, word, part of speech, meaning, phonetic and
        // source.
        string Source() => m_Host.Run(_ => PopupManager.Instance?.DictionaryPopup is { IsShown: true } shown ? shown.Labels[4].PlainText : string.Empty);
        // Waits at most 600 frames for the offline choice, since the popup may show another source
        // first. Running out does not fail here; the check of the source below does.
        for (var i = 0; i < 600 && Source() != WordCard.InContextOfflineSource; i++)
        {
            m_Host.Frames(1);
        }

        var popup = m_Host.Run(_ => PopupManager.Instance!.DictionaryPopup)!;

        m_Host.Run(_ =>
        {
            Assert.Equal(WordCard.InContextOfflineSource, popup.Labels[4].PlainText);
            // The sentence is about money, so this sense of \"bank\" must be picked over others
            // such as a river bank.
            Assert.Contains("financial institution", popup.Labels[2].PlainText, StringComparison.Ordinal);
        });
        m_Host.Snapshot("WordLookup-InContextOffline");
        m_Host.Run(_ =>
        {
            PopupManager.Instance!.ClosePopup(popup);
            PopupManager.Instance.HideNotificationPopup();
        });
        m_Host.Frames(2);
    }

    [Fact]
    public void ATappedWordInColouredTextShowsItsBuiltInEntryAtOnceWithTheSentenceOfThePlainText()
    {
        var label = ShowText("<color=#D33130>Hi there.</color> How <b>are</b> you?", looksUpWords: true);

        TapWord(label, "are");
        // The times are only written to the test output and no limit is checked. What the test
        // does demand is that the popup is filled within these twelve frames.
        var frames = new List<double>();
        for (var i = 0; i < 12; i++)
        {
            var watch = Stopwatch.StartNew();
            m_Host.Frames(1);
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }

        m_Output.WriteLine("frame times after the tap (ms): " + string.Join(", ", frames.Select(f => f.ToString("0.0"))));
        var popup = m_Host.Run(_ => PopupManager.Instance!.DictionaryPopup);
        Assert.NotNull(popup);
        m_Host.Run(_ =>
        {
            Assert.True(popup.IsShown);
            Assert.Equal("are", popup.Labels[0].PlainText);
            Assert.Equal("verb", popup.Labels[1].PlainText);
            Assert.Equal("/ɑr/", popup.Labels[3].PlainText);
            Assert.Equal(WordCard.BuiltInSource, popup.Labels[4].PlainText);
            Assert.False(string.IsNullOrWhiteSpace(popup.Labels[2].PlainText));
        });
        // The sentence comes from the plain text: no colour or bold tags, without the sentence
        // before it and without the question mark.
        Assert.Contains(m_Logs.Lines, l => l.Message == "Looking up word (are) in sentence: How are you");
        m_Host.Snapshot("WordLookup-BuiltIn");

        // Save works offline: the built-in entry is the meaning, and the notice comes once it is stored.
        m_Host.Tap(_ => popup.Buttons[2]);
        // Saving finishes in its own time, so up to 300 frames are run until the last save is
        // complete; only then are the store and the notice read.
        for (var i = 0; i < 300 && !m_Host.Run(_ => WordDictionary.Current!.Lookup.LastSave.IsCompleted); i++)
        {
            m_Host.Frames(1);
        }

        var saved = Assert.Single(m_Host.Run(_ => UserSettings.LoadVocabs())!);
        Assert.Equal("are", saved.Word);
        Assert.True(saved.HasMeaning);
        m_Host.Run(game => Assert.True(game.Ui.FindByText("Saved “are” to your inventory", contains: true).Any()));
        m_Host.Run(_ => PopupManager.Instance!.ClosePopup(popup));
        m_Host.Run(_ => UserSettings.RemoveVocab(saved));
    }

    [Fact]
    public void ARefilledEntryKeepsItsCaseAndNeverShrinksTheCard()
    {
        // The built-in entry first, then the model's meaning in the sentence for the same word: shorter, "Noun".
        var first = new WordCard("fast", "adverb", "quickly; at high speed. \"She ran fast to catch the bus, and arrived just as its doors were closing.\"", "/fæst/", WordCard.BuiltInSource);
        var refill = new WordCard("fast", "Noun", "not eating.", "/fæst/", "Meaning in this sentence");
        // Shown twice without closing in between, so the second call refills the open popup. The
        // height is read only after a few frames, once the first entry has been laid out.
        m_Host.Run(_ => WordDictionary.Current!.ShowWord(first, null, () => { }));
        m_Host.Frames(3);
        var before = m_Host.Run(_ => PopupManager.Instance!.DictionaryPopup!.Card.Bounds.Height);
        m_Host.Run(_ => WordDictionary.Current!.ShowWord(refill, null, () => { }));
        m_Host.Frames(3);
        m_Host.Run(_ =>
        {
            var popup = PopupManager.Instance!.DictionaryPopup!;
            // The refill says \"Noun\", but the popup shows the part of speech in small letters,
            // as in the built-in entries.
            Assert.Equal("noun", popup.Labels[1].PlainText);
            Assert.True(popup.Card.Bounds.Height >= before, "the card shrank from " + before + " to " + popup.Card.Bounds.Height + " when refilled");
            PopupManager.Instance.ClosePopup(popup);
        });
    }

    [Fact]
    public void TextFromOutsideShowsInThePopupAsWritten()
    {
        // Each of the first four fields holds markup, some of it unclosed. If the popup read it as
        // formatting, the tags would be missing from the plain text and the comparison below would
        // fail.
        var card = new WordCard("<b>x</b>", "<color=#FF0000>noun", "<u>means</u> <smallcaps>this", "/<s>/", "src");
        m_Host.Run(_ => WordDictionary.Current!.ShowWord(card, null, () => { }));
        m_Host.Frames(2);
        m_Host.Run(_ =>
        {
            var popup = PopupManager.Instance!.DictionaryPopup!;
            Assert.Equal([card.Word, card.PartOfSpeech, card.Meaning, card.Phonetic, card.Source], popup.Labels.Take(5).Select(l => l.PlainText));
            Assert.False(popup.Buttons[1].IsVisible);
            PopupManager.Instance.ClosePopup(popup);
        });
    }

    [Fact]
    public void ALabelThatDoesNotOptInStaysPlain()
    {
        var label = ShowText("Hello there, how are you?", looksUpWords: false);
        m_Host.Run(_ => Assert.False(label.HandlesPointer));
        TapWord(label, "there");
        m_Host.Frames(4);
        // The popup may not have been created yet, and null counts as not shown.
        m_Host.Run(_ => Assert.False(PopupManager.Instance!.DictionaryPopup?.IsShown ?? false));
    }

    [Fact]
    public void TheInventoryShowsEveryWordAndPhraseAndItsHintWheneverAListIsEmpty()
    {
        m_Host.Run(_ =>
        {
            for (var i = 0; i < 14; i++)
            {
                UserSettings.SaveVocab(new WordDefinition { Word = "word" + i, Meaning = "meaning " + i, PartOfSpeech = i % 2 == 0 ? "noun" : "Verb" });
            }

            // One phrase appears twice on purpose. Both copies are stored, so six cards are
            // expected, and removing one later must leave four.
            foreach (var phrase in new[] { "Could I get this to go?", "Nice to meet you!", "Could I get this to go?", "See you.", "Thanks.", "Bye!" })
            {
                UserSettings.SavePhrase(new Parley.Core.AI.Models.EnglishPhraseDTO { phrase = phrase, meaning = "m" });
            }

            UIManager.Instance!.ShowInventoryView();
        });
        m_Host.Frames(3);
        var view = m_Host.Run(game => game.Host.Graph.GetView<InventoryView>(NodeNames.Inventory)!);
        m_Host.Run(_ =>
        {
            Assert.Equal(14, view.VocabCards.Count);
            Assert.Equal(6, view.PhraseCards.Count);
            Assert.False(view.VocabTooltip.IsVisible);
            // The words alternate between noun and verb from index 0, so card 0 is a noun and card
            // 1 a verb, and the two kinds have different colours.
            Assert.Equal(Palette.FromHex("D57C37"), view.VocabCards[1].Face);
            Assert.Equal(Palette.FromHex("008190"), view.VocabCards[0].Face);
        });

        // The last card is reached by scrolling.
        m_Host.Run(_ => view.Scroll.VerticalNormalizedPosition = 0);
        m_Host.Frames(2);
        m_Host.Run(game => Assert.True(game.Ui.ScaledBounds.Intersect(view.PhraseCards[^1].ScaledBounds).Height > 0));
        m_Host.Snapshot("Inventory-Scrolled");

        // Removing a phrase saved twice removes both cards.
        m_Host.Tap(_ => view.PhraseCards[0]);
        var popup = m_Host.Run(_ => PopupManager.Instance!.PhrasePopup!);
        m_Host.Run(_ =>
        {
            Assert.False(popup.Buttons[0].IsVisible);
            Assert.Equal("Remove", popup.Buttons[1].Text);
        });
        m_Host.Tap(_ => popup.Buttons[1]);
        m_Host.Frames(2);
        m_Host.Run(_ => Assert.Equal(["Nice to meet you!", "See you.", "Thanks.", "Bye!"], view.PhraseCards.Select(c => c.Phrase!.phrase)));

        // After the last word goes, the hint is back.
        m_Host.Run(_ =>
        {
            // ToList makes a copy, so removing words cannot disturb the list being walked.
            foreach (var word in UserSettings.LoadVocabs()!.ToList())
            {
                UserSettings.RemoveVocab(word);
            }

            // The words were removed through the settings and not through the view, so it has to
            // be rebuilt before its cards and hint are right.
            view.Rebuild();
        });
        m_Host.Frames(2);
        m_Host.Run(_ =>
        {
            // Removing the last word leaves an empty list in the store, not a missing key.
            Assert.Equal("[]", GamePlatform.Store.GetString(UserSettings.kVocabs));
            Assert.Empty(view.VocabCards);
            Assert.True(view.VocabTooltip.IsVisible);
        });
        m_Host.Run(_ => GamePlatform.Store.DeleteKey(UserSettings.kPhrases));
    }

    [Fact]
    public void TheSavedWordViewHidesWhatTheWordLacksAndDeleteReturnsToTheInventory()
    {
        // Only word, meaning and part of speech are filled in, so the sections for fun fact,
        // common mistakes and phrases must stay hidden.
        var word = new WordDefinition { Word = "receipt", Meaning = "a paper that shows you paid", PartOfSpeech = "noun" };
        m_Host.Run(_ =>
        {
            UserSettings.SaveVocab(word);
            UIManager.Instance!.ShowVocabularyView(word);
        });
        m_Host.Frames(3);
        var view = m_Host.Run(game => game.Host.Graph.GetView<VocabularyView>(NodeNames.Vocabulary)!);
        m_Host.Run(_ =>
        {
            // The view starts the meaning with a capital letter, while the word itself was saved
            // with a small one.
            Assert.Equal("A paper that shows you paid", view.MeaningText.PlainText);
            Assert.False(view.FunFactText.IsVisible);
            Assert.False(view.CommonMistakeLabel.IsVisible);
            Assert.False(view.PhraseIdiomLabel.IsVisible);
            Assert.Empty(view.MistakeCards);
        });

        m_Host.Tap(game => game.Ui.Find("VocabularyCopyButton")!);
        m_Host.Run(_ => Assert.Equal("receipt", Parley.Core.Util.ClipboardHelper.GetClipboardContent()));

        // The copy's notice covers the screen for a moment (notices are modal).
        m_Host.Run(_ => PopupManager.Instance!.HideNotificationPopup());
        m_Host.Frames(2);
        m_Host.Tap(game => game.Ui.Find("VocabularyDeleteButton")!);
        m_Host.Frames(2);
        m_Host.Run(game =>
        {
            Assert.Equal(NodeNames.Inventory, game.Host.Graph.CurrentNode);
            // Deleting must both leave the screen and remove the word from the store. It was the
            // only one saved, so the list is now empty.
            Assert.Empty(UserSettings.LoadVocabs()!);
        });
    }
}
