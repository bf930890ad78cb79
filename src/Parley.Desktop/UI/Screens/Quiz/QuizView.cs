/*
 * Runs a quest's quizzes as a small state machine over three panels: waiting, notice and quiz
 * card. Show puts up the waiting panel and starts the generation; its result leads either to a
 * notice with a retry or to a QuizSession, whose current quiz ShowQuiz turns into cards. Picking a
 * card calls OnChoiceSelected, which asks the session for the outcome and stores the next step in
 * m_PendingAction; the main button then runs it. m_RequestedQuest decides whether an arriving
 * result is still wanted, and ClearAll drops all of this state when the screen is hidden.
 */
using Microsoft.Xna.Framework;
using Parley.Core.AI.Models;
using Parley.Core.Composition;
using Parley.Core.Game.Events;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Sequence;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Screens.Quiz;

/// <summary>
/// The quest's multiple-choice quizzes, one at a time: a right answer moves on, a wrong one uses up an
/// allowed mistake and asks again. After the last quiz the review follows.
/// </summary>
public sealed class QuizView : View, IShowable<Quest>
{
    public const string WaitingText = "Making quizzes from your conversation…";
    public const string SkipWaitingLabel = "Skip to the review";
    public const string CompleteText = "Well done! You answered every quiz.";
    public const string NoExerciseText = "We couldn't make the quizzes for this quest. Try again, or go on to the review.";
    public const string NoQuizText = "There are no quizzes for this quest this time. Go on to the review.";
    public const string ContinueLabel = "Continue";
    public const string RetryLabel = "Retry";
    public const string ReviewLabel = "Go to the review";

    private readonly Label m_Question;
    private readonly Label m_Label;
    private readonly Button m_MainButton;
    private readonly Widget m_QuizChoiceList;
    private readonly Panel m_WaitingMessage;
    private readonly Panel m_CompleteMessage;
    private readonly Panel m_QuizCard;
    private readonly TeachingNotice m_Notice;
    private readonly ImageView m_Progress;
    private readonly Button m_BackButton;

    /// <summary>
    /// Set once the generation for the requested quest has returned, even if it made no quizzes.
    /// While it is null, the screen is empty or still waiting.
    /// </summary>
    private Quest? m_CurrentQuest;
    /// <summary>
    /// The quest whose quizzes are awaited, set by Show before the generation starts. Setting it to
    /// null makes a result that arrives later be ignored.
    /// </summary>
    private Quest? m_RequestedQuest;
    /// <summary>
    /// Exists only when there is at least one playable quiz, so the progress divisions by the quiz
    /// count do not meet zero.
    /// </summary>
    private QuizSession? m_Session;
    /// <summary>
    /// What the main button does next. It is set when a card is picked and taken out again when the
    /// button is pressed.
    /// </summary>
    private Action? m_PendingAction;
    /// <summary>
    /// The cards of the quiz on display, in the order of the choices. It is kept in step with the
    /// children of m_QuizChoiceList, so both are filled and cleared together.
    /// </summary>
    private readonly List<QuizChoiceCard> m_Cards = [];
    private readonly GameServices m_Services;

    public QuizView(GameServices services)
        : base("QuizView")
    {
        m_Services = services;
        var column = Add(new Widget("QuizColumn") { Layout = StackLayout.Vertical, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, Padding = new Thickness(40, 28), Spacing = 20 });
        var top = column.Add(new Widget("QuizTopBar") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 56), Spacing = 20, HorizontalAlign = Align.Stretch });
        m_BackButton = top.Add(new Button("QuizBackButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(56, 56), Padding = new Thickness(0) });
        m_BackButton.Add(new IconView("QuizBackIcon", IconKind.Back, Palette.DarkBlue, 40) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(0, -2) });
        top.Add(new Label("QuizViewTitle", "Quiz", Theme.HeadingSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        var track = top.Add(new Panel("QuizProgressTrack") { Fill = Palette.DisableForeground, Radius = 10, Size = new Vector2(0, 20), Flex = 1, VerticalAlign = Align.Center });
        // Stretched over the whole track; FillAmount, from 0 to 1, decides how much of it is
        // coloured.
        m_Progress = track.Add(new ImageView("QuizProgress") { Placeholder = Palette.Green, Radius = 10, FillAmount = 0, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        m_Label = top.Add(new Label("QuizLabel", "", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center });

        var middle = column.Add(new Widget("QuizMiddle") { Flex = 1, HorizontalAlign = Align.Stretch });
        m_QuizCard = middle.Add(TeachingPanels.Card("QuizCard", new Thickness(48, 36)));
        m_Question = m_QuizCard.Add(new Label("QuizQuestion", "", Theme.HeadingSize + 2) { Bold = true, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch, LineSpacing = 6 });
        m_QuizChoiceList = m_QuizCard.Add(new Widget("QuizChoiceList") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 14, HorizontalAlign = Align.Stretch });
        m_CompleteMessage = m_QuizCard.Add(new Panel("QuizComplete")
        {
            Fill = Palette.Green * 0.12f,
            Radius = Theme.CardRadius,
            Layout = StackLayout.Horizontal,
            FitHeight = true,
            Padding = new Thickness(24, 18),
            Spacing = 18,
            HorizontalAlign = Align.Stretch,
        });
        m_CompleteMessage.Add(new IconView("QuizCompleteIcon", IconKind.Check, Palette.Green, 44) { VerticalAlign = Align.Center });
        m_CompleteMessage.Add(new Label("QuizCompleteText", CompleteText, Theme.BodySize) { Bold = true, Color = Palette.DarkGreen, Flex = 1, VerticalAlign = Align.Center });
        var actions = m_QuizCard.Add(new Widget("QuizActions") { Layout = StackLayout.Horizontal, Size = new Vector2(0, Theme.ButtonHeight), HorizontalAlign = Align.Stretch });
        actions.Add(new Widget("QuizActionsSpace") { Flex = 1 });
        m_MainButton = actions.Add(new Button("QuizMainButton", ContinueLabel) { Size = new Vector2(220, Theme.ButtonHeight) });

        m_WaitingMessage = middle.Add(TeachingPanels.Waiting("QuizWaiting", WaitingText, 780, SkipWaitingLabel, SkipWaiting));
        m_Notice = middle.Add(new TeachingNotice("QuizNotice"));

        m_MainButton.Action = OnMainButton;
        m_BackButton.Action = () => m_Services.Flow.GoHome();
        ClearAll();
    }

    public Quest? CurrentQuest => m_CurrentQuest;

    /// <summary>
    /// Reads 0 without a session, the same as on the first quiz, so it cannot tell the two apart.
    /// </summary>
    public int CurrentIndex => m_Session?.CurrentIndex ?? 0;

    public IReadOnlyList<QuizDTO> Quizzes => m_Session?.Quizzes ?? [];

    public Label Question => m_Question;

    public Label QuestionLabel => m_Label;

    public Button MainButton => m_MainButton;

    public IReadOnlyList<QuizChoiceCard> Cards => m_Cards;

    public Panel WaitingMessage => m_WaitingMessage;

    public Panel CompleteMessage => m_CompleteMessage;

    public TeachingNotice Notice => m_Notice;

    public Button BackButton => m_BackButton;

    void IShowable<Quest>.Show(Quest argument) => Show(argument);

    public void Show(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // Drops the session, cards and pending step of an earlier quest, and hides the notice when
        // Show is called again by its retry.
        ClearAll();
        m_RequestedQuest = quest;
        m_WaitingMessage.Active = true;
        // Not awaited, so Show returns while the waiting panel is up. The requested quest must be
        // set before this call, because the result is checked against it.
        ShowWhenMade(quest).Forget("Generating the quizzes");
    }

    // The quizzes are awaited: a late answer for a quest this screen no longer shows is dropped by the check below.
    private async Task ShowWhenMade(Quest quest)
    {
        await quest.GenerateQuestExercise();
        OnExerciseGenerated(quest);
    }

    public void Hide() => ClearAll();

    public override bool OnBack()
    {
        m_Services.Flow.GoHome();
        return true;
    }

    protected override void OnHidden() => ClearAll();

    private void OnExerciseGenerated(Quest quest)
    {
        // Another quest's generation finishing late is not this screen's business.
        if (!ReferenceEquals(quest, m_RequestedQuest))
        {
            return;
        }

        m_CurrentQuest = quest;
        m_WaitingMessage.Active = false;
        if (quest.Exercise is null)
        {
            Log.Error("Quest's exercise data is null or invalid");
            // Retry goes through Show and so starts a new generation for the same quest. No
            // session is made here, and the quiz card stays hidden behind the notice's two ways
            // on.
            m_Notice.Show(NoExerciseText, () => Show(quest), () => OpenReview(quest), ReviewLabel);
            return;
        }

        var quizzes = QuizCheck.Playable(quest.Exercise);
        // A missing list counts as zero. With five quizzes made and three playable, two are
        // reported as left out.
        var dropped = (quest.Exercise.quizzes?.Count ?? 0) - quizzes.Count;
        if (dropped > 0)
        {
            Log.Warning("Left out " + dropped + " of the quest's quizzes that cannot be answered (or are too many).");
        }

        if (quizzes.Count == 0)
        {
            m_Notice.Show(NoQuizText, () => Show(quest), () => OpenReview(quest), ReviewLabel, warning: false);
            return;
        }

        m_Session = new QuizSession(quest, quizzes);
        ShowQuiz(m_Session.Current);
    }

    /// <summary>
    /// Expects the session's current quiz: the question and answer come from the argument, but the
    /// label, progress and choices come from m_Session. Without a quiz or a session it logs and
    /// leaves the screen as it is.
    /// </summary>
    public void ShowQuiz(QuizDTO? quiz)
    {
        if (quiz is null || m_Session is null)
        {
            Log.Error("Quiz data is null. Skip showing quiz");
            return;
        }

        // Removes the cards of the previous quiz or attempt, so a retry gets fresh cards that can
        // be tapped. It also hides the main button until a choice is made.
        ClearContent();
        m_QuizCard.Active = true;
        m_Question.Active = true;
        m_QuizChoiceList.Active = true;
        // Model text, shown as written.
        m_Question.Content = TextTags.Escape(quiz.question);
        m_Label.Content = m_Session.Label;
        // The cast keeps the division from being cut to a whole number. On the second of four
        // quizzes the index is 1 and the bar goes to 0.25.
        m_Progress.TweenFill(m_Session.CurrentIndex / (float)m_Session.Quizzes.Count, 0.3f);
        var choices = m_Session.Choices;
        for (var i = 0; i < choices.Count; i++)
        {
            var card = m_QuizChoiceList.Add(new QuizChoiceCard("QuizChoice" + i));
            // The raw choice is compared with the raw answer; the escaping for display happens
            // inside ShowContent and does not affect the match.
            card.ShowContent(choices[i], QuizCheck.IsAnswer(choices[i], quiz.answer));
            card.OnChoiceSelected += OnChoiceSelected;
            m_Cards.Add(card);
        }

        UIHelper.RefreshLayout(m_QuizCard);
    }

    /// <summary>
    /// Takes one pick to its outcome: plays the sound, stores the next step and locks the cards
    /// until the main button is pressed.
    /// </summary>
    private void OnChoiceSelected(bool correct)
    {
        if (m_Session is not { } session || m_CurrentQuest is not { } quest)
        {
            return;
        }

        string label;
        switch (session.Answer(correct))
        {
            case QuizOutcome.NextQuiz:
                m_Services.Audio.PlaySoundEffect(SoundEffect.Correct);
                // The index still stands on the quiz just answered, so one is added: the second of
                // four fills the bar to 0.5 already now.
                m_Progress.TweenFill((session.CurrentIndex + 1) / (float)session.Quizzes.Count, 0.3f);
                // The step waits for the button, so the chosen card stays in view until the
                // learner goes on.
                m_PendingAction = () =>
                {
                    session.MoveNext();
                    ShowQuiz(session.Current);
                };
                label = ContinueLabel;
                break;
            case QuizOutcome.Completed:
                m_Services.Audio.PlaySoundEffect(SoundEffect.Correct);
                m_PendingAction = () => OpenReview(quest);
                label = ContinueLabel;
                session.MoveNext();
                // Must come before the lines below, since it hides the complete message and the
                // main button, which are both turned on afterwards. It does not touch
                // m_PendingAction, so the step to the review is kept.
                ClearContent();
                m_Progress.TweenFill(1f, 0.3f);
                // The card holds only the praise and the way on: no empty question and choices above it.
                m_Question.Active = false;
                m_QuizChoiceList.Active = false;
                m_CompleteMessage.Active = true;
                break;
            default:
                m_Services.Audio.PlaySoundEffect(SoundEffect.Wrong);
                // The learner sees which answer was right before trying again.
                foreach (var card in m_Cards.Where(c => c.IsCorrect))
                {
                    card.ShowAsAnswer();
                }

                // The session is not moved on here; whatever quiz it holds as current is shown
                // again with new cards.
                m_PendingAction = () => ShowQuiz(session.Current);
                label = RetryLabel;
                break;
        }

        m_MainButton.Label.Content = label;
        m_MainButton.Active = true;
        // Stops a second pick from being counted for the same attempt. After the last quiz the
        // list is already empty and this does nothing.
        foreach (var card in m_Cards)
        {
            card.SetInteractable(false);
        }
    }

    private void OnMainButton()
    {
        // The action is taken out and the button hidden before it runs, so one pick leads to one
        // step and anything the action sets up afterwards is not wiped here.
        var action = m_PendingAction;
        m_PendingAction = null;
        m_MainButton.Active = false;
        action?.Invoke();
    }

    private void OpenReview(Quest quest) => m_Services.Flow.Send(quest, QuestIntent.OpenReview);

    /// <summary>The learner does not wait for the quizzes: on to the review; quizzes that arrive later are not shown.</summary>
    private void SkipWaiting()
    {
        // Applies only while waiting: without a requested quest there is nothing to skip, and a
        // current quest means that the result has already arrived.
        if (m_RequestedQuest is not { } quest || m_CurrentQuest is not null)
        {
            return;
        }

        Log.Info("The learner skipped waiting for the quizzes.");
        // Cleared before the review opens, so the reference check in OnExerciseGenerated turns
        // away quizzes that arrive later.
        m_RequestedQuest = null;
        OpenReview(quest);
    }

    public void ClearContent()
    {
        foreach (var card in m_Cards)
        {
            // Detaches the handler before the cards are dropped, so a discarded card can no longer
            // report a pick to this screen.
            card.OnChoiceSelected -= OnChoiceSelected;
        }

        m_QuizChoiceList.ClearChildren();
        m_Cards.Clear();
        m_Question.Content = string.Empty;
        m_Label.Content = string.Empty;
        m_CompleteMessage.Active = false;
        m_MainButton.Active = false;
    }

    /// <summary>
    /// Returns the screen to its empty state, with the card, notice and waiting panel all hidden.
    /// The constructor, Show and both ways of hiding use it, and repeating it changes nothing more.
    /// </summary>
    private void ClearAll()
    {
        ClearContent();
        m_Notice.Hide();
        m_QuizCard.Active = false;
        m_WaitingMessage.Active = false;
        m_Session = null;
        m_PendingAction = null;
        m_CurrentQuest = null;
        m_RequestedQuest = null;
        m_Progress.FillAmount = 0;
    }
}
