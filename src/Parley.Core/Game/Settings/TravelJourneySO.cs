/*
 * Adds a destination and a country to the journey settings; construction sets Type to Travel.
 */
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

public sealed class TravelJourneySO : BaseJourneySO
{
    public string Destination = string.Empty;

    public string Country = string.Empty;

    public TravelJourneySO()
    {
        Type = JourneyType.Travel;
    }
}
