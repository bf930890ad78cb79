using Parley.Core.Platform;

namespace Parley.Core.Game.Presentation;

/// <summary>
/// Where the game logic finds the screen. The desktop program installs its popup and screen managers at
/// start-up; until then, and after <see cref="Reset"/>, a headless presenter records the calls.
/// </summary>
public static class GamePresentation
{
    private static readonly ServiceSlot<IGamePresenter> s_Current = new(() => new HeadlessGamePresenter());

    /// <summary>The running game's presenter.</summary>
    public static IGamePresenter Current => s_Current.Value;

    public static void Use(IGamePresenter presenter)
        => s_Current.Value = presenter ?? throw new ArgumentNullException(nameof(presenter));

    /// <summary>For a popup manager and a screen manager that are two objects.</summary>
    public static void Use(IPopupPresenter popups, IScreenPresenter screens) => Use(new SplitGamePresenter(popups, screens));

    /// <summary>Installs a fresh headless presenter and returns it, so a test starts with no recorded calls.</summary>
    public static HeadlessGamePresenter Reset()
    {
        var headless = new HeadlessGamePresenter();
        Use(headless);
        return headless;
    }
}
