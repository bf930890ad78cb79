/*
 * Copies a quest's settings, its journey's place and its turns into one plain input, which the
 * requests in QuestModelRequests build anew on each call and hand to the model's modules.
 */
using Parley.Core.AI.Inputs;
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Conversation;

/// <summary>What the model's prompts are told of a quest: its records mapped to the plain prompt inputs.</summary>
public static class QuestPrompts
{
    /// <summary>
    /// Callers check the quest for null first, as it is read at once; a null journey is allowed and
    /// falls to the switch's last arm, PromptPlace.None.
    /// </summary>
    public static QuestPrompt Of(Journey? journey, Quest quest)
    {
        var setting = quest.Setting;
        var style = setting.Style;
        // ToList runs the queries here, so a turn added to the quest later is not in this prompt;
        // a turn without raw data keeps its place as empty text.
        return new QuestPrompt
        {
            QuestID = setting.QuestID,
            Title = setting.Title,
            Role = setting.Role,
            Teaser = setting.Teaser,
            Script = setting.Script,
            Knowledge = setting.Knowledge,
            SceneName = setting.Scene.Name,
            Characters = setting.Characters.Select(c => new PromptCharacter(c.Name, c.Role, c.Description)).ToList(),
            Style = new PromptStyle
            {
                NoYapping = style.NoYapping,
                NoFluff = style.NoFluff,
                LimitProse = style.LimitProse,
                UseInterjections = style.UseInterjections,
                Blunt = style.Blunt,
                ActiveSmalltalk = style.ActiveSmalltalk,
            },
            Place = journey switch
            {
                WorkJourney work => PromptPlace.Work(work.Profession, work.Setting?.Name),
                TravelJourney travel => PromptPlace.Travel(travel.Destination),
                _ => PromptPlace.None,
            },
            Turns = quest.Turns.Select(turn => new PromptTurn(turn is NarratorTurn, turn.GetRawData() ?? string.Empty)).ToList(),
        };
    }
}
