using Microsoft.Xna.Framework;
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.Composition;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Events;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Sequence;

namespace Parley.Desktop.UI.Screens.Feedback;

/// <summary>
/// After a quest: grades every sentence the learner said, one card at a time, with a politeness and a
/// grammar tag, the model's feedback, a correction or a cheer, and the character's reaction. Completing
/// the cards finishes the feedback, awards a point and computes the quest's rank.
/// </summary>
public sealed partial class FeedbackView : SequenceView, IShowable<Quest>
{
    public const string BackMessage = "Are you sure you want to skip reviewing your language skill?";
    public const string CompletedMessage = "You have finished the feedback on this conversation. A few exercises follow to practise what came up in it.";
    public const string WaitingText = "Looking at what you said…";
    public const string PronunciationLabel = "Practise pronunciation";
    public const string ContinueLabel = "Continue";

    /// <summary>The pause after each tag; tests shorten it.</summary>
    internal static int TagPauseMilliseconds { get; set; } = 1000;

    /// <summary>How long a cheer stays in the character's bubble, in seconds.</summary>
    public const float CheerSeconds = 2f;

    private readonly GradeTag m_PolitenessTag;
    private readonly GradeTag m_GrammarTag;
    private readonly Label m_PhraseText;
    private readonly Label m_FeedbackText;
    private readonly Label m_CorrectionText;
    private readonly Label m_CorrectionCaption;
    private readonly Panel m_CorrectionContainer;
    private readonly CharacterAvatarFull m_Character;
    private readonly Panel m_ContentArea;
    private readonly Panel m_WaitingMessage;
    private readonly XPBadge m_XPBonus;
    private readonly Button m_PronunButton;

    /// <summary>
    /// The quest whose generation has reported back, with or without feedback. It is null while
    /// waiting, so completing and the pronunciation walk do nothing until then.
    /// </summary>
    private Quest? m_CurrentQuest;
    /// <summary>
    /// The quest asked for in Show, known from the start of the wait. Handlers that must also work
    /// while waiting fall back on it when m_CurrentQuest is null.
    /// </summary>
    private Quest? m_RequestedQuest;
    private readonly List<EnglishFeedbackDTO.FeedbackItem> m_FeedbackItems = [];
    /// <summary>
    /// Raised when a card starts, when the view is cleared and when the cards are completed. A
    /// running card keeps the number it started with and compares after each wait: a card that
    /// started as 4 gives up once it finds 5 here.
    /// </summary>
    private int m_CardVersion;

    /// <summary>The character's frame: the picture fills its height, so the bubble above it sits just over the head.</summary>
    public const float CharacterHeight = 400;

    /// <summary>How much of a character's picture is empty over the head (the avatars' pictures leave about a seventh).</summary>
    public const float HeadroomShare = 0.11f;

    private readonly GameServices m_Services;
    private readonly FeedbackPresenter m_Presenter;
    private readonly UiHost m_Host;

    public FeedbackView(GameServices services, UiHost host)
        : base("FeedbackView")
    {
        m_Services = services;
        m_Presenter = new FeedbackPresenter(() => services.Flow, services.AddXP);
        m_Host = host;
        Title.Content = "Your feedback";
        Content.Layout = StackLayout.Horizontal;
        Content.Spacing = 32;

        var characterColumn = Content.Add(new Widget("FeedbackCharacterColumn") { Layout = StackLayout.Vertical, Size = new Vector2(360, 0), Spacing = 12, VerticalAlign = Align.Stretch });
        // The character stands at the foot of the column with the bubble just over the head: the room left is above.
        characterColumn.Add(new Widget("FeedbackCharacterSpace") { Flex = 1 });
        m_CorrectionContainer = characterColumn.Add(new Panel("FeedbackCorrection")
        {
            Fill = Palette.White,
            Border = Palette.DisableForeground,
            Radius = Theme.CardRadius,
            HasShadow = true,
            Layout = StackLayout.Vertical,
            FitHeight = true,
            Padding = new Thickness(22, 18),
            Spacing = 6,
            HorizontalAlign = Align.Stretch,
        });
        m_CorrectionCaption = m_CorrectionContainer.Add(new Label("FeedbackCorrectionCaption", "A better way to say it", Theme.CaptionSize) { Bold = true, Color = Palette.DarkGreen });
        m_CorrectionText = m_CorrectionContainer.Add(new Label("FeedbackCorrectionText", "", Theme.BodySize) { Color = Palette.Ink, HorizontalAlign = Align.Stretch, LooksUpWords = true });
        // The pictures leave a margin over the head: the character is drawn up into it, just under the bubble.
        m_Character = characterColumn.Add(new CharacterAvatarFull("FeedbackCharacter") { Size = new Vector2(0, CharacterHeight), HorizontalAlign = Align.Stretch, Position = new Vector2(0, -HeadroomShare * CharacterHeight) });
        m_Character.FulfillSlider.Parent!.Active = false;

        var right = Content.Add(new Widget("FeedbackRight") { Flex = 1, VerticalAlign = Align.Stretch });
        m_ContentArea = right.Add(new Panel("FeedbackContentArea")
        {
            Fill = Palette.White,
            Radius = Theme.CardRadius + 8,
            HasShadow = true,
            Layout = StackLayout.Vertical,
            FitHeight = true,
            Padding = new Thickness(40, 32),
            Spacing = 20,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Center,
        });
        var header = m_ContentArea.Add(new Widget("FeedbackHeader") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 52), HorizontalAlign = Align.Stretch });
        header.Add(new Label("FeedbackYouSaid", "You said", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center });
        header.Add(new Widget("FeedbackHeaderSpace") { Flex = 1 });
        m_XPBonus = header.Add(new XPBadge("FeedbackXPBadge") { VerticalAlign = Align.Center });
        m_PhraseText = m_ContentArea.Add(new Label("FeedbackPhrase", "", Theme.TitleSize - 4) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch, LineSpacing = 6, LooksUpWords = true });
        var tags = m_ContentArea.Add(new Widget("FeedbackTags") { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 12, HorizontalAlign = Align.Stretch });
        m_PolitenessTag = tags.Add(new GradeTag("FeedbackPolitenessTag"));
        m_GrammarTag = tags.Add(new GradeTag("FeedbackGrammarTag"));
        m_FeedbackText = m_ContentArea.Add(new Label("FeedbackText", "", Theme.BodySize) { Color = Palette.Ink, HorizontalAlign = Align.Stretch, LineSpacing = 6, LooksUpWords = true });

        m_WaitingMessage = right.Add(TeachingPanels.Waiting("FeedbackWaiting", WaitingText, 460));

        m_FailureCard = right.Add(BuildFailureCard());

        m_PronunButton = BottomActions.Add(new Button("FeedbackPronunButton", PronunciationLabel, ButtonStyle.Secondary) { Size = new Vector2(300, Theme.ButtonHeight), VerticalAlign = Align.Center });
        m_PronunButton.Action = OpenPronunciationWalk;
        m_BackButton.Action = OnBackButton;
        ClearAll();
    }

    public Quest? CurrentQuest => m_CurrentQuest;

    public IReadOnlyList<EnglishFeedbackDTO.FeedbackItem> FeedbackItems => m_FeedbackItems;

    public GradeTag PolitenessTag => m_PolitenessTag;

    public GradeTag GrammarTag => m_GrammarTag;

    public Label PhraseText => m_PhraseText;

    public Label FeedbackText => m_FeedbackText;

    public Label CorrectionText => m_CorrectionText;

    public Panel CorrectionContainer => m_CorrectionContainer;

    public Panel ContentArea => m_ContentArea;

    public Panel WaitingMessage => m_WaitingMessage;

    public XPBadge XPBonus => m_XPBonus;

    public CharacterAvatarFull Character => m_Character;

    public Button PronunButton => m_PronunButton;

    /// <summary>Whether a card is still being typed and tagged.</summary>
    public bool IsShowingCard { get; private set; }

    void IShowable<Quest>.Show(Quest argument) => Show(argument);

    public void Show(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ClearAll();
        m_RequestedQuest = quest;
        ShowCharacter(quest);
        m_ContentArea.Active = false;
        m_WaitingMessage.Active = true;
        ShowBubble(LanguageHelper.GetRandomNPCIdlePhrase(), correction: false);
        ShowWhenMade(quest).Forget("Generating the language feedback");
    }

    // The feedback is awaited: a late answer for a quest this screen no longer shows (or after it was left) is dropped.
    private async Task ShowWhenMade(Quest quest)
    {
        await quest.GenerateLanguageFeedback();
        if (ReferenceEquals(quest, m_RequestedQuest))
        {
            OnFeedbackGenerated(quest);
        }
    }

    public void Hide() => ClearAll();

    public override bool OnBack()
    {
        OnBackButton();
        return true;
    }

    /// <summary>
    /// Besides emptying the view, this raises the card version, so a card still being typed does
    /// not go on to show tags and play sounds after the screen is left.
    /// </summary>
    protected override void OnHidden() => ClearAll();

    private void OnFeedbackGenerated(Quest quest)
    {
        // Another quest's generation finishing late is not this screen's business.
        if (m_RequestedQuest is not null && !ReferenceEquals(quest, m_RequestedQuest))
        {
            return;
        }

        ClearContent();
        m_CurrentQuest = quest;
        m_ContentArea.Active = true;
        m_WaitingMessage.Active = false;
        m_PronunButton.Active = true;
        if (quest.Feedback?.feedbacks is null)
        {
            Log.Error("Feedback data is null");
            ShowFailure(quest);
            return;
        }

        m_FeedbackItems.Clear();
        m_FeedbackItems.AddRange(quest.Feedback.feedbacks.Where(item => item is not null));
        if (m_FeedbackItems.Count == 0)
        {
            // Nothing to grade (the learner said nothing the model could grade): the feedback is done.
            OnCompletedHandler();
            return;
        }

        BeginItems(m_FeedbackItems.Count);
        // A feedback taken up again after a restart goes on from the card the learner had reached.
        CurrentIndex = FeedbackPresenter.FirstCard(quest, m_FeedbackItems.Count);
        ShowProgress();
        ShowContentAtIndex(CurrentIndex).Forget("Showing a feedback card");
    }

    public override async Task ShowContentAtIndex(int index)
    {
        await base.ShowContentAtIndex(index);
        var item = index >= 0 && index < m_FeedbackItems.Count ? m_FeedbackItems[index] : null;
        if (item is null)
        {
            Log.Error("Feedback content is null. Skip showing its content");
            return;
        }

        FeedbackPresenter.CardShown(m_CurrentQuest, index);
        var version = ++m_CardVersion;
        IsShowingCard = true;
        try
        {
            await ShowCard(item, version);
        }
        finally
        {
            if (version == m_CardVersion)
            {
                IsShowingCard = false;
            }
        }
    }

    private async Task ShowCard(EnglishFeedbackDTO.FeedbackItem item, int version)
    {
        ClearContent();
        // The learner's sentence and the model's words are shown as written: a tag in them is text, not styling.
        await m_PhraseText.TypeText(TextTags.Escape(item.phrase));
        if (version != m_CardVersion)
        {
            return;
        }

        UIHelper.RefreshLayout(m_ContentArea);
        if (item.politeness.Length == 0 && item.wordChoice.Length == 0)
        {
            ShowUngraded(item);
            return;
        }

        var look = FeedbackCardLook.For(item);
        m_Character.ShowAction(look.Action, look.Action == CharacterAction.Protest ? CharacterMood.Upset : CharacterMood.Happy);
        // The card's XP badge is not shown: no XP is paid per card, and an amount never added would mislead.

        ShowTag(m_PolitenessTag, look.PolitenessTag);
        await Task.Delay(TagPauseMilliseconds);
        if (version != m_CardVersion)
        {
            return;
        }

        ShowTag(m_GrammarTag, look.GrammarTag);
        await Task.Delay(TagPauseMilliseconds);
        if (version != m_CardVersion)
        {
            return;
        }

        m_FeedbackText.Content = TextTags.Escape(item.feedback);
        m_CorrectionText.Content = TextTags.Escape(item.correction);
        if (!string.IsNullOrEmpty(item.correction))
        {
            ShowBubble(item.correction, correction: true);
        }
        else if (look.ShowsCheer)
        {
            ShowBubble(LanguageHelper.GetRandomNPCCheerPhrase(), correction: false);
            UIHelper.SetObjectActiveAfter(m_CorrectionContainer, false, CheerSeconds);
        }
        else
        {
            m_CorrectionContainer.Active = false;
        }

        UIHelper.RefreshLayout(m_ContentArea);
    }

    // Feedback nobody graded (the scripted characters' objective check): no politeness or grammar tag and no
    // badge are made up; the card shows what the sentence met and the phrases to compare with.
    private void ShowUngraded(EnglishFeedbackDTO.FeedbackItem item)
    {
        m_Character.ShowAction(CharacterAction.Talk, CharacterMood.Happy);
        m_FeedbackText.Content = TextTags.Escape(item.feedback);
        if (!string.IsNullOrEmpty(item.correction))
        {
            // Passed as no correction so that the caption "A better way to say it" stays hidden:
            // these phrases are there to compare with and do not say the sentence was wrong.
            ShowBubble(item.correction, correction: false);
        }
        else
        {
            m_CorrectionContainer.Active = false;
        }

        UIHelper.RefreshLayout(m_ContentArea);
    }

    private void ShowTag(GradeTag tag, TeachingTag look)
    {
        tag.ShowData(look);
        m_Services.Audio.PlaySoundEffect(look.Sound);
    }

    /// <summary>
    /// Escapes the text itself, so callers pass it raw; text escaped beforehand would be escaped
    /// twice. The flag only decides whether the caption is shown above it.
    /// </summary>
    private void ShowBubble(string text, bool correction)
    {
        m_CorrectionCaption.Active = correction;
        m_CorrectionText.Content = TextTags.Escape(text);
        m_CorrectionContainer.Active = true;
    }

    private void ShowCharacter(Quest quest)
    {
        var character = quest.Setting.Characters.FirstOrDefault();
        if (character is null)
        {
            Log.Warning("Quest " + quest.Setting.QuestID + " has no character to react to the feedback.");
            return;
        }

        m_Character.ShowCharacterInfo(character, showRole: false);
        // Behind the furniture of the scene the conversation was played in, as on the conversation screen.
        m_Character.ShowFurniture(m_Host.Sprites.Load(quest.Setting.Scene.FrontFor(quest.Background)));
        m_Character.ShowAction(CharacterAction.Idle, CharacterMood.Happy);
    }

    /// <summary>Empties the card: texts, tags, ratings, badge; the character's bubble is hidden.</summary>
    public void ClearContent()
    {
        m_PhraseText.Content = string.Empty;
        m_FeedbackText.Content = string.Empty;
        m_CorrectionText.Content = string.Empty;
        m_CorrectionContainer.Active = false;
        m_PolitenessTag.ClearData();
        m_GrammarTag.ClearData();
        // The rating belongs to one card, so both toggles are reset before the next one appears.
        m_LikeToggle.IsOn = false;
        m_DislikeToggle.IsOn = false;
        m_XPBonus.Hide();
        UIHelper.RefreshLayout(m_ContentArea);
    }

    /// <summary>Forgets the quest and its items; a card still being shown stops.</summary>
    public void ClearAll()
    {
        // Raised so that a card waiting in ShowCard finds its number outdated and does not write
        // into the emptied widgets.
        m_CardVersion++;
        IsShowingCard = false;
        ClearContent();
        ClearData();
        m_FeedbackItems.Clear();
        m_CurrentQuest = null;
        m_RequestedQuest = null;
        m_ContentArea.Active = false;
        m_WaitingMessage.Active = false;
        m_FailureCard.Active = false;
        m_PronunButton.Active = false;
        m_CompletionPercent.FillAmount = 0;
        UpdateButtonState();
    }

    protected override void HandleUserLikeDislikeData()
    {
        if (!m_LikeToggle.IsOn && !m_DislikeToggle.IsOn)
        {
            return;
        }

        if (CurrentIndex < 0 || CurrentIndex >= m_FeedbackItems.Count)
        {
            return;
        }

        m_Services.Start<AnalyticService>()?.SendLikeDislikeFeedback(m_LikeToggle.IsOn, JsonConvert.SerializeObject(m_FeedbackItems[CurrentIndex]));
    }

    protected override void OnCompletedHandler()
    {
        var quest = m_CurrentQuest;
        if (quest is null)
        {
            return;
        }

        m_CardVersion++;
        // The point for finishing is added by the presenter; the popup shows what the whole play-through earned.
        var earned = m_Presenter.Finish(quest);
        m_Services.Audio.PlaySoundEffect(SoundEffect.Accomplished);
        m_Services.Popups()?.ShowRewardPopup(LanguageHelper.GetRandomNPCCheerPhrase() ?? string.Empty, CompletedMessage,
            earned, 0, ContinueLabel, () => m_Presenter.TakeReward(quest));
        RewardMemoryLine.Follow(quest, m_Services);
    }

    private void OnBackButton()
    {
        var quest = m_CurrentQuest ?? m_RequestedQuest;
        var hero = quest is null ? null : m_Host.Sprites.Load(quest.Setting.Scene.HeroImage);
        m_Services.Popups()?.ShowQuitConfirmation(BackMessage, hero, () => m_Presenter.Leave(quest));
    }

    /// <summary>Leaves the cards for the walk through the learner's recorded sentences, which ends on the quiz.</summary>
    private void OpenPronunciationWalk()
    {
        if (m_CurrentQuest is { } quest)
        {
            m_Presenter.GoOn(quest);
        }
    }
}
