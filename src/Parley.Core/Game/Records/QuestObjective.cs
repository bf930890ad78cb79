using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

/// <summary>Run-time counter of one authored objective; not stored.</summary>
public sealed class QuestObjective
{
    public bool IsDone;

    public int RequiredAttempts;

    public int MadeAttempts;

    public ObjectiveSO Objective;

    public QuestObjective(ObjectiveSO objective)
    {
        Objective = objective;
        RequiredAttempts = objective.Count;
    }

    /// <summary>Counts one attempt until the requirement is met; beyond it nothing changes.</summary>
    public void Tackle()
    {
        if (MadeAttempts >= RequiredAttempts)
        {
            return;
        }

        MadeAttempts++;
        if (MadeAttempts >= RequiredAttempts)
        {
            IsDone = true;
        }
    }
}
