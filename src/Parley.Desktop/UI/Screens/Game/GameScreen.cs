using Parley.Core.Composition;
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Puts the conversation screen, made with the game's services, on its navigation node.</summary>
public static class GameScreen
{
    public static void Register(UiHost host, GameServices? services = null)
    {
        services ??= GameServices.Current;
        host.Graph.Register(NodeNames.Game, () => new GameView(services));
    }
}
