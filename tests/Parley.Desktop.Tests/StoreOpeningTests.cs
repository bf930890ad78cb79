/*
 * Opens a game window while the test holds the task that stands for opening the store, so each
 * test decides when it ends and with what result. Frames are stepped by hand before and after
 * completion: a null result leads to onboarding, a string becomes the message of the startup
 * problem view.
 */
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.Tests;

/// <summary>The window's first frames while the learner's store is still being opened beside it.</summary>
public sealed class StoreOpeningTests
{
    [Fact]
    public void TheFirstFrameIsDrawnBeforeTheStoreIsOpenAndTheFirstScreenFollowsIt()
    {
        // Continuations are queued rather than run inside SetResult, so whatever awaits the task
        // does not run within the test's own call.
        var opening = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var host = new GameHost(1280, 800, opening.Task);
        host.Frames(3);
        Assert.True(host.Run(game => game.FramesDrawn) >= 1);
        // With the task still pending, frames are drawn but the graph has no current screen.
        Assert.Null(host.Run(game => game.Host.Graph.CurrentNode));

        opening.SetResult(null);
        host.Frames(2);

        Assert.Equal(NodeNames.Onboarding, host.Run(game => game.Host.Graph.CurrentNode));
        Assert.False(host.Run(game => game.ShowsStartupProblem));
    }

    [Fact]
    public void AStoreThatCannotBeOpenedIsNamedInTheWindowInsteadOfTheGame()
    {
        var opening = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var host = new GameHost(1280, 800, opening.Task);
        host.Frames(2);

        opening.SetResult("Parley cannot create its data folder /nowhere/data");
        host.Frames(2);

        Assert.Equal(StartupProblemView.Node, host.Run(game => game.Host.Graph.CurrentNode));
        Assert.True(host.Run(game => game.ShowsStartupProblem));
        Assert.Contains("cannot create its data folder /nowhere/data", host.Run(game => game.Host.Graph.GetView<StartupProblemView>(StartupProblemView.Node)!.Message.Text));
    }
}
