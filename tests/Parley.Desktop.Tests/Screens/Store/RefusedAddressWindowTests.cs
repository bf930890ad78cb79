/*
 * Loads service settings from a temporary folder and a made-up set of variables, passes them to
 * the notice and reads the popup it opens. The lookup function replaces the process environment,
 * so the test changes nothing outside its folder, which is deleted even when a check fails.
 */
using Parley.Core.Services.Configuration;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.Tests.Screens.Store;

/// <summary>A refused service address from the environment is told in the window, not only in the log.</summary>
public sealed class RefusedAddressWindowTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public RefusedAddressWindowTests(GameHost host) => m_Host = host;

    [Fact]
    public void ThePopupOverHomeNamesWhatWasRefusedAndWhy()
    {
        var folder = Directory.CreateTempSubdirectory("parley-refused-").FullName;
        try
        {
            // Two different refusals: a file address, and plain http to a host that must be
            // reached by https. A name missing from the dictionary yields null, like an unset
            // variable.
            var variables = new Dictionary<string, string> { ["OPENAI_BASE_URL"] = "file:///etc/", ["OPENAI_API_KEY"] = "sk-not-a-real-key", ["PINECONE_BASE_URL"] = "http://10.1.2.3" };
            var settings = ServiceSettings.Load(folder, name => variables.GetValueOrDefault(name));
            m_Host.Run(_ => RefusedAddressNotice.Tell(settings));
            m_Host.Frames(3);
            m_Host.Run(game =>
            {
                var popup = PopupManager.Instance!.InfoPopup!;
                Assert.True(popup.IsShown);
                Assert.NotEmpty(game.Ui.FindByText(RefusedAddressNotice.Title, contains: true));
                Assert.NotEmpty(game.Ui.FindByText("The OpenAI base address in OPENAI_BASE_URL was refused, so nothing is sent to it", contains: true));
                Assert.NotEmpty(game.Ui.FindByText("use https for 10.1.2.3", contains: true));
                // The key was loaded along with the refused address, but the notice must not show
                // it.
                Assert.Empty(game.Ui.FindByText("sk-not-a-real-key", contains: true));
                popup.Hide();
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
