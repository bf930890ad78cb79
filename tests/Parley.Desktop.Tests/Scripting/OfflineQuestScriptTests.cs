namespace Parley.Desktop.Tests.Scripting;

/// <summary>The real executable with no chat service configured plays a quest to its reward with the scripted characters.</summary>
[Collection("Child process: offline quest")]
public sealed class OfflineQuestScriptTests
{
    [Fact]
    public async Task WithoutAKeyOrAServerAQuestIsPlayedFromTheCardToTheRewardWithTypedAnswers()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var quest = await GameProcess.RunScriptAsync(Path.Combine(scripts, "offline-quest.script"), openAIBaseUrl: null, data);

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(quest);
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "offline-reward.png")));
    }
}
