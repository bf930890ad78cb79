using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// The real executable plays a quest by voice against the loopback fake and walks everything after it:
/// feedback, pronunciation of the learner's own recordings, quizzes, review, reward, home.
/// </summary>
[Collection("Child process: after-quest script")]
public sealed class AfterQuestScriptTests
{
    [Fact]
    public async Task SpokenAnswersAreScoredThenQuizzesAndReviewEndAtHomeWithTheReward()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        fake.EnqueueTranscription(
            FakeResponse.Json(OpenAIAnswers.Transcription("Good morning, Maya! Nice to meet you.")),
            FakeResponse.Json(OpenAIAnswers.Transcription("I'm Alex, the new marketing assistant.")),
            // What the scorer hears of the first recording: one word missed.
            FakeResponse.Json(OpenAIAnswers.Transcription("good morning maya nice to you")));
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var walk = await GameProcess.RunScriptAsync(Path.Combine(scripts, "after-quest.script"), fake.BaseAddress, data);

        // The walk's screens are kept for review beside the test results.
        var kept = Path.Combine(AppContext.BaseDirectory, "snapshots", "after-quest");
        Directory.CreateDirectory(kept);
        foreach (var shot in Directory.GetFiles(Path.Combine(scripts, "shots"), "after-*.png"))
        {
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
        }

        Assert.True(onboarding.ExitCode == 0, onboarding.ToString());
        Assert.True(walk.ExitCode == 0, walk.ToString());
        Assert.Equal(7, Directory.GetFiles(kept, "after-*.png").Length);

        // The scorer was sent the learner's own first recording, and both recordings are kept apart in the data folder.
        var transcriptions = fake.Server.RequestsTo(FakeOpenAI.TranscriptionsPath);
        Assert.True(transcriptions.Count >= 3, "transcriptions: " + transcriptions.Count);
        Assert.Equal(transcriptions[0].Part("file")!.Data, transcriptions[2].Part("file")!.Data);
        Assert.Equal(2, Directory.GetFiles(data, "UserRecord-*.wav").Length);

        using var store = new SqliteKeyValueStore(Path.Combine(data, "store.db"));
        Assert.Contains("\"phrase\":\"Welcome aboard\"", store.GetString("Phrases"), StringComparison.Ordinal);
        Assert.Contains("\"Word\":\"colleague\"", store.GetString("Vocabs"), StringComparison.Ordinal);
        var quest = store.GetString("quest-bd01MeetYourManager");
        Assert.Contains("\"RemainQuizMistake\":2", quest, StringComparison.Ordinal);
        Assert.Contains("\"Rank\":\"Good\"", quest, StringComparison.Ordinal);
    }
}
