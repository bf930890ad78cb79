/*
 * Plays script files through GameProcess and judges each run from outside: by its result and
 * printed lines, the files it leaves behind and the requests a fake service recorded. Each test
 * works on its own copy of the scripts. Where two scripts run in a row they get the same data
 * folder, so the second starts with the learner the first one set up; onboarding has to come first
 * and finish before the next run begins.
 */
using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// The real executable run with "--script" in the test display, each run in fresh data and config
/// folders: the repository's scripts pass end to end, and a failing step ends the run non-zero with
/// its screenshot beside the script.
/// </summary>
[Collection("Child process: repository scripts")]
public sealed class ScriptProcessTests
{
    [Fact]
    public async Task OnboardingWithoutASpeechServiceSkipsReadAloudAndAReturningLearnerOpensAQuestList()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        // The null base address is what leaves this run without a speech service.
        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var questList = await GameProcess.RunScriptAsync(Path.Combine(scripts, "home-quest-list.script"), openAIBaseUrl: null, data);

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(questList);
        // The file itself is checked as well as the run's result: it must exist in the copied
        // folder and begin with the PNG signature.
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "quest-list.png")));
    }

    [Fact]
    public async Task OnboardingReadsAloudFromAFedRecordingThenAQuestConversationRunsAgainstTheFakeService()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        // Queued before the game starts, because the answer has to be waiting when the recording
        // is sent.
        fake.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("Hi! My name is Alex.")));
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-read-aloud.script"), fake.BaseAddress, data);
        var conversation = await GameProcess.RunScriptAsync(Path.Combine(scripts, "quest-conversation.script"), fake.BaseAddress, data, development: true);

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(conversation);

        // The fed recording went out as the learner's audio: a WAV of about its 2.3 seconds at 16 kHz mono.
        var transcription = fake.Server.RequestsTo(FakeOpenAI.TranscriptionsPath)[0];
        var audio = transcription.Part("file");
        Assert.NotNull(audio);
        // A 44-byte header plus 16000 samples of 2 bytes for each second: the bounds are 64,044
        // bytes for 2 seconds and 96,044 for 3, and 2.3 seconds comes to about 73,644.
        Assert.InRange(audio.Data.Length, 44 + 16000 * 2 * 2, 44 + 16000 * 2 * 3);

        // The typed answer reached the model as the learner's turn.
        Assert.Contains(fake.ChatRequests, request => request.BodyText.Contains("Hello, I'm Alex, the new marketing assistant.", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithTheVoicesTurnedOffInTheSettingsAQuestAsksForNoSpeech()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        // Onboarding gets no service address, so the requests counted below belong to the second
        // run.
        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var conversation = await GameProcess.RunScriptAsync(Path.Combine(scripts, "speech-off.script"), fake.BaseAddress, data, development: true);

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(conversation);
        // Without this check, a quest that never reached the service would also pass the next one.
        Assert.NotEmpty(fake.ChatRequests);
        Assert.Empty(fake.Server.RequestsTo(FakeOpenAI.SpeechPath));
        using var store = new Parley.Core.Platform.SqliteKeyValueStore(Path.Combine(data, "store.db"));
        // The fallback is 1, so a setting that was never saved fails here; only a stored 0 passes.
        Assert.Equal(0, store.GetInt("IsTTSOn", 1));
    }

    [Fact]
    public async Task AFailingStepExitsNonZeroAndLeavesItsScreenshotBesideTheScript()
    {
        var folder = GameProcess.CopyScripts();
        var script = Path.Combine(folder, "broken.script");
        // The first step passes, the second fails and the third is there to prove that the run
        // stops: it is missing from the summary's counts and never.png is not written.
        await File.WriteAllTextAsync(script, "wait-node OnboardingName\nclick There is no such button\nshot never.png\n");

        var run = await GameProcess.RunScriptAsync(script, openAIBaseUrl: null);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("ok  1: wait-node OnboardingName", run.Lines);
        Assert.Contains(run.Lines, line => line.StartsWith("FAIL 2: click There is no such button -- no visible widget", StringComparison.Ordinal));
        Assert.Equal("1 passed, 1 failed", run.Summary);
        // The failure files take the script's name: broken.script leaves broken.fail.png and
        // broken.fail.txt.
        Assert.True(ScriptRun.IsPng(Path.Combine(folder, "broken.fail.png")), run.ToString());
        Assert.Contains("node: OnboardingName", await File.ReadAllTextAsync(Path.Combine(folder, "broken.fail.txt")));
        Assert.False(File.Exists(Path.Combine(folder, "never.png")));
    }
}
