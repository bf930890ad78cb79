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

        var settings = await resources.LoadWorkJourneySettings();
        if (settings is null)
        {
            return;
        }

        foreach (var setting in settings)
        {
            m_Journeys.Add(new WorkJourney(setting));
        }
    }
}
