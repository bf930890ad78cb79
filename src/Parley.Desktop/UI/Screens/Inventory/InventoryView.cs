using Microsoft.Xna.Framework;
using Parley.Core.AI.Models;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.Inventory;

/// <summary>
/// The learner's saved words and phrases as cards on one scrolling page, searchable by text and meaning and shown
/// as saved, A–Z or newest first. The lists are virtual: however many are saved, only the cards near the visible
/// part exist and only those on screen are laid out and drawn. A list with nothing in it shows its hint. Read from
/// the store each time it is shown and after each removal.
/// </summary>
public sealed class InventoryView : View
{
    public const string VocabHintText = "No saved words yet. Tap any word in a conversation, then \"Save word\".";
    public const string PhraseHintText = "No saved phrases yet. Save phrases from a quest's review.";
    public const string SearchPlaceholder = "Search words and meanings";

    /// <summary>Word cards per row.</summary>
    public const int VocabColumns = 3;

    public const float VocabCardHeight = 116;
    public const float PhraseCardHeight = 76;

    private readonly ScrollView m_Scroll;
    private readonly VirtualGrid<VocabCard> m_VocabArea;
    private readonly Label m_VocabTooltip;
    private readonly Label m_WordsTitle;
    private readonly VirtualGrid<PhraseCard> m_PhraseArea;
    private readonly Label m_PhraseTooltip;
    private readonly Label m_PhrasesTitle;
    private readonly TextInput m_Search;
    private readonly Button m_OrderButton;
    private SavedItemsList m_List = new([], []);
    private SavedOrder m_Order = SavedOrder.Saved;
    private readonly GameServices m_Services;

    public InventoryView(GameServices services)
        : base("InventoryView")
    {
        m_Services = services;
        Layout = StackLayout.Vertical;
        Padding = new Thickness(32, 24, 32, 0);
        Spacing = 12;
        var top = Add(new Widget("InventoryTop") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 60), Spacing = 16, HorizontalAlign = Align.Stretch });
        top.Add(new BackButton("InventoryBackButton", GoBack) { VerticalAlign = Align.Center });
        top.Add(new Label("InventoryTitle", "Your words and phrases", Theme.TitleSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        m_Search = top.Add(new TextInput("InventorySearch", SearchPlaceholder) { Flex = 1, VerticalAlign = Align.Center });
        m_Search.ValueChanged += Search;
        m_OrderButton = top.Add(new Button("InventoryOrderButton", SavedItemsList.OrderLabel(m_Order), ButtonStyle.Secondary)
        {
            Size = new Vector2(190, Theme.ButtonHeight),
            VerticalAlign = Align.Center,
            Action = NextOrder,
        });

        m_Scroll = Add(new ScrollView("InventoryScroll") { Flex = 1, HorizontalAlign = Align.Stretch });
        var page = m_Scroll.Content;
        page.Padding = new Thickness(4, 8, 16, 32);
        page.Spacing = 12;
        m_WordsTitle = page.Add(new Label("InventoryWordsTitle", "Words", Theme.HeadingSize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_VocabTooltip = page.Add(new Label("InventoryVocabHint", VocabHintText, Theme.BodySize) { Color = Palette.Gray, HorizontalAlign = Align.Stretch, Active = false });
        m_VocabArea = page.Add(new VirtualGrid<VocabCard>("InventoryVocabArea", () => new VocabCard("VocabCard", m_Services), FillVocab, VocabColumns, VocabCardHeight, 14));
        m_PhrasesTitle = page.Add(new Label("InventoryPhrasesTitle", "Phrases", Theme.HeadingSize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_PhraseTooltip = page.Add(new Label("InventoryPhraseHint", PhraseHintText, Theme.BodySize) { Color = Palette.Gray, HorizontalAlign = Align.Stretch, Active = false });
        m_PhraseArea = page.Add(new VirtualGrid<PhraseCard>("InventoryPhraseArea", NewPhraseCard, FillPhrase, 1, PhraseCardHeight, 10));
    }

    public ScrollView Scroll => m_Scroll;

    public Label VocabTooltip => m_VocabTooltip;

    public Label PhraseTooltip => m_PhraseTooltip;

    public TextInput SearchField => m_Search;

    public Button OrderButton => m_OrderButton;

    /// <summary>What is shown: the words and phrases matching the search, in the chosen order.</summary>
    public SavedItemsList List => m_List;

    /// <summary>The word cards that exist now (those on screen and near it), in list order.</summary>
    public IReadOnlyList<VocabCard> VocabCards => m_VocabArea.BoundCards;

    /// <summary>The phrase cards that exist now (those on screen and near it), in list order.</summary>
    public IReadOnlyList<PhraseCard> PhraseCards => m_PhraseArea.BoundCards;

    public VirtualGrid<VocabCard> VocabArea => m_VocabArea;

    public VirtualGrid<PhraseCard> PhraseArea => m_PhraseArea;

    /// <summary>
    /// Back always leads to the home view and is reported as handled, so the base behaviour is not
    /// used.
    /// </summary>
    public override bool OnBack()
    {
        GoBack();
        return true;
    }

    protected override void OnShown() => Rebuild();

    protected override void OnHidden() => ClearContent();

    /// <summary>Reads both lists from the store again and shows them with the search and order in use.</summary>
    public void Rebuild()
    {
        m_List = new SavedItemsList(m_Services.Learner.LoadVocabs() ?? [], m_Services.Learner.LoadPhrases() ?? []);
        m_List.Search(m_Search.Value);
        m_List.OrderBy(m_Order);
        Apply();
        TellSetAside();
    }

    private void Search(string query)
    {
        m_List.Search(query);
        m_Scroll.VerticalNormalizedPosition = 1;
        Apply();
    }

    private void NextOrder()
    {
        m_Order = SavedItemsList.Next(m_Order);
        m_OrderButton.Label.Content = SavedItemsList.OrderLabel(m_Order);
        m_List.OrderBy(m_Order);
        m_Scroll.VerticalNormalizedPosition = 1;
        Apply();
    }

    /// <summary>One layout per change: the lists take their new counts; cards are filled as they come into view.</summary>
    private void Apply()
    {
        var searching = m_List.Query.Length > 0;
        m_WordsTitle.Content = "Words" + Count(m_List.Words.Count, m_List.TotalWords, searching);
        m_PhrasesTitle.Content = "Phrases" + Count(m_List.Phrases.Count, m_List.TotalPhrases, searching);
        m_VocabTooltip.Content = m_List.TotalWords == 0 ? VocabHintText : "No saved word or meaning holds \"" + TextTags.Escape(m_Search.Value.Trim()) + "\".";
        m_VocabTooltip.Active = m_List.Words.Count == 0;
        m_PhraseTooltip.Content = m_List.TotalPhrases == 0 ? PhraseHintText : "No saved phrase or meaning holds \"" + TextTags.Escape(m_Search.Value.Trim()) + "\".";
        m_PhraseTooltip.Active = m_List.Phrases.Count == 0;
        m_VocabArea.Reset(m_List.Words.Count);
        m_PhraseArea.Reset(m_List.Phrases.Count);
    }

    private static string Count(int shown, int total, bool searching)
        => total == 0 ? string.Empty : searching ? $" ({shown:N0} of {total:N0})" : $" ({total:N0})";

    private void FillVocab(VocabCard card, int index)
    {
        card.Name = "VocabCard" + index;
        card.ShowWord(m_List.Words[index]);
    }

    private PhraseCard NewPhraseCard()
    {
        var card = new PhraseCard("PhraseCard", PhraseCardHeight);
        card.Opened += OpenPhrase;
        return card;
    }

    private void FillPhrase(PhraseCard card, int index)
    {
        card.Name = "PhraseCard" + index;
        card.ShowPhrase(m_List.Phrases[index]);
    }

    /// <summary>Says once that saved items that could not be read were set aside (the rest is listed).</summary>
    private void TellSetAside()
    {
        var message = SetAsideMessage(m_Services.Learner.TakeSetAsideCount(UserSettings.kVocabs), m_Services.Learner.TakeSetAsideCount(UserSettings.kPhrases));
        if (message is not null)
        {
            m_Services.Popups()?.ShowNotificationPopup(message, NotifcationIcon.Warning, 5f);
        }
    }

    public static string? SetAsideMessage(int words, int phrases)
    {
        static string Count(int n, string one) => n + " " + one + (n == 1 ? "" : "s");
        var parts = new List<string>();
        if (words > 0)
        {
            parts.Add(Count(words, "saved word"));
        }

        if (phrases > 0)
        {
            parts.Add(Count(phrases, "saved phrase"));
        }

        return parts.Count == 0 ? null
            : string.Join(" and ", parts) + (words + phrases == 1 ? " could not be read and was" : " could not be read and were") + " kept aside; the others are all here.";
    }

    private void ClearContent()
    {
        m_VocabArea.Reset(0);
        m_PhraseArea.Reset(0);
    }

    private void OpenPhrase(PhraseCard card, EnglishPhraseDTO phrase)
    {
        var phonetics = string.IsNullOrEmpty(phrase.phonetics) ? string.Empty : "/" + phrase.phonetics.Trim('/') + "/";
        m_Services.Popups()?.ShowPhrasePopup(TextTags.Escape(phrase.phrase), TextTags.Escape(phonetics), TextTags.Escape(phrase.meaning),
            TextTags.Escape(phrase.extra), null, () => RemovePhrase(phrase), () => Copy(phrase.phrase, m_Services.Popups()));
    }

    private void RemovePhrase(EnglishPhraseDTO phrase)
    {
        m_Services.Learner.RemovePhrase(phrase);
        // Every saved copy of the phrase went: the whole list is shown again so no card is left behind.
        Rebuild();
    }

    /// <summary>Copies the text and says so (or that the clipboard refused it) in a notification.</summary>
    public static void Copy(string text, PopupManager? popups)
    {
        var copied = ClipboardHelper.CopyToClipboard(text);
        popups?.ShowNotificationPopup(
            copied ? "Copied <b>" + TextTags.Escape(text) + "</b>" : "Could not copy to the clipboard.",
            copied ? NotifcationIcon.Check : NotifcationIcon.Warning, 2f);
        if (!copied)
        {
            Log.Warning("The clipboard refused the text.");
        }
    }

    private void GoBack() => m_Services.ScreenFlow.Send(AppScreen.MyWords, ScreenIntent.Back);
}
