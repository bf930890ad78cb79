/*
 * Builds the learner's start page once in the constructor and refreshes its changing parts on each
 * show. The journey rows load in the background from the constructor, and JourneysShown tells when
 * they are done. OnShown runs Show, which reloads name, avatar and English level from the
 * learner's store, updates cards already built, recreates the quick-access entries and tries the
 * welcome. OnHidden drops those entries and closes the settings panel. Several steps are started
 * without being awaited, so their results can arrive after Show has returned.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.About;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Journey;
using Parley.Desktop.UI.Screens.Onboarding;
using Parley.Desktop.UI.Screens.Settings;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Home;

/// <summary>
/// The home screen: a top bar with the learner's avatar, greeting, XP and level, power and English level,
/// then rows of daily-life and work journey cards that scroll sideways and a card per kind of journey.
/// The journey cards are built once per view; each show refreshes the name, the level and, on the first
/// launch only, the guide's welcome.
/// </summary>
public sealed class HomeView : View
{
    /// <summary>
    /// Stays in the top bar as long as no nickname is stored, since LoadUserInfo then leaves the
    /// label alone.
    /// </summary>
    public const string AuthoredGreeting = "Hi there!";
    public const string WelcomeButtonLabel = "Okay";

    public static readonly IReadOnlyList<OnboardingMessage> DefaultOnboardingMessages =
    [
        new("Welcome to Parley! Every journey is a story made of short scenes. Pick a card below, talk with the people you meet, finish the goals and earn XP."),
    ];

    private readonly Label m_UserName;
    private readonly ScrollView m_MainScroll;
    private readonly DropDown m_ProficientDrop;
    private readonly Widget m_QuickAccessArea;
    private readonly ScrollView m_DailyScroll;
    private readonly ScrollView m_WorkScroll;
    private readonly Widget m_DailyJourneyArea;
    private readonly Widget m_WorkJourneyArea;
    private readonly ImageView m_Avatar;
    private readonly Label m_Initial;
    /// <summary>
    /// A copy of the defaults, so changing the public list on one view leaves the shared list
    /// untouched. Only the first entry is shown, and an empty list means no welcome.
    /// </summary>
    private readonly List<OnboardingMessage> m_OnboardingMessages = [.. DefaultOnboardingMessages];
    /// <summary>
    /// Keeps the welcome to once per view: the stored launch count stays the same throughout the
    /// first run, so it could not stop a second showing.
    /// </summary>
    private bool shownWelcomeMessage;

    private readonly GameServices m_Services;
    private readonly UiHost m_Host;

    public HomeView(GameServices services, UiHost host)
        : base("HomeView")
    {
        m_Services = services;
        m_Host = host;
        SettingPanel = new("HomeSettingPanel", services, host.Root.Popups);
        Layout = StackLayout.Vertical;
        Padding = new Thickness(32, 24, 32, 0);
        Spacing = 8;

        var top = Add(new Panel("HomeTopBar")
        {
            Fill = Palette.White,
            Radius = 24,
            HasShadow = true,
            Layout = StackLayout.Horizontal,
            Size = new Vector2(0, 88),
            Padding = new Thickness(18, 0, 18, 0),
            Spacing = 20,
            HorizontalAlign = Align.Stretch,
        });
        var avatarDisc = top.Add(new Panel("HomeAvatarDisc") { Fill = Palette.FromHex("E3F5FD"), Radius = 30, Size = new Vector2(60, 60), VerticalAlign = Align.Center });
        m_Initial = avatarDisc.Add(new Label("HomeAvatarInitial", "?", Theme.HeadingSize) { Bold = true, Wrap = false, Align = TextAlign.Center, Color = Palette.Blue, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });
        m_Avatar = avatarDisc.Add(new ImageView("HomeAvatar") { PreserveAspect = true, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        m_UserName = top.Add(new Label("HomeUserName", AuthoredGreeting, Theme.HeadingSize) { Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        top.Add(new RewardXPBar(services, "HomeXPBar") { VerticalAlign = Align.Center, Flex = 1 });
        top.Add(new RewardPowerInfo(services, "HomePower") { VerticalAlign = Align.Center });
        m_ProficientDrop = top.Add(new DropDown("HomeProficiency") { Size = new Vector2(360, 48), VerticalAlign = Align.Center });
        m_ProficientDrop.SetOptions(EnglishProficiency.All);
        // The handler is attached only on the next line and the value is set without notifying, so
        // this starting choice is not saved as if the learner had made it.
        m_ProficientDrop.SetValueWithoutNotify(EnglishProficiency.All.ToList().IndexOf(EnglishProficiency.Default));
        m_ProficientDrop.ValueChanged += OnProficientValueChanged;
        var inventory = top.Add(new Button("HomeInventoryButton", "My words", ButtonStyle.Secondary) { Size = new Vector2(150, 52), VerticalAlign = Align.Center });
        // The button only reports which screen asks and what for; the screen flow decides what
        // happens next.
        inventory.Action = () => m_Services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenMyWords);
        var about = top.Add(new Button("HomeAboutButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(52, 52), Padding = new Thickness(0), VerticalAlign = Align.Center });
        about.Add(new IconView("HomeAboutIcon", IconKind.Info, Palette.Blue, 34) { HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(0, -2) });
        about.Action = () => m_Services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenAbout);
        var settings = top.Add(new Button("HomeSettingsButton", string.Empty, ButtonStyle.Icon) { Size = new Vector2(52, 52), Padding = new Thickness(0), VerticalAlign = Align.Center });
        settings.Add(new IconView("HomeSettingsIcon", IconKind.Settings, Palette.Blue, 34) { HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(0, -2) });
        settings.Action = () => SettingPanel.Show(true);

        // The cards at the left edge cast their shadows into the screen's margin.
        m_MainScroll = Add(new ScrollView("HomeMainScroll") { Flex = 1, HorizontalAlign = Align.Stretch, ClipOverhang = Theme.ShadowBlur });
        var page = m_MainScroll.Content;
        page.Padding = new Thickness(0, 12, 16, 32);
        page.Spacing = 10;
        m_QuickAccessArea = page.Add(new Widget("HomeQuickAccess") { Layout = StackLayout.Horizontal, FitHeight = true, Spacing = 16, HorizontalAlign = Align.Stretch });

        // Work first: the journeys most learners start with.
        Section(page, "HomeWork", "Work", "Your first weeks in a new job");
        (m_WorkScroll, m_WorkJourneyArea) = JourneyRow(page, "HomeWorkJourneys");
        Section(page, "HomeDaily", "Daily life", "Everyday moments around town");
        (m_DailyScroll, m_DailyJourneyArea) = JourneyRow(page, "HomeDailyJourneys");
        Section(page, "HomeGroups", "All journeys", "Browse every journey by kind");
        var groups = page.Add(new Widget("HomeGroupCards") { Layout = StackLayout.Horizontal, Spacing = 24, Size = new Vector2(0, 128), Padding = new Thickness(4, 8, 4, 16), HorizontalAlign = Align.Stretch });
        // The array sets the order of the cards from left to right. Equal Flex values share the
        // row's width evenly between them.
        foreach (var type in new[] { JourneyType.Work, JourneyType.Travel, JourneyType.Daily, JourneyType.Study })
        {
            groups.Add(new JourneyGroupCard("HomeGroup" + type, type, m_Services) { Flex = 1, VerticalAlign = Align.Stretch });
        }


        // Has to come after the page is built: an async method runs at once up to its first
        // unfinished await, so it may fill the rows and refresh the scroll content before the
        // constructor returns.
        JourneysShown = ShowAvailableJourneys();
        JourneysShown.Forget("Showing the journeys on the home screen");
    }

    public GameSettingPanel SettingPanel { get; }

    public Label UserName => m_UserName;

    public DropDown ProficientDrop => m_ProficientDrop;

    public ScrollView MainScroll => m_MainScroll;

    public Widget QuickAccessArea => m_QuickAccessArea;

    public Widget DailyJourneyArea => m_DailyJourneyArea;

    public Widget WorkJourneyArea => m_WorkJourneyArea;

    public ScrollView DailyScroll => m_DailyScroll;

    public ScrollView WorkScroll => m_WorkScroll;

    public ImageView Avatar => m_Avatar;

    public List<OnboardingMessage> OnboardingMessages => m_OnboardingMessages;

    public bool ShownWelcomeMessage => shownWelcomeMessage;

    /// <summary>Completes when both rows of journey cards are built.</summary>
    public override Task ContentShown => JourneysShown;

    /// <summary>
    /// The one load started by the constructor. Later shows do not repeat it, they only refresh the
    /// state of the cards it made.
    /// </summary>
    public Task JourneysShown { get; }

    protected override void OnShown() => Show();

    protected override void OnHidden() => Hide();

    public void Show()
    {
        LoadUserInfo();
        ShowProficientValue();
        // Does nothing for a row whose cards are still loading; FillRow shows the state of each
        // card itself when it creates it.
        RefreshJourneyStates();
        // Home can be shown again while it is the current screen, with no hiding in between.
        m_QuickAccessArea.ClearChildren();
        m_QuickAccessArea.Add(new DailyReviewEntry(m_Services));
        m_QuickAccessArea.Add(new Progress.ProgressEntry(m_Services));
        ShowOnboardingNarrator();
        m_MainScroll.ScrollToTop();
    }

    public void Hide()
    {
        m_QuickAccessArea.ClearChildren();
        SettingPanel.Show(false);
    }

    /// <summary>
    /// An open settings panel takes the back action for itself: it closes, and true reports the
    /// action as handled. Only with the panel closed does the base view decide.
    /// </summary>
    public override bool OnBack()
    {
        if (!SettingPanel.IsOpen)
        {
            return base.OnBack();
        }

        SettingPanel.Show(false);
        return true;
    }

    /// <summary>Cards built on an earlier visit show what changed since (the latest quest, the favourite).</summary>
    private void RefreshJourneyStates()
    {
        // The children are copied to an array first, so the loop does not depend on the live child
        // lists staying unchanged while cards update themselves.
        foreach (var card in m_WorkJourneyArea.Children.Concat(m_DailyJourneyArea.Children).OfType<JourneyCard>().ToArray())
        {
            card.ShowJourneyState();
        }
    }

    public void LoadUserInfo()
    {
        var nickname = m_Services.Learner.LoadNickName();
        // Without a nickname both labels keep what they show, at first the greeting and a question
        // mark. The check also protects the slice below, which needs at least one character.
        if (!string.IsNullOrEmpty(nickname))
        {
            // The label reads markup such as the bold tags here, so the nickname passes through
            // ShownText.Literal before it is joined to them.
            m_UserName.Content = "Hi, <b>" + ShownText.Literal(nickname) + "</b>";
            m_Initial.Content = ShownText.Literal(nickname[..1].ToUpperInvariant());
        }

        ShowAvatar().Forget("Showing the learner's avatar");
    }

    /// <summary>
    /// Selects the stored level by comparing it with the option texts. If none matches, the present
    /// choice stays. The value is set without notifying, so reading the level does not save it
    /// again.
    /// </summary>
    public void ShowProficientValue()
    {
        var stored = m_Services.Learner.LoadEnglishProficiency();
        for (var i = 0; i < m_ProficientDrop.Options.Count; i++)
        {
            if (m_ProficientDrop.Options[i] == stored)
            {
                m_ProficientDrop.SetValueWithoutNotify(i);
                return;
            }
        }
    }

    public void ShowOnboardingNarrator() => ShowOnboardingNarratorOnceCounted().Forget("Showing the welcome");

    /// <summary>
    /// The welcome of the first launch. The launch is counted off the main thread as the game starts, so whether
    /// this is the first one is known once the count is stored.
    /// </summary>
    private async Task ShowOnboardingNarratorOnceCounted()
    {
        // Asks whether the service is registered before starting it; without it the method goes
        // straight to the stored count.
        if (m_Services.Has<AnalyticService>() && m_Services.Start<AnalyticService>() is { } analytics)
        {
            try
            {
                await analytics.Initialization;
            }
            catch (Exception e)
            {
                // Its own failure is logged where it started; the launch count is as stored.
                Log.Warning("The launch may not be counted: " + e.Message);
            }
        }

        // Read only after the wait above, when the count is in place. A count of 1 is the first
        // launch, and 0, where nothing was counted, is treated the same way; 2 or more ends here.
        if (m_Services.Learner.LoadAppLaunchTimes() > 1 || shownWelcomeMessage || m_OnboardingMessages.Count == 0)
        {
            return;
        }

        // Set with no await between the check and this line, so when two shows wait for the same
        // initialization, the first to resume claims the welcome and the second returns.
        shownWelcomeMessage = true;
        var message = m_OnboardingMessages[0];
        m_Services.Popups()?.ShowNarratorPopup(message.Content, CharacterMood.Happy, CharacterAction.Talk, WelcomeButtonLabel, null,
            null, true);
        // The welcome is the guide's, who introduced herself at onboarding: her name, not "Narrator".
        if (m_Services.Popups()?.NarratorPopupInstance is NarratorPopup welcome)
        {
            welcome.SpeakerName.Content = OnboardingContent.GuideName;
        }
        if (message.Speech is not null)
        {
            m_Services.Audio.PlayAudioClip(message.Speech).Forget("Home welcome speech");
        }

        // Started last and not awaited: the text is on screen at once, and the guide's pictures
        // follow when they have loaded.
        ShowGuideOnNarrator().Forget("Showing the guide on the welcome");
    }

    /// <summary>The onboarding guide speaks the welcome too, in her own pictures.</summary>
    private async Task ShowGuideOnNarrator()
    {
        var guide = await AvatarChoices.FindAsync(m_Services.Content, OnboardingContent.For(m_Services.Content).GuideAvatarID);
        // The popup is looked up again after the await because the learner may have closed it
        // meanwhile. Without a guide, or without pictures for this action and mood, the popup
        // keeps what it shows.
        if (guide is not null && m_Services.Popups()?.NarratorPopupInstance is NarratorPopup { IsShown: true } popup
            && guide.FindImages(CharacterAction.Talk, CharacterMood.Happy) is { Images.Count: > 0 })
        {
            popup.AvatarController.BindData(guide);
            popup.ShowAction(CharacterAction.Talk, CharacterMood.Happy);
        }
    }

    public void OnProficientValueChanged(int index)
    {
        // Saves only choices made while the page is visible, and only an index that points at an
        // option; -1, for no selection, is ignored.
        if (!IsVisible || index < 0 || index >= m_ProficientDrop.Options.Count)
        {
            return;
        }

        m_Services.Learner.SaveEnglishProficiency(m_ProficientDrop.Options[index]);
    }

    public void RefreshLayout()
    {
        // The two rows are laid out before the page that contains them, so the page works with
        // their new sizes.
        UIHelper.RefreshLayout(m_DailyJourneyArea);
        UIHelper.RefreshLayout(m_WorkJourneyArea);
        UIHelper.RefreshLayout(m_MainScroll.Content);
    }

    public async Task ShowAvailableJourneys()
    {
        var resources = m_Services.Start<ResourceManager>();
        if (resources is null)
        {
            // With no resource manager the rows stay empty, and the task still completes normally,
            // so code waiting on ContentShown is not held up.
            return;
        }

        // Both rows load together; each fills as soon as its records are there.
        var dailyLoad = resources.LoadDailyJourneySettings();
        var workLoad = resources.LoadWorkJourneySettings();
        // The awaits run in sequence: the daily row is on screen before the work row is looked at,
        // even if the work records arrive first. The work row then waits for the game manager as
        // well.
        FillRow(m_DailyJourneyArea, await dailyLoad);
        RefreshLayout();

        var work = await workLoad;
        if (m_Services.Start<GameManager>() is { } game)
        {
            // The favourite stars and latest quests come from the journeys the game manager builds.
            await game.Initialization;
        }

        FillRow(m_WorkJourneyArea, work);
        RefreshLayout();
    }

    /// <summary>
    /// Replaces the whole row, so calling it again does not double the cards. Null settings count
    /// as an empty list and leave the row empty.
    /// </summary>
    private void FillRow(Widget area, IEnumerable<BaseJourneySO>? settings)
    {
        area.ClearChildren();
        foreach (var setting in settings ?? [])
        {
            var card = area.Add(new JourneyCard("HomeJourneyCard-" + setting.ID, m_Services, m_Host));
            // The data has to be assigned before the two calls below, which display it.
            card.JourneyData = setting;
            card.ShowJourneyInfo();
            card.ShowJourneyState();
        }
    }

    private async Task ShowAvatar()
    {
        var avatarID = m_Services.Learner.LoadAvatarID();
        var avatar = await AvatarChoices.FindAsync(m_Services.Content, avatarID);
        m_Avatar.Sprite = avatar is null ? null : m_Host.Sprites.Load(avatar.Thumbnail);
        // Decided by the sprite and not by the avatar, so the initial also appears when an avatar
        // is found but its thumbnail gives no picture.
        m_Initial.Active = m_Avatar.Sprite is null;
    }

    private static void Section(Widget page, string name, string title, string caption)
    {
        var header = page.Add(new Widget(name + "Header") { Layout = StackLayout.Horizontal, Spacing = 14, Size = new Vector2(0, 40), Padding = new Thickness(4, 8, 0, 0), HorizontalAlign = Align.Stretch });
        header.Add(new Label(name + "Title", title, Theme.HeadingSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.End });
        header.Add(new Label(name + "Caption", caption, Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.Gray, VerticalAlign = Align.End, Position = new Vector2(0, -3) });
    }

    private static (ScrollView Scroll, Widget Area) JourneyRow(Widget page, string name)
    {
        var scroll = page.Add(new ScrollView(name + "Scroll", vertical: false, horizontal: true)
        {
            Size = new Vector2(0, JourneyCard.CardSize.Y + 44),
            HorizontalAlign = Align.Stretch,
            ClipOverhang = Theme.ShadowBlur,
        });
        scroll.Content.Spacing = 24;
        // Room for the cards' shadows inside the clipped row.
        scroll.Content.Padding = new Thickness(6, 10, 6, 34);
        return (scroll, scroll.Content);
    }
}
