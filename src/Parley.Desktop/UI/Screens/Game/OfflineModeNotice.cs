using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Offline;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// Says on the conversation screen that the characters follow a script (no chat service is configured, or the
/// learner chose it) and where a key or a local model server is set for free conversation.
/// </summary>
public sealed class OfflineModeNotice : Panel
{
    private readonly GameServices m_Services;

    public OfflineModeNotice(GameServices services, string name = "OfflineModeNotice")
        : base(name)
    {
        m_Services = services;
        Fill = Palette.FromHex("FFF4DC");
        Border = Palette.Orange;
        Radius = 14;
        // One line on every turn: what this is, then where to change it.
        Layout = StackLayout.Horizontal;
        FitHeight = true;
        Padding = new Thickness(16, 8);
        Spacing = 8;
        Message = Add(new Label(name + "Text", OfflinePlay.Label, Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Start });
        Where = Add(new Label(name + "Where", string.Empty, Theme.CaptionSize) { Color = Palette.DarkGray, Flex = 1, VerticalAlign = Align.Start });
        Active = false;
    }

    public Label Message { get; }

    public Label Where { get; }

    /// <summary>Shown exactly while quests are played with the scripted characters.</summary>
    public void Refresh()
    {
        Active = m_Services.PlaysScripted;
        if (Active)
        {
            Where.Content = ShownText.Literal(m_Services.WhereToSetChat);
        }
    }
}
