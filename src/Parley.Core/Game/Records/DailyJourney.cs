using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

/// <summary>A daily-life journey. Its location is shown on cards only: the play prompts give it no role sentence.</summary>
public sealed class DailyJourney : Journey
{
    public DailyJourney(DailyJourneySO config)
        : base(config)
    {
    }

    /// <summary>A daily journey with no settings and no state.</summary>
    public DailyJourney()
    {
    }

    public string Location => ((DailyJourneySO)Setting!).Location;
}
