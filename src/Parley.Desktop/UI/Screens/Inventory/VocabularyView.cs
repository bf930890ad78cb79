/*
 * Shows a single saved word and lets the learner hear, copy or delete it. The constructor builds a
 * fixed frame of labels, buttons and two empty lists; Show then fills it from a WordDefinition,
 * adding one card per mistake and phrase. The word on display is held in m_Vocab, which the button
 * actions read when tapped rather than when they are built. Hiding the view clears the texts,
 * cards and word, so Show has to run again before there is anything to act on. Leaving goes
 * through the screen flow, with one intent for back and another after a delete.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Inventory;

/// <summary>One saved word in full: meaning, phonetics, part of speech, phrases, common mistakes and a fun fact; speak, copy and delete.</summary>
public sealed class VocabularyView : View, IShowable<WordDefinition>
{
    private readonly Label m_WordText;
    private readonly Label m_WordBottomText;
    private readonly Label m_MeaningText;
    private readonly Label m_PhoneticText;
    private readonly Label m_PartText;
    private readonly Label m_FunFactText;
    private readonly Label m_PhraseIdiomLabel;
    private readonly Widget m_PhraseIdiomList;
    private readonly Label m_CommonMistakeLabel;
    private readonly Widget m_CommonMistakeList;
    private readonly Widget m_MainContent;
    private readonly ScrollView m_MainScroll;
    private readonly Button m_DeleteButton;
    private readonly Button m_SpeakButton;
    private readonly Button m_CopyButton;
    /// <summary>
    /// Null until Show succeeds and again once the view is hidden; Listen and Copy then do nothing.
    /// </summary>
    private WordDefinition? m_Vocab;
    private readonly GameServices m_Services;
    private readonly Func<string, Task> m_SpeakWord;

    /// <param name="speakWord">Voices a word (the window's dictionary), telling the learner when no voice can.</param>
    public VocabularyView(GameServices services, Func<string, Task> speakWord)
        : base("VocabularyView")
    {
        m_Services = services;
        m_SpeakWord = speakWord;
        Layout = StackLayout.Vertical;
        Padding = new Thickness(32, 24, 32, 24);
        Spacing = 12;
        var top = Add(new Widget("VocabularyTop") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 64), Spacing = 16, HorizontalAlign = Align.Stretch });
        top.Add(new BackButton("VocabularyBackButton", GoBack) { VerticalAlign = Align.Center });
        m_WordText = top.Add(new Label("VocabularyWord", "", Theme.TitleSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        m_PhoneticText = top.Add(new Label("VocabularyPhonetic", "", Theme.BodySize) { Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center });
        m_PartText = top.Add(new Label("VocabularyPartOfSpeech", "", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkPurple, VerticalAlign = Align.Center });
        top.Add(new Widget("VocabularyTopGap") { Flex = 1 });
        m_SpeakButton = top.Add(new Button("VocabularySpeakButton", "Listen", ButtonStyle.Secondary) { Size = new Vector2(130, 52), VerticalAlign = Align.Center });
        // The raw word is voiced, not the escaped label text. The task is not awaited, so the tap
        // returns at once and Forget takes the task over under the given description.
        m_SpeakButton.Action = () => { if (m_Vocab is { } vocab) { m_SpeakWord(vocab.Word).Forget("Speaking a saved word"); } };
        m_CopyButton = top.Add(new Button("VocabularyCopyButton", "Copy", ButtonStyle.Secondary) { Size = new Vector2(120, 52), VerticalAlign = Align.Center });
        // Copies the raw word for the same reason: escaping is meant for labels, and
        // InventoryView.Copy escapes the text itself for its notification.
        m_CopyButton.Action = () => { if (m_Vocab is { } vocab) { InventoryView.Copy(vocab.Word, m_Services.Popups()); } };

        m_MainScroll = Add(new ScrollView("VocabularyScroll") { Flex = 1, HorizontalAlign = Align.Stretch });
        m_MainContent = m_MainScroll.Content;
        m_MainContent.Padding = new Thickness(4, 8, 16, 24);
        m_MainContent.Spacing = 12;
        m_MeaningText = m_MainContent.Add(new Label("VocabularyMeaning", "", Theme.HeadingSize) { Color = Palette.Ink, HorizontalAlign = Align.Stretch, LineSpacing = 6 });
        m_FunFactText = m_MainContent.Add(new Label("VocabularyFunFact", "", Theme.BodySize) { Color = Palette.DarkGreen, HorizontalAlign = Align.Stretch, Active = false });
        m_CommonMistakeLabel = m_MainContent.Add(new Label("VocabularyMistakesTitle", "Common mistakes", Theme.BodySize) { Bold = true, Color = Palette.DarkOrange, HorizontalAlign = Align.Stretch, Active = false });
        // Starts without cards and stays active; when a word has no mistakes, only the title above
        // is switched off. The phrase list works the same way.
        m_CommonMistakeList = m_MainContent.Add(new Widget("VocabularyMistakes") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 8, HorizontalAlign = Align.Stretch });
        m_PhraseIdiomLabel = m_MainContent.Add(new Label("VocabularyPhrasesTitle", "Phrases and idioms", Theme.BodySize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch, Active = false });
        m_PhraseIdiomList = m_MainContent.Add(new Widget("VocabularyPhrases") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 8, HorizontalAlign = Align.Stretch });

        var bottom = Add(new Widget("VocabularyBottom") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 56), Spacing = 16, HorizontalAlign = Align.Stretch });
        m_WordBottomText = bottom.Add(new Label("VocabularyWordBottom", "", Theme.CaptionSize) { Wrap = false, Flex = 1, Color = Palette.Gray, VerticalAlign = Align.Center });
        m_DeleteButton = bottom.Add(new Button("VocabularyDeleteButton", "Delete word", ButtonStyle.Secondary) { Size = new Vector2(200, 52), Accent = Palette.Red, VerticalAlign = Align.Center });
        m_DeleteButton.Action = Delete;
    }

    public WordDefinition? Vocab => m_Vocab;

    public Label MeaningText => m_MeaningText;

    public Label FunFactText => m_FunFactText;

    public Label CommonMistakeLabel => m_CommonMistakeLabel;

    public Label PhraseIdiomLabel => m_PhraseIdiomLabel;

    /// <summary>
    /// Builds a new list on each read, so a result kept by the caller does not follow a later Show.
    /// </summary>
    public IReadOnlyList<SimpleTextCard> MistakeCards => m_CommonMistakeList.Children.OfType<SimpleTextCard>().ToList();

    public IReadOnlyList<PhraseCard> PhraseCards => m_PhraseIdiomList.Children.OfType<PhraseCard>().ToList();

    /// <summary>
    /// A null word is logged and ignored before anything is cleared, so whatever was on display
    /// stays there. Otherwise the old content is cleared, the new word is filled in and the layout
    /// is refreshed.
    /// </summary>
    public void Show(WordDefinition? vocab)
    {
        if (vocab is null)
        {
            Log.Error("Vocabulary data is null. Skip showing its content");
            return;
        }

        // Must come first: the cards below are appended, so without it a second Show would stack
        // them under those of the previous word. It also sets m_Vocab to null, which is why the
        // new word is stored only afterwards.
        ClearContent();
        Log.Info("Showing VocabularyView for word: " + vocab.Word);
        m_Vocab = vocab;
        var word = TextTags.Escape(vocab.Word);
        m_WordText.Content = word;
        m_WordBottomText.Content = "Saved word: " + word;
        m_MeaningText.Content = TextTags.Escape(WordLooks.Capitalised(vocab.Meaning));
        m_PartText.Content = TextTags.Escape(vocab.PartOfSpeech);
        m_PhoneticText.Content = TextTags.Escape(vocab.PhoneticText);
        m_FunFactText.Content = TextTags.Escape(vocab.FunFact);
        m_FunFactText.Active = !string.IsNullOrWhiteSpace(vocab.FunFact);
        // Blank entries are dropped before counting, so the title appears only above at least one
        // card, and card names run without gaps: "", "a", " " gives a single card,
        // VocabularyMistake0.
        var mistakes = vocab.Mistakes.Where(m => !string.IsNullOrWhiteSpace(m)).ToList();
        m_CommonMistakeLabel.Active = mistakes.Count > 0;
        for (var i = 0; i < mistakes.Count; i++)
        {
            // The text is escaped here, while the phrase cards below take raw text because
            // PhraseCard.ShowPhrase escapes it.
            m_CommonMistakeList.Add(new SimpleTextCard("VocabularyMistake" + i) { HorizontalAlign = Align.Stretch }).Show(null, TextTags.Escape(mistakes[i]));
        }

        var phrases = vocab.Phrases.Where(p => !string.IsNullOrWhiteSpace(p)).ToList();
        m_PhraseIdiomLabel.Active = phrases.Count > 0;
        for (var i = 0; i < phrases.Count; i++)
        {
            // With no fixed height the card grows to its text and nothing is shortened. This
            // overload of ShowPhrase stores no saved phrase, so the card does not respond to taps,
            // and the null phonetics hides its second line.
            m_PhraseIdiomList.Add(new PhraseCard("VocabularyPhrase" + i)).ShowPhrase(phrases[i], null);
        }

        // Asked on each Show, so the button follows the voice's availability at that moment and is
        // hidden when there is none.
        m_SpeakButton.Active = m_Services.WordVoice().Available;
        UIHelper.RefreshLayout(this);
        // Without this, a word opened after a scrolled one could start part way down the page.
        m_MainScroll.ScrollToTop();
    }

    public override bool OnBack()
    {
        GoBack();
        return true;
    }

    protected override void OnHidden() => ClearContent();

    /// <summary>
    /// Empties texts and lists but leaves the Active flags of the titles and the fun fact alone;
    /// Show sets those from the next word.
    /// </summary>
    private void ClearContent()
    {
        m_Vocab = null;
        foreach (var label in new[] { m_WordText, m_WordBottomText, m_MeaningText, m_PartText, m_PhoneticText, m_FunFactText })
        {
            label.Content = string.Empty;
        }

        m_CommonMistakeList.ClearChildren();
        m_PhraseIdiomList.ClearChildren();
        UIHelper.RefreshLayout(this);
    }

    /// <summary>
    /// The word is removed before the screen changes, because InventoryView reads the store when it
    /// is shown and would otherwise still list it. The intent is sent even when no word is held, so
    /// the button leaves the screen either way.
    /// </summary>
    private void Delete()
    {
        if (m_Vocab is { } vocab)
        {
            m_Services.Learner.RemoveVocab(vocab);
        }

        m_Services.ScreenFlow.Send(AppScreen.Word, ScreenIntent.OpenMyWords);
    }

    /// <summary>
    /// Used by both the on-screen button and OnBack, so the two ways of going back send the same
    /// intent.
    /// </summary>
    private void GoBack() => m_Services.ScreenFlow.Send(AppScreen.Word, ScreenIntent.Back);
}
