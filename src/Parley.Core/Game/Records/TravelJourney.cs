/*
 * Hands a TravelJourneySO to the base and casts Setting back on each read, so Setting must keep
 * that type.
 */
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

public sealed class TravelJourney : Journey
{
    public TravelJourney(TravelJourneySO config)
        : base(config)
    {
    }

    public string Destination => ((TravelJourneySO)Setting!).Destination;

    public string Country => ((TravelJourneySO)Setting!).Country;
}
