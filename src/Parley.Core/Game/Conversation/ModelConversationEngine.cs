using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// The quest's conversation with the language model: the character's lines are written from the quest's settings,
/// the learner and the last turns (with what is remembered of earlier quests); the model classifies each sentence,
/// offers hints and writes the feedback, the review and the quizzes. A request that cannot go out gives none.
/// </summary>
public sealed class ModelConversationEngine(Quest quest, Func<LLMService?>? service = null) : IConversationEngine
{
    private readonly Func<LLMService?> m_Service = service ?? (() => LLMService.Instance);

    public bool IsScripted => false;

    public void Prepare()
    {
    }

    public async Task<NarratorTurn?> Reply(UserTurn userTurn, Action<NarratorTurn> partial)
    {
        var userInfo = UserSettings.LoadUserInfo();
        var journey = quest.GetJourney();
        var module = m_Service()?.GameModule;
        if (module is null)
        {
            return null;
        }

        var remembered = await quest.RecallForReply(userTurn.Phrase);
        return await module.PlayNarratorTurn(journey, quest, userInfo, userTurn, remembered, partial);
    }

    public async Task<LanguageIntentDTO?> Classify(string sentence)
    {
        var intents = quest.Objectives.Select(objective => objective.Objective.LanguageSkill.Skill).ToList();
        var module = m_Service()?.LanguageModule;
        if (module is null)
        {
            return null;
        }

        try
        {
            return await module.ClassifyLanguageIntent(sentence, intents, null);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            // A lost classification only leaves the objectives as they were.
            Log.Warning("Classifying the learner's sentence failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    public async Task<EnglishSuggestionDTO?> Hint(Action<EnglishSuggestionDTO> partial)
    {
        if (m_Service()?.LanguageModule is not { } module)
        {
            return null;
        }

        var remembered = await quest.RecallForSuggestion();
        return await module.GenerateEnglishSuggestion(quest.GetJourney(), quest, UserSettings.LoadUserInfo(),
            quest.GetConversation(true, true), remembered, partial);
    }

    public async Task<EnglishFeedbackDTO?> Feedback()
    {
        var conversation = quest.GetConversation(true, true);
        var nickname = UserSettings.LoadNickName();
        var module = m_Service()?.LanguageModule;
        return module is null ? null : await Generate(() => module.GenerateLanguageFeedback(conversation, nickname, null), "feedback");
    }

    public async Task<EnglishLanguageDTO?> Language()
    {
        var conversation = quest.GetConversation(true, false);
        var topic = quest.Setting.Objectives.FirstOrDefault()?.Objective;
        var proficiency = UserSettings.LoadEnglishProficiency();
        var module = m_Service()?.LanguageModule;
        return module is null
            ? null
            : await Generate(() => module.GenerateQuestLanguageContent(conversation, topic ?? string.Empty, proficiency, null), "review");
    }

    public async Task<EnglishExerciseDTO?> Exercise()
    {
        var conversation = quest.GetConversation(true, false);
        var module = m_Service()?.LanguageModule;
        return module is null ? null : await Generate(() => module.GenerateQuestExercise(conversation, null), "quizzes");
    }

    // The screens wait for the event, so a broken connection must end as "nothing generated", not as no event.
    private static async Task<T?> Generate<T>(Func<Task<T?>> request, string what) where T : class
    {
        try
        {
            return await request();
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            Log.Warning("Generating the quest's " + what + " failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }
}
