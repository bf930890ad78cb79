/*
 * Registers a factory for each teaching screen on the host's navigation graph, and one for the
 * PronunPopup in its popup registry, so that the views are built from the same GameServices.
 */
using Parley.Core.Composition;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.Feedback;
using Parley.Desktop.UI.Screens.Practice;
using Parley.Desktop.UI.Screens.Pronun;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI.Screens.Sequence;

/// <summary>Puts the teaching screens around the conversation on their navigation nodes, and their popup in the popup database.</summary>
public static class TeachingScreens
{
    public static void Register(UiHost host, GameServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Resolved once and captured by the factories, so a later change of GameServices.Current
        // does not reach the views they build.
        services ??= GameServices.Current;
        host.Graph.Register(NodeNames.Feedback, () => new FeedbackView(services, host));
        host.Graph.Register(NodeNames.Practice, () => new PracticeView(services, host));
        host.Graph.Register(NodeNames.Pronun, () => new PronunView(services));
        host.Graph.Register(NodeNames.Quiz, () => new Quiz.QuizView(services));
        host.Graph.Register(NodeNames.Review, () => new Review.ReviewView(services));
        host.Popups.Register(PopupNames.PronunPopupName, () => new Pronun.PronunPopup(services, host));
    }
}
