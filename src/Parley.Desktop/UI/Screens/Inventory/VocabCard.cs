/*
 * Shows one saved word of the inventory's scrolling grid, which makes these cards and fills them
 * by list index. ShowWord stores the definition, sets both texts and recolours the face. A tap
 * runs Open, which sends the stored definition with the intent, so the word opened is the one last
 * shown.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.Inventory;

/// <summary>A saved word on the inventory: the word over its meaning, coloured by part of speech; a tap opens it in full.</summary>
public sealed class VocabCard : CardSurface
{
    private readonly Label m_Word;
    private readonly Label m_Meaning;
    private WordDefinition? m_Vocab;
    private readonly GameServices m_Services;

    public VocabCard(string name, GameServices services)
        : base(name)
    {
        m_Services = services;
        Layout = StackLayout.Vertical;
        HorizontalAlign = Align.Start;
        VerticalAlign = Align.Start;
        // Equals InventoryView.VocabCardHeight, the row height given to the grid, so the two
        // change together.
        Size = new Vector2(0, 116);
        Flex = 1;
        Padding = new Thickness(20, 14);
        Spacing = 4;
        Face = Palette.FromHex(ColorPalette.DarkBlue);
        m_Word = Add(new Label(name + "Word", "", Theme.HeadingSize) { Bold = true, Color = Palette.White, Wrap = false, HorizontalAlign = Align.Stretch });
        m_Meaning = Add(new Label(name + "Meaning", "", Theme.CaptionSize) { Color = Palette.White, HorizontalAlign = Align.Stretch });
        Action = Open;
    }

    public WordDefinition? Vocab => m_Vocab;

    public Label WordText => m_Word;

    public Label MeaningText => m_Meaning;

    public override string? Text => m_Word.Content;

    public void ShowWord(WordDefinition word)
    {
        m_Vocab = word;
        m_Word.Content = TextTags.Escape(word.Word);
        // Shortened before escaping, so the cut cannot land inside an escape sequence.
        m_Meaning.Content = TextTags.Escape(Shorten(WordLooks.Capitalised(word.Meaning), 80));
        Face = Palette.FromHex(WordLooks.VocabColor(word.PartOfSpeech));
    }

    private void Open()
    {
        // A card that has not been given a word ignores the tap.
        if (m_Vocab is not null)
        {
            m_Services.ScreenFlow.Send(AppScreen.MyWords, ScreenIntent.OpenWord, m_Vocab);
        }
    }

    /// <summary>
    /// The ellipsis counts towards the limit: at 80, a text of 81 characters keeps its first 79,
    /// loses trailing spaces and gains "…".
    /// </summary>
    private static string Shorten(string text, int length) => text.Length <= length ? text : text[..(length - 1)].TrimEnd() + "…";
}
