/*
 * Runs the GameManager on the repository's own content to check which stored quests a journey gets
 * back. Quest states are saved before the manager starts, because the journeys collect them during
 * Initialization.
 */
using System.Runtime.CompilerServices;
using Parley.Core.Game.Content;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;

namespace Parley.Core.Tests.Game;

/// <summary>After a restart a journey knows the quests the learner took up, so its card can name the latest.</summary>
public sealed class PlayedQuestTests : GameTestScope
{
    public PlayedQuestTests() => ContentCatalogue.Default = new ContentCatalogue(ShippedContentRoot());

    /// <summary>
    /// The compiler fills in this source file's path; three steps up from its Game folder lead to
    /// the repository root.
    /// </summary>
    private static string ShippedContentRoot([CallerFilePath] string sourceFile = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(sourceFile)!, "..", "..", "..", "content"));

    [Fact]
    public void OnlyQuestsTakenUpAreRememberedAndTheLatestIsNamed()
    {
        UserSettings.SaveQuest(new QuestState("bd01MeetYourManager") { Status = QuestStatus.QuestProgress, LastUpdate = new DateTime(2026, 1, 2) });
        // The inactive quest has the later date, so choosing by date alone would name the wrong
        // one.
        UserSettings.SaveQuest(new QuestState("bd02AskForHelp") { Status = QuestStatus.Inactive, LastUpdate = new DateTime(2026, 3, 4) });

        MainThreadContext.Run(async () =>
        {
            var game = GameManager.Instance!;
            await game.Initialization;
            var journey = game.GetJourney("work-brightdesk")!;
            Assert.Equal(["bd01MeetYourManager"], journey.Quests.Select(q => q.Setting.QuestID));
            Assert.Equal("bd01MeetYourManager", journey.GetLatestQuest()!.Setting.QuestID);

            // A new object for the same quest ID takes the old one's place, so the count stays at
            // one.
            journey.Remember(new Quest(journey.Quests[0].Setting));
            Assert.Single(journey.Quests);
        });
    }
}
