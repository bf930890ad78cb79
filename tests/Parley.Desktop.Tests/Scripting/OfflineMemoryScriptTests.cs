namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// On a fresh data folder with no key and no language service, the second quest of a journey opens with a fact the
/// learner gave in the first (tests/scripts/offline-memory.script).
/// </summary>
[Collection("Child process: offline memory")]
public sealed class OfflineMemoryScriptTests
{
    [Fact]
    public async Task OfflineTheSecondQuestOfAJourneyOpensWithWhatTheLearnerSaidInTheFirst()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        var offListening = new Dictionary<string, string> { ["PARLEY_STT_OFFLINE"] = "0" };
        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data, environmentExtra: offListening);
        GameProcess.AssertPassed(onboarding);
        var play = await GameProcess.RunScriptAsync(Path.Combine(scripts, "offline-memory.script"), openAIBaseUrl: null, data, environmentExtra: offListening);
        GameProcess.AssertPassed(play);
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "offline-memory-opening.png")));
    }
}
