/*
 * Turns the base popup's centred card into a low bar near the top that is as wide as its message.
 * The constructor builds all five icons in one shared spot and ShowIcon switches between them, so
 * a change of icon creates no widgets. The base is told not to dim, which leaves the backdrop
 * unfilled and lets taps through to the screen; it also means no tap on the backdrop hides the
 * popup.
 */
using Parley.Core.Game.Presentation;
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Popups;

/// <summary>A short message with one icon, shown as a toast near the top; it does not dim or block the screen.</summary>
public sealed class NotificationPopup : Popup
{
    private readonly IconView m_InfoIcon;
    private readonly IconView m_WarningIcon;
    private readonly IconView m_LoadingIcon;
    private readonly IconView m_PowerIcon;
    private readonly IconView m_CheckIcon;

    public NotificationPopup()
        : base(PopupNames.NotificationPopupName, cardWidth: 0, dimmed: false)
    {
        Card.Layout = StackLayout.Horizontal;
        // Reverses the base card's sizing: the width follows the content, while the height is
        // fixed at 68.
        Card.FitWidth = true;
        Card.FitHeight = false;
        Card.Size = new Vector2(0, 68);
        Card.VerticalAlign = Align.Start;
        Card.Position = new Vector2(0, 28);
        Card.Padding = new Thickness(18, 14, 28, 14);
        Card.Spacing = 14;
        // Half the card's height of 68, which makes its ends fully round; change the two together.
        Card.Radius = 34;
        // The height of 40 is what the card's 68 leaves after 14 of padding above and below. This
        // widget sets no stack layout for the icons.
        var icons = Card.Add(new Widget("NotificationIcons") { Size = new Vector2(40, 40), VerticalAlign = Align.Center });
        m_InfoIcon = icons.Add(new IconView("InfoIcon", IconKind.Info, Palette.Blue));
        m_WarningIcon = icons.Add(new IconView("WarningIcon", IconKind.Warning, Palette.Orange));
        m_LoadingIcon = icons.Add(new IconView("LoadingIcon", IconKind.Loading, Palette.Blue));
        m_PowerIcon = icons.Add(new IconView("PowerIcon", IconKind.Power, Palette.Purple));
        m_CheckIcon = icons.Add(new IconView("CheckIcon", IconKind.Check, Palette.DarkGreen));
        // AddLabel lists the message as Labels[0], which is how callers reach it, as it has no
        // property of its own.
        AddLabel(Card, new Label("NotificationMessage", "", Theme.BodySize)
        {
            Wrap = false,
            FitWidth = true,
            Bold = true,
            Color = Palette.Ink,
            VerticalAlign = Align.Center,
        });
        // Leaves one icon active from the start, before a caller picks another.
        ShowIcon(NotifcationIcon.Info);
    }

    public IconView InfoIcon => m_InfoIcon;

    public IconView WarningIcon => m_WarningIcon;

    public IconView LoadingIcon => m_LoadingIcon;

    public IconView PowerIcon => m_PowerIcon;

    public IconView CheckIcon => m_CheckIcon;

    public void ShowIcon(NotifcationIcon icon)
    {
        // Each flag is set on every call, so the previous icon goes off as the new one comes on; a
        // value outside the enum would turn all five off.
        m_InfoIcon.Active = icon == NotifcationIcon.Info;
        m_LoadingIcon.Active = icon == NotifcationIcon.Loading;
        m_WarningIcon.Active = icon == NotifcationIcon.Warning;
        m_PowerIcon.Active = icon == NotifcationIcon.Power;
        m_CheckIcon.Active = icon == NotifcationIcon.Check;
    }
}
