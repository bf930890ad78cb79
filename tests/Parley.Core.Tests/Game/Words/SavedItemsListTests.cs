/*
 * Checks how SavedItemsList filters and sorts saved words and phrases together. A table of cases
 * gives a query, an order and the two lists expected, and one theory runs search, then order, then
 * compares. Version is read before and after, since it is how a caller can tell that the shown
 * items changed. The remaining tests cover a repeated search, the cycle of orders, and stored
 * texts that are malformed or null.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Tests.Game.Words;

/// <summary>The search and orders of "My words": by text and meaning, case and accents aside.</summary>
public sealed class SavedItemsListTests
{
    /// <summary>
    /// The theory cases build their lists over these same arrays, so sorting them in place would
    /// upset later cases. Position stands for the time of saving: the last entry, "steady", comes
    /// first under Newest.
    /// </summary>
    private static readonly WordDefinition[] Words =
    [
        new() { Word = "naïve", Meaning = "Showing a lack of experience" },
        new() { Word = "Tea", Meaning = "a hot drink made from leaves" },
        new() { Word = "café", Meaning = "a small restaurant selling drinks" },
        new() { Word = "apple", Meaning = "a round fruit" },
        new() { Word = "steady", Meaning = "firm and not shaking" },
    ];

    private static readonly EnglishPhraseDTO[] Phrases =
    [
        new() { phrase = "Could I get this to go?", meaning = "asking for a takeaway" },
        new() { phrase = "Break a leg!", meaning = "good luck, said before a show" },
    ];

    /// <summary>
    /// With an empty query both lists come back whole. A to Z ignores case, as an ordinal sort
    /// would put "Tea" before "apple". In "  luck " the outer spaces must be trimmed, because the
    /// meaning has a comma right after "luck".
    /// </summary>
    public static TheoryData<string, SavedOrder, string[], string[]> Cases => new()
    {
        { "", SavedOrder.Saved, ["naïve", "Tea", "café", "apple", "steady"], ["Could I get this to go?", "Break a leg!"] },
        { "", SavedOrder.AToZ, ["apple", "café", "naïve", "steady", "Tea"], ["Break a leg!", "Could I get this to go?"] },
        { "", SavedOrder.Newest, ["steady", "apple", "café", "Tea", "naïve"], ["Break a leg!", "Could I get this to go?"] },
        // By the word and by its meaning; "tea" is inside "steady" too.
        { "TEA", SavedOrder.Saved, ["Tea", "steady"], [] },
        { "drink", SavedOrder.AToZ, ["café", "Tea"], [] },
        // Accents aside both ways.
        { "cafe", SavedOrder.Saved, ["café"], [] },
        { "NAIVE", SavedOrder.Saved, ["naïve"], [] },
        { "naïve", SavedOrder.Saved, ["naïve"], [] },
        { "  luck ", SavedOrder.Saved, [], ["Break a leg!"] },
        { "nothing like it", SavedOrder.Saved, [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShowsWhatHoldsTheSearchInTheChosenOrder(string query, SavedOrder order, string[] words, string[] phrases)
    {
        var list = new SavedItemsList(Words, Phrases);
        var version = list.Version;
        list.Search(query);
        list.OrderBy(order);

        Assert.Equal(words, list.Words.Select(w => w.Word));
        Assert.Equal(phrases, list.Phrases.Select(p => p.phrase));
        // The totals count what is saved, not what matches, so they stay at 5 and 2 even when
        // nothing is found.
        Assert.Equal((5, 2), (list.TotalWords, list.TotalPhrases));
        Assert.True(list.Version > version || (query.Trim().Length == 0 && order == SavedOrder.Saved));
    }

    [Fact]
    public void TheSameSearchTwiceChangesNothingAndTheOrdersCycle()
    {
        var list = new SavedItemsList(Words, Phrases);
        list.Search("tea");
        var version = list.Version;
        // Differs from "tea" by case and outer spaces alone, so it counts as the same search and
        // Version stays put.
        list.Search(" Tea ");
        Assert.Equal(version, list.Version);
        Assert.Equal(SavedOrder.AToZ, SavedItemsList.Next(SavedOrder.Saved));
        Assert.Equal(SavedOrder.Newest, SavedItemsList.Next(SavedOrder.AToZ));
        Assert.Equal(SavedOrder.Saved, SavedItemsList.Next(SavedOrder.Newest));
    }

    [Fact]
    public void HalfASurrogatePairInASavedTextIsSearchedAndSortedAsItIs()
    {
        // A lone surrogate is not valid Unicode, and string.Normalize throws on it, so stripping
        // accents needs a way round such text.
        var broken = "caf" + (char)0xD800 + "é";
        var list = new SavedItemsList([new WordDefinition { Word = broken, Meaning = "x" + (char)0xDC00 }, new WordDefinition { Word = "apple" }], []);
        list.Search("CAF");
        list.OrderBy(SavedOrder.AToZ);
        Assert.Equal([broken], list.Words.Select(w => w.Word));
    }

    [Fact]
    public void NullTextsOfAStoredItemAreNoTrouble()
    {
        var list = new SavedItemsList([new WordDefinition { Word = "x", Meaning = null! }], [new EnglishPhraseDTO { phrase = null!, meaning = null! }]);
        list.Search("x");
        list.OrderBy(SavedOrder.AToZ);
        Assert.Single(list.Words);
        Assert.Empty(list.Phrases);
    }
}
