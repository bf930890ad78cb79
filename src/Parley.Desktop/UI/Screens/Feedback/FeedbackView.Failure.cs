using Microsoft.Xna.Framework;
using Parley.Core.Game.Records;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Feedback;

/// <summary>
/// When no feedback comes back: say so, offer to ask again, and a way on. The finished conversation stays
/// stored (the quest keeps "FeedbackStarted"), so the feedback can also be had later from the quest's card.
/// </summary>
public sealed partial class FeedbackView
{
    public const string FailureText = "Your feedback could not be prepared just now. Your conversation is kept, so nothing is lost.";
    public const string TryAgainLabel = "Try again";
    public const string SkipLabel = "Skip for now";

    private readonly Panel m_FailureCard;

    public Panel FailureCard => m_FailureCard;

    public Button TryAgainButton { get; private set; } = null!;

    public Button SkipButton { get; private set; } = null!;

    private Panel BuildFailureCard()
    {
        var card = new Panel("FeedbackFailure")
        {
            Fill = Palette.White,
            Border = Palette.Red,
            BorderWidth = 2,
            Radius = Theme.CardRadius + 8,
            HasShadow = true,
            Layout = StackLayout.Vertical,
            FitHeight = true,
            Size = new Vector2(560, 0),
            Padding = new Thickness(36, 28),
            Spacing = 20,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
            Active = false,
        };
        var row = card.Add(new Widget("FeedbackFailureRow") { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 16, HorizontalAlign = Align.Stretch });
        row.Add(new IconView("FeedbackFailureIcon", IconKind.Warning, Palette.Red, 44) { VerticalAlign = Align.Center });
        row.Add(new Label("FeedbackFailureText", FailureText, Theme.BodySize) { Flex = 1, Color = Palette.DarkRed, VerticalAlign = Align.Center });
        var buttons = card.Add(new Widget("FeedbackFailureButtons") { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 16, HorizontalAlign = Align.End });
        SkipButton = buttons.Add(new Button("FeedbackSkipButton", SkipLabel, ButtonStyle.Secondary) { Size = new Vector2(200, Theme.ButtonHeight) });
        TryAgainButton = buttons.Add(new Button("FeedbackTryAgainButton", TryAgainLabel) { Size = new Vector2(200, Theme.ButtonHeight) });
        TryAgainButton.Action = OnTryAgain;
        SkipButton.Action = OnSkip;
        return card;
    }

    private void ShowFailure(Quest quest)
    {
        m_RequestedQuest = quest;
        m_ContentArea.Active = false;
        m_WaitingMessage.Active = false;
        m_FailureCard.Active = true;
        // "Skip for now" is the way on; an empty bar says no card was shown.
        m_PronunButton.Active = false;
        m_CompletionPercent.FillAmount = 0;
        UpdateButtonState();
    }

    private void OnTryAgain()
    {
        if ((m_CurrentQuest ?? m_RequestedQuest) is { } quest)
        {
            Show(quest);
        }
    }

    /// <summary>Goes on with the rest of the walk; the feedback stays to be had from the quest's card.</summary>
    private void OnSkip()
    {
        if ((m_CurrentQuest ?? m_RequestedQuest) is { } quest)
        {
            m_Presenter.GoOn(quest);
        }
    }
}
