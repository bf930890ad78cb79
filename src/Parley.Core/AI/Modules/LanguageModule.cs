/*
 * Builds the prompt for each teaching request and sends it to the model, returning a typed record.
 * The public methods differ in prompt, token limit and whether they stream; all of them end in
 * Send, which checks IsInitialized, logs the messages and calls the service. Each prompt carries a
 * JSON sample written from the record type that the answer is parsed into, so the two must be
 * changed together. Methods that take a conversation cut it with ConversationWindow before writing
 * the transcript. No state is kept from one request to the next.
 */
using System.Text;
using Parley.Core.AI.Inputs;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.AI.Prompts;
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.AI.Modules;

/// <summary>
/// The teaching requests: grading, quizzes, phrases and vocabulary, a suggested reply, word and phrase
/// explanations, and which objective a sentence fulfils. Each is one attempt; empty (null) when it failed.
/// Requests about a conversation send its latest lines only (<see cref="ConversationWindow"/>).
/// </summary>
public sealed class LanguageModule : LLMModule
{
    /// <summary>
    /// UtilityModule passes these same two lines to its base constructor, so a new wording shows up
    /// in the log for both modules.
    /// </summary>
    internal const string ErrorLine = "Failed to initialize Language LLM module: OpenAI client is null or uninitialized.";
    internal const string SuccessLine = "Initialized Language LLM module";

    /// <summary>
    /// A null service or client does not raise: the module is created uninitialised and its
    /// requests complete with null.
    /// </summary>
    public LanguageModule(LLMService? service, OpenAIClient? client)
        : base(service, client, ErrorLine, SuccessLine)
    {
    }

    /// <summary>
    /// The sentence goes along so that the word can be explained as it is used there. The log label
    /// is the same as GenerateVocabularyKnowledge's, so the label alone does not tell the two apart
    /// in a log.
    /// </summary>
    public Task<EnglishVocabMeaningDTO?> GetVocabularyMeaning(string word, string sentence, Action<EnglishVocabMeaningDTO>? callback)
        => Send("Explain Vocab: ", 2048, true, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_EXPLAIN_ENGLISH_WORD, word, sentence)
                   + ContentPrompt.NEWPART + PromptFormat.JsonInstruction(EnglishVocabMeaningDTO.ToJson())));

    /// <summary>
    /// Takes the word without a sentence, so the answer cannot depend on one particular use of it.
    /// </summary>
    public Task<EnglishVocabKnowledgeDTO?> GenerateVocabularyKnowledge(string word, Action<EnglishVocabKnowledgeDTO>? callback)
        => Send("Explain Vocab: ", 2048, true, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_ENRICH_WORD_KNOWLEDGE, word)
                   + ContentPrompt.NEWPART + PromptFormat.JsonInstruction(EnglishVocabKnowledgeDTO.ToJson())));

    public Task<EnglishPhraseDTO?> ExplainEnglishPhrase(string phrase, Action<EnglishPhraseDTO>? callback)
        => Send("Explain Phrase: ", 1024, true, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_EXPLAIN_ENGLISH_PHRASE, phrase)
                   + ContentPrompt.NEWPART + PromptFormat.JsonInstruction(EnglishPhraseDTO.ToJson())));

    /// <summary>
    /// The transcript sits between the task and the JSON sample. Of 35 short lines the model sees
    /// the 16th to the 35th; fewer when they exceed the character bound.
    /// </summary>
    public Task<EnglishExerciseDTO?> GenerateQuestExercise(IEnumerable<(string Speaker, string Text)> conversation, Action<EnglishExerciseDTO>? callback)
        => Send("Review Conversation: ", 1024, true, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_GENERATE_QUEST_EXERCISE)
                   + ContentPrompt.NEWLINE
                   + PromptFormat.Transcript(ConversationWindow.Latest(conversation))
                   + ContentPrompt.NEWPART + PromptFormat.JsonInstruction(EnglishExerciseDTO.ToJson())));

    /// <summary>
    /// The prompt is filled with the proficiency first and the topic second, the reverse of the
    /// parameter order. Both are strings, so swapping them would compile without a warning.
    /// </summary>
    public Task<EnglishLanguageDTO?> GenerateQuestLanguageContent(IEnumerable<(string Speaker, string Text)> conversation, string languageTopic,
        string proficient, Action<EnglishLanguageDTO>? callback)
        => Send("Review Conversation: ", 1024, true, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_GENERATE_QUEST_LANGUAGE, proficient, languageTopic)
                   + ContentPrompt.NEWPART
                   + PromptFormat.Transcript(ConversationWindow.Latest(conversation))
                   + ContentPrompt.NEWPART + PromptFormat.JsonInstruction(EnglishLanguageDTO.ToJson())));

    /// <summary>Not streamed: the callback is never called; the completion value is the answer.</summary>
    public Task<EnglishFeedbackDTO?> GenerateLanguageFeedback(IEnumerable<(string Speaker, string Text)> conversation, string name,
        Action<EnglishFeedbackDTO>? callback)
        => Send("Correcting English: ", 1024, false, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_EVALUATE_ENGLISH_SKILL, name)
                   + ContentPrompt.NEWPART + PromptFormat.JsonInstruction(EnglishFeedbackDTO.ToJson())),
            new ChatMessage(OpenAIRole.USER, PromptFormat.Transcript(ConversationWindow.Latest(conversation))));

    /// <summary>
    /// Lays the prompt out in three headed sections: context, conversation, instruction.
    /// Initialisation is not checked until Send, so the prompt is composed even when the module
    /// then returns null.
    /// </summary>
    public Task<EnglishSuggestionDTO?> SuggestionFor(QuestPrompt quest, string learnerName,
        IEnumerable<(string Speaker, string Text)> conversation, List<string>? extraContexts, Action<EnglishSuggestionDTO>? callback)
    {
        var text = new StringBuilder();
        text.Append(ContentPrompt.CONTEXT).Append(ContentPrompt.NEWLINE);
        text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_CONTEXT, quest.Title, quest.SceneName));
        text.Append(ContentPrompt.NEWPART);
        // Unlike the character's prompt, every kind of place yields a learner role here, because
        // the default case falls back to the quest's own role.
        switch (quest.Place.Kind)
        {
            case PromptPlaceKind.Work:
                // A missing workplace is filled in as empty text, while the profession must not be
                // null. Both are upper-cased independently of the device's culture.
                text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_WORK_USER_ROLE, learnerName,
                    quest.Place.Profession.ToUpperInvariant(), (quest.Place.Workplace ?? string.Empty).ToUpperInvariant()));
                break;
            case PromptPlaceKind.Travel:
                text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_TRAVEL_USER_ROLE, learnerName, quest.Place.Destination.ToUpperInvariant()));
                break;
            default:
                text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_USER_ROLE, learnerName, quest.Role));
                break;
        }

        GameplayModule.AppendHistoricalContext(text, extraContexts);
        // A hint continues the conversation: it sees what a character's reply sees, the last ten turns.
        var recent = ConversationWindow.Latest(conversation, GameplayModule.HistoricalMsgToSend);
        // Only the line limit was lowered to ten; the default bound of 8,000 characters still
        // applies, so long lines can leave fewer than ten.
        text.Append(ContentPrompt.NEWPART).Append(ContentPrompt.CONVERSATION).Append(ContentPrompt.NEWLINE).Append(PromptFormat.Transcript(recent));
        text.Append(ContentPrompt.NEWPART).Append(ContentPrompt.INSTRUCTION).Append(ContentPrompt.NEWLINE)
            .Append(PromptFormat.JsonInstruction(EnglishSuggestionDTO.ToJson()));
        // Appended as it stands, without PromptFormat.Fill, so a placeholder put into this
        // constant would reach the model unfilled.
        text.Append(ContentPrompt.NEWPART).Append(LanguagePrompt.PROMPT_RESPONSE_SUGGESTION_INSTRUCTION).Append(ContentPrompt.NEWLINE);
        return Send("English Suggestion: ", 1024, true, callback, System(text.ToString()));
    }

    /// <summary>Which of <paramref name="intents"/> the sentence performs, with a confidence 0-100 as text.</summary>
    public Task<LanguageIntentDTO?> ClassifyLanguageIntent(string sentence, IEnumerable<string> intents, Action<LanguageIntentDTO>? callback)
        => Send("Classify Intent: ", 256, true, callback,
            System(PromptFormat.Fill(LanguagePrompt.PROMPT_CLASSIFY_INTENT, string.Join(", or ", intents))
                   + PromptFormat.JsonInstruction(LanguageIntentDTO.ToJson())),
            new ChatMessage(OpenAIRole.USER, sentence));

    private static ChatMessage System(string content) => new(OpenAIRole.SYSTEM, content);

    /// <summary>
    /// The single way out for this module's requests. T is a class so that null can stand for "no
    /// answer". The label is used for the log and is not sent.
    /// </summary>
    private async Task<T?> Send<T>(string label, int maxTokens, bool stream, Action<T>? callback, params ChatMessage[] messages)
        where T : class
    {
        // The public methods have no check of their own and rely on this one; without it, Service
        // would be null in an uninitialised module.
        if (!IsInitialized())
        {
            return null;
        }

        // Logs each message in full before sending, so the prompt is on record even when the
        // request fails.
        foreach (var message in messages)
        {
            Log.Info("<color=orange><b>" + label + "\n" + message.Role + ": " + message.Content + "</b></color>");
        }

        // The callback takes effect when stream is true; otherwise the returned value is all the
        // caller gets. Temperature 0 favours repeatable grading and explanations. Failures to
        // parse come back as null, but a stream that breaks off while being read raises through
        // this await to the caller.
        return await Service.MakeRequest(messages.ToList(), new RetryConfig(1, 1), callback,
            maxTokens: maxTokens, temperature: 0, topP: 1, n: 1, presencePenalty: 0, frequencyPenalty: 0,
            stream: stream, model: null, jsonFormat: true);
    }
}
