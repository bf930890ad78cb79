/*
 * Builds a tappable card for one journey type and fills in its count afterwards. The constructor
 * lays out the icon, title and a starting count of "0", then starts ShowCount, which loads the
 * journey settings and replaces the number. The title, colour and icon come from switches over the
 * type, and each has a fallback arm for types it does not name. A tap does not navigate by itself:
 * it sends an intent with the journey type through the screen flow.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>A card for one kind of journey with how many there are; a tap opens the list of that kind.</summary>
public sealed class JourneyGroupCard : Widget
{
    private readonly JourneyType m_JourneyType;
    private readonly CardSurface m_Button;
    private readonly Label m_JourneyCountText;

    private readonly GameServices m_Services;

    public JourneyGroupCard(string name, JourneyType type, GameServices services)
        : base(name)
    {
        m_Services = services;
        m_JourneyType = type;
        Size = new Vector2(280, 104);
        var colour = ColourOf(type);
        m_Button = Add(new CardSurface(name + "Button"));
        m_Button.Action = () => m_Services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenJourneys, m_JourneyType);
        var row = m_Button.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Padding = new Thickness(18, 0), HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var disc = row.Add(new Panel(name + "Disc") { Fill = colour, Radius = 28, Size = new Vector2(56, 56), VerticalAlign = Align.Center });
        // The hole colour repeats the disc's fill, so both must come from ColourOf for the icon to
        // blend with the disc.
        disc.Add(new IconView(name + "Icon", IconOf(type), Palette.White, 34) { Disc = false, HoleColor = ColourOf(type), HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        var column = row.Add(new Widget(name + "Column") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 2, VerticalAlign = Align.Center });
        column.Add(new Label(name + "Title", TitleOf(type), Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        var count = column.Add(new Widget(name + "CountRow") { Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 22), Spacing = 5 });
        m_JourneyCountText = count.Add(new Label(name + "Count", "0", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = colour, VerticalAlign = Align.Center });
        count.Add(new Label(name + "CountCaption", "journeys", Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center });
        // Started last because ShowCount writes to m_JourneyCountText, which must be assigned by
        // then. A constructor cannot await, so the card stands with "0" until the load is done.
        ShowCount().Forget("Counting the journeys of " + type);
    }

    public JourneyType JourneyType => m_JourneyType;

    public Button Button => m_Button;

    public Label JourneyCountText => m_JourneyCountText;

    /// <summary>
    /// JourneyListView builds its heading from this text too, so a change here shows on both
    /// screens.
    /// </summary>
    public static string TitleOf(JourneyType type) => type switch
    {
        JourneyType.Travel => "Travel",
        JourneyType.Work => "Work",
        JourneyType.Study => "Study",
        _ => "Daily life",
    };

    public static Color ColourOf(JourneyType type) => type switch
    {
        JourneyType.Travel => Palette.Blue,
        JourneyType.Work => Palette.DarkCyan,
        JourneyType.Study => Palette.Purple,
        _ => Palette.Green,
    };

    private static IconKind IconOf(JourneyType type) => type switch
    {
        JourneyType.Travel => IconKind.Star,
        JourneyType.Work => IconKind.Briefcase,
        JourneyType.Study => IconKind.Question,
        _ => IconKind.Check,
    };

    private async Task ShowCount()
    {
        // Null means the counts are unknown, either because no resource manager was obtained or
        // because the load gave nothing.
        var all = m_Services.Start<ResourceManager>() is { } resources ? await resources.LoadJourneySettings() : null;
        // With five settings of which two are Work, the Work card shows "2"; unknown settings
        // count as 0.
        var count = all?.Count(journey => journey.Type == m_JourneyType) ?? 0;
        m_JourneyCountText.Content = count.ToString(CultureInfo.InvariantCulture);
        // A kind with no journeys is not offered ("Study — 0 journeys" leads nowhere).
        if (all is not null && count == 0)
        {
            // Only a successful load that found none hides the card. When the settings are null,
            // it stays visible and tappable with "0".
            Active = false;
        }
    }
}
