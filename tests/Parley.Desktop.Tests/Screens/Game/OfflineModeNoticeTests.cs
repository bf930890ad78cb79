/*
 * Measures the offline notice on its own, without a conversation: it is added to the overlay at a
 * width of 1240, laid out, measured and removed again within a single m_Host.Run call. The heights
 * are then compared outside that call, along with the wording of OfflinePlay.WhereToSet.
 */
using Parley.Core.Game.Offline;
using Parley.Desktop.UI.Screens.Game;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>The offline notice on the conversation screen: one line on every turn, in words a learner can act on.</summary>
public sealed class OfflineModeNoticeTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public OfflineModeNoticeTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public void TheNoticeTakesOneLineAndNamesTheSettingsNotEnvironmentVariables()
    {
        var (height, message, where) = m_Host.Run(game =>
        {
            var notice = new OfflineModeNotice(game.GameServices, "TestOfflineNotice") { Size = new Microsoft.Xna.Framework.Vector2(1240, 0) };
            notice.Where.Content = OfflinePlay.WhereToSet;
            notice.Active = true;
            game.Ui.Overlay.Add(notice);
            // The notice starts with a height of 0, so its bounds are read only after the game has
            // stepped.
            game.Step();
            game.Step();
            var measured = (notice.Bounds.Height, notice.Message.Bounds.Height, notice.Where.Bounds.Height);
            game.Ui.Overlay.Remove(notice);
            return measured;
        });

        // Both parts on one row, each one line high.
        Assert.True(where <= message + 1, $"the settings hint wraps: {where} high beside {message}");
        // Allows 16 units around the text and 1 for rounding: a message 20 high permits a notice
        // of up to 37, which a second line of text would exceed.
        Assert.True(height <= message + 16 + 1, $"the notice is {height} high for a line of {message}");
        Assert.DoesNotContain("OPENAI_", OfflinePlay.WhereToSet, StringComparison.Ordinal);
        Assert.Contains("Settings (the gear)", OfflinePlay.WhereToSet, StringComparison.Ordinal);
    }
}
