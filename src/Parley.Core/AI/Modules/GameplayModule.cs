/*
 * Builds the prompts for a quest's next character line and for its summary, sends them through the
 * LLM service and hands back typed records. A turn takes two calls: NarratorTurnMessages composes
 * the message list without touching the service, then RunNarratorTurn streams the answer.
 * SummaryFor and MockSummaryFor check IsInitialized, build one system message and both end in
 * SummaryQuest. RunNarratorTurn and SummaryQuest use Service unchecked, so whoever calls them
 * directly must have checked IsInitialized first. Nothing is kept between calls beyond the service
 * and client held by the base class.
 */
using System.Text;
using Parley.Core.AI.Inputs;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.AI.Prompts;
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;
using Parley.Core.Util;

namespace Parley.Core.AI.Modules;

/// <summary>
/// The next character turn of a running quest, and the summary of a finished one, asked from the quest's prompt
/// inputs (<see cref="QuestPrompt"/>); the game maps its records to them and the answers back.
/// </summary>
public sealed class GameplayModule : LLMModule
{
    /// <summary>How many of the latest turns go with a narrator-turn request.</summary>
    public const int HistoricalMsgToSend = 10;

    /// <summary>
    /// With a null service or client the base logs the error line and leaves both fields null; the
    /// object still exists, but IsInitialized then answers false.
    /// </summary>
    public GameplayModule(LLMService? service, OpenAIClient? client)
        : base(service, client,
            "Failed to initialize Gameplay LLM: OpenAI client is null or uninitialized.",
            "Initialized Gameplay LLM module")
    {
    }

    /// <summary>
    /// The messages that ask for the first character's next line of <paramref name="quest"/> (which has at least
    /// one character): who to act and the learner's place, the play instruction, the latest turns and the
    /// learner's new message (its raw text; none when null or empty).
    /// </summary>
    public List<ChatMessage> NarratorTurnMessages(QuestPrompt quest, string learnerName, string? learnerMessage, List<string>? extraContexts)
    {
        var character = quest.Characters[0];
        var system = new StringBuilder();
        system.Append(PromptFormat.Fill(CommonPrompt.PROMPT_GAME_ACTING_AS_CHARACTER, character.Description));
        // The sample JSON is written from the same type the answer is later parsed into, so the
        // members the model is shown and those read back stay in step.
        system.Append(ContentPrompt.NEWPART).Append(PromptFormat.JsonInstruction(QuestTurnDTO.ToJson()));
        // A place of another kind gets neither the title and scene nor a learner role here; the
        // extra contexts then follow the JSON instruction directly.
        if (quest.Place.Kind is PromptPlaceKind.Work or PromptPlaceKind.Travel)
        {
            system.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_CONTEXT, quest.Title, quest.SceneName));
        }

        if (quest.Place.Kind == PromptPlaceKind.Work)
        {
            system.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(GameplayPrompt.PROMPT_WORK_USER_ROLE, learnerName, quest.Place.Profession, quest.Place.Workplace));
        }
        else if (quest.Place.Kind == PromptPlaceKind.Travel)
        {
            system.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(GameplayPrompt.PROMPT_TRAVEL_USER_ROLE, learnerName, quest.Place.Destination));
        }

        // Brings its own separator and adds nothing for a null or empty list, so no check is
        // needed here.
        AppendHistoricalContext(system, extraContexts);
        var systemText = system.ToString();
        LogPrompt("<b><color=orange>", systemText, "</color></b>");

        // From here on the text goes into a second message, sent under the user role: how to play,
        // apart from who to be.
        var style = quest.Style;
        var instruction = new StringBuilder();
        // The role is lowered independently of the device's culture, for use inside a sentence:
        // "Waiter" becomes "waiter". It must not be null.
        instruction.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_PLAY_INSTRUCTION, character.Name, character.Role.ToLowerInvariant()));
        if (style.ActiveSmalltalk)
        {
            instruction.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_PLAY_INSTRUCTION_SMALLTALK));
        }

        // The style switches are independent and several can apply at once. Their texts are
        // appended back to back in this fixed order, so any spacing between them has to come from
        // the constants themselves.
        if (style.NoYapping)
        {
            instruction.Append(ContentPrompt.NO_YAPPING);
        }

        if (style.NoFluff)
        {
            instruction.Append(ContentPrompt.NO_FLUFF);
        }

        if (style.LimitProse)
        {
            instruction.Append(ContentPrompt.LIMIT_PROSE);
        }

        if (style.Blunt)
        {
            instruction.Append(ContentPrompt.BLUNTLY);
        }

        if (style.UseInterjections)
        {
            instruction.Append(ContentPrompt.USE_INTERJECTIONS);
        }

        // The teaser travels with the script: a quest without a script sends neither. The teaser
        // alone is turned to first person, and nothing is put between the two texts.
        if (!string.IsNullOrEmpty(quest.Script))
        {
            instruction.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_PLAY_SCENARIO,
                LanguageHelper.ConvertToFirstPerson(quest.Teaser) + quest.Script));
        }

        // Order matters: the two standing instructions come first, then the turns from oldest to
        // newest, then the new message, so the model reads the conversation as it happened and
        // answers its end.
        var messages = new List<ChatMessage>
        {
            new(OpenAIRole.SYSTEM, systemText),
            new(OpenAIRole.USER, instruction.ToString()),
        };
        // Keeps the last ten turns: 13 turns skip 3 and send the 4th to the 13th, while 4 turns
        // skip 0 and send all four.
        foreach (var turn in quest.Turns.Skip(Math.Max(0, quest.Turns.Count - HistoricalMsgToSend)))
        {
            // Character turns go out as the assistant's own earlier answers and the others as the
            // user's, which is how the model tells its lines from the learner's.
            messages.Add(new ChatMessage(turn.ByCharacter ? OpenAIRole.ASSISTANT : OpenAIRole.USER, turn.RawData));
        }

        // Without a new message the request ends with the latest turn, or with the play
        // instruction when the quest has no turns yet.
        if (!string.IsNullOrEmpty(learnerMessage))
        {
            messages.Add(new ChatMessage(OpenAIRole.USER, learnerMessage));
        }

        return messages;
    }

    /// <summary>
    /// Streams a narrator turn for <paramref name="messages"/>: <paramref name="callback"/> gets every partial
    /// record, then the final one once more (null when none parsed).
    /// </summary>
    /// <remarks><paramref name="textObserver"/>, when given, also reads the answer's raw text as it arrives.</remarks>
    public async Task RunNarratorTurn(List<ChatMessage> messages, Action<QuestTurnDTO?>? callback, IAnswerTextObserver? textObserver = null)
    {
        foreach (var message in messages)
        {
            Log.Info("<color=orange>Playing Quest: \n" + message.Role + ": " + message.Content + "</color>");
        }

        // Holds the newest parsed record, because the value MakeRequest returns is not used; it
        // stays null when no chunk parsed.
        QuestTurnDTO? latest = null;
        // The first attempt runs at 0.8 for varied lines; MakeRequest drops to temperature 0 for a
        // retry. A stream that breaks off raises out of this await, so the closing callback below
        // does not run and the caller has to handle the exception.
        await Service.MakeRequest<QuestTurnDTO>(messages, new RetryConfig(2, 2000), record =>
            {
                latest = record;
                callback?.Invoke(record);
            },
            maxTokens: 1024, temperature: 0.8f, topP: 1, n: 1, presencePenalty: 0, frequencyPenalty: 0,
            stream: true, model: null, jsonFormat: true, textObserver: textObserver);

        // Post-processing currently logs and returns its argument, so the closing callback
        // receives the same instance as the last partial one. Callers must therefore expect that
        // record twice.
        latest = LLMProcessing.PostProcessMessage(latest);
        callback?.Invoke(latest);
        latest?.PrintContent();
    }

    /// <summary>Summarises a quest's conversation; its knowledges are the facts worth remembering.</summary>
    public Task<QuestSummaryDTO?> SummaryFor(QuestPrompt quest, IEnumerable<(string Speaker, string Text)> conversation,
        Action<QuestSummaryDTO>? callback)
    {
        // Checked before any prompt work, since SummaryQuest relies on the service being there.
        // The caller gets a completed null and the callback is not called.
        if (!IsInitialized())
        {
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        Log.Info("Prepare prompting for summarizing quest " + quest.QuestID);
        var text = new StringBuilder();
        text.Append(PromptFormat.Fill(CommonPrompt.PROMPT_GAME_ACTING_AS_NARRATOR));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.JsonInstruction(QuestSummaryDTO.ToJson()));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(ContextualPrompt.PROMPT_QUEST_SUMMARY_INSTRUCTION, quest.Knowledge));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(ContextualPrompt.PROMPT_QUEST_SUMMARY_RULE));
        // The conversation is handed over whole, not cut by ConversationWindow as in
        // LanguageModule, so facts from early lines can reach the summary and the prompt grows
        // with the quest.
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Transcript(conversation));
        var systemText = text.ToString();
        LogPrompt("<b><color=orange>", systemText, "</color></b>");
        return SummaryQuest([new ChatMessage(OpenAIRole.SYSTEM, systemText)], callback);
    }

    /// <summary>
    /// Streams the summary for ready-made messages. The callback gets each partial record but,
    /// unlike in RunNarratorTurn, no closing repeat; the finished record is the returned value,
    /// null when nothing parsed.
    /// </summary>
    public async Task<QuestSummaryDTO?> SummaryQuest(List<ChatMessage> messages, Action<QuestSummaryDTO>? callback)
    {
        foreach (var message in messages)
        {
            Log.Info("<color=orange>Summary Quest: \n" + message.Role + ": " + message.Content + "</color>");
        }

        QuestSummaryDTO? latest = null;
        // Temperature 0 keeps the summary close to the conversation. A broken stream raises from
        // here instead of returning the partial record.
        await Service.MakeRequest<QuestSummaryDTO>(messages, new RetryConfig(1, 2000), record =>
            {
                latest = record;
                callback?.Invoke(record);
            },
            maxTokens: 1024, temperature: 0, topP: 1, n: 1, presencePenalty: 0, frequencyPenalty: 0,
            stream: true, model: null, jsonFormat: true);
        return latest;
    }

    /// <summary>An invented summary for a quest that has no conversation yet.</summary>
    public Task<QuestSummaryDTO?> MockSummaryFor(QuestPrompt quest, string learnerName, Action<QuestSummaryDTO>? callback)
    {
        if (!IsInitialized())
        {
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        Log.Info("Prepare prompting for summarizing mock quest " + quest.QuestID);
        var text = new StringBuilder();
        text.Append(PromptFormat.Fill(CommonPrompt.PROMPT_GAME_ACTING_AS_NARRATOR));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.JsonInstruction(QuestSummaryDTO.ToJson()));
        // Title and scene are sent for every kind of place, unlike in NarratorTurnMessages: with
        // no transcript to go by, they are what the invented summary builds on.
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_CONTEXT, quest.Title, quest.SceneName));
        text.Append(ContentPrompt.NEWPART);
        // For another kind of place no role is added, so two part separators follow each other and
        // the learner's name is not sent.
        if (quest.Place.Kind == PromptPlaceKind.Work)
        {
            text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_WORK_USER_ROLE, learnerName, quest.Place.Profession, quest.Place.Workplace));
        }
        else if (quest.Place.Kind == PromptPlaceKind.Travel)
        {
            text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_TRAVEL_USER_ROLE, learnerName, quest.Place.Destination));
        }

        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(TestingPrompt.PROMPT_QUEST_MOCK_SUMMARY_INSTRUCTION, quest.Knowledge));
        var systemText = text.ToString();
        LogPrompt("<color=orange>", systemText, "</color>");
        return SummaryQuest([new ChatMessage(OpenAIRole.SYSTEM, systemText)], callback);
    }

    /// <summary>
    /// Shared with LanguageModule.SuggestionFor, so a change here alters both prompts. Entries go
    /// one per line under the heading: "a" and "b" become "a\nb". A null or empty list leaves the
    /// text untouched.
    /// </summary>
    internal static void AppendHistoricalContext(StringBuilder text, List<string>? extraContexts)
    {
        if (extraContexts is { Count: > 0 })
        {
            text.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(ContextualPrompt.PROMPT_QUEST_HISTORICAL_CONTEXT))
                .Append(ContentPrompt.NEWLINE)
                .Append(string.Join("\n", extraContexts));
        }
    }

    /// <summary>
    /// Logs the prompt twice, once as laid out and once with its line breaks removed. The open and
    /// close strings must be matching tags, as they are joined to the text unchecked.
    /// </summary>
    private static void LogPrompt(string open, string text, string close)
    {
        Log.Info(open + text + close);
        Log.Info(open + StringHelper.RemoveNewLine(text) + close);
    }
}
