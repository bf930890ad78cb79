using Parley.Core.Game.Persistence;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

/// <summary>A journey: its authored settings and its stored state.</summary>
public class Journey
{
    public BaseJourneySO? Setting;

    public JourneyState? State;

    /// <summary>Quests of this journey known to the running app.</summary>
    public List<Quest> Quests = [];

    /// <summary>Loads the state stored for <paramref name="config"/>'s ID, or creates and stores a fresh one.</summary>
    public Journey(BaseJourneySO config)
    {
        Setting = config;
        State = UserSettings.LoadJourneyData(config.ID);
        if (State is null)
        {
            State = new JourneyState { JourneyID = config.ID };
            UserSettings.SaveJourney(State);
        }
    }

    /// <summary>A journey with no settings and no state (study and daily journeys are built this way).</summary>
    protected Journey()
    {
    }

    /// <summary>
    /// Keeps a quest the learner opened, one per quest ID, so the journey can name its latest quest. A quest
    /// opened again is a new object with the newest state: it takes the place of the one kept before.
    /// </summary>
    public void Remember(Quest quest)
    {
        var known = Quests.FindIndex(q => q.Setting.QuestID == quest.Setting.QuestID);
        if (known < 0)
        {
            Quests.Add(quest);
        }
        else
        {
            Quests[known] = quest;
        }
    }

    /// <summary>The quest saved most recently; on equal times the first one in <see cref="Quests"/>.</summary>
    public Quest? GetLatestQuest()
    {
        Quest? latest = null;
        foreach (var quest in Quests)
        {
            if (latest is null || quest.State.LastUpdate > latest.State.LastUpdate)
            {
                latest = quest;
            }
        }

        return latest;
    }

    public virtual void Save()
    {
        if (State is null)
        {
            return;
        }

        State.LastUpdate = DateTime.Now;
        UserSettings.SaveJourney(State);
    }
}
