using Parley.Core.Game.Records;

namespace Parley.Core.Game.Presentation;

/// <summary>The full-screen switches the game logic asks for, with the screen manager's names.</summary>
public interface IScreenPresenter
{
    /// <summary>Opens the conversation screen for <paramref name="quest"/>.</summary>
    void ShowGameView(Quest quest);
}
