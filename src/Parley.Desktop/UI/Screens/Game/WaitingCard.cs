/*
 * Builds a horizontal card with a loading icon, a message and a Cancel button. It holds no timer
 * and no cancelling logic: it starts hidden, and the code that uses it decides when to set Active
 * and what CancelButton does.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Shown when a reply is slow to come: says it is still on its way and offers to stop waiting.</summary>
public sealed class WaitingCard : Panel
{
    public const string StillWaitingText = "Still waiting for the reply…";
    public const string CancelLabel = "Cancel";

    public WaitingCard(string name = "WaitingCard")
        : base(name)
    {
        Fill = Palette.White;
        Border = Palette.Blue;
        BorderWidth = 2;
        Radius = 18;
        HasShadow = true;
        Layout = StackLayout.Horizontal;
        FitHeight = true;
        Padding = new Thickness(16, 10);
        Spacing = 14;
        Active = false;
        Add(new IconView(name + "Icon", IconKind.Loading, Palette.Blue, 32) { VerticalAlign = Align.Center });
        // The message takes the width left over by the icon and the button, which keeps Cancel at
        // the far end of the card.
        Message = Add(new Label(name + "Message", StillWaitingText, Theme.CaptionSize + 1) { Flex = 1, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        CancelButton = Add(new Button(name + "Cancel", CancelLabel, ButtonStyle.Secondary) { Size = new Vector2(150, Theme.ButtonHeight), VerticalAlign = Align.Center });
    }

    public Label Message { get; }

    public Button CancelButton { get; }
}
