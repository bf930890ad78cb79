using Microsoft.Xna.Framework;
using Parley.Core.AI.Models;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Persistence;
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
/// The learner's saved words and phrases as cards, every one of them on one scrolling page. A list with nothing
/// in it shows its hint. Rebuilt from the store each time it is shown and after each removal.
/// </summary>
public sealed class InventoryView : View
{
    public const string VocabHintText = "No saved words yet. Tap any word in a conversation, then \"Save word\".";
    public const string PhraseHintText = "No saved phrases yet. Save phrases from a quest's review.";

    /// <summary>Word cards per row.</summary>
    public const int VocabColumns = 3;

    private readonly ScrollView m_Scroll;
    private readonly Widget m_VocabArea;
    private readonly Label m_VocabTooltip;
    private readonly Widget m_PhraseArea;
    private readonly Label m_PhraseTooltip;

    public InventoryView()
        : base("InventoryView")
    {
        Layout = StackLayout.Vertical;
        Padding = new Thickness(32, 24, 32, 0);
        Spacing = 12;
        var top = Add(new Widget("InventoryTop") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 60), Spacing = 16, HorizontalAlign = Align.Stretch });
        top.Add(new BackButton("InventoryBackButton", GoBack) { VerticalAlign = Align.Center });
        top.Add(new Label("InventoryTitle", "Your words and phrases", Theme.TitleSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });

        m_Scroll = Add(new ScrollView("InventoryScroll") { Flex = 1, HorizontalAlign = Align.Stretch });
        var page = m_Scroll.Content;
        page.Padding = new Thickness(4, 8, 16, 32);
        page.Spacing = 12;
        page.Add(new Label("InventoryWordsTitle", "Words", Theme.HeadingSize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_VocabTooltip = page.Add(new Label("InventoryVocabHint", VocabHintText, Theme.BodySize) { Color = Palette.Gray, HorizontalAlign = Align.Stretch, Active = false });
        m_VocabArea = page.Add(new Widget("InventoryVocabArea") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 14, HorizontalAlign = Align.Stretch });
        page.Add(new Label("InventoryPhrasesTitle", "Phrases", Theme.HeadingSize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_PhraseTooltip = page.Add(new Label("InventoryPhraseHint", PhraseHintText, Theme.BodySize) { Color = Palette.Gray, HorizontalAlign = Align.Stretch, Active = false });
        m_PhraseArea = page.Add(new Widget("InventoryPhraseArea") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 10, HorizontalAlign = Align.Stretch });
    }

    public ScrollView Scroll => m_Scroll;

    public Label VocabTooltip => m_VocabTooltip;

    public Label PhraseTooltip => m_PhraseTooltip;

    public IReadOnlyList<VocabCard> VocabCards => m_VocabArea.DescendantsAndSelf().OfType<VocabCard>().ToList();

    public IReadOnlyList<PhraseCard> PhraseCards => m_PhraseArea.Children.OfType<PhraseCard>().ToList();

    public override bool OnBack()
    {
        GoBack();
        return true;
    }

    protected override void OnShown() => Rebuild();

    protected override void OnHidden() => ClearContent();

    /// <summary>Empties both lists and fills them again from the store.</summary>
    public void Rebuild()
    {
        ClearContent();
        ShowVocabularies(UserSettings.LoadVocabs() ?? []);
        ShowPhrases(UserSettings.LoadPhrases() ?? []);
        UIHelper.RefreshLayout(this);
        TellSetAside();
    }

    /// <summary>Says once that saved items that could not be read were set aside (the rest is listed).</summary>
    private static void TellSetAside()
    {
        var message = SetAsideMessage(UserSettings.TakeSetAsideCount(UserSettings.kVocabs), UserSettings.TakeSetAsideCount(UserSettings.kPhrases));
        if (message is not null)
        {
            PopupManager.Instance?.ShowNotificationPopup(message, NotifcationIcon.Warning, 5f);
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
        m_VocabArea.ClearChildren();
        m_PhraseArea.ClearChildren();
    }

    private void ShowVocabularies(IReadOnlyList<WordDefinition> words)
    {
        m_VocabTooltip.Active = words.Count == 0;
        for (var row = 0; row * VocabColumns < words.Count; row++)
        {
            var line = m_VocabArea.Add(new Widget("InventoryVocabRow" + row) { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 14, HorizontalAlign = Align.Stretch });
            for (var column = 0; column < VocabColumns; column++)
            {
                var index = row * VocabColumns + column;
                if (index < words.Count)
                {
                    line.Add(new VocabCard("VocabCard" + index)).ShowWord(words[index]);
                }
                else
                {
                    line.Add(new Widget("InventoryVocabGap" + index) { Flex = 1, Size = new Vector2(0, 1) });
                }
            }
        }
    }

    private void ShowPhrases(IReadOnlyList<EnglishPhraseDTO> phrases)
    {
        m_PhraseTooltip.Active = phrases.Count == 0;
        for (var i = 0; i < phrases.Count; i++)
        {
            var card = m_PhraseArea.Add(new PhraseCard("PhraseCard" + i));
            card.ShowPhrase(phrases[i]);
            card.Opened += OpenPhrase;
        }
    }

    private void OpenPhrase(PhraseCard card, EnglishPhraseDTO phrase)
    {
        var phonetics = string.IsNullOrEmpty(phrase.phonetics) ? string.Empty : "/" + phrase.phonetics.Trim('/') + "/";
        PopupManager.Instance?.ShowPhrasePopup(TextTags.Escape(phrase.phrase), TextTags.Escape(phonetics), TextTags.Escape(phrase.meaning),
            TextTags.Escape(phrase.extra), null, () => RemovePhrase(phrase), () => Copy(phrase.phrase));
    }

    private void RemovePhrase(EnglishPhraseDTO phrase)
    {
        UserSettings.RemovePhrase(phrase);
        // Every saved copy of the phrase went: the whole list is shown again so no card is left behind.
        Rebuild();
    }

    public static void Copy(string text)
    {
        var copied = ClipboardHelper.CopyToClipboard(text);
        PopupManager.Instance?.ShowNotificationPopup(
            copied ? "Copied <b>" + TextTags.Escape(text) + "</b>" : "Could not copy to the clipboard.",
            copied ? NotifcationIcon.Check : NotifcationIcon.Warning, 2f);
        if (!copied)
        {
            Log.Warning("The clipboard refused the text.");
        }
    }

    private static void GoBack() => UIManager.Instance?.ShowHomeView();
}
