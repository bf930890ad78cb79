using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop;

/// <summary>
/// The game's start in its window: the store is opened beside the window (the program starts that), the first
/// frame is drawn without waiting for it, and the scene's managers and services start once both are done, or
/// the window says why the game cannot start.
/// </summary>
public partial class ParleyGame
{
    /// <summary>
    /// The learner's store being opened beside the window, completing with why it cannot be used (null when it
    /// is open). Without it the store is open already (or not needed) and the scene starts with the window.
    /// </summary>
    public Task<string?>? StoreOpening { get; init; }

    /// <summary>Whether the window shows why the game cannot start instead of the game.</summary>
    public bool ShowsStartupProblem { get; private set; }

    private bool m_WaitingForStore;

    private void ShowStartupProblem(string problem)
    {
        ShowsStartupProblem = true;
        Host.Graph.Register(StartupProblemView.Node, () => new StartupProblemView(problem, Exit));
        Host.Graph.GoTo(StartupProblemView.Node);
    }

    /// <summary>Starts the scene once a frame has been drawn and the store is open; shows the problem when it cannot be.</summary>
    private void StartGameWhenStoreOpen()
    {
        if (!m_WaitingForStore || FramesDrawn == 0 || StoreOpening is not { IsCompleted: true } opening)
        {
            return;
        }

        m_WaitingForStore = false;
        if (opening.GetAwaiter().GetResult() is { } problem)
        {
            Console.Error.WriteLine(problem);
            ShowStartupProblem(problem);
            return;
        }

        StartGame();
    }

    private void StartGame()
    {
        StartScene();
        // Screens-only runs (window tests of single screens) start no services to be missing.
        if (MissingPartsNotice.Wanted(m_Script is not null) && !m_Options.MeasureStartup && !m_Options.ScreensOnly)
        {
            MissingPartsNotice.Tell().Forget("Checking the parts of the desktop the game uses");
        }

        if (!m_Options.MeasureStartup && !m_Options.ScreensOnly)
        {
            RefusedAddressNotice.Tell(Parley.Core.Services.Configuration.ServiceSettings.Current).Forget("Telling the refused service addresses");
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // The first frame has just been presented: the game's start-up follows at once, not a frame later.
        StartGameWhenStoreOpen();
    }

    /// <summary>
    /// Creates the scene's components (all managers and services, or only the screen and popup
    /// managers when <see cref="StartupOptions.ScreensOnly"/>); they start with the next scene update.
    /// </summary>
    public void StartScene()
    {
        if (m_Options.ScreensOnly || m_Options.ScreenshotTarget is not null)
        {
            SceneStartup.CreateScreens(GameServices);
        }
        else
        {
            SceneStartup.CreateAll(GameServices);
        }
    }
}
