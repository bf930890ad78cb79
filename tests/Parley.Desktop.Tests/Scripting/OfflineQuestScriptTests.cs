using Parley.Core.Services.TTS;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// The real executable with no chat service configured plays a quest to its reward with the scripted characters;
/// one answer is spoken: a WAV of the offline voice, heard by PocketSphinx.
/// </summary>
[Collection("Child process: offline quest")]
public sealed class OfflineQuestScriptTests
{
    [Fact]
    public async Task WithoutAKeyOrAServerAQuestIsPlayedFromTheCardToTheRewardWithTypedAndSpokenAnswers()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        Assert.True(OfflineSpeech.IsInstalled, "flite is not installed (tools/install-deps.sh installs it)");
        var introduction = await OfflineSpeech.Synthesise("My name is Alex and I am the new marketing assistant.", "echo");
        Directory.CreateDirectory(Path.Combine(scripts, "audio"));
        await File.WriteAllBytesAsync(Path.Combine(scripts, "audio", "offline-introduction.wav"), introduction!);

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var quest = await GameProcess.RunScriptAsync(Path.Combine(scripts, "offline-quest.script"), openAIBaseUrl: null, data,
            environmentExtra: new Dictionary<string, string> { ["PARLEY_STT_OFFLINE"] = "1" });

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(quest);
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "offline-reward.png")));
    }
}
