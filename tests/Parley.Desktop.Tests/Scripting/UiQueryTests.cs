/*
 * Opens ScriptTestView in a running game and checks what UiQuery reports about its widgets, taps,
 * nodes and popups. The fixture shares one window between the tests, while the constructor runs
 * before each of them, so it clears away popups and opens a new view. The game is reached inside
 * m_Host.Run, and frames pass between those calls where a change needs time to show.
 */
using Parley.Desktop.Scripting;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>Queries of the running window: widgets by name or text with their state and rectangles, the node, the popups.</summary>
public sealed class UiQueryTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public UiQueryTests(GameHost host)
    {
        m_Host = host;
        m_Host.Run(game =>
        {
            // The list is copied first, so hiding a popup cannot disturb the loop.
            foreach (var popup in game.Host.Popups.Shown.ToArray())
            {
                popup.Hide();
            }

            game.Host.Graph.Register(ScriptTestView.Node, () => new ScriptTestView());
            game.Host.Graph.GoTo(ScriptTestView.Node);
        });
        // Lets the new view be laid out before a test reads its rectangles.
        m_Host.Frames(3);
    }

    [Fact]
    public void MatchesCarryTextVisibilityEnabledStateAndRectangles()
    {
        m_Host.Run(game =>
        {
            var query = new UiQuery(game.Host);

            var greet = Assert.Single(query.ByName("GreetButton"));
            Assert.Equal("Say hello", greet.Text);
            Assert.True(greet.IsVisible && greet.IsEnabled && greet.IsOnScreen);
            Assert.Equal(greet.Widget.ScreenRect, greet.ScreenRect);
            // The two rectangles are equal because nothing cuts off this button.
            Assert.Equal(greet.ScreenRect, greet.VisibleRect);

            var locked = Assert.Single(query.ByName("LockedButton"));
            Assert.True(locked.IsVisible);
            Assert.False(locked.IsEnabled);

            var hidden = Assert.Single(query.ByName("HiddenButton"));
            Assert.False(hidden.IsVisible);
            // ByName still returns an inactive widget, but Find, given the text it would show,
            // returns nothing.
            Assert.Empty(query.Find("Hidden"));

            var far = Assert.Single(query.ByName("FarButton"));
            Assert.True(far.IsVisible);
            Assert.False(far.IsOnScreen);

            // By text: the button and the label inside it both show it; tags are not part of the text.
            Assert.Equal(["GreetButtonLabel", "GreetButton"], query.ByText("Say hello").Select(m => m.Name));
            // "wait" reaches "Waiting" only with both options on: it is a part of the text and
            // differs in case.
            Assert.Equal(["Status"], query.ByText("wait", contains: true, ignoreCase: true).Select(m => m.Name));
            Assert.Equal("•••••••", Assert.Single(query.ByName("SecretField")).Text);
        });
    }

    [Fact]
    public void TapsLandOnWhatTakesThemAndPopupsAndNodesAreNamed()
    {
        m_Host.Run(game =>
        {
            var query = new UiQuery(game.Host);
            Assert.Equal(ScriptTestView.Node, query.CurrentNode);
            Assert.Empty(query.OpenPopups);

            // The label inside the button shows this text too, but the tap must resolve to the
            // button, at a pixel within its rectangle.
            var (target, pixel, _) = query.ResolveTap("Say hello");
            Assert.Equal("GreetButton", target?.Name);
            Assert.True(target!.ScreenRect.Contains(pixel));

            PopupManager.Instance!.ShowInfoPopup("Notice", "Read me", null, "Got it", null);
        });
        // Gives the popup frames to open before it is queried.
        m_Host.Frames(10);

        m_Host.Run(game =>
        {
            var query = new UiQuery(game.Host);
            Assert.Equal([PopupNames.InfoPopupName], query.OpenPopups);
            Assert.True(query.IsPopupOpen(PopupNames.InfoPopupName));
            Assert.Contains(PopupNames.ConfirmPopupName, query.PopupNames);
            Assert.Contains("Home", query.Nodes);

            // The button is still in the view behind the popup, so the result is no target and a
            // reason naming what lies on top.
            var (covered, _, reason) = query.ResolveTap("GreetButton");
            Assert.Null(covered);
            Assert.Contains("covered by Panel 'InfoPopupBackdrop' of popup InfoPopup", reason);
            // The popup's own button can be tapped because it is not under the backdrop. Its name
            // is the same as that of a button in the test view, which shows "Open info".
            Assert.Equal("InfoButton", query.ResolveTap("Got it").Target?.Name);
        });
    }
}
