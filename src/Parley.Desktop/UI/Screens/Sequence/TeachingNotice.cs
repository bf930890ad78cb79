/*
 * Builds a hidden message card once, in the constructor, and then reuses it: an icon and text in
 * one row, a retry and a continue button in the next. Show rewrites the text, icon, button actions
 * and label, and only then makes the card visible. Hide takes it off the screen and drops both
 * actions, so a screen can call Show again later with other callbacks.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Sequence;

/// <summary>
/// A calm card that says what happened on a teaching screen (nothing generated, nothing to show, a save that
/// failed) and offers the ways on: try again and/or continue.
/// </summary>
public sealed class TeachingNotice : Panel
{
    public TeachingNotice(string name)
        : base(name)
    {
        Fill = Palette.White;
        Radius = Theme.CardRadius + 8;
        HasShadow = true;
        BlocksPointer = true;
        Layout = StackLayout.Vertical;
        FitHeight = true;
        // Only the width is fixed; the zero height gives way to FitHeight, so a longer message
        // makes the card taller.
        Size = new Vector2(620, 0);
        Padding = new Thickness(36, 28);
        Spacing = 18;
        HorizontalAlign = Align.Center;
        VerticalAlign = Align.Center;
        var row = Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 18, HorizontalAlign = Align.Stretch });
        Icon = row.Add(new IconView(name + "Icon", IconKind.Info, Palette.Orange, 44) { VerticalAlign = Align.Center });
        Message = row.Add(new Label(name + "Message", "", Theme.BodySize) { Color = Palette.Ink, Flex = 1, VerticalAlign = Align.Center });
        var buttons = Add(new Widget(name + "Buttons") { Layout = StackLayout.Horizontal, Size = new Vector2(0, Theme.ButtonHeight), Spacing = 16, HorizontalAlign = Align.Stretch });
        // This empty widget takes the spare width and pushes the buttons to the right edge.
        buttons.Add(new Widget(name + "Space") { Flex = 1 });
        RetryButton = buttons.Add(new Button(name + "RetryButton", "Try again", ButtonStyle.Secondary) { Size = new Vector2(200, Theme.ButtonHeight) });
        ContinueButton = buttons.Add(new Button(name + "ContinueButton", "Continue") { Size = new Vector2(220, Theme.ButtonHeight) });
        Active = false;
    }

    public IconView Icon { get; }

    public Label Message { get; }

    public Button RetryButton { get; }

    public Button ContinueButton { get; }

    /// <summary>Shows <paramref name="message"/>; a button shows only with an action.</summary>
    public void Show(string message, Action? retry, Action? next, string continueLabel = "Continue", bool warning = true)
    {
        Message.Content = message;
        Icon.Kind = warning ? IconKind.Warning : IconKind.Info;
        Icon.Color = warning ? Palette.Orange : Palette.Blue;
        // Both actions are overwritten on each call, null included, so no callback from an earlier
        // message survives.
        RetryButton.Action = retry;
        RetryButton.Active = retry is not null;
        ContinueButton.Action = next;
        ContinueButton.Label.Content = continueLabel;
        ContinueButton.Active = next is not null;
        Active = true;
    }

    public void Hide()
    {
        // Clearing the actions also lets go of whatever the callbacks captured.
        Active = false;
        RetryButton.Action = null;
        ContinueButton.Action = null;
    }
}
