/*
 * Profession casts Setting on each read, so Setting must hold a WorkJourneySO.
 */
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

public sealed class WorkJourney : Journey
{
    public WorkJourney(WorkJourneySO config)
        : base(config)
    {
    }

    public string Profession => ((WorkJourneySO)Setting!).Profession;
}
