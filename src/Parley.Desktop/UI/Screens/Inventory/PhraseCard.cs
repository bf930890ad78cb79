using Microsoft.Xna.Framework;
using Parley.Core.AI.Models;
using Parley.Core.Game.Words;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.Inventory;

/// <summary>
/// A saved phrase (or a plain phrase of a word), coloured by the kind of sentence. A saved phrase opens the phrase
/// popup when tapped; a plain phrase is not tappable.
/// </summary>
public sealed class PhraseCard : CardSurface
{
    private readonly Label m_PhraseText;
    private readonly Label m_PhoneticsText;
    private EnglishPhraseDTO? m_Phrase;

    private readonly float? m_FixedHeight;

    /// <summary>A card as tall as its text, or (in a long list) of <paramref name="fixedHeight"/>, its text shortened to fit.</summary>
    public PhraseCard(string name, float? fixedHeight = null)
        : base(name)
    {
        m_FixedHeight = fixedHeight;
        Layout = StackLayout.Vertical;
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Start;
        FitHeight = fixedHeight is null;
        Size = new Vector2(0, fixedHeight ?? 0);
        Padding = new Thickness(20, 12);
        Spacing = 2;
        Face = Palette.FromHex(ColorPalette.DarkCyan);
        m_PhraseText = Add(new Label(name + "Text", "", Theme.BodySize) { Bold = true, Color = Palette.White, HorizontalAlign = Align.Stretch });
        m_PhoneticsText = Add(new Label(name + "Phonetics", "", Theme.CaptionSize) { Color = Palette.White, HorizontalAlign = Align.Stretch, Active = false });
    }

    /// <summary>Raised with the saved phrase when its card is tapped.</summary>
    public event Action<PhraseCard, EnglishPhraseDTO>? Opened;

    public EnglishPhraseDTO? Phrase => m_Phrase;

    public override string? Text => m_PhraseText.Content;

    public Label PhraseText => m_PhraseText;

    public override bool HandlesPointer => m_Phrase is not null;

    public void ShowPhrase(EnglishPhraseDTO phrase)
    {
        m_Phrase = phrase;
        Action = () => Opened?.Invoke(this, phrase);
        ShowPhrase(phrase.phrase, phrase.phonetics);
    }

    public void ShowPhrase(string? phraseText, string? phonetics)
    {
        m_PhraseText.Content = TextTags.Escape(m_FixedHeight is null ? phraseText : Shorten(phraseText, 90));
        m_PhoneticsText.Content = TextTags.Escape(m_FixedHeight is null ? phonetics : Shorten(phonetics, 90));
        m_PhoneticsText.Active = !string.IsNullOrEmpty(phonetics);
        Face = Palette.FromHex(WordLooks.PhraseColor(phraseText));
        if (m_FixedHeight is null)
        {
            UIHelper.RefreshLayout(this);
        }
    }

    private static string? Shorten(string? text, int length) => text is null || text.Length <= length ? text : text[..(length - 1)].TrimEnd() + "…";
}
