using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// One quest of a journey: a picture (the quest's scene) or a row of icons, the title, the language skill
/// and the teaser. A tap marks the quest inquired and shows its information popup; starting it there
/// accepts it and opens practice. Development builds add practice, play and feedback shortcuts, and a
/// "generate scene" action that draws a new picture of the quest's scene.
/// </summary>
public sealed partial class QuestCard : Widget
{
    public const string StartLabel = "Start";
    public const string ContinueLabel = "Continue";
    public const int IconSlotCount = 3;
    private const int CardHeight = 164;
    private const int ThumbnailWidth = 236;
    private const int IconSize = 30;

    private readonly Label m_Tittle;
    private readonly Label m_SubTittle;
    private readonly Label m_Teaser;
    private readonly CardSurface m_Button;
    private readonly ImageView m_Thumbnail;
    private readonly List<ImageView> m_Icons = [];
    private readonly Widget m_TestButtons;
    private readonly Button m_PracticeButton;
    private readonly Button m_PlayButton;
    private readonly Button m_FeedbackButton;
    private QuestSettingSO? m_QuestSetting;
    private Quest? m_Quest;

    /// <summary>A card with its scene's picture and, <paramref name="withIcons"/>, a row of icon badges over it.</summary>
    private readonly GameServices m_Services;
    private readonly UiHost m_Host;

    public QuestCard(string name, bool withIcons, GameServices services, UiHost host)
        : base(name)
    {
        m_Services = services;
        m_Host = host;
        HasIcons = withIcons;
        Size = new Vector2(0, CardHeight);
        HorizontalAlign = Align.Stretch;
        m_Button = Add(new CardSurface(name + "Button"));
        m_Button.Action = OnButtonHandler;
        var row = m_Button.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, Spacing = 22, Padding = new Thickness(14), HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        // Every card shows its scene; a quest's icons stand as badges over the picture's corner.
        m_Thumbnail = row.Add(new ImageView(name + "Thumbnail") { Radius = 12, CornerMask = Palette.White, Placeholder = Palette.LightGray, Size = new Vector2(ThumbnailWidth, 0), VerticalAlign = Align.Stretch });
        if (withIcons)
        {
            var well = m_Thumbnail.Add(new Widget(name + "IconWell") { Layout = StackLayout.Horizontal, FitWidth = true, FitHeight = true, Spacing = 6, HorizontalAlign = Align.Start, VerticalAlign = Align.End, Position = new Vector2(8, -8) });
            for (var i = 0; i < IconSlotCount; i++)
            {
                var slot = well.Add(new Panel(name + "IconSlot" + i) { Fill = Palette.White, Radius = 22, HasShadow = true, Size = new Vector2(44, 44), VerticalAlign = Align.Center });
                m_Icons.Add(slot.Add(new ImageView(name + "Icon" + i) { PreserveAspect = true, Size = new Vector2(IconSize, IconSize), HorizontalAlign = Align.Center, VerticalAlign = Align.Center }));
            }
        }

        var column = row.Add(new Widget(name + "Column") { Layout = StackLayout.Vertical, Flex = 1, FitHeight = true, Spacing = 6, VerticalAlign = Align.Center });
        m_Tittle = column.Add(new Label(name + "Title", string.Empty, Theme.HeadingSize) { Bold = true, Wrap = false, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_SubTittle = column.Add(new Label(name + "Subtitle", string.Empty, Theme.CaptionSize) { Bold = true, Wrap = false, Color = Palette.Blue, HorizontalAlign = Align.Stretch });
        m_Teaser = column.Add(new Label(name + "Teaser", string.Empty, Theme.CaptionSize) { Color = Palette.DarkGray, LineSpacing = 3, HorizontalAlign = Align.Stretch });
        m_RankRow = column.Add(BuildRankRow(name));

        m_TestButtons = row.Add(new Widget(name + "TestButtons") { Layout = StackLayout.Vertical, Spacing = 4, Size = new Vector2(120, 0), VerticalAlign = Align.Center, FitHeight = true });
        m_PracticeButton = m_TestButtons.Add(TestButton(name + "PracticeButton", "Practice"));
        m_PlayButton = m_TestButtons.Add(TestButton(name + "PlayButton", "Play"));
        m_FeedbackButton = m_TestButtons.Add(TestButton(name + "FeedbackButton", "Feedback"));
        m_SceneButton = m_TestButtons.Add(TestButton(name + "SceneButton", SceneLabel));

        m_TestButtons.Active = m_Services.IsDevelopmentBuild;
        if (m_Services.IsDevelopmentBuild)
        {
            m_PracticeButton.Action = () => WithQuest(quest => m_Services.Flow.Send(quest, QuestIntent.TryPractice));
            m_PlayButton.Action = () => WithQuest(quest => m_Services.Flow.Send(quest, QuestIntent.TryConversation));
            m_FeedbackButton.Action = () => WithQuest(quest => m_Services.Flow.Send(quest, QuestIntent.TryFeedback));
            m_SceneButton.Action = () => SceneGeneration = GenerateScene();
        }
    }

    public bool HasIcons { get; }

    public QuestSettingSO? QuestSetting => m_QuestSetting;

    /// <summary>The quest built when the card was filled (the test buttons use it).</summary>
    public Quest? Quest => m_Quest;

    public Label Title => m_Tittle;

    public Label Subtitle => m_SubTittle;

    public Label Teaser => m_Teaser;

    public Button Button => m_Button;

    public ImageView Thumbnail => m_Thumbnail;

    public IReadOnlyList<ImageView> Icons => m_Icons;

    public Widget TestButtons => m_TestButtons;

    public Button PracticeButton => m_PracticeButton;

    public Button PlayButton => m_PlayButton;

    public Button FeedbackButton => m_FeedbackButton;

    public void ShowQuestInfo(QuestSettingSO questSetting)
    {
        m_Tittle.Content = ShownText.Literal(questSetting.Title);
        m_SubTittle.Content = ShownText.Literal(questSetting.LanguageSkill);
        m_Teaser.Content = ShownText.Literal(Parley.Core.Game.Presentation.LearnerNameClash.TellApart(questSetting.Teaser, questSetting));
        m_QuestSetting = questSetting;
        m_Quest = BuildQuest(questSetting);
        ShowRank(m_Quest);
        ShowQuestImage();
    }

    public void ShowQuestImage()
    {
        if (m_QuestSetting is not { } setting)
        {
            return;
        }

        // A scene drawn for this quest earlier is kept in the data folder and shown instead.
        m_Thumbnail.Sprite = (File.Exists(KeptScenePath(setting)) ? SpriteFiles.LoadSpriteFromFile(KeptScenePath(setting)) : null)
                             ?? (m_Quest is null ? null : m_Host.Sprites.Load(m_Quest.Background, ThumbnailWidth, CardHeight));

        for (var i = 0; i < m_Icons.Count; i++)
        {
            var icon = i < setting.Icons.Count ? setting.Icons[i] : null;
            if (icon is not null)
            {
                m_Icons[i].Sprite = m_Host.Sprites.Load(icon, IconSize, IconSize);
                m_Icons[i].Parent!.Active = true;
            }
            else
            {
                m_Icons[i].Parent!.Active = false;
            }
        }
    }

    private void OnButtonHandler()
    {
        if (m_QuestSetting is null || BuildQuest(m_QuestSetting) is not { } quest)
        {
            return;
        }

        if (quest.CanResume)
        {
            // A play-through under way (the game was closed or crashed) goes on where it stopped.
            quest.GetJourney()?.Remember(quest);
            quest.ShowQuestInfoPopup(ContinueLabel, () => Resume(quest));
            return;
        }

        var flow = m_Services.Flow;
        flow.Send(quest, QuestIntent.Inquire);
        quest.GetJourney()?.Remember(quest);
        quest.ShowQuestInfoPopup(StartLabel, () => flow.Accept(quest));
    }

    // The finished conversation is kept with only its feedback left, or the conversation goes on: the flow knows which.
    private void Resume(Quest quest) => m_Services.Flow.Send(quest, QuestIntent.Resume);

    private void WithQuest(Action<Quest> open)
    {
        if (m_Quest is { } quest)
        {
            open(quest);
        }
    }

    /// <summary>A quest from its settings; none (logged) when the settings cannot make one, e.g. a scene without backgrounds.</summary>
    private static Quest? BuildQuest(QuestSettingSO setting)
    {
        try
        {
            return new Quest(setting);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("Failed to build the quest " + setting.QuestID + ": " + e.Message);
            return null;
        }
    }

    private static Button TestButton(string name, string label)
    {
        var button = new Button(name, label, ButtonStyle.Secondary) { Size = new Vector2(0, 30), HorizontalAlign = Align.Stretch, Padding = new Thickness(6, 0) };
        button.Label.FontSize = Theme.CaptionSize;
        return button;
    }
}
