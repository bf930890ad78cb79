using Parley.Core.Game.Events;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Settings;
using Parley.Core.Util;

namespace Parley.Core.Game.Records;

/// <summary>
/// A quest: authored settings, stored state and what lives only while the object exists (turns,
/// progress, objective counters). Partial: the quest runner adds the conversation operations.
/// </summary>
public partial class Quest
{
    public QuestSettingSO Setting;

    public QuestState State;

    /// <summary>Progress 0–100 computed from the objective counters.</summary>
    public int Percentage;

    public List<QuestObjective> Objectives = [];

    public ImageAsset Background;

    public List<Turn> Turns = [];

    /// <summary>
    /// Loads the stored state (creating and storing a fresh one when none), builds one objective counter per
    /// authored objective and picks a background. A scene without backgrounds cannot yield a quest.
    /// </summary>
    public Quest(QuestSettingSO config)
    {
        ArgumentNullException.ThrowIfNull(config);

        // Fails with "The list is empty." before anything is stored, so a scene without backgrounds yields no quest.
        var background = (config.Scene?.Background).GetRandom();
        Setting = config;
        var state = UserSettings.LoadQuestData(config.QuestID);
        if (state is null)
        {
            state = new QuestState(config.QuestID);
            UserSettings.SaveQuest(state);
        }

        State = state;
        foreach (var objective in config.Objectives)
        {
            Objectives.Add(new QuestObjective(objective));
        }

        Background = background;
        RestoreProgress();
    }

    /// <summary>The journey this quest belongs to, when the game manager has built it.</summary>
    public Journey? GetJourney() => GameManager.Instance?.GetJourney(Setting.JourneyID);

    /// <summary>Stores a new status and announces it.</summary>
    public void SetStatus(string status)
    {
        State.Status = status;
        Save();
        EventManager.NotifyQuestState(this, status);
        OnStatusForMemory(status);
    }

    /// <summary>Refreshes the last-update time and stores the state, and the conversation of the quest being played.</summary>
    public void Save()
    {
        State.LastUpdate = DateTime.Now;
        UserSettings.SaveQuest(State);
        SaveProgress();
    }

    /// <summary>The conversation as (speaker, text) pairs: character lines with a speaker, learner lines with text.</summary>
    public List<(string Speaker, string Text)> GetConversation(bool includeCharacter, bool includeUser)
    {
        var nickname = UserSettings.LoadNickName();
        var conversation = new List<(string Speaker, string Text)>();
        foreach (var turn in Turns)
        {
            switch (turn)
            {
                case NarratorTurn { Character: { } speaker } narrator when includeCharacter:
                    conversation.Add((speaker.Name, narrator.Phrase));
                    break;
                case UserTurn user when includeUser && !string.IsNullOrEmpty(user.Phrase):
                    conversation.Add((nickname, user.Phrase));
                    break;
            }
        }

        return conversation;
    }
}
