/*
 * Adds a school and a field to the journey settings; construction sets Type to Study.
 */
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

public sealed class StudyJourneySO : BaseJourneySO
{
    public string School = string.Empty;

    public string Field = string.Empty;

    public StudyJourneySO()
    {
        Type = JourneyType.Study;
    }
}
