/*
 * Steps the learner through the phrases and words drawn from a finished quest. Show clears the
 * previous state, puts up the waiting panel and awaits the quest's language; OnLanguageGenerated
 * then turns the answer into cards, or into a notice when there are none. The base sequence keeps
 * the position and calls OnCompletedHandler past the last card, which leads through Finish to the
 * presenter. The presenter handles saves and reward and reports back through the IReviewView
 * methods. m_RequestedQuest decides whether a late answer is still wanted.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Events;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Sequence;

namespace Parley.Desktop.UI.Screens.Review;

/// <summary>
/// The phrases and words of a finished quest, one card at a time; the learner saves a card into their
/// lists or skips it. After the last card the quest's teaching walk ends with a reward. What is saved, when the
/// reward is due and what it adds are the presenter's (<see cref="ReviewPresenter"/>); the view draws.
/// </summary>
public sealed class ReviewView : SequenceView, IShowable<Quest>, IReviewView
{
    public const string WaitingText = "Picking phrases and words from your conversation…";
    public const string SkipWaitingLabel = "Skip the review";
    public const string SavingText = "Saving your phrases and words…";
    public const string NoLanguageText = "We couldn't pick the phrases and words of this quest. Try again, or finish the quest.";
    public const string NoItemsText = "There are no new phrases or words in this quest. Finish it to get your reward.";
    public const string SomeFailedFormat = ReviewPresenter.SomeFailedFormat;
    public const string RewardTitle = "Well done!";
    public const string RewardMessage = ReviewPresenter.RewardMessage;

    /// <summary>The reward's message when the learner skipped every card: nothing was learnt here to praise.</summary>
    public const string SkippedRewardMessage = ReviewPresenter.SkippedRewardMessage;
    public const string CompleteLabel = "Complete";
    public const string FinishLabel = "Finish";
    public const string FinishAnywayLabel = "Finish without them";

    /// <summary>What finishing the review is worth; the reward popup announces exactly this.</summary>
    public const int ReviewXP = ReviewPresenter.ReviewXP;

    private readonly Label m_ContentText;
    private readonly Label m_MeaningText;
    private readonly Label m_TagText;
    private readonly Panel m_Tag;
    private readonly Button m_SkipButton;
    private readonly Button m_SaveButton;
    private readonly Panel m_WaitingMessage;
    private readonly Panel m_SavingMessage;
    private readonly Panel m_Card;
    private readonly TeachingNotice m_Notice;
    private readonly TeachingNotice m_SaveFailure;

    /// <summary>
    /// Set once the quest's language has been answered, even with null, and cleared by ClearAll;
    /// null while the screen waits.
    /// </summary>
    private Quest? m_CurrentQuest;
    /// <summary>
    /// Set by Show at once, so it differs from m_CurrentQuest while the answer is pending;
    /// SkipWaiting and ClearAll null it to refuse that answer.
    /// </summary>
    private Quest? m_RequestedQuest;
    private readonly List<LanguageItem> m_LanguageItems = [];
    private readonly GameServices m_Services;
    private readonly ReviewPresenter m_Presenter;

    public ReviewView(GameServices services)
        : base("ReviewView")
    {
        m_Services = services;
        m_Presenter = new ReviewPresenter(this, () => services.Flow, services.AddXP);
        Title.Content = "Review";
        m_SaveFailure = Content.Add(new TeachingNotice("ReviewSaveFailure") { VerticalAlign = Align.Start });
        m_Card = Content.Add(TeachingPanels.Card("ReviewCard", new Thickness(48, 40)));
        m_Tag = m_Card.Add(new Panel("ReviewTag") { Fill = Palette.Purple * 0.15f, Radius = 18, Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 36), Padding = new Thickness(18, 0) });
        m_TagText = m_Tag.Add(new Label("ReviewTagText", "", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkPurple, VerticalAlign = Align.Center });
        m_ContentText = m_Card.Add(new Label("ReviewContent", "", Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch, LineSpacing = 8 });
        m_MeaningText = m_Card.Add(new Label("ReviewMeaning", "", Theme.BodySize) { Color = Palette.Ink, HorizontalAlign = Align.Stretch, LineSpacing = 6 });

        m_WaitingMessage = Content.Add(TeachingPanels.Waiting("ReviewWaiting", WaitingText, 860, SkipWaitingLabel, SkipWaiting));
        m_SavingMessage = Content.Add(TeachingPanels.Waiting("ReviewSaving", SavingText, 860));
        m_SavingMessage.Active = false;
        m_Notice = Content.Add(new TeachingNotice("ReviewNotice"));

        // "Skip" is the sequence's own next button; "Save" stands beside it.
        m_SkipButton = m_NextButton;
        // No action is set here: the base class gives this button ShowNext in OnEnable and takes
        // it away in OnDisable.
        m_SkipButton.Label.Content = "Skip";
        m_SkipButton.Style = ButtonStyle.Secondary;
        m_SaveButton = BottomActions.Add(new Button("ReviewSaveButton", "Save") { Size = new Vector2(200, Theme.ButtonHeight), VerticalAlign = Align.Center });
        m_SaveButton.Action = OnSaveButton;
        m_BackButton.Action = () => m_Services.Flow.GoHome();
        // Runs last because it touches the labels, panels, notices and buttons created above.
        ClearAll();
    }

    public Quest? CurrentQuest => m_CurrentQuest;

    public IReadOnlyList<LanguageItem> LanguageItems => m_LanguageItems;

    public Label ContentText => m_ContentText;

    public Label MeaningText => m_MeaningText;

    public Label TagText => m_TagText;

    public Panel Tag => m_Tag;

    public Button SkipButton => m_SkipButton;

    public Button SaveButton => m_SaveButton;

    public Panel WaitingMessage => m_WaitingMessage;

    public TeachingNotice Notice => m_Notice;

    public TeachingNotice SaveFailure => m_SaveFailure;

    /// <summary>Saves still running; tests wait on them.</summary>
    public Task PendingSaves => m_Presenter.PendingSaves;

    /// <summary>Saving, for the review: tests give one whose store fails.</summary>
    public ReviewSaver Saver { get => m_Presenter.Saver; set => m_Presenter.Saver = value; }

    void IShowable<Quest>.Show(Quest argument) => Show(argument);

    /// <summary>
    /// Starts over for the given quest and returns without waiting for its cards; they appear once
    /// GenerateQuestLanguage completes. The retry of the "couldn't pick" notice calls this again
    /// for the same quest: ClearAll hides that notice and the language is requested anew.
    /// </summary>
    public void Show(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ClearAll();
        m_Presenter.Begin();
        // Must follow ClearAll, which nulls this field, and precede ShowWhenMade, whose answer is
        // compared with it.
        m_RequestedQuest = quest;
        m_WaitingMessage.Active = true;
        ShowItemControls(false);
        ShowWhenMade(quest).Forget("Generating the review");
    }

    // The review is awaited: a late answer for a quest this screen no longer shows is dropped by the check below.
    private async Task ShowWhenMade(Quest quest)
    {
        await quest.GenerateQuestLanguage();
        OnLanguageGenerated(quest);
    }

    public void Hide() => ClearAll();

    public override bool OnBack()
    {
        m_Services.Flow.GoHome();
        return true;
    }

    /// <summary>
    /// Leaving the screen also nulls m_RequestedQuest, so a language answer still on its way is
    /// dropped.
    /// </summary>
    protected override void OnHidden() => ClearAll();

    /// <summary>
    /// Has three outcomes for a wanted answer: a null language offers a retry or a finish without
    /// review, an empty list offers just the finish, and anything else starts the cards.
    /// </summary>
    private void OnLanguageGenerated(Quest quest)
    {
        // If quest A is shown and then quest B before A's answer, the field holds B, and A's
        // answer returns here without touching the screen.
        if (!ReferenceEquals(quest, m_RequestedQuest))
        {
            return;
        }

        m_CurrentQuest = quest;
        m_WaitingMessage.Active = false;
        if (quest.Language is null)
        {
            Log.Error("Quest's language data is null or invalid");
            m_Notice.Show(NoLanguageText, () => Show(quest), () =>
            {
                m_Notice.Hide();
                m_Presenter.FinishWithoutReview(quest);
            }, FinishLabel);
            return;
        }

        m_LanguageItems.Clear();
        m_LanguageItems.AddRange(ReviewItems.Build(quest.Language));
        if (m_LanguageItems.Count == 0)
        {
            // No retry is given here, because the language did arrive and merely gave no cards;
            // finishing takes the same path as after the last card.
            m_Notice.Show(NoItemsText, null, () => Finish(quest), FinishLabel, warning: false);
            return;
        }

        ShowItemControls(true);
        // BeginItems puts CurrentIndex at 0 and sets the count, so it has to run before the card
        // and the progress bar, which read both. With 4 cards the bar moves to 1/4 for the first.
        BeginItems(m_LanguageItems.Count);
        ShowContentAtIndex(CurrentIndex).Forget("Showing a review card");
        ShowProgress();
    }

    public override async Task ShowContentAtIndex(int index)
    {
        await base.ShowContentAtIndex(index);
        // An index outside the list gives null instead of an exception; the card then keeps its
        // earlier texts.
        var item = index >= 0 && index < m_LanguageItems.Count ? m_LanguageItems[index] : null;
        if (item is null)
        {
            Log.Error("Phrase or vocabulary data is null. Skip showing its content");
            return;
        }

        ClearTexts();
        // Model text, shown as written.
        m_ContentText.Content = TextTags.Escape(item.Content);
        m_MeaningText.Content = TextTags.Escape(item.Meaning);
        m_TagText.Content = ReviewItems.TagFor(item.Type);
        m_Tag.Fill = item.Type == LanguageItemType.Phrase ? Palette.Purple * 0.15f : Palette.Blue * 0.15f;
        m_TagText.Color = item.Type == LanguageItemType.Phrase ? Palette.DarkPurple : Palette.DarkBlue;
        UIHelper.RefreshLayout(m_Card);
    }

    private void OnSaveButton()
    {
        // After the last of 3 cards CurrentIndex is 3, equal to the count, so a further press
        // saves nothing.
        if (CurrentIndex < 0 || CurrentIndex >= m_LanguageItems.Count)
        {
            return;
        }

        // The save comes first: ShowNext moves CurrentIndex on, and on the last card it runs
        // Finish, by which time the presenter must already know of this save. It is not awaited
        // here, so the next card does not wait for it.
        m_Presenter.Save(m_LanguageItems[CurrentIndex], m_CurrentQuest);
        ShowNext().Forget("ReviewView next item");
    }

    /// <summary>The learner does not wait for the review: home, as the back button goes; a review arriving later is not shown.</summary>
    private void SkipWaiting()
    {
        Log.Info("The learner skipped waiting for the review.");
        m_RequestedQuest = null;
        m_Services.Flow.GoHome();
    }

    /// <summary>
    /// A null message takes the notice down; any other shows it with a retry. The retry reads
    /// m_CurrentQuest when pressed, not when the notice appeared, and the finish action is null
    /// unless canFinishAnyway is set.
    /// </summary>
    void IReviewView.ShowSaveFailure(string? message, bool canFinishAnyway)
    {
        if (message is null)
        {
            m_SaveFailure.Hide();
            return;
        }

        m_SaveFailure.Show(message, () => m_Presenter.RetryFailedSaves(m_CurrentQuest), canFinishAnyway ? m_Presenter.FinishAnyway : null, FinishAnywayLabel);
    }

    /// <summary>
    /// ShowNext calls this at most once per run of cards; with no current quest, as after ClearAll,
    /// there is nothing to finish.
    /// </summary>
    protected override void OnCompletedHandler()
    {
        if (m_CurrentQuest is { } quest)
        {
            Finish(quest);
        }
    }

    /// <summary>The review is over: the cards go, and the presenter gives the reward once every save has ended.</summary>
    private void Finish(Quest quest)
    {
        m_CurrentQuest = quest;
        m_Notice.Hide();
        ShowItemControls(false);
        m_Card.Active = false;
        m_Presenter.Finish(quest);
    }

    void IReviewView.ShowSaving(bool saving) => m_SavingMessage.Active = saving;

    /// <summary>"Saving your phrases and words…", shown while the review is over and its last saves run.</summary>
    public Panel SavingMessage => m_SavingMessage;

    void IReviewView.ShowReward(string message, int xp, Action complete)
    {
        m_Services.Audio.PlaySoundEffect(SoundEffect.Accomplished);
        m_Services.Popups()?.ShowRewardPopup(RewardTitle, message, xp, 0, CompleteLabel, complete);
    }

    /// <summary>
    /// The skip button is also switched by the base's UpdateButtonState, which runs with each card,
    /// so while cards are shown the index and count have the last word on it.
    /// </summary>
    private void ShowItemControls(bool shown)
    {
        m_Card.Active = shown;
        m_SaveButton.Active = shown;
        m_SkipButton.Active = shown;
        m_Tag.Active = shown;
    }

    private void ClearTexts()
    {
        m_ContentText.Content = string.Empty;
        m_MeaningText.Content = string.Empty;
        m_TagText.Content = string.Empty;
    }

    /// <summary>
    /// The full reset, used at construction, before a new quest and on hiding. ClearData sets
    /// MaxIndex to 0, which also hides the rating toggles and their caption, and the progress fill
    /// is set directly so the bar empties without the tween ShowProgress uses.
    /// </summary>
    private void ClearAll()
    {
        ClearData();
        ClearTexts();
        m_LanguageItems.Clear();
        m_CurrentQuest = null;
        m_RequestedQuest = null;
        m_Presenter.Clear();
        m_Notice.Hide();
        m_SaveFailure.Hide();
        m_WaitingMessage.Active = false;
        m_CompletionPercent.FillAmount = 0;
        ShowItemControls(false);
    }
}
