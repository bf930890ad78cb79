/*
 * Shows the journeys of one type as cards in a scrolling grid, or a message when there are none.
 * Show sets the title, clears the old cards and starts InitializeJourneyCards, whose task is
 * exposed as Initialization and ContentShown. Loading is asynchronous, so overlapping shows are
 * told apart by the m_Showing counter, and only the newest load may add cards. The back button and
 * OnBack share one path, which sends a Back intent to the screen flow.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// All journeys of one kind as a grid of journey cards, rebuilt on every show. Travel, work and daily
/// journeys are listed; study journeys have none to play yet and show an empty list.
/// </summary>
public sealed class JourneyListView : View, IShowable<JourneyType>
{
    private readonly ScrollView m_MainScroll;
    private readonly GridLayoutGroupDynamic m_JourneyListArea;
    /// <summary>
    /// Holds the same cards as the grid, typed for callers; both are filled and cleared together.
    /// </summary>
    private readonly List<JourneyCard> m_JourneyCards = [];
    private readonly Label m_Title;
    private readonly Label m_Empty;
    private readonly GameServices m_Services;
    private readonly UiHost m_Host;
    /// <summary>
    /// Number of the newest load. Each load keeps the value it started with and gives up if the
    /// field has moved on.
    /// </summary>
    private int m_Showing;

    public JourneyListView(GameServices services, UiHost host)
        : base("JourneyListView")
    {
        m_Services = services;
        m_Host = host;
        Layout = StackLayout.Vertical;
        var header = Add(new Widget("JourneyListHeader") { Layout = StackLayout.Horizontal, Spacing = 20, Padding = new Thickness(40, 28, 40, 8), Size = new Vector2(0, 96), HorizontalAlign = Align.Stretch });
        BackButton = header.Add(new BackButton("JourneyListBackButton", () => OnBack()) { VerticalAlign = Align.Center });
        m_Title = header.Add(new Label("JourneyListTitle", string.Empty, Theme.TitleSize) { Bold = true, Wrap = false, Flex = 1, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        m_MainScroll = Add(new ScrollView("JourneyListScroll") { Flex = 1, HorizontalAlign = Align.Stretch });
        m_MainScroll.Content.Padding = new Thickness(40, 16, 40, 40);
        m_MainScroll.Content.Spacing = 16;
        m_JourneyListArea = m_MainScroll.Content.Add(new GridLayoutGroupDynamic("JourneyListArea", 4, JourneyCard.CardSize, new Vector2(24, 24)) { HorizontalAlign = Align.Stretch });
        m_Empty = m_MainScroll.Content.Add(new Label("JourneyListEmpty", "No journeys of this kind yet. New ones are on their way!", Theme.BodySize)
        {
            Color = Palette.Gray,
            Align = TextAlign.Center,
            HorizontalAlign = Align.Stretch,
        });
        // Hidden until a load has finished without cards, so the message does not flash up while
        // loading.
        m_Empty.Active = false;
    }

    public JourneyType Type { get; private set; }

    public Label Title => m_Title;

    public BackButton BackButton { get; }

    public IReadOnlyList<JourneyCard> JourneyCards => m_JourneyCards;

    public Widget JourneyListArea => m_JourneyListArea;

    public ScrollView MainScroll => m_MainScroll;

    public Label EmptyText => m_Empty;

    /// <summary>Completes when the cards of the last <see cref="Show"/> are built.</summary>
    public override Task ContentShown => Initialization;

    /// <summary>
    /// Starts as a completed task, so awaiting it before the first Show returns at once.
    /// </summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public void Show(JourneyType type)
    {
        Type = type;
        m_Title.Content = JourneyGroupCard.TitleOf(type) + " journeys";
        // Must come before the load starts: an async method runs at once up to its first
        // unfinished await, so clearing later could remove cards it had just added.
        UninitializeJourneyCards();
        Initialization = InitializeJourneyCards(type);
        Initialization.Forget("Showing the " + type + " journeys");
        // Reaches only cards that exist by now. If the load is still waiting, the list is empty
        // and this does nothing.
        RefreshCards();
        m_MainScroll.ScrollToTop();
    }

    /// <summary>
    /// Leaves the cards in place; the next Show clears them before it builds new ones.
    /// </summary>
    public void Hide()
    {
    }

    /// <summary>
    /// Returns true to report the back action as handled; the back button calls the same method and
    /// ignores the result.
    /// </summary>
    public override bool OnBack()
    {
        m_Services.ScreenFlow.Send(AppScreen.Journeys, ScreenIntent.Back);
        return true;
    }

    public void UninitializeJourneyCards()
    {
        m_JourneyListArea.ClearChildren();
        m_JourneyCards.Clear();
        m_Empty.Active = false;
    }

    /// <summary>
    /// Adds to whatever the grid holds, so callers clear it first with UninitializeJourneyCards, as
    /// Show does.
    /// </summary>
    public async Task InitializeJourneyCards(JourneyType type)
    {
        // If Travel takes number 1 and Work is shown before it finishes, Work takes 2; Travel then
        // finds 1 != 2 and leaves without touching the grid.
        var showing = ++m_Showing;
        var resources = m_Services.Start<ResourceManager>();
        // A type without an arm, such as Study, and a missing resource manager both give null,
        // which ends as an empty list with the message shown.
        IEnumerable<BaseJourneySO>? settings = type switch
        {
            JourneyType.Travel when resources is not null => await resources.LoadTravelJourneySettings(),
            JourneyType.Work when resources is not null => await resources.LoadWorkJourneySettings(),
            JourneyType.Daily when resources is not null => await resources.LoadDailyJourneySettings(),
            _ => null,
        };

        // No card is built until the game manager, where there is one, has finished initializing.
        // The counter is checked after this wait so that it covers both awaits.
        if (m_Services.Start<GameManager>() is { } game)
        {
            await game.Initialization;
        }

        // A newer show rebuilt the list meanwhile; its cards stand alone.
        if (showing != m_Showing)
        {
            return;
        }

        foreach (var setting in settings ?? [])
        {
            var card = m_JourneyListArea.Add(new JourneyCard("JourneyListCard-" + setting.ID, m_Services, m_Host));
            card.Bind(setting);
            if (!m_JourneyCards.Contains(card))
            {
                m_JourneyCards.Add(card);
            }
        }

        m_Empty.Active = m_JourneyCards.Count == 0;
    }

    public void RefreshCards()
    {
        foreach (var card in m_JourneyCards)
        {
            card.ShowJourneyState();
        }
    }
}
