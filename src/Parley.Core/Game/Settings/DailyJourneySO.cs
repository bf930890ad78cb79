/*
 * Adds a location to the journey settings and starts Type as Daily.
 */
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

public sealed class DailyJourneySO : BaseJourneySO
{
    public string Location = string.Empty;

    public DailyJourneySO()
    {
        Type = JourneyType.Daily;
    }
}
