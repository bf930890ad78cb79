using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Platform;

namespace Parley.Core.Game.Managers;

/// <summary>Builds the journeys once at start-up and owns the reward system for the whole run.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    private readonly List<Journey> m_Journeys = [];

    public RewardSystem RewardSystem { get; private set; } = null!;

    public IReadOnlyList<Journey> Journeys => m_Journeys;

    /// <summary>Completes when the journeys are built; until then <see cref="GetJourney"/> finds none.</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    /// <summary>The first journey with this ID (exact, case-sensitive); none if absent.</summary>
    public Journey? GetJourney(string journeyID)
        => m_Journeys.FirstOrDefault(journey => journey.Setting is not null && journey.Setting.ID == journeyID);

    protected internal override void Awake()
    {
        base.Awake();
        RewardSystem = new RewardSystem();
        Initialization = BuildJourneys();
        Initialization.Forget("Building the journeys failed");
    }

    private async Task BuildJourneys()
    {
        var resources = ResourceManager.Instance;
        if (resources is null)
        {
            return;
        }

        // Work, travel and daily journeys are played; study journeys have no quests yet.
        foreach (var setting in await resources.LoadWorkJourneySettings() ?? [])
        {
            m_Journeys.Add(new WorkJourney(setting));
        }

        foreach (var setting in await resources.LoadTravelJourneySettings() ?? [])
        {
            m_Journeys.Add(new TravelJourney(setting));
        }

        foreach (var setting in await resources.LoadDailyJourneySettings() ?? [])
        {
            m_Journeys.Add(new DailyJourney(setting));
        }

        await Task.WhenAll(m_Journeys.Select(journey => RememberPlayedQuests(resources, journey)));
    }

    /// <summary>
    /// Gives each journey the quests the learner has taken up (a stored status other than "Inactive"), so the
    /// journey card can name the latest one after a restart.
    /// </summary>
    private static async Task RememberPlayedQuests(ResourceManager resources, Journey journey)
    {
        var questSettings = await resources.LoadQuestSettings(journey.Setting!.ID);
        foreach (var questSetting in questSettings ?? [])
        {
            var stored = Persistence.UserSettings.LoadQuestData(questSetting.QuestID);
            if (stored is null || stored.Status == QuestStatus.Inactive)
            {
                continue;
            }

            try
            {
                journey.Remember(new Quest(questSetting));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Warning("Skipped the stored quest " + questSetting.QuestID + ": " + e.Message);
            }
        }
    }
}
