using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// The hint button's rules: a hint is asked of the quest's conversation engine (a sample phrase of the objective
/// at hand when the characters follow their lines), one shown uses up one of the quest's hints, and a hint that
/// could not be had is told with what to set when the model has no key.
/// </summary>
public static class QuestHints
{
    /// <summary>A sentence the learner could say next, shown in parts through <paramref name="partial"/>; none on failure (logged).</summary>
    public static async Task<EnglishSuggestionDTO?> Ask(Quest quest, Action<EnglishSuggestionDTO> partial)
    {
        try
        {
            return await quest.Conversation.Hint(partial);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            Log.Warning("The suggestion request failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Whether <paramref name="suggestion"/> is a hint to show.</summary>
    public static bool IsUsable(EnglishSuggestionDTO? suggestion) => suggestion is not null && !string.IsNullOrEmpty(suggestion.phrase);

    /// <summary>A shown hint uses one of the quest's allowance, stored at once.</summary>
    public static void Spend(Quest quest)
    {
        quest.State.Ranking.RemainHint--;
        quest.Save();
    }

    /// <summary>What the learner is told when no hint came: what to set when the model has no key, else <paramref name="failed"/>.</summary>
    public static string FailureText(Quest quest, string failed, LLMService? service)
    {
        var missingKey = !quest.Conversation.IsScripted && service is { HasApiKey: false } ? service.MissingKeyHint : string.Empty;
        return missingKey.Length > 0 ? missingKey : failed;
    }
}
