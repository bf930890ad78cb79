using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI;

/// <summary>
/// Switches between the full-screen views: moves the navigation graph to a node and hands the view
/// on that node the data it needs. On start it sets the frame rate and opens onboarding for a learner
/// without a nickname, else the home screen.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    private UiRoot? m_MasterCanvas;
    private NavigationGraph? m_GraphController;

    public int TargetFPS { get; } = 30;

    /// <summary>The frame rate the game loop runs at; set from <see cref="TargetFPS"/> when the manager starts.</summary>
    public static int ApplicationTargetFrameRate { get; set; } = 30;

    public NavigationGraph? GraphController => m_GraphController;

    protected override void Awake()
    {
        var host = UiHost.Current;
        m_MasterCanvas = host?.Root;
        m_GraphController = host?.Graph;
        if (m_MasterCanvas is null)
        {
            Log.Error("MasterCanvas is not assigned.");
        }

        if (m_GraphController is null)
        {
            Log.Error("GraphController is not assigned.");
        }
    }

    protected override void Start()
    {
        ApplicationTargetFrameRate = TargetFPS;
        var userInfo = UserSettings.LoadUserInfo();
        if (string.IsNullOrEmpty(userInfo.Nickname))
        {
            ShowOnboarding();
        }
        else
        {
            ShowHomeView();
        }

        ShowStoreNotice();
    }

    public const string StoreNoticeTitle = "Your saved progress was reset";

    /// <summary>Tells the learner, once, that a damaged store was replaced and where the old file is.</summary>
    private static void ShowStoreNotice()
    {
        if (GamePlatform.TakeStoreNotice() is { } notice)
        {
            PopupManager.Instance?.ShowInfoPopup(StoreNoticeTitle, TextTags.Escape(notice), null, "OK", null, null, null);
        }
    }

    public float CanvasScale() => m_MasterCanvas?.UiScale ?? 1f;

    public void ShowOnboarding() => GoTo(NodeNames.Onboarding);

    public void ShowHomeView() => GoTo(NodeNames.Home);

    public void ShowJourneyView(JourneyType type) => Show(NodeNames.Journey, type);

    public void ShowQuestListView(string journeyID) => Show(NodeNames.QuestList, journeyID);

    public void ShowPracticeView(Quest quest, Sprite? heroImage) => Show(NodeNames.Practice, (quest, heroImage));

    public void ShowGameView(Quest quest) => Show(NodeNames.Game, quest);

    public void ShowQuizView(Quest quest) => Show(NodeNames.Quiz, quest);

    public void ShowPronunView(Quest quest) => Show(NodeNames.Pronun, quest);

    public void ShowReviewView(Quest quest) => Show(NodeNames.Review, quest);

    public void ShowFeedbackView(Quest quest) => Show(NodeNames.Feedback, quest);

    /// <summary>The vocabulary view for a looked-up word (its definition record comes from the dictionary service).</summary>
    public void ShowVocabularyView<TWordDefinition>(TWordDefinition vocab) => Show(NodeNames.Vocabulary, vocab);

    public void ShowVocabularyView() => GoTo(NodeNames.Vocabulary);

    public void ShowInventoryView() => GoTo(NodeNames.Inventory);

    public void ShowProfileView() => GoTo(NodeNames.Profile);

    public void ShowSignInView() => GoTo(NodeNames.SignIn);

    public void ShowSignUpView() => GoTo(NodeNames.SignUp);

    /// <summary>The view living on a node (made on first use), for screens that need their neighbours.</summary>
    public View? GetView(string node) => m_GraphController?.GetView(node);

    private void GoTo(string node) => m_GraphController?.GoTo(node);

    private void Show<T>(string node, T argument)
    {
        GoTo(node);
        if (m_GraphController?.GetView(node) is IShowable<T> view)
        {
            view.Show(argument);
        }
    }
}
