/*
 * Turns a requested screen and its untyped subject into one call, by one of two routes: a view of
 * the screen manager, fetched through the services on each request, or a named node of the host's
 * navigation graph. Where a screen has several forms, the runtime type of the subject picks one. A
 * request that matches no case changes nothing.
 */
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Services.Dictionary;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.About;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Onboarding;
using Parley.Desktop.UI.Screens.Progress;

namespace Parley.Desktop.UI;

/// <summary>Opens the screens the screen flow chooses: through the screen manager, or on the window's navigation graph.</summary>
public sealed class DesktopScreenNavigator(GameServices services, UiHost host) : IScreenNavigator
{
    public void Open(AppScreen screen, object? subject)
    {
        switch (screen)
        {
            case AppScreen.Home:
                services.Screens()?.ShowHomeView();
                break;
            case AppScreen.Journeys when subject is JourneyType type:
                services.Screens()?.ShowJourneyView(type);
                break;
            // Reached when the subject is null or not a JourneyType, so no type is passed on; the
            // guarded case must stay above this one.
            case AppScreen.Journeys:
                host.Graph.GoTo(NodeNames.Journey);
                break;
            // A journey ID is required: with a null or non-string subject no case matches and the
            // current screen stays.
            case AppScreen.QuestList when subject is string journeyID:
                services.Screens()?.ShowQuestListView(journeyID);
                break;
            case AppScreen.MyWords:
                services.Screens()?.ShowInventoryView();
                break;
            case AppScreen.Word when subject is WordDefinition word:
                services.Screens()?.ShowVocabularyView(word);
                break;
            // Takes a Word request whose subject is no WordDefinition, null included.
            case AppScreen.Word:
                services.Screens()?.ShowVocabularyView();
                break;
            case AppScreen.OnboardingName:
                host.Graph.GoTo(OnboardingNodes.Name);
                break;
            case AppScreen.OnboardingRecord:
                host.Graph.GoTo(OnboardingNodes.Record);
                break;
            case AppScreen.OnboardingAvatar:
                host.Graph.GoTo(OnboardingNodes.Avatar);
                break;
            case AppScreen.About:
                host.Graph.GoTo(AboutView.NodeName);
                break;
            case AppScreen.DailyReview:
                host.Graph.GoTo(DailyReviewView.NodeName);
                break;
            case AppScreen.Progress:
                host.Graph.GoTo(ProgressView.NodeName);
                break;
        }
    }
}
