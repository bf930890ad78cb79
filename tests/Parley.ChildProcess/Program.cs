using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.ChildProcess;

/// <summary>A second process for tests that need one (killed mid-write, reading what another wrote).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            return Usage();
        }

        if (args[0] == "open-store")
        {
            // Opens the store as the game does at start: the failure message and a non-zero exit, or "opened".
            var opening = StoreOpening.Open(args[1]);
            opening.Store?.Dispose();
            Console.WriteLine(opening.Failure ?? "opened");
            return opening.Failure is null ? 0 : 3;
        }

        using var store = GamePlatform.UseDataFolder(args[1]);
        switch (args[0])
        {
            case "read-quest" when args.Length == 3:
                // Prints what this process finds of a quest another process stored.
                var state = UserSettings.LoadQuestData(args[2]);
                Console.WriteLine(state is null
                    ? "none"
                    : $"{state.Status}|{state.Ranking.RemainHint}|{state.Ranking.Rank}|{StoredDateTimeConverter.Format(state.LastUpdate)}|{UserSettings.LoadNickName()}");
                return 0;
            case "save-quest" when args.Length == 4:
                var quest = UserSettings.LoadQuestData(args[2]) ?? new QuestState(args[2]);
                quest.Status = args[3];
                quest.LastUpdate = DateTime.Now;
                UserSettings.SaveQuest(quest);
                return 0;
            case "start-notifications":
                return StartNotifications.Run(args[1]);
            case "play-quest" when args.Length == 3:
                return PlayQuest.Run(args[2]);
            case "write-loop":
                // Writes without end, reporting each committed step, until killed.
                for (var step = 1; ; step++)
                {
                    UserSettings.SaveQuest(new QuestState("loop") { Status = "Step" + step, LastUpdate = DateTime.Now });
                    UserSettings.SaveXPScore(step);
                    Console.Out.WriteLine(step);
                    Console.Out.Flush();
                }

            default:
                return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Parley.ChildProcess read-quest <data folder> <quest id> | save-quest <data folder> <quest id> <status> | write-loop <data folder> | play-quest <data folder> <openai base address> | open-store <data folder> | start-notifications <data folder>");
        return 2;
    }
}
