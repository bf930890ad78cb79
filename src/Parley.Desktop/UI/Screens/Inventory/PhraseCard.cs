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

    public PhraseCard(string name)
        : base(name)
    {
        Layout = StackLayout.Vertical;
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Start;
        FitHeight = true;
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
        m_PhraseText.Content = TextTags.Escape(phraseText);
        m_PhoneticsText.Content = TextTags.Escape(phonetics);
        m_PhoneticsText.Active = !string.IsNullOrEmpty(phonetics);
        Face = Palette.FromHex(WordLooks.PhraseColor(phraseText));
        UIHelper.RefreshLayout(this);
    }
}
