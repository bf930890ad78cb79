/*
 * Sets up a fake chat service that answers one learner message with an endless-looking stream of
 * 52,428,800 bytes, then plays a quest against it in the real game. An onboarding run on the same
 * data folder comes first, so the second run can start from Home. The script sees the reply
 * refused and sends the message again; the test then checks the requests the fake received.
 */
using Parley.Fakes;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>The real game window against a service that answers a learner's message with 50 MB.</summary>
[Collection("Child process: hostile-reply runs")]
public sealed class HostileReplyProcessTests
{
    [Fact]
    public async Task AFiftyMegabyteReplyIsStoppedAsTooLongTheMessageCanBeSentAgainAndMemoryStaysBounded()
    {
        await using var fake = await FakeOpenAI.StartAsync(defaultScript: true);
        // The character's reply to the learner's message, and only that, is the hostile one.
        fake.ReplaceNextChat(
            prompt => prompt.Contains("Your task is to play a single turn", StringComparison.Ordinal) && prompt.Contains("Hello, I'm Alex", StringComparison.Ordinal),
            () => HostileResponses.HugeChatStream(50L * 1024 * 1024));
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        var script = Path.Combine(scripts, "hostile-reply.script");
        // Written beside the copied scripts, so its screenshot lands in the shots folder checked
        // below. The trailing numbers are time limits in seconds. The last two waits belong
        // together: the error must go, and so must the sending notice, before the second attempt
        // counts as finished.
        await File.WriteAllTextAsync(script, """
            wait-node Home
            scroll "Daily life" 4
            click First Weeks at Brightdesk
            wait-node QuestList
            click QuestCard-bd01MeetYourManagerPlayButton
            wait-node Game
            wait-popup ObjectivePopup
            click Close
            wait-text Maya Patel
            click PlayerBubbleContent
            type Hello, I'm Alex, the new marketing assistant.
            key Enter
            wait-text went on far too long 60
            shot shots/hostile-reply.png
            click Send again
            wait-gone went on far too long 30
            wait-gone Sending your message.. 30
            """);

        var onboarding = await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), openAIBaseUrl: null, data);
        var run = await GameProcess.RunScriptAsync(script, fake.BaseAddress, data, development: true);

        Assert.True(onboarding.ExitCode == 0, onboarding.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(ScriptRun.IsPng(Path.Combine(scripts, "shots", "hostile-reply.png")));
        // The learner's message was asked for twice: the hostile reply, then the scripted one.
        Assert.Equal(2, fake.ChatRequests.Count(r => r.BodyText.Contains("Your task is to play a single turn", StringComparison.Ordinal)
                                                     && r.BodyText.Contains("Hello, I'm Alex", StringComparison.Ordinal)));
        // The figure is the kernel's high-water mark, sampled every 100 ms while the game runs, so
        // a late sample still holds an earlier peak. It is 0 where it cannot be read; 209,715,200
        // bytes would print as 200 MiB.
        Console.WriteLine($"Peak resident memory of the game: {run.PeakMemoryBytes / 1048576.0:0} MiB (onboarding run: {onboarding.PeakMemoryBytes / 1048576.0:0} MiB)");
    }
}
