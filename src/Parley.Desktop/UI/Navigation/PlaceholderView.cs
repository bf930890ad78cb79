/*
 * Stands in for screens that have no factory in the navigation graph, so that going to their node
 * shows a titled card instead of only logging a warning. RegisterMissing gives the graph a factory
 * for each such node, and the graph runs it on the first visit. Both ways out, the button and
 * OnBack, lead to the home view through UIManager, and the home placeholder offers neither.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Navigation;

/// <summary>The view of a node whose screen is not registered yet: its title on a calm card, and the way home.</summary>
public sealed class PlaceholderView : View
{
    public PlaceholderView(string node, string title)
        : base(node + "View")
    {
        Node = node;
        var card = Add(new Panel(node + "PlaceholderCard")
        {
            Fill = Palette.White,
            Radius = Theme.CardRadius + 8,
            HasShadow = true,
            Size = new Vector2(560, 0),
            FitHeight = true,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(40, 40),
            Spacing = 16,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
        });
        card.Add(new IconView(node + "PlaceholderIcon", IconKind.Star, Palette.Orange, 72) { HorizontalAlign = Align.Center });
        Title = card.Add(new Label(node + "Title", title, Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        card.Add(new Label(node + "Subtitle", "This part of the game is on its way.", Theme.BodySize) { Color = Palette.DarkGray, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        // The home placeholder gets no button, since it would only lead back to itself.
        if (node != NodeNames.Home)
        {
            var home = card.Add(new Button(node + "HomeButton", "Back to home") { HorizontalAlign = Align.Stretch });
            // UIManager.Instance is read at the press, not while the view is built; when it is
            // null the press does nothing.
            home.Action = () => UIManager.Instance?.ShowHomeView();
        }
    }

    public string Node { get; }

    public Label Title { get; }

    public override bool OnBack()
    {
        // False tells the caller that back was not handled here, as home has no view to return to.
        if (Node == NodeNames.Home)
        {
            return false;
        }

        UIManager.Instance?.ShowHomeView();
        return true;
    }

    /// <summary>Registers a placeholder for every node that has no view yet.</summary>
    public static void RegisterMissing(NavigationGraph graph)
    {
        foreach (var node in NodeNames.All)
        {
            // Factories registered earlier are kept. A screen registered later still wins, because
            // Register replaces the factory and drops a placeholder already made.
            if (!graph.HasNode(node))
            {
                var title = node switch
                {
                    NodeNames.Onboarding => "Welcome",
                    NodeNames.QuestList => "Quests",
                    NodeNames.Game => "Conversation",
                    NodeNames.Pronun => "Pronunciation",
                    NodeNames.SignIn => "Sign in",
                    NodeNames.SignUp => "Sign up",
                    _ => node,
                };
                // The lambda captures this iteration's node and title, so each factory keeps its
                // own pair until the graph calls it.
                graph.Register(node, () => new PlaceholderView(node, title));
            }
        }
    }
}
