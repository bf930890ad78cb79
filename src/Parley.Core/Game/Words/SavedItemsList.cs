using System.Globalization;
using System.Text;
using Parley.Core.AI.Models;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Words;

/// <summary>
/// What "My words" shows of the saved words and phrases: those whose text or meaning holds the search (case and
/// accents aside), in the chosen order. Search keys and the alphabetical order are made once per list, the first
/// time a search or that order needs them (opening the list costs neither), so later searches are a pass over
/// prepared keys; every change counts up <see cref="Version"/>.
/// </summary>
public sealed class SavedItemsList
{
    private readonly Item<WordDefinition>[] m_Words;
    private readonly Item<EnglishPhraseDTO>[] m_Phrases;
    private int[]? m_WordsAToZ;
    private int[]? m_PhrasesAToZ;

    public SavedItemsList(IReadOnlyList<WordDefinition> words, IReadOnlyList<EnglishPhraseDTO> phrases)
    {
        m_Words = words.Select(w => new Item<WordDefinition>(w, w.Word, w.Meaning)).ToArray();
        m_Phrases = phrases.Select(p => new Item<EnglishPhraseDTO>(p, p.phrase, p.meaning)).ToArray();
        Refresh();
    }

    public string Query { get; private set; } = string.Empty;

    public SavedOrder Order { get; private set; } = SavedOrder.Saved;

    /// <summary>Counts up at every change of what is shown.</summary>
    public int Version { get; private set; }

    public int TotalWords => m_Words.Length;

    public int TotalPhrases => m_Phrases.Length;

    /// <summary>The words shown, in order.</summary>
    public IReadOnlyList<WordDefinition> Words { get; private set; } = [];

    /// <summary>The phrases shown, in order.</summary>
    public IReadOnlyList<EnglishPhraseDTO> Phrases { get; private set; } = [];

    /// <summary>Shows the items holding <paramref name="query"/> in their text or meaning (all for an empty one).</summary>
    public void Search(string? query)
    {
        var folded = Fold(query).Trim();
        if (folded == Query)
        {
            return;
        }

        Query = folded;
        Refresh();
    }

    public void OrderBy(SavedOrder order)
    {
        if (order == Order)
        {
            return;
        }

        Order = order;
        Refresh();
    }

    /// <summary>The next order of the cycle saved → A–Z → newest → saved.</summary>
    public static SavedOrder Next(SavedOrder order) => order switch
    {
        SavedOrder.Saved => SavedOrder.AToZ,
        SavedOrder.AToZ => SavedOrder.Newest,
        _ => SavedOrder.Saved,
    };

    public static string OrderLabel(SavedOrder order) => order switch
    {
        SavedOrder.AToZ => "A–Z",
        SavedOrder.Newest => "Newest first",
        _ => "As saved",
    };

    /// <summary>Lower case with accents taken off (café → cafe), so a search or a sort need not care about either.</summary>
    public static string Fold(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var ascii = true;
        foreach (var c in text)
        {
            if (c > 0x7F)
            {
                ascii = false;
                break;
            }
        }

        if (ascii)
        {
            return text.ToLowerInvariant();
        }

        string decomposed;
        try
        {
            decomposed = text.Normalize(NormalizationForm.FormD);
        }
        catch (ArgumentException)
        {
            // Half a surrogate pair (a damaged saved text) cannot be normalised: compared as it is.
            return text.ToLowerInvariant();
        }

        var folded = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
            {
                folded.Append(char.ToLowerInvariant(c));
            }
        }

        return folded.ToString().Normalize(NormalizationForm.FormC);
    }

    private void Refresh()
    {
        Words = Pick(m_Words, ref m_WordsAToZ);
        Phrases = Pick(m_Phrases, ref m_PhrasesAToZ);
        Version++;
    }

    private IReadOnlyList<T> Pick<T>(Item<T>[] items, ref int[]? alphabetical)
    {
        IEnumerable<int> order = Order switch
        {
            SavedOrder.AToZ => alphabetical ??= AToZ(items),
            SavedOrder.Newest => Enumerable.Range(0, items.Length).Reverse(),
            _ => Enumerable.Range(0, items.Length),
        };
        var picked = new List<T>(Query.Length == 0 ? items.Length : 16);
        foreach (var index in order)
        {
            if (Query.Length == 0 || items[index].SearchKey.Contains(Query, StringComparison.Ordinal))
            {
                picked.Add(items[index].Value);
            }
        }

        return picked;
    }

    private static int[] AToZ<T>(Item<T>[] items)
    {
        var indexes = Enumerable.Range(0, items.Length).ToArray();
        // Ordinal on folded keys: the same for every culture, and fast; ties keep the saved order.
        Array.Sort(indexes, (a, b) =>
        {
            var byText = string.CompareOrdinal(items[a].SortKey, items[b].SortKey);
            return byText != 0 ? byText : a.CompareTo(b);
        });
        return indexes;
    }

    /// <summary>One saved item with its folded keys, made on first use.</summary>
    private sealed class Item<T>(T value, string? text, string? meaning)
    {
        private string? m_SortKey;
        private string? m_SearchKey;

        public T Value { get; } = value;

        public string SortKey => m_SortKey ??= Fold(text);

        public string SearchKey => m_SearchKey ??= SortKey + "\n" + Fold(meaning);
    }
}
