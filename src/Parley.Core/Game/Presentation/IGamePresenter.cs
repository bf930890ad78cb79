namespace Parley.Core.Game.Presentation;

/// <summary>Everything of the screen the game logic reaches: popups and screen switches.</summary>
public interface IGamePresenter : IPopupPresenter, IScreenPresenter
{
}
