/*
 * Plays two child-process runs on one data folder: onboarding without a service, then the quest
 * against a fake service told to fail one feedback request. The stored XP is read between the
 * runs, so the difference afterwards belongs to the quest alone.
 */
using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>A quest whose feedback fails once is asked for again and ends with the reward, in the real executable.</summary>
[Collection("Child process: feedback failure script")]
public sealed class FeedbackFailureScriptTests
{
    [Fact]
    public async Task FeedbackThatFailsIsAskedForAgainAndEndsWithTheReward()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        // Set before the game starts: one chat whose prompt holds this fragment fails, and the
        // next one is answered by the default script.
        fake.FailChats(FakeOpenAI.FeedbackPromptFragment, 1);
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        GameProcess.AssertPassed(onboarding);
        var xpBefore = ReadStoredInt(data, "XPScore");
        var run = await GameProcess.RunScriptAsync(Path.Combine(scripts, "feedback-retry.script"), fake.BaseAddress, data);

        // The screenshots are copied out before the run is judged, so a failed run leaves them for
        // inspection too.
        var kept = Path.Combine(AppContext.BaseDirectory, "snapshots", "feedback-retry");
        Directory.CreateDirectory(kept);
        foreach (var shot in Directory.GetFiles(Path.Combine(scripts, "shots"), "feedback-retry-*.png"))
        {
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
        }

        GameProcess.AssertPassed(run);
        Assert.Equal(1, fake.FailedChats);
        // The failed request counts as well: one failure plus one retry makes two, and a third
        // would mean a needless extra request.
        Assert.Equal(2, fake.ChatRequests.Count(request => request.BodyText.Contains(FakeOpenAI.FeedbackPromptFragment, StringComparison.Ordinal)));
        // Objectives (3 each), the quest (15), one feedback card and finishing the feedback: paid once each.
        Assert.InRange(ReadStoredInt(data, "XPScore") - xpBefore, 1, 40);
        Assert.Contains("\"Status\":\"FeedbackFinished\"", GameProcess.ReadStoredQuest(data, "bd01MeetYourManager"));
    }

    private static int ReadStoredInt(string dataFolder, string key)
    {
        using var store = new Parley.Core.Platform.SqliteKeyValueStore(Path.Combine(dataFolder, "store.db"));
        return store.GetInt(key, 0);
    }
}
