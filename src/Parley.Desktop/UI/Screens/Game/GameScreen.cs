using Parley.Core.Composition;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Puts the conversation screen, made with the game's services, on its navigation node.</summary>
public static class GameScreen
{
    public static void Register(UiHost host, GameServices? services = null)
    {
        services ??= GameServices.Current;
        host.Graph.Register(NodeNames.Game, () => new GameView(services, host, StoredLearner));
    }

    /// <summary>The learner as stored: the nickname and the chosen avatar.</summary>
    private static UserInfo StoredLearner() => new() { Nickname = UserSettings.LoadNickName(), AvatarID = UserSettings.LoadAvatarID() };
}
