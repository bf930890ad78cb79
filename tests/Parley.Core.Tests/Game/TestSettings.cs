/*
 * Builds quest settings with fixed texts, one character and a chosen number of backgrounds and
 * objectives, so that a test names just the values it depends on.
 */
using Parley.Core.Game.Settings;

namespace Parley.Core.Tests.Game;

/// <summary>Small authored records built in code, for tests that do not need the catalogue.</summary>
internal static class TestSettings
{
    public static QuestSettingSO Quest(string questID, int backgrounds = 1, params int[] objectiveCounts)
    {
        var quest = new QuestSettingSO
        {
            QuestID = questID,
            JourneyID = "work-1",
            Title = "Meet Your Manager",
            Scene = new SceneSO
            {
                Name = "Office",
                Background = Enumerable.Range(0, backgrounds).Select(i => new ImageAsset($"bg-{i}.png", $"/c/bg-{i}.png")).ToList(),
            },
            Characters = [new CharacterSO { Name = "Maya" }],
        };
        // Without counts the quest gets one objective with Count 1; passing 2, 3 gives two
        // objectives with those counts, in that order.
        foreach (var count in objectiveCounts.Length == 0 ? [1] : objectiveCounts)
        {
            quest.Objectives.Add(new ObjectiveSO { Objective = "Greet your manager", Count = count });
        }

        return quest;
    }
}
