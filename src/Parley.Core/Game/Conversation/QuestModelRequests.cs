using Parley.Core.AI.Models;
using Parley.Core.AI.Modules;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// The model's requests about a quest, in the game's own records: each maps the quest to its prompt inputs
/// (<see cref="QuestPrompts"/>), asks the module and turns the answer back into the game's records.
/// </summary>
public static class QuestModelRequests
{
    /// <summary>
    /// Asks for the first character's next line. The returned turn is the one <paramref name="callback"/> saw
    /// grow while the answer streamed; its phrase is empty when no usable answer came.
    /// </summary>
    public static async Task<NarratorTurn?> PlayNarratorTurn(this GameplayModule module, Journey? journey, Quest? quest, UserInfo userInfo,
        UserTurn? userTurn, List<string>? extraContexts, Action<NarratorTurn>? callback)
    {
        if (!module.IsInitialized())
        {
            return null;
        }

        if (quest is null)
        {
            Log.Error("Invalid play command: Quest is null");
            return null;
        }

        if (quest.Setting.Characters.Count == 0)
        {
            Log.Error("Invalid play command: Quest " + quest.Setting.QuestID + " has no character");
            return null;
        }

        var character = quest.Setting.Characters[0];
        var learnerMessage = userTurn is not null && !string.IsNullOrEmpty(userTurn.Phrase) ? userTurn.GetRawData() ?? string.Empty : null;
        var messages = module.NarratorTurnMessages(QuestPrompts.Of(journey, quest), userInfo.Nickname, learnerMessage, extraContexts);
        var streaming = new StreamedLine(character);
        var narratorTurn = new NarratorTurn { JourneyID = quest.Setting.JourneyID, QuestID = quest.Setting.QuestID, Streaming = streaming };
        var answered = false;
        try
        {
            await module.RunNarratorTurn(messages, record =>
            {
                narratorTurn.Apply(record, character);
                callback?.Invoke(narratorTurn);
            }, streaming);
            answered = true;
        }
        finally
        {
            streaming.End(answered);
        }

        if (string.IsNullOrEmpty(narratorTurn.Phrase) && streaming.PhraseComplete && streaming.Phrase.Trim().Length > 0)
        {
            // The line was written (and may already be voiced) but its mood is missing: keep it, with the mood it had.
            Log.Warning("The character's line came without a mood; it is kept with the mood " + narratorTurn.Mood + ".");
            narratorTurn.Phrase = streaming.Phrase;
            narratorTurn.Character = character;
        }

        return narratorTurn;
    }

    /// <summary>Summarises a quest's conversation; its knowledges are the facts worth remembering.</summary>
    public static Task<QuestSummaryDTO?> SummaryQuest(this GameplayModule module, Journey? journey, Quest? quest, Action<QuestSummaryDTO>? callback)
    {
        if (!module.IsInitialized())
        {
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        if (quest is null)
        {
            Log.Error("Invalid play command: Quest is null");
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        return module.SummaryFor(QuestPrompts.Of(journey, quest), quest.GetConversation(true, true), callback);
    }

    /// <summary>An invented summary for a quest that has no conversation yet.</summary>
    public static Task<QuestSummaryDTO?> SummaryMockQuest(this GameplayModule module, Journey? journey, Quest? quest, Action<QuestSummaryDTO>? callback)
    {
        if (!module.IsInitialized())
        {
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        if (quest is null)
        {
            Log.Error("Invalid play command: Quest is null");
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        return module.MockSummaryFor(QuestPrompts.Of(journey, quest), UserSettings.LoadNickName(), callback);
    }

    /// <summary>A reply the learner could give next, from the quest's context and the last turns.</summary>
    public static Task<EnglishSuggestionDTO?> GenerateEnglishSuggestion(this LanguageModule module, Journey? journey, Quest? quest, UserInfo userInfo,
        IEnumerable<(string Speaker, string Text)> conversation, List<string>? extraContexts, Action<EnglishSuggestionDTO>? callback)
    {
        if (quest is null)
        {
            if (module.IsInitialized())
            {
                Log.Error("Invalid play command: Quest is null");
            }

            return Task.FromResult<EnglishSuggestionDTO?>(null);
        }

        return module.SuggestionFor(QuestPrompts.Of(journey, quest), userInfo.Nickname, conversation, extraContexts, callback);
    }
}
