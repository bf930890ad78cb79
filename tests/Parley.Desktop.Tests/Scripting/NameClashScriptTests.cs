namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// A learner who shares a character's first name reads the quest's texts with that character written in full
/// (tests/scripts/name-clash.script), in the real window.
/// </summary>
[Collection("Child process: name clash")]
public sealed class NameClashScriptTests
{
    [Fact]
    public async Task ALearnerCalledSamReadsAboutSamOkafor()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        // The onboarding of the scripts, with the learner's name Sam.
        var onboarding = Path.Combine(scripts, "onboarding-sam.script");
        await File.WriteAllTextAsync(onboarding, (await File.ReadAllTextAsync(Path.Combine(scripts, "onboarding-skip.script"))).Replace("Alex", "Sam", StringComparison.Ordinal));
        GameProcess.AssertPassed(await GameProcess.RunScriptAsync(onboarding, openAIBaseUrl: null, data));
        GameProcess.AssertPassed(await GameProcess.RunScriptAsync(Path.Combine(scripts, "name-clash.script"), openAIBaseUrl: null, data));
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "name-clash-quest.png")));
    }
}
