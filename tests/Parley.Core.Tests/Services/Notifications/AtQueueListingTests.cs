/*
 * Feeds a fixed atq listing to AtQueueScheduler.QueuedJobsOf and checks which job numbers and
 * times come back for a user name, without touching a real queue.
 */
using Parley.Core.Services.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>Which of atq's lines the game opens with "at -c": only its own user's jobs still waiting.</summary>
public sealed class AtQueueListingTests
{
    [Fact]
    public void OnlyTheGamesUsersWaitingJobsAreTaken()
    {
        // Jobs 12 and 14 show that the queue letter does not matter; "=" marks a job already
        // running, and "learner2" shows that the name is compared whole. The last two lines must
        // be skipped without an error.
        const string listing = "12\tFri Dec 25 08:00:00 2026 a learner\n"
                               + "13\tFri Dec 25 09:00:00 2026 a someone\n"
                               + "14\tSat Jan  2 07:30:00 2027 b learner\n"
                               + "15\tSat Jan  2 07:31:00 2027 = learner\n"
                               + "16\tSat Jan  2 07:32:00 2027 a learner2\n"
                               + "not a job line\n"
                               + "\n";

        Assert.Equal(
            [("12", "Fri Dec 25 08:00:00 2026"), ("14", "Sat Jan  2 07:30:00 2027")],
            AtQueueScheduler.QueuedJobsOf(listing, "learner"));
        Assert.Equal([("13", "Fri Dec 25 09:00:00 2026")], AtQueueScheduler.QueuedJobsOf(listing, "someone"));
        Assert.Empty(AtQueueScheduler.QueuedJobsOf(listing, "root"));
    }
}
