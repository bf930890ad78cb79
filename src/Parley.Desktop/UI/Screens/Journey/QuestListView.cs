/*
 * Shows one journey as a coloured banner above a scrolling column of quest cards. Show starts
 * ShowAsync, which clears the view, loads the journey setting for the banner and then the quest
 * settings for the cards. Both loads are asynchronous, so m_Showing is checked after each one and
 * an outdated load stops there. Leaving the view also moves that counter on and empties the
 * content. Each QuestCard handles its own taps, while OnBack chooses between the journey list and
 * a plain Back intent.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// The quests of one journey: the journey's picture and name on a hero banner, then one card per quest
/// (with a picture, or with icons when the quest has them). Rebuilt on every show, emptied when hidden.
/// </summary>
public sealed class QuestListView : View, IShowable<string>
{
    public const string FailedToLoadLog = "Failed to load journey setting";

    private readonly Panel m_Hero;
    private readonly ImageView m_HeroImage;
    private readonly Label m_Description;
    private readonly Label m_Title;
    private readonly Widget m_QuestList;
    private readonly Widget m_CharacterList;
    private readonly ScrollView m_MainScroll;
    private readonly IconView m_LoadingEffect;
    /// <summary>
    /// Number of the current load. A new show and leaving the view both raise it, which makes any
    /// load still waiting outdated.
    /// </summary>
    private int m_Showing;

    private readonly GameServices m_Services;
    private readonly UiHost m_Host;

    public QuestListView(GameServices services, UiHost host)
        : base("QuestListView")
    {
        m_Services = services;
        m_Host = host;
        Layout = StackLayout.Vertical;
        m_Hero = Add(new Panel("QuestListHero") { Fill = Palette.DarkBlue, Size = new Vector2(0, 250), HorizontalAlign = Align.Stretch, Layout = StackLayout.Horizontal, Padding = new Thickness(32, 24, 48, 24), Spacing = 28 });
        BackButton = m_Hero.Add(new BackButton("QuestListBackButton", () => OnBack()) { VerticalAlign = Align.Start });
        var titles = m_Hero.Add(new Widget("QuestListTitles") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 8, VerticalAlign = Align.Center });
        titles.Add(new Label("QuestListKicker", "JOURNEY", Theme.CaptionSize) { Bold = true, Color = Palette.White * 0.8f });
        m_Title = titles.Add(new Label("QuestListTitle", string.Empty, 36) { Bold = true, Color = Palette.White, HorizontalAlign = Align.Stretch });
        m_Description = titles.Add(new Label("QuestListDescription", string.Empty, Theme.CaptionSize) { Color = Palette.White * 0.92f, LineSpacing = 3, HorizontalAlign = Align.Stretch });
        m_CharacterList = titles.Add(new Widget("QuestListCharacters") { Layout = StackLayout.Horizontal, FitWidth = true, FitHeight = true, Spacing = 8 });
        m_HeroImage = m_Hero.Add(new ImageView("QuestListHeroImage") { Radius = 18, CornerMask = Palette.DarkBlue, Placeholder = Palette.White * 0.2f, Size = new Vector2(360, 0), VerticalAlign = Align.Stretch });

        m_MainScroll = Add(new ScrollView("QuestListScroll") { Flex = 1, HorizontalAlign = Align.Stretch });
        m_MainScroll.Content.Padding = new Thickness(48, 24, 48, 40);
        m_QuestList = m_MainScroll.Content.Add(new Widget("QuestListArea") { Layout = StackLayout.Vertical, FitHeight = true, Spacing = 18, HorizontalAlign = Align.Stretch });
        m_LoadingEffect = Add(new IconView("QuestListLoading", IconKind.Loading, Palette.Blue, 56) { HorizontalAlign = Align.Center, Position = new Vector2(0, -360) });
        m_LoadingEffect.Active = false;
    }

    public string JourneyID { get; private set; } = string.Empty;

    public Label Title => m_Title;

    public BackButton BackButton { get; }

    public ImageView HeroImage => m_HeroImage;

    public Widget QuestList => m_QuestList;

    /// <summary>
    /// Read from the widget tree on each enumeration, so it follows the list as cards are added or
    /// cleared.
    /// </summary>
    public IEnumerable<QuestCard> QuestCards => m_QuestList.Children.OfType<QuestCard>();

    public ScrollView MainScroll => m_MainScroll;

    public IconView LoadingEffect => m_LoadingEffect;

    /// <summary>Completes when the cards of the last <see cref="Show"/> are built.</summary>
    public override Task ContentShown => Loading;

    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>Where back leads: the journey list when the learner came from it, else home.</summary>
    public Func<bool>? CameFromJourneyList { get; set; }

    public void Show(string journeyID)
    {
        JourneyID = journeyID;
        // ShowAsync runs at once up to its first unfinished await, so the old content is already
        // gone when Show returns.
        Loading = ShowAsync(journeyID);
        Loading.Forget("Showing the quests of " + journeyID);
    }

    private async Task ShowAsync(string journeyID)
    {
        var showing = ++m_Showing;
        ClearContent();
        m_LoadingEffect.Active = true;
        var resources = m_Services.Start<ResourceManager>();
        var setting = resources is null ? null : await resources.LoadJourneySetting(journeyID);
        if (showing != m_Showing)
        {
            // The loading icon is left alone here: a newer show is using it, or OnHidden has
            // already switched it off.
            return;
        }

        if (setting is null)
        {
            // A missing journey leaves the banner texts empty, as ClearContent set them.
            Log.Error(FailedToLoadLog);
            m_LoadingEffect.Active = false;
            return;
        }

        // The banner is filled before the quests are loaded, so the name and picture can appear
        // while the cards are still on their way.
        ShowMetadata(setting);
        // A non-null setting can only have come from a non-null manager, which is why the
        // null-forgiving operator holds here.
        var quests = await resources!.LoadQuestSettings(journeyID);
        // Checked again because the view may have been left or shown anew during the second load;
        // without it, cards of the old journey could join the new list.
        if (showing != m_Showing)
        {
            return;
        }

        // A journey without quests is treated as a failed load: it is logged and the banner stays
        // above an empty list.
        if (quests is null || quests.Count == 0)
        {
            Log.Error(FailedToLoadLog);
            m_LoadingEffect.Active = false;
            return;
        }

        ShowQuests(quests);
        m_LoadingEffect.Active = false;
        m_MainScroll.ScrollToTop();
    }

    /// <summary>
    /// Only empties the view. It does not stop a running load; OnHidden does that by raising the
    /// counter first.
    /// </summary>
    public void Hide() => ClearContent();

    protected override void OnHidden()
    {
        // A load still running belongs to the view that was left.
        m_Showing++;
        // Needed here because the outdated load returns without switching the icon off.
        m_LoadingEffect.Active = false;
        Hide();
    }

    public override bool OnBack()
    {
        // With no callback set the comparison is null == true, which is false, so back sends the
        // plain Back intent.
        if (CameFromJourneyList?.Invoke() == true)
        {
            m_Services.ScreenFlow.Send(AppScreen.QuestList, ScreenIntent.OpenJourneys);
        }
        else
        {
            m_Services.ScreenFlow.Send(AppScreen.QuestList, ScreenIntent.Back);
        }

        return true;
    }

    public void ShowMetadata(BaseJourneySO journeySetting)
    {
        m_Title.Content = ShownText.Literal(journeySetting.Name);
        m_Description.Content = ShownText.Literal(journeySetting.Description);
        m_HeroImage.Sprite = m_Host.Sprites.Load(journeySetting.Image);

        // The journey's colour, deepened so white text reads on it.
        var colour = Color.Lerp(Palette.FromHex(journeySetting.Color), Palette.DarkBlue, 0.35f);
        // Each channel moves 35% of the way to dark blue: 200 against 40 gives 200 - 0.35 * 160 =
        // 144. The image's corner mask takes the same colour so its rounded corners match the
        // banner.
        m_Hero.Fill = colour;
        m_HeroImage.CornerMask = colour;
    }

    /// <summary>
    /// Appends without clearing; ShowAsync has emptied the list beforehand.
    /// </summary>
    public void ShowQuests(IReadOnlyList<QuestSettingSO> quests)
    {
        foreach (var quest in quests)
        {
            // The icon row is decided at construction and cannot be added later. A quest with two
            // icons gets all three slots, and the card then hides the third.
            var card = m_QuestList.Add(new QuestCard("QuestCard-" + quest.QuestID, withIcons: quest.Icons.Count > 0, m_Services, m_Host));
            // Puts the card last, so the cards follow the order of the quests; the third one gets
            // index 2.
            card.SetSiblingIndex(m_QuestList.Children.Count - 1);
            card.ShowQuestInfo(quest);
        }

        // Done once after the loop, when all the cards have their texts and pictures.
        UIHelper.RefreshLayout(m_QuestList);
    }

    /// <summary>
    /// The banner's picture and colour are not reset here; they stay until ShowMetadata replaces
    /// them.
    /// </summary>
    public void ClearContent()
    {
        m_QuestList.ClearChildren();
        m_CharacterList.ClearChildren();
        m_Title.Content = string.Empty;
        m_Description.Content = string.Empty;
    }
}
