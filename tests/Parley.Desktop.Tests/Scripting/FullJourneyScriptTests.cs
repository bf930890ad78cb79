using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>The whole-journey script in the real executable: card, warm-up, conversation, feedback, reward, home.</summary>
[Collection("Child process: whole-journey script")]
public sealed class FullJourneyScriptTests
{
    [Fact]
    public async Task AQuestIsPlayedFromItsCardThroughPracticeConversationAndFeedbackBackToHome()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var journey = await GameProcess.RunScriptAsync(Path.Combine(scripts, "full-journey.script"), fake.BaseAddress, data);

        // Every screen of the journey is kept for review beside the test results.
        var kept = Path.Combine(AppContext.BaseDirectory, "snapshots", "full-journey");
        Directory.CreateDirectory(kept);
        foreach (var shot in Directory.GetFiles(Path.Combine(scripts, "shots"), "journey-*.png"))
        {
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
        }

        GameProcess.AssertPassed(onboarding);
        GameProcess.AssertPassed(journey);
        Assert.Equal(9, Directory.GetFiles(kept, "journey-*.png").Length);

        // Both learner lines reached the model, and the quest ended with its feedback done.
        Assert.Contains(fake.ChatRequests, request => request.BodyText.Contains("I'm Alex, the new marketing assistant.", StringComparison.Ordinal));
        Assert.Contains("\"Status\":\"FeedbackFinished\"", GameProcess.ReadStoredQuest(data, "bd01MeetYourManager"));
    }
}
