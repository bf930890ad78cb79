/*
 * A warning card that starts hidden and is reused for each failure. Show fills in the text,
 * decides whether a retry is offered and reveals the card; the close button hides it again.
 * RetryButton gets no action here, so sending again is up to whoever holds the card.
 */
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>What went wrong with the learner's last message, in plain words, and a button to send it again.</summary>
public sealed class MessageFailureCard : Panel
{
    public MessageFailureCard(string name = "MessageFailureCard")
        : base(name)
    {
        Fill = Palette.FromHex("FDECEC");
        Border = Palette.Red;
        BorderWidth = 2;
        Radius = 18;
        HasShadow = true;
        Layout = StackLayout.Horizontal;
        FitHeight = true;
        Padding = new Thickness(16, 12);
        Spacing = 14;
        Active = false;
        Add(new IconView(name + "Icon", IconKind.Warning, Palette.Red, 36) { VerticalAlign = Align.Center });
        Message = Add(new Label(name + "Message", "", Theme.CaptionSize + 1) { Flex = 1, Color = Palette.DarkRed, VerticalAlign = Align.Center });
        RetryButton = Add(new Button(name + "Retry", "Send again") { Accent = Palette.Red, AccentEdge = Palette.DarkRed, Size = new Microsoft.Xna.Framework.Vector2(170, Theme.ButtonHeight), VerticalAlign = Align.Center });
        CloseButton = Add(new GameIconButton(name + "Close", IconKind.Close, Palette.DarkRed, 40) { VerticalAlign = Align.Center });
        // Closing only hides the card; the message stays in the label until the next Show
        // overwrites it.
        CloseButton.Action = () => Active = false;
    }

    public Label Message { get; }

    public Button RetryButton { get; }

    public GameIconButton CloseButton { get; }

    /// <summary>
    /// The message must not be null, since Replace is called on it directly.
    /// </summary>
    public void Show(string message, bool canRetry)
    {
        // Shown literally: the text may quote paths or settings with angle brackets.
        Message.Content = message.Replace("<", "<\u200B");
        // Set on every call, so a button hidden by one failure comes back for the next that allows
        // a retry.
        RetryButton.Active = canRetry;
        Active = true;
    }
}
