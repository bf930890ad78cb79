using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Puts the conversation screen on its navigation node and the desktop presenter under the game logic.</summary>
public static class GameScreen
{
    public static void Register(UiHost host)
    {
        host.Graph.Register(NodeNames.Game, () => new GameView());
        DesktopGamePresenter.EnsureInstalled();
    }
}
