using Parley.Core.Services.Configuration;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop;

/// <summary>
/// Tells once per launch, in a popup over home, which service addresses of the settings or the environment were
/// refused (not http or https, plain http to another machine, a key inside the address), so nothing is sent to them:
/// a learner who starts the game from the menu never sees the log.
/// </summary>
internal static class RefusedAddressNotice
{
    public const string Title = "A service address was refused";

    public static async Task Tell(ServiceSettings settings)
    {
        var problems = settings.AddressProblems;
        if (problems.Count == 0)
        {
            return;
        }

        // Another notice over home (missing parts) is read first.
        for (var i = 0; i < 600 && PopupManager.Instance?.InfoPopup is { IsShown: true }; i++)
        {
            await Task.Delay(100);
        }

        PopupManager.Instance?.ShowInfoPopup(Title, Message(problems), UiHost.Current?.Art?.DefaultHero(), "OK", null);
    }

    public static string Message(IReadOnlyList<string> problems)
        => Parley.Core.Util.TextTags.Escape(string.Join("\n\n", problems)) + "\n\nFix it in Settings (the gear) or in the environment, then start Parley again.";
}
