using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Reminders;

/// <summary>Finds the quest a quest call invites to: the next one of the same journey the learner has not taken up yet.</summary>
public static class NextQuestFinder
{
    /// <summary>
    /// The first quest after <paramref name="finished"/> in the journey's order whose stored status is missing or
    /// "Inactive", else the first such one before it; none when every quest was taken up.
    /// </summary>
    public static async Task<QuestSettingSO?> NextUnplayed(QuestSettingSO finished)
    {
        var resources = ResourceManager.Instance;
        var quests = resources is null ? null : await resources.LoadQuestSettings(finished.JourneyID);
        if (quests is null || quests.Count == 0)
        {
            return null;
        }

        var index = quests.FindIndex(quest => quest.QuestID == finished.QuestID);
        var ordered = quests.Skip(index + 1).Concat(quests.Take(Math.Max(index, 0)));
        return ordered.FirstOrDefault(quest => quest.QuestID != finished.QuestID && IsUnplayed(quest.QuestID));
    }

    public static bool IsUnplayed(string questID)
    {
        var state = UserSettings.LoadQuestData(questID);
        return state is null || state.Status == QuestStatus.Inactive;
    }
}
