using Parley.Core.AI.Pipeline;
using Parley.Core.AI.Prompts;
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.AI.Modules;

/// <summary>Two small text services: the IPA of a sentence and sample expressions for a language skill.</summary>
public sealed class UtilityModule : LLMModule
{
    public UtilityModule(LLMService? service, OpenAIClient? client)
        : base(service, client, LanguageModule.ErrorLine, LanguageModule.SuccessLine)
    {
    }

    /// <summary>The model's answer unchanged, line breaks included; null when it failed.</summary>
    public async Task<string?> GenerateIPAPhonetics(string phrase)
    {
        if (!IsInitialized())
        {
            return null;
        }

        // Ends in a line feed and a slash, priming an answer written between slashes.
        var message = new ChatMessage(OpenAIRole.SYSTEM,
            PromptFormat.Fill(UtilityPrompt.GENERATE_IPA_PHONETICS, phrase) + ContentPrompt.NEWLINE + "/");
        Log.Info("<color=orange><b>Generate IPA Phonetics: \n" + message.Role + ": " + message.Content + "</b></color>");
        return await Service.MakeRequest<string>([message], new RetryConfig(1, 1), null,
            maxTokens: 256, temperature: 0, topP: 1, n: 1, presencePenalty: 0, frequencyPenalty: 0,
            stream: false, model: null, jsonFormat: false);
    }

    /// <summary>Eight expressions for <paramref name="skill"/>, read from the JSON array of the answer; null when none.</summary>
    public async Task<List<string>?> GenerateSamplePhrases(string skill)
    {
        if (!IsInitialized())
        {
            return null;
        }

        var message = new ChatMessage(OpenAIRole.SYSTEM, PromptFormat.Fill(UtilityPrompt.GENERATE_SAMPLE_PHRASES, skill));
        Log.Info("<color=orange><b>Generate sample phrases for [" + skill + "]: \n" + message.Role + ": " + message.Content + "</b></color>");
        return await Service.MakeRequest<List<string>>([message], new RetryConfig(1, 1), null,
            maxTokens: 1024, temperature: 1.0f, topP: 1, n: 1, presencePenalty: 0, frequencyPenalty: 0,
            stream: false, model: null, jsonFormat: false);
    }
}
