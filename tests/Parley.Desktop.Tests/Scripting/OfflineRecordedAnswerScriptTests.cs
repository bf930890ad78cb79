/*
 * Turns a sentence into a WAV file, lets the game hear it as a microphone answer, and looks for
 * the recognised words in the chat requests. Only the chat side uses the fake service; speech
 * recognition has to happen inside the game.
 */
using Parley.Core.Services.TTS;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>A spoken answer in a conversation heard offline: a WAV of the offline voice, recognised by PocketSphinx in the real game.</summary>
[Collection("Child process: offline recorded answer")]
public sealed class OfflineRecordedAnswerScriptTests
{
    /// <summary>
    /// The final check looks for the last two sentences in lower case without punctuation; the
    /// greeting before them is not compared.
    /// </summary>
    private const string Answer = "Good morning. Nice to meet you. I am the new marketing assistant.";

    [Fact]
    public async Task ARecordedAnswerIsHeardByPocketSphinxShownForReviewAndSent()
    {
        // Checked first, so a missing voice fails with this hint and not later on an absent WAV.
        Assert.True(OfflineSpeech.IsInstalled, "flite is not installed (tools/install-deps.sh installs it)");
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        var wave = await OfflineSpeech.Synthesise(Answer, "echo");
        Directory.CreateDirectory(Path.Combine(scripts, "audio"));
        await File.WriteAllBytesAsync(Path.Combine(scripts, "audio", "offline-answer.wav"), wave!);

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        // RunScriptAsync sets PARLEY_STT_OFFLINE to 0 and applies these extras last, so the 1
        // given here wins.
        var run = await GameProcess.RunScriptAsync(Path.Combine(scripts, "offline-recorded-answer.script"), fake.BaseAddress, data, development: true,
            environmentExtra: new Dictionary<string, string> { ["PARLEY_STT_SERVICE"] = "Offline", ["PARLEY_STT_OFFLINE"] = "1" });

        Assert.True(onboarding.ExitCode == 0, onboarding.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(fake.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
        Assert.Contains(fake.ChatRequests, request => request.BodyText.Contains("nice to meet you i am the new marketing assistant", StringComparison.Ordinal));
    }
}
