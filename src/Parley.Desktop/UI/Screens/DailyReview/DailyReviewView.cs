/*
 * Runs a recall session over the saved words that are due and redraws the whole screen from the
 * session's state after each step. OnShown picks the voice, starts a new ReviewSession and draws
 * the first card; Reveal and Grade then change the session and call ShowCurrent, which decides
 * what is visible. A card with spoken text is also said aloud through SpeakCurrent, once by itself
 * and again on request. The view keeps no card position of its own, so a change to the session
 * shows only after ShowCurrent has run.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Notifications;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.DailyReview;

/// <summary>
/// The daily review of saved words and phrases: one recall card at a time, turned over with "Show answer" and
/// graded Again, Hard, Good or Easy. The session (<see cref="ReviewSession"/>) decides what comes next; this view
/// draws it. Also the place to turn reminders on or off.
/// </summary>
public sealed class DailyReviewView : View
{
    public const string NodeName = "DailyReview";
    public const string Title = "Daily review";
    public const string NothingDueText = "Nothing is due today. Words and phrases you save come back here when it is time to recall them.";
    public const string FinishedText = "All done for today! Come back tomorrow for the next ones.";

    private readonly GameServices m_Services;
    private readonly Label m_Progress;
    private readonly Panel m_Card;
    private readonly Label m_Question;
    private readonly Label m_Prompt;
    private readonly Button m_Listen;
    private readonly Label m_Answer;
    private readonly Label m_Detail;
    private readonly Label m_Message;
    private readonly Button m_ShowAnswer;
    private readonly Widget m_Grades;
    private readonly Button m_Done;
    private readonly Toggle m_Reminders;
    /// <summary>
    /// Replaced in OnShown with the voice the services offer at that moment, so a change in what is
    /// available is picked up the next time the screen opens.
    /// </summary>
    private ReviewVoice m_Voice = new();
    /// <summary>
    /// The card last sent to the voice, compared by reference. It keeps a redraw of the same card,
    /// such as the one after "Show answer", from saying it a second time.
    /// </summary>
    private ReviewCard? m_SpokenFor;

    public DailyReviewView(GameServices services)
        : base("DailyReviewView")
    {
        m_Services = services;
        Layout = StackLayout.Vertical;
        Padding = new Thickness(32, 24, 32, 32);
        Spacing = 20;

        var top = Add(new Widget("DailyReviewTop") { Layout = StackLayout.Horizontal, Spacing = 18, Size = new Vector2(0, 56), HorizontalAlign = Align.Stretch });
        var back = top.Add(new Button("DailyReviewBackButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(56, 56) });
        back.Add(new IconView("DailyReviewBackIcon", IconKind.Back, Palette.Blue, 40) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        back.Action = GoBack;
        top.Add(new Label("DailyReviewTitle", Title, Theme.TitleSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        m_Progress = top.Add(new Label("DailyReviewProgress", string.Empty, Theme.BodySize) { Wrap = false, Flex = 1, Color = Palette.Gray, VerticalAlign = Align.Center });
        top.Add(new Label("DailyReviewRemindersLabel", "Reminders", Theme.BodySize) { Wrap = false, FitWidth = true, Color = Palette.DarkGray, VerticalAlign = Align.Center });
        m_Reminders = top.Add(new Toggle("DailyReviewReminders", ToggleLook.Switch) { VerticalAlign = Align.Center });
        m_Reminders.ValueChanged += OnRemindersChanged;

        // The card sits a little above the middle of the free space.
        Add(new Widget("DailyReviewSpaceAbove") { Flex = 1, IsSolid = false });
        m_Card = Add(new Panel("DailyReviewCard")
        {
            Fill = Palette.White,
            Radius = 28,
            HasShadow = true,
            Size = new Vector2(760, 0),
            FitHeight = true,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(48, 40),
            Spacing = 18,
            HorizontalAlign = Align.Center,
        });
        m_Question = m_Card.Add(new Label("DailyReviewQuestion", string.Empty, Theme.BodySize) { Color = Palette.Gray, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        m_Prompt = m_Card.Add(new Label("DailyReviewPrompt", string.Empty, Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        m_Listen = m_Card.Add(new Button("DailyReviewListenButton", "Listen again", ButtonStyle.Secondary) { Size = new Vector2(220, Theme.ButtonHeight), HorizontalAlign = Align.Center });
        // Forced, because the card on screen has normally been spoken already and an unforced call
        // would return without a sound.
        m_Listen.Action = () => SpeakCurrent(force: true);
        m_Answer = m_Card.Add(new Label("DailyReviewAnswer", string.Empty, Theme.HeadingSize) { Bold = true, Color = Palette.DarkGreen, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        m_Detail = m_Card.Add(new Label("DailyReviewDetail", string.Empty, Theme.BodySize) { Color = Palette.DarkGray, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        m_Message = m_Card.Add(new Label("DailyReviewMessage", string.Empty, Theme.HeadingSize) { Color = Palette.DarkBlue, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });

        m_ShowAnswer = Add(new Button("DailyReviewShowAnswer", "Show answer") { Size = new Vector2(260, Theme.ButtonHeight), HorizontalAlign = Align.Center });
        m_ShowAnswer.Action = Reveal;
        m_Grades = Add(new Widget("DailyReviewGrades") { Layout = StackLayout.Horizontal, Spacing = 16, Size = new Vector2(760, Theme.ButtonHeight), HorizontalAlign = Align.Center });
        // One button is made for each value of ReviewGrade, in the order of the values, with the
        // value's name as its text. Adding or renaming a grade therefore changes this row, the
        // button names and what the learner reads. The loop variable is new in each round, so
        // every button's action keeps its own grade.
        foreach (var grade in Enum.GetValues<ReviewGrade>())
        {
            var button = m_Grades.Add(new Button("DailyReviewGrade" + grade, grade.ToString(), grade == ReviewGrade.Good ? ButtonStyle.Primary : ButtonStyle.Secondary) { Flex = 1 });
            if (grade == ReviewGrade.Again)
            {
                button.Accent = Palette.Red;
                button.AccentEdge = Palette.DarkRed;
            }

            button.Action = () => Grade(grade);
        }

        m_Done = Add(new Button("DailyReviewDone", "Back to home") { Size = new Vector2(260, Theme.ButtonHeight), HorizontalAlign = Align.Center });
        m_Done.Action = GoBack;
        // Has twice the Flex of the spacer above the card, which is what holds the card above the
        // middle.
        Add(new Widget("DailyReviewSpaceBelow") { Flex = 2, IsSolid = false });
    }

    /// <summary>
    /// Null until the screen is first shown, and a new session on each showing; the methods here
    /// that read it allow for null.
    /// </summary>
    public ReviewSession? Session { get; private set; }

    public Label Prompt => m_Prompt;

    public Label Answer => m_Answer;

    public Toggle Reminders => m_Reminders;

    /// <summary>The file the last listening card played (tests look at it).</summary>
    public string? LastSpeechFile { get; private set; }

    public override bool OnBack()
    {
        GoBack();
        return true;
    }

    /// <summary>
    /// The order matters: the session is told whether a voice is available, so the voice must be
    /// fetched first, and ShowCurrent needs the new session in place.
    /// </summary>
    protected override void OnShown()
    {
        m_Voice = m_Services.WordVoice();
        m_Listen.Label.Content = m_Voice.Online ? "Listen again" : "Listen again (offline voice)";
        // The offline caption is longer, so the button grows from 220 to 340 to hold it.
        m_Listen.Size = new Vector2(m_Voice.Online ? 220 : 340, Theme.ButtonHeight);
        // Set without notifying, so that loading the stored choice does not run OnRemindersChanged
        // as if the learner had switched it.
        m_Reminders.SetIsOnWithoutNotify(m_Services.Learner.LoadRemindersEnabled());
        // The clock is passed as a function, so the session can read the time as it is when it
        // asks, not only the time at which the screen opened.
        Session = new ReviewSession(() => m_Services.Clock.GetLocalNow().DateTime, m_Voice.Available);
        Log.Info("Daily review: " + Session.Total + " due" + (m_Voice.Available ? (m_Voice.Online ? ", voice online" : ", offline voice") : ", no voice") + ".");
        // Cleared so that the first card of the new session is spoken whatever was said on an
        // earlier visit.
        m_SpokenFor = null;
        ShowCurrent();
    }

    private void Reveal()
    {
        Session?.Reveal();
        ShowCurrent();
    }

    private void Grade(ReviewGrade grade)
    {
        // The pattern fails both for a missing session and for a card whose answer is still
        // hidden, so a grade counts only after the answer has been shown.
        if (Session is not { Revealed: true })
        {
            return;
        }

        Session.Grade(grade);
        ShowCurrent();
    }

    /// <summary>
    /// Derives every visible part from the session, in one of three states. With no current card,
    /// only the message and the way home show; with a hidden answer, the question and "Show
    /// answer"; with a revealed one, the answer and the grades. Setting all the flags on each call
    /// means nothing is left over from the card before.
    /// </summary>
    private void ShowCurrent()
    {
        var session = Session;
        var card = session?.Current;
        var finished = card is null;
        m_Question.Active = m_Prompt.Active = !finished;
        m_Message.Active = finished;
        m_Done.Active = finished;
        m_ShowAnswer.Active = !finished && session is { Revealed: false };
        m_Grades.Active = !finished && session is { Revealed: true };
        m_Answer.Active = m_Detail.Active = !finished && session is { Revealed: true };
        // With no card the comparison is between null and a kind, which is false, so the button is
        // hidden at the end as well.
        m_Listen.Active = card?.Kind == ReviewCardKind.ListenToWord;
        if (session is null || card is null)
        {
            // A session that had five cards ends on "5 of 5 recalled". One that started with none
            // leaves the progress empty and gets the "nothing due" message, not the "all done"
            // one.
            m_Progress.Content = session is { Total: > 0 } ? session.Total + " of " + session.Total + " recalled" : string.Empty;
            m_Message.Content = session is { Total: > 0 } ? FinishedText : NothingDueText;
            return;
        }

        // With Done at 2, Total at 5 and Remaining at 3 this reads "2 of 5 recalled · 3 to go".
        m_Progress.Content = session.Done + " of " + session.Total + " recalled · " + session.Remaining + " to go";
        m_Question.Content = ShownText.Literal(card.Question);
        m_Prompt.Content = ShownText.Literal(card.Prompt);
        m_Answer.Content = ShownText.Literal(card.Answer);
        m_Detail.Content = ShownText.Literal(card.Detail);
        // Can only hide the line, never show it: a detail hidden because the answer is not
        // revealed stays hidden, and an empty one takes no room on a revealed card.
        m_Detail.Active &= card.Detail.Length > 0;
        SpeakCurrent(force: false);
    }

    /// <summary>
    /// Does nothing when there is no card or the card has no spoken text. Without force it also
    /// skips the card that was spoken last.
    /// </summary>
    private void SpeakCurrent(bool force)
    {
        var card = Session?.Current;
        if (card is null || card.Spoken.Length == 0 || (!force && ReferenceEquals(card, m_SpokenFor)))
        {
            return;
        }

        // Noted before the voice has answered, so a redraw in the meantime does not start the same
        // word again. A failed attempt is not repeated by itself either; the listen button can ask
        // again.
        m_SpokenFor = card;
        Speak(card.Spoken).Forget("Saying the review word");
    }

    private async Task Speak(string text)
    {
        var file = await m_Voice.Speak(text);
        // A null file means no speech was made. The notice borrows the detail line, even while the
        // answer is hidden, and the next ShowCurrent with a card puts that card's own detail back.
        if (file is null)
        {
            m_Detail.Active = true;
            m_Detail.Content = "The voice could not say it; show the answer to see the word.";
            return;
        }

        LastSpeechFile = file;
        await m_Services.Audio.PlayAudioFile(file);
    }

    /// <summary>
    /// Reached when the toggle reports a change, not when OnShown loads the stored value. The work
    /// is started without being awaited here.
    /// </summary>
    private void OnRemindersChanged(bool on) => m_Services.TurnReminders(on).Forget("Turning reminders " + (on ? "on" : "off"));

    /// <summary>
    /// The back button, "Back to home" and OnBack all leave through here, even in the middle of a
    /// session.
    /// </summary>
    private void GoBack() => m_Services.ScreenFlow.Send(AppScreen.DailyReview, ScreenIntent.Back);
}
