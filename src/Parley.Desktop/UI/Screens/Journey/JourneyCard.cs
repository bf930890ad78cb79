/*
 * Presents one journey as a card and passes its taps on to the screen flow and the game state.
 * Bind stores the journey's settings, then draws in two steps: ShowJourneyInfo uses the settings
 * alone, while ShowJourneyState looks up the played journey in GameManager by ID for the latest
 * quest, the favourite star and the progress bar. The finished quests are counted asynchronously,
 * so the bar can fill after the rest is visible. Changes to the star go the other way, into the
 * journey's state, and are saved at once.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// One journey on a card: its picture framed on top, its role or place, its name, the latest quest played
/// and a favourite star; a bar in the journey's colour along the bottom. A journey that is not available
/// yet wears a "Coming soon" banner and cannot be tapped. A tap opens the journey's quest list.
/// </summary>
public sealed partial class JourneyCard : Widget
{
    public const string NoLatestQuest = "Not started yet";
    public const string ComingSoon = "Coming soon";
    public static readonly Vector2 CardSize = new(296, 300);

    private readonly Label m_JourneyName;
    private readonly Label m_JourneyTitle;
    private readonly Label m_LatestQuest;
    private readonly ImageView m_JourneyThumbnail;
    private readonly Toggle m_FavoriteToggle;
    /// <summary>
    /// The surface that holds all the card's content and takes the tap; its Interactable flag is
    /// what blocks an unavailable journey.
    /// </summary>
    private readonly CardSurface m_Button;
    private readonly Panel m_BottomBar;
    private readonly Panel m_Banner;
    private readonly GameServices m_Services;
    private readonly UiHost m_Host;
    /// <summary>
    /// Also guards the asynchronous count: ShowFinishedShare compares this journey's ID with its
    /// own after loading, and drops the result if the card has moved to another journey.
    /// </summary>
    private BaseJourneySO? m_JourneyData;

    public JourneyCard(string name, GameServices services, UiHost host)
        : base(name)
    {
        m_Services = services;
        m_Host = host;
        Size = CardSize;
        m_Button = Add(new CardSurface(name + "Button"));
        m_Button.Action = OnButtonHandler;
        var body = m_Button.Add(new Widget(name + "Body") { Layout = StackLayout.Vertical, Padding = new Thickness(10, 10, 10, 0), Spacing = 4, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        // With 10 of padding on either side of a card 296 wide, the picture area is 276 by 168.
        var picture = body.Add(new Widget(name + "Picture") { Size = new Vector2(0, 168), HorizontalAlign = Align.Stretch });
        m_JourneyThumbnail = picture.Add(new ImageView(name + "Thumbnail")
        {
            Radius = 12,
            CornerMask = Palette.White,
            Placeholder = Palette.LightGray,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
        });
        m_Banner = picture.Add(new Panel(name + "Banner") { Fill = Palette.Orange, Radius = 14, Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 28), Padding = new Thickness(12, 0), Position = new Vector2(10, 10) });
        m_Banner.Add(new Label(name + "BannerText", ComingSoon, Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.White, VerticalAlign = Align.Center });
        var star = picture.Add(new Panel(name + "FavoriteDisc") { Fill = Palette.White, Radius = 20, Size = new Vector2(40, 40), HorizontalAlign = Align.End, Position = new Vector2(-10, 10) });
        m_FavoriteToggle = star.Add(new Toggle(name + "Favorite", ToggleLook.Star) { Size = new Vector2(26, 26), HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        // Runs for changes made by the learner; ShowJourneyState sets the star without raising it.
        m_FavoriteToggle.ValueChanged += OnFavoriteToggleHandler;

        body.Add(new Widget(name + "Gap") { Size = new Vector2(0, 6) });
        m_JourneyName = body.Add(new Label(name + "Name", string.Empty, Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_JourneyTitle = body.Add(new Label(name + "Title", string.Empty, Theme.CaptionSize) { Wrap = false, Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });
        var latest = body.Add(new Widget(name + "LatestRow") { Layout = StackLayout.Horizontal, Spacing = 6, Size = new Vector2(0, 24), HorizontalAlign = Align.Stretch });
        latest.Add(new Label(name + "LatestCaption", "Latest:", Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.Center });
        m_LatestQuest = latest.Add(new Label(name + "LatestQuest", NoLatestQuest, Theme.CaptionSize) { Bold = true, Wrap = false, Flex = 1, Color = Palette.DarkGray, VerticalAlign = Align.Center });
        // Of the frame's 20 units of height, 12 are padding, which leaves a bar 8 high whose
        // radius of 4 makes its ends fully round.
        var bar = m_Button.Add(new Widget(name + "BottomBarFrame") { Size = new Vector2(0, 20), Padding = new Thickness(16, 0, 16, 12), HorizontalAlign = Align.Stretch, VerticalAlign = Align.End });
        m_BottomBar = bar.Add(new Panel(name + "BottomBar") { Fill = Palette.Blue, Radius = 4, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        // Lies inside the bar and starts empty; ShowFinishedShare sets FillAmount to finished
        // quests over all quests, so 3 of 4 gives 0.75.
        BottomFill = m_BottomBar.Add(new ImageView(name + "BottomFill") { Placeholder = Palette.Blue, Radius = 4, FillAmount = 0, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
    }

    public BaseJourneySO? JourneyData
    {
        get => m_JourneyData;
        // Only stores the journey. The card looks the same until ShowJourneyInfo and
        // ShowJourneyState run, which Bind does in one call.
        set => m_JourneyData = value;
    }

    public Label JourneyName => m_JourneyName;

    public Label LatestQuest => m_LatestQuest;

    public ImageView JourneyThumbnail => m_JourneyThumbnail;

    public Toggle FavoriteToggle => m_FavoriteToggle;

    public Button Button => m_Button;

    public Panel BottomBar => m_BottomBar;

    public Panel Banner => m_Banner;

    public void Bind(BaseJourneySO journey)
    {
        // Stored first because both steps below read the field rather than take the journey as an
        // argument.
        m_JourneyData = journey;
        ShowJourneyInfo();
        ShowJourneyState();
    }

    /// <summary>
    /// Draws what the settings alone can tell. With no journey, or one of an unknown kind, it logs
    /// and returns before touching any widget, so the card keeps its earlier look.
    /// </summary>
    public void ShowJourneyInfo()
    {
        if (m_JourneyData is not { } journey)
        {
            Log.Info("Journey metadata is null or not defined. Skip showing journey info");
            return;
        }

        string place;
        // Each kind of journey keeps its place or role in a different property, so a new kind
        // needs a case here before its card can be drawn.
        switch (journey)
        {
            case TravelJourneySO travel:
                place = travel.Destination;
                break;
            case WorkJourneySO work:
                place = work.Profession;
                break;
            case DailyJourneySO daily:
                place = daily.Location;
                break;
            default:
                Log.Error("Journey " + journey.ID + " is of a kind the journey card cannot show (" + journey.GetType().Name + ").");
                return;
        }

        // The bold first line, m_JourneyName, carries the place or role; the journey's own name
        // goes in the smaller m_JourneyTitle below it.
        m_JourneyName.Content = ShownText.Literal(place);
        m_JourneyTitle.Content = ShownText.Literal(journey.Name);
        m_JourneyThumbnail.Sprite = m_Host.Sprites.Load(journey.Image);
        var colour = Palette.FromHex(journey.Color);
        // A light track and the journey's colour for the share of its quests finished: a full bar means done.
        m_BottomBar.Fill = Color.Lerp(colour, Color.White, 0.75f);
        BottomFill.Placeholder = colour;
        // A milder lightening than the track's: a colour channel of 100 becomes about 154 here and
        // about 216 there.
        m_JourneyThumbnail.Placeholder = Color.Lerp(colour, Color.White, 0.35f);
        // Banner and tap are opposites of the same flag, so a card with the banner cannot open its
        // quest list.
        m_Banner.Active = !journey.Available;
        m_Button.Interactable = journey.Available;

        // Not playable yet: a little greyed, so the playable ones stand out.
        Tint = journey.Available ? Color.White : new Color(232, 232, 236);
    }

    /// <summary>
    /// Draws what depends on play. It returns quietly, leaving these widgets as they were, when no
    /// journey is set, GameManager is not to be had or it does not know the ID.
    /// </summary>
    public void ShowJourneyState()
    {
        if (m_JourneyData is null || m_Services.Start<GameManager>()?.GetJourney(m_JourneyData.ID) is not { } journey)
        {
            return;
        }

        if (journey.GetLatestQuest() is { } latest)
        {
            m_LatestQuest.Content = ShownText.Literal(latest.Setting.Title);
            // Moves a played journey's card to the front of its siblings. Each such call goes
            // ahead of earlier ones: with cards A, B, C in place and B then C played and bound in
            // that order, the row ends as C, B, A.
            SetSiblingIndex(0);
        }
        else
        {
            m_LatestQuest.Content = NoLatestQuest;
        }

        // Setting the star in the ordinary way would run OnFavoriteToggleHandler and save the
        // journey just for being displayed. A journey without state shows the star off.
        m_FavoriteToggle.SetIsOnWithoutNotify(journey.State?.IsFavorite ?? false);
        // Not awaited, so the bar keeps its previous fill until the count is done.
        ShowFinishedShare(journey).Forget("Counting the journey's finished quests");
    }

    public void ShowThumbnailImage(Sprite? image) => m_JourneyThumbnail.Sprite = image;

    private void OnButtonHandler()
    {
        if (m_JourneyData is { } journey)
        {
            // Sends the ID rather than the settings object, so the receiver looks the journey up
            // itself.
            m_Services.ScreenFlow.Send(AppScreen.Journeys, ScreenIntent.OpenQuestList, journey.ID);
        }
    }

    private void OnFavoriteToggleHandler(bool isOn)
    {
        // Looked up at each change, since the card holds only the settings and the favourite flag
        // lives in the played journey's state. If either the journey or its state is missing, the
        // change is logged and nothing is saved.
        var journey = m_JourneyData is null ? null : m_Services.Start<GameManager>()?.GetJourney(m_JourneyData.ID);
        if (journey?.State is null)
        {
            Log.Error("Failed to get reference to journey to update favorite state");
            return;
        }

        // Set before Save, so that the save runs with the new value.
        journey.State.IsFavorite = isOn;
        journey.Save();
    }
}
