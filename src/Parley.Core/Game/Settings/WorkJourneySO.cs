using Parley.Core.Game.Records;

namespace Parley.Core.Game.Settings;

public sealed class WorkJourneySO : BaseJourneySO
{
    /// <summary>The learner's job in this journey; feeds the work-role prompt.</summary>
    public string Profession = string.Empty;

    public WorkJourneySO()
    {
        Type = JourneyType.Work;
    }
}
