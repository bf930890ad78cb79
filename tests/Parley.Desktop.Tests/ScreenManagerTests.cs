/*
 * Checks the movement between screens, and the popups, buttons and keys that lie over them, on a
 * game host shared by the class. Screens are nodes of a graph: a manager call moves the graph, a
 * step lets the game act on it, and the test reads the current node or view. Since the host
 * outlives each test, an added button, a log sink or a new window size is removed or reset at the
 * end.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.Tests;

public sealed class ScreenManagerTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public ScreenManagerTests(GameHost host)
    {
        m_Host = host;
    }

    [Theory]
    [InlineData("", NodeNames.Onboarding)]
    [InlineData("Ann", NodeNames.Home)]
    public void TheFirstScreenDependsOnTheStoredNickname(string nickname, string expectedNode)
    {
        // The order matters: the nickname is stored before UIManager.Instance is read in the new
        // scene, because the first node is chosen from the stored name. The managers are read only
        // for the effect of bringing them up. An empty name leads to Onboarding, Ann to Home.
        var node = m_Host.Run(game =>
        {
            // A fresh scene, as at start-up, with the nickname already stored.
            Scene.StartNew();
            UserSettings.SaveNickName(nickname);
            _ = UIManager.Instance;
            _ = PopupManager.Instance;
            game.Step();
            return game.Host.Graph.CurrentNode;
        });

        Assert.Equal(expectedNode, node);
        m_Host.Run(_ => Assert.Equal(30, UIManager.Instance!.TargetFPS));
    }

    [Fact]
    public void AButtonWhoseHandlerThrowsIsLoggedAndTheGameGoesOn()
    {
        var logged = new MemoryLogSink();
        Log.AddSink(logged);
        try
        {
            // The button sits in the overlay, so it does not depend on the current screen. Its
            // exception must end up in the log as an error and must not break out of the tap or
            // the frames after it.
            var button = m_Host.Run(game => game.Ui.Overlay.Add(new UI.Core.Button("ThrowingButton", "Break")
            {
                Size = new Microsoft.Xna.Framework.Vector2(200, 60),
                Action = () => throw new InvalidOperationException("handler broke"),
            }));
            m_Host.Frames(2);
            m_Host.Tap(_ => button);
            m_Host.Frames(3);

            Assert.True(logged.Contains(LogLevel.Error, "handler broke"));
            m_Host.Run(game => Assert.True(game.FramesDrawn > 0));
            m_Host.Run(_ => button.Parent?.Remove(button));
        }
        finally
        {
            Log.RemoveSink(logged);
        }
    }

    [Fact]
    public void EveryNodeShowsItsViewAndHidesThePreviousOne()
    {
        m_Host.Run(game =>
        {
            var shown = new List<string>();
            var manager = UIManager.Instance!;
            // Inventory is shown first so that there is a view to leave. The handler is added
            // after that and must record exactly one Hidden event when Profile takes over.
            manager.ShowInventoryView();
            var inventory = game.Host.Graph.CurrentView!;
            inventory.Hidden += () => shown.Add("inventory hidden");
            manager.ShowProfileView();
            game.Step();

            Assert.Equal(NodeNames.Profile, game.Host.Graph.CurrentNode);
            Assert.False(inventory.IsVisible);
            Assert.Equal(["inventory hidden"], shown);
            Assert.NotEmpty(game.Ui.FindByText("Profile"));
        });
    }

    [Fact]
    public void EscapeClosesAPopupThatATapOutsideWouldClose()
    {
        var popup = m_Host.Run(_ =>
        {
            PopupManager.Instance!.ShowPhrasePopup("Could I get this to go?", "", "To take away.", "", null, null);
            return PopupManager.Instance!.PhrasePopup!;
        });
        // The key is only injected here; FlushInput lets the game take it in before the check.
        m_Host.Run(game => game.Injector.Key(Microsoft.Xna.Framework.Input.Keys.Escape));
        m_Host.FlushInput();
        m_Host.Run(_ => Assert.False(popup.IsShown));
    }

    [Theory]
    [InlineData(960, 600)]
    [InlineData(1920, 1080)]
    public void APopupFitsTheWindowAndItsTextStaysReadable(int width, int height)
    {
        m_Host.Run(game =>
        {
            game.Resize(width, height);
            PopupManager.Instance!.ShowInfoPopup("Ordering at a café", "Order a drink and a snack and say thank you.", game.Host.Art!.DefaultHero(), "Start", null, "Later", null);
            for (var i = 0; i < 15; i++)
            {
                game.Step();
            }

            var popup = PopupManager.Instance!.InfoPopup!;
            var card = popup.Card.ScreenRect;
            Assert.True(card.Left >= 0 && card.Top >= 0 && card.Right <= width && card.Bottom <= height, $"card {card} outside {width}x{height}");
            // Font sizes are in layout units, and UiScale turns them into window pixels. A size of
            // 20 at a scale of 0.75 is drawn at 15 and passes the limit of 14.
            var smallest = popup.Labels.Min(l => l.FontSize) * game.Ui.UiScale;
            Assert.True(smallest >= 14, $"text drawn at {smallest} px");
        });
        m_Host.Snapshot($"InfoPopup-{width}x{height}");
        // The window belongs to the shared host, so its size goes back to 1280 by 800 for the
        // tests that follow.
        m_Host.Run(game =>
        {
            PopupManager.Instance!.InfoPopup?.Hide();
            game.Resize(1280, 800);
        });
    }
}
