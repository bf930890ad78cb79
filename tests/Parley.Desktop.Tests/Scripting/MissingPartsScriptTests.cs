namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// The real executable on a desktop whose PATH has none of the programs the game calls: the window tells what is
/// missing and what to install, not only the log.
/// </summary>
[Collection("Child process: missing parts")]
public sealed class MissingPartsScriptTests
{
    [Fact]
    public async Task AMissingOfflineVoiceIsToldInTheWindowWithWhatToInstall()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        var emptyPath = Directory.CreateDirectory(Path.Combine(scripts, "empty-path")).FullName;
        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var missing = await GameProcess.RunScriptAsync(Path.Combine(scripts, "missing-parts.script"), openAIBaseUrl: null, data,
            environmentExtra: new Dictionary<string, string> { ["PATH"] = emptyPath, ["PARLEY_TELL_MISSING_PARTS"] = "1" });

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(missing);
        Assert.Contains("Missing on this computer", missing.Errors + missing.Output);
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "missing-parts.png")));
    }
}
