/*
 * Fills the store with ten thousand words and as many phrases, opens the inventory and checks that
 * it creates few cards while still reaching, searching and ordering the full lists. The
 * constructor runs before each test and brings the shared view back to a known state, and Dispose
 * removes the stored lists. Changes to scrolling, search or order are followed by a few frames
 * before the cards are read, so that the view can catch up.
 */
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.Inventory;

namespace Parley.Desktop.Tests.Screens.Words;

/// <summary>"My words" with ten thousand saved words: only cards near the visible part exist, search and order work, the last word is reached.</summary>
public sealed class MyWordsListWindowTests : IClassFixture<GameHost>, IDisposable
{
    private const int Saved = 10_000;
    private readonly GameHost m_Host;

    public MyWordsListWindowTests(GameHost host)
    {
        m_Host = host;
        m_Host.Run(_ =>
        {
            // Five digits give names from word00000 to word09999. The meaning mentions tea where
            // the index leaves 7 when divided by 1000: 7, 1007 and so on up to 9007, ten words in
            // all.
            var words = Enumerable.Range(0, Saved).Select(i => new WordDefinition
            {
                Word = "word" + i.ToString("D5"),
                Meaning = i % 1000 == 7 ? "a hot drink: tea " + i : "meaning " + i,
                PartOfSpeech = "noun",
            });
            // Each list is written to the store in one piece, as JSON, instead of through ten
            // thousand separate saves.
            GamePlatform.Store.SetString(UserSettings.kVocabs, JsonConvert.SerializeObject(words));
            var phrases = Enumerable.Range(0, Saved).Select(i => new EnglishPhraseDTO { phrase = "Phrase number " + i + ".", meaning = "m" });
            GamePlatform.Store.SetString(UserSettings.kPhrases, JsonConvert.SerializeObject(phrases));
        });
        m_Host.Run(game =>
        {
            UIManager.Instance!.ShowInventoryView();
            var view = game.Host.Graph.GetView<InventoryView>(NodeNames.Inventory)!;
            // One view serves the class's tests: each starts with no search, as saved, at the top.
            view.SearchField.Value = string.Empty;
            // Each press moves the button on to another order, so pressing until the label matches
            // works from whichever order the previous test left.
            while (view.OrderButton.Text != "As saved")
            {
                view.OrderButton.Action!();
            }

            // The lists were written straight to the store, so the view is told to read them
            // again. Position 1 is the top of the scroll area and 0 the bottom.
            view.Rebuild();
            view.Scroll.VerticalNormalizedPosition = 1;
        });
        m_Host.Frames(2);
    }

    public void Dispose() => m_Host.Run(_ =>
    {
        GamePlatform.Store.DeleteKey(UserSettings.kVocabs);
        GamePlatform.Store.DeleteKey(UserSettings.kPhrases);
    });

    private InventoryView View => m_Host.Run(game => game.Host.Graph.GetView<InventoryView>(NodeNames.Inventory)!);

    [Fact]
    public void OnlyTheCardsNearTheVisiblePartExistAndThoseDrawnAreOnScreen()
    {
        var view = View;
        m_Host.Run(game =>
        {
            Assert.Equal(Saved, view.VocabArea.Count);
            // The bound covers the cards of both lists together, against twenty thousand entries.
            // Count is the number of entries, Children the cards that exist.
            Assert.InRange(view.VocabArea.Children.Count + view.PhraseArea.Children.Count, 3, 80);
            Assert.Equal("word00000", view.VocabCards[0].Vocab!.Word);
            Assert.Contains("(10,000)", game.Ui.Find<Parley.Desktop.UI.Core.Label>("InventoryWordsTitle")!.Content);
            var window = view.Scroll.ScaledBounds;
            // Cards may exist without being active, so only active ones are required to overlap
            // the visible window.
            foreach (var card in view.VocabArea.Children.Where(c => c.Active).Concat(view.PhraseArea.Children.Where(c => c.Active)))
            {
                Assert.True(card.ScaledBounds.Intersect(window).Height > 0, card.Name + " is drawn off screen");
            }
        });

        // The very last phrase is reached by scrolling, and the cards stay few.
        m_Host.Run(_ => view.Scroll.VerticalNormalizedPosition = 0);
        m_Host.Frames(2);
        m_Host.Run(game =>
        {
            var last = view.PhraseArea.CardOf(Saved - 1);
            // CardOf gives null for an entry that has no card at the moment, so this shows that
            // scrolling made one for index 9999.
            Assert.NotNull(last);
            Assert.True(last.Active);
            Assert.Equal("Phrase number 9999.", last.Phrase!.phrase);
            Assert.True(game.Ui.ScaledBounds.Intersect(last.ScaledBounds).Height > 0);
            Assert.InRange(view.VocabArea.Children.Count + view.PhraseArea.Children.Count, 3, 80);
        });
    }

    [Fact]
    public void SearchFindsByMeaningAndTheOrderButtonTurnsTheListNewestFirst()
    {
        var view = View;
        // Typed in capitals while the meanings hold \"tea\" in small letters, so the search must
        // ignore case. No phrase matches, which brings up the hint checked below.
        m_Host.Run(_ => view.SearchField.Value = "TEA");
        m_Host.Frames(2);
        m_Host.Run(game =>
        {
            Assert.Equal(10, view.List.Words.Count);
            Assert.Equal(["word00007", "word01007"], view.VocabCards.Take(2).Select(c => c.Vocab!.Word));
            Assert.Contains("(10 of 10,000)", game.Ui.Find<Parley.Desktop.UI.Core.Label>("InventoryWordsTitle")!.Content);
            Assert.True(view.PhraseTooltip.IsVisible);
            Assert.Contains("No saved phrase or meaning holds \"TEA\"", view.PhraseTooltip.Content);
        });

        m_Host.Run(_ => view.SearchField.Value = string.Empty);
        // Two taps lead from \"As saved\" to \"Newest first\", and the third, at the end of the
        // test, leads back to the start.
        m_Host.Tap(_ => view.OrderButton);

        m_Host.Tap(_ => view.OrderButton);
        m_Host.Frames(2);
        m_Host.Run(_ =>
        {
            Assert.Equal("Newest first", view.OrderButton.Text);
            Assert.Equal("word09999", view.VocabCards[0].Vocab!.Word);
            // The phrases lie below ten thousand words: their first is not made until it comes near.
            Assert.Equal("Phrase number 9999.", view.List.Phrases[0].phrase);
            Assert.Null(view.PhraseArea.CardOf(0));
        });
        m_Host.Tap(_ => view.OrderButton);
        m_Host.Frames(1);
        m_Host.Run(_ => Assert.Equal("As saved", view.OrderButton.Text));
    }
}
