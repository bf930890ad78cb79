/*
 * Builds a card for one recorded sentence and steps it through a list filtered from the quest.
 * Show resets the screen, fills m_Turns and calls Analyze, which draws the sentence at
 * m_CurrenIndex or, once the index has run past the list, sends OpenQuizzes to the flow. Next
 * raises the index and calls Analyze again, while the check button hands the current turn to the
 * popup. These steps share m_CurrentQuest, m_Turns and m_CurrenIndex, and hiding the screen resets
 * all three.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Sequence;

namespace Parley.Desktop.UI.Screens.Pronun;

/// <summary>
/// Walks through the learner's recorded sentences of a quest, one at a time; each can be scored in the
/// pronunciation popup. Sentences without a recording are passed over; after the last one the quiz opens.
/// </summary>
public sealed class PronunView : View, IShowable<Quest>
{
    public const string GuideText = "Check how you said it, record it again if you like, then go on.";
    public const string SkipLabel = "Skip to the quizzes";

    private readonly Label m_Sentence;
    private readonly Label m_Feedback;
    private readonly Label m_Tag;
    private readonly Panel m_TagContainer;
    private readonly ImageView m_TagColor;
    private readonly Button m_NextButton;
    private readonly Button m_PronunButton;
    private readonly Button m_BackButton;
    private readonly Button m_SkipButton;
    private readonly Label m_Counter;

    /// <summary>
    /// Null until Show and again after ClearAll, so code that sends it to the flow checks it first.
    /// </summary>
    private Quest? m_CurrentQuest;
    private readonly List<UserTurn> m_Turns = [];
    /// <summary>
    /// Zero-based position in m_Turns. It reaches m_Turns.Count or more once no sentence is left,
    /// so it must be checked before it is used to index the list.
    /// </summary>
    private int m_CurrenIndex;
    private readonly GameServices m_Services;

    public PronunView(GameServices services)
        : base("PronunView")
    {
        m_Services = services;
        var column = Add(new Widget("PronunColumn") { Layout = StackLayout.Vertical, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, Padding = new Thickness(40, 28), Spacing = 20 });
        var top = column.Add(new Widget("PronunTopBar") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 56), Spacing = 20, HorizontalAlign = Align.Stretch });
        m_BackButton = top.Add(new Button("PronunBackButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(56, 56), Padding = new Thickness(0) });
        m_BackButton.Add(new IconView("PronunBackIcon", IconKind.Back, Palette.DarkBlue, 40) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(0, -2) });
        top.Add(new Label("PronunViewTitle", "Pronunciation", Theme.HeadingSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        // Takes up the spare width of the bar, which pushes the counter and the skip button to the
        // right end.
        top.Add(new Widget("PronunTopSpace") { Flex = 1 });
        m_Counter = top.Add(new Label("PronunCounter", "", Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center });
        m_SkipButton = top.Add(new Button("PronunSkipButton", SkipLabel, ButtonStyle.Secondary) { Size = new Vector2(240, 48), VerticalAlign = Align.Center });

        var middle = column.Add(new Widget("PronunMiddle") { Flex = 1, HorizontalAlign = Align.Stretch });
        var card = middle.Add(TeachingPanels.Card("PronunCard", new Thickness(48, 40)));
        card.Add(new Label("PronunYouSaid", "You said", Theme.CaptionSize) { Bold = true, Color = Palette.Gray });
        m_Sentence = card.Add(new Label("PronunViewSentence", "", Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch, LineSpacing = 8 });
        m_TagContainer = card.Add(new Panel("PronunViewTagContainer") { Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 36) });
        // The radius is half of the height of 36, which gives the tag fully rounded ends.
        m_TagColor = m_TagContainer.Add(new ImageView("PronunViewTagColor") { Placeholder = Palette.White, Radius = 18, Size = new Vector2(180, 36) });
        m_Tag = m_TagColor.Add(new Label("PronunViewTag", "", Theme.CaptionSize) { Bold = true, Wrap = false, Align = TextAlign.Center, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });
        m_Feedback = card.Add(new Label("PronunViewFeedback", "", Theme.BodySize) { Color = Palette.Ink, HorizontalAlign = Align.Stretch });
        var buttons = card.Add(new Widget("PronunViewButtons") { Layout = StackLayout.Horizontal, Size = new Vector2(0, Theme.ButtonHeight), Spacing = 16, HorizontalAlign = Align.Stretch });
        m_PronunButton = buttons.Add(new Button("PronunCheckButton", "Check my pronunciation") { Flex = 1 });
        m_NextButton = buttons.Add(new Button("PronunNextButton", "Next", ButtonStyle.Secondary) { Size = new Vector2(200, Theme.ButtonHeight) });

        m_NextButton.Action = OnNext;
        m_PronunButton.Action = OpenPopup;
        m_SkipButton.Action = SkipToQuizzes;
        m_BackButton.Action = () => m_Services.Flow.GoHome();
        // Runs last because it writes to the labels and the tag container created above.
        ClearAll();
    }

    public Quest? CurrentQuest => m_CurrentQuest;

    /// <summary>
    /// Hands out the live list, not a copy: its contents change when Show refills it or ClearAll
    /// empties it.
    /// </summary>
    public IReadOnlyList<UserTurn> Turns => m_Turns;

    public int CurrentIndex => m_CurrenIndex;

    public Label Sentence => m_Sentence;

    public Label Counter => m_Counter;

    public Label Feedback => m_Feedback;

    public Panel TagContainer => m_TagContainer;

    public Button NextButton => m_NextButton;

    public Button PronunButton => m_PronunButton;

    public Button SkipButton => m_SkipButton;

    void IShowable<Quest>.Show(Quest argument) => Show(argument);

    public void Show(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // The list and the index are reused between quests. Without this reset the new sentences
        // would be added after the old ones and the walk could start in the middle.
        ClearAll();
        m_CurrentQuest = quest;
        // Only the spoken sentences are walked and counted: a typed one has no recording to check.
        m_Turns.AddRange(quest.Turns.OfType<UserTurn>().Where(turn => !string.IsNullOrEmpty(turn.Phrase) && !string.IsNullOrEmpty(turn.RecordPath)));
        // Needs the quest and the list in place: when no sentence qualifies, the quizzes are
        // opened from within this call.
        Analyze();
    }

    public void Hide() => ClearAll();

    public override bool OnBack()
    {
        m_Services.Flow.GoHome();
        return true;
    }

    protected override void OnHidden() => ClearAll();

    /// <summary>Shows the turn at the index, passing over turns without a phrase or a recording; past the last, the quiz.</summary>
    private void Analyze()
    {
        // The search starts at the current index, so a turn that can be scored there is kept and
        // the index does not move.
        var next = PronunLook.NextScorableTurn(m_Turns, m_CurrenIndex);
        if (next != m_CurrenIndex)
        {
            ClearContent();
        }

        m_CurrenIndex = next;
        // With three turns, Next on the last one makes the index 3, and 3 >= 3 ends the walk. An
        // empty list ends it at index 0.
        if (m_CurrenIndex >= m_Turns.Count)
        {
            if (m_CurrentQuest is { } quest)
            {
                m_Services.Flow.Send(quest, QuestIntent.OpenQuizzes);
            }

            return;
        }

        var turn = m_Turns[m_CurrenIndex];
        m_Sentence.Content = turn.Phrase;
        // A turn may have a record path and still fail this check; the sentence is then shown with
        // the missing-recording text in place of the guide.
        m_Feedback.Content = PronunLook.HasRecordingFile(turn) ? GuideText : PronunLook.MissingRecordingText;
        // The index counts from zero, so one is added: index 0 of three turns reads "Sentence 1 of
        // 3".
        m_Counter.Content = "Sentence " + (m_CurrenIndex + 1) + " of " + m_Turns.Count;
    }

    private void OnNext()
    {
        // Analyze clears the card only when it moves on from the index it is given, so the old
        // sentence is wiped here, before the step.
        ClearContent();
        m_CurrenIndex++;
        Analyze();
    }

    private void OpenPopup()
    {
        // After the walk has ended, or while nothing is shown, the index points at no turn and
        // there is nothing to check.
        if (m_CurrenIndex < 0 || m_CurrenIndex >= m_Turns.Count)
        {
            return;
        }

        var turn = m_Turns[m_CurrenIndex];
        var popups = m_Services.Popups();
        popups?.ShowPronunPopup(turn.Phrase, turn.RecordPath);
        if (popups?.PronunPopupInstance is PronunPopup popup)
        {
            // The avatar is set after the popup has been asked to open, on the instance that the
            // popup service then holds. A quest without characters passes null.
            popup.ShowAvatar(m_CurrentQuest?.Setting.Characters.FirstOrDefault()?.Avatar);
        }
    }

    /// <summary>The learner may leave the walk at any sentence; the quizzes still follow.</summary>
    private void SkipToQuizzes()
    {
        if (m_CurrentQuest is { } quest)
        {
            m_Services.Flow.Send(quest, QuestIntent.OpenQuizzes);
        }
    }

    /// <summary>
    /// Blanks the card but leaves the counter, the list and the index alone, so it can be used
    /// between two sentences of the same walk.
    /// </summary>
    public void ClearContent()
    {
        m_Sentence.Content = string.Empty;
        m_Feedback.Content = string.Empty;
        m_Tag.Content = string.Empty;
        m_TagContainer.Active = false;
    }

    private void ClearAll()
    {
        ClearContent();
        m_Turns.Clear();
        m_CurrentQuest = null;
        m_CurrenIndex = 0;
        m_Counter.Content = string.Empty;
    }
}
