/*
 * Tells the navigation graph how to build each screen and keeps track of the node visited before
 * the current one. The views are created by factories when the graph asks for them, whereas the
 * word dictionary and the clipboard are installed at once during Register.
 */
using Parley.Core.Composition;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.About;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Home;
using Parley.Desktop.UI.Screens.Journey;
using Parley.Desktop.UI.Screens.Onboarding;

namespace Parley.Desktop.UI.Screens;

/// <summary>
/// Puts the home, journey, quest-list, onboarding and about views on their navigation nodes.
/// </summary>
public static class HomeScreens
{
    public static void Register(UiHost host, GameServices? services = null)
    {
        services ??= GameServices.Current;
        var graph = host.Graph;
        string? previous = null;
        string? current = graph.CurrentNode;
        graph.NodeChanged += node =>
        {
            // The order matters: the old node must be saved before it is overwritten. Going from
            // Home to Journey to QuestList leaves previous at Journey.
            previous = current;
            current = node;
        };

        graph.Register(NodeNames.Home, () => new HomeView(services, host));
        graph.Register(NodeNames.Journey, () => new JourneyListView(services, host));
        // CameFromJourneyList is a function, so it reads previous when the view asks, not when the
        // view is built.
        graph.Register(NodeNames.QuestList, () => new QuestListView(services, host) { CameFromJourneyList = () => previous == NodeNames.Journey });
        graph.Register(OnboardingNodes.Name, () => new OnboardingViewName(services, host));
        graph.Register(OnboardingNodes.Record, () => new OnboardingViewRecord(services, host));
        graph.Register(OnboardingNodes.Avatar, () => new WelcomeViewAvatar(services, host));
        graph.Register(AboutView.NodeName, () => new AboutView(services));
        graph.Register(NodeNames.Inventory, () => new Inventory.InventoryView(services));
        var dictionary = Words.WordDictionary.Install(host, services);
        graph.Register(NodeNames.Vocabulary, () => new Inventory.VocabularyView(services, dictionary.SpeakWord));
        Words.SdlClipboard.Install();
        graph.Register(DailyReviewView.NodeName, () => new DailyReviewView(services));
        graph.Register(Progress.ProgressView.NodeName, () => new Progress.ProgressView(services));
    }
}
