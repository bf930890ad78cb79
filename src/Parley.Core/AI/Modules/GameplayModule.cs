/*
 * Builds the prompts for a character's next line and for quest summaries, sends them through the
 * inherited Service and hands back the parsed answer. PlayNarratorTurn assembles the messages and
 * passes them to RunNarratorTurn, whose partial records update one NarratorTurn while a
 * StreamedLine observes the raw text. The two summary builders differ in their prompt and share
 * the SummaryQuest overload that takes messages. The public methods that take a quest check
 * initialisation first and return null when it fails; the overloads that take messages make no
 * such check.
 */
using System.Text;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.AI.Prompts;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;
using Parley.Core.Util;

namespace Parley.Core.AI.Modules;

/// <summary>The next character turn of a running quest, and the summary of a finished one.</summary>
public sealed class GameplayModule : LLMModule
{
    /// <summary>How many of the latest turns go with a narrator-turn request.</summary>
    public const int HistoricalMsgToSend = 10;

    public GameplayModule(LLMService? service, OpenAIClient? client)
        : base(service, client,
            "Failed to initialize Gameplay LLM: OpenAI client is null or uninitialized.",
            "Initialized Gameplay LLM module")
    {
    }

    /// <summary>
    /// Asks for the first character's next line. The returned turn is the one <paramref name="callback"/> saw
    /// grow while the answer streamed; its phrase is empty when no usable answer came.
    /// </summary>
    public async Task<NarratorTurn?> PlayNarratorTurn(Journey? journey, Quest? quest, UserInfo userInfo, UserTurn? userTurn,
        List<string>? extraContexts, Action<NarratorTurn>? callback)
    {
        // Returns before the callback is invoked, so a caller waiting on the callback must also
        // look at the null result.
        if (!IsInitialized())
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

        // Speaks for the first character in the setting; others in the list play no part in this
        // request.
        var character = quest.Setting.Characters[0];
        var system = new StringBuilder();
        system.Append(PromptFormat.Fill(CommonPrompt.PROMPT_GAME_ACTING_AS_CHARACTER, character.Description));
        system.Append(ContentPrompt.NEWPART).Append(PromptFormat.JsonInstruction(QuestTurnDTO.ToJson()));
        // Another kind of journey, or a null one, is accepted and simply adds no scene or role
        // section.
        if (journey is WorkJourney or TravelJourney)
        {
            system.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_CONTEXT, quest.Setting.Title, quest.Setting.Scene.Name));
        }

        if (journey is WorkJourney work)
        {
            system.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(GameplayPrompt.PROMPT_WORK_USER_ROLE, userInfo.Nickname, work.Profession, work.Setting?.Name));
        }
        else if (journey is TravelJourney travel)
        {
            system.Append(ContentPrompt.NEWPART)
                .Append(PromptFormat.Fill(GameplayPrompt.PROMPT_TRAVEL_USER_ROLE, userInfo.Nickname, travel.Destination));
        }

        // Comes last in the system text, after the role sections.
        AppendHistoricalContext(system, extraContexts);
        var systemText = system.ToString();
        LogPrompt("<b><color=orange>", systemText, "</color></b>");

        var style = quest.Setting.Style;
        // The style flags are independent, so several can apply at once. Their fragments are
        // joined back to back, with no separator added here.
        var instruction = new StringBuilder();
        instruction.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_PLAY_INSTRUCTION, character.Name, character.Role.ToLowerInvariant()));
        if (style.ActiveSmalltalk)
        {
            instruction.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_PLAY_INSTRUCTION_SMALLTALK));
        }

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

        if (!string.IsNullOrEmpty(quest.Setting.Script))
        {
            // The teaser is turned to first person and the script follows it directly, with
            // nothing put between them.
            instruction.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_PLAY_SCENARIO,
                LanguageHelper.ConvertToFirstPerson(quest.Setting.Teaser) + quest.Setting.Script));
        }

        // Order matters to the model: system text, then the instruction, then past turns from
        // oldest to newest, then the learner's new line.
        var messages = new List<ChatMessage>
        {
            new(OpenAIRole.SYSTEM, systemText),
            new(OpenAIRole.USER, instruction.ToString()),
        };
        // Keeps the last ten turns: with 14 turns the first 4 are skipped, and with 7 the Math.Max
        // turns -3 into 0 so that all are sent.
        foreach (var turn in quest.Turns.Skip(Math.Max(0, quest.Turns.Count - HistoricalMsgToSend)))
        {
            messages.Add(new ChatMessage(turn is NarratorTurn ? OpenAIRole.ASSISTANT : OpenAIRole.USER, turn.GetRawData() ?? string.Empty));
        }

        // Added on top of the history, so a turn already present in quest.Turns would be sent
        // twice. A null turn or an empty phrase adds nothing, which lets the character speak
        // first.
        if (userTurn is not null && !string.IsNullOrEmpty(userTurn.Phrase))
        {
            messages.Add(new ChatMessage(OpenAIRole.USER, userTurn.GetRawData() ?? string.Empty));
        }

        // The same object is given to the turn and to the request below, so whoever holds the turn
        // can follow the raw text before a record has been parsed.
        var streaming = new StreamedLine(character);
        var narratorTurn = new NarratorTurn { JourneyID = quest.Setting.JourneyID, QuestID = quest.Setting.QuestID, Streaming = streaming };
        var answered = false;
        try
        {
            await RunNarratorTurn(messages, record =>
            {
                // The same turn instance is updated and passed on each time, so a callback that
                // needs an earlier state must copy it.
                narratorTurn.Apply(record, character);
                callback?.Invoke(narratorTurn);
            }, streaming);
            // Reached when the request completes without throwing; otherwise the flag stays false.
            answered = true;
        }
        finally
        {
            // Must run on failure too, so the stream is ended either way. There is no catch, so
            // the exception still reaches the caller.
            streaming.End(answered);
        }

        // Fallback for when no record supplied a phrase. It requires the streamed phrase to be
        // complete and not blank, so a line cut off halfway is not accepted.
        if (string.IsNullOrEmpty(narratorTurn.Phrase) && streaming.PhraseComplete && streaming.Phrase.Trim().Length > 0)
        {
            // The line was written (and may already be voiced) but its mood is missing: keep it, with the mood it had.
            Log.Warning("The character's line came without a mood; it is kept with the mood " + narratorTurn.Mood + ".");
            // Set directly rather than through Apply, since there is no usable record; the mood is
            // left untouched. The callback is not invoked again, so this repair shows in the
            // returned turn.
            narratorTurn.Phrase = streaming.Phrase;
            narratorTurn.Character = character;
        }

        return narratorTurn;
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

        // Captured by the lambda below, which overwrites it with each record, so after the await
        // it holds the last one received.
        QuestTurnDTO? latest = null;
        await Service.MakeRequest<QuestTurnDTO>(messages, new RetryConfig(2, 2000), record =>
            {
                latest = record;
                callback?.Invoke(record);
            },
            maxTokens: 1024, temperature: 0.8f, topP: 1, n: 1, presencePenalty: 0, frequencyPenalty: 0,
            stream: true, model: null, jsonFormat: true, textObserver: textObserver);

        // Post-processing touches the last record alone; partial records reach the callback as
        // parsed. The callback therefore runs once more than the number of records: three records
        // give four calls.
        latest = LLMProcessing.PostProcessMessage(latest);
        callback?.Invoke(latest);
        latest?.PrintContent();
    }

    /// <summary>Summarises a quest's conversation; its knowledges are the facts worth remembering.</summary>
    public Task<QuestSummaryDTO?> SummaryQuest(Journey? journey, Quest? quest, Action<QuestSummaryDTO>? callback)
    {
        if (!IsInitialized())
        {
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        if (quest is null)
        {
            Log.Error("Invalid play command: Quest is null");
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        Log.Info("Prepare prompting for summarizing quest " + quest.Setting.QuestID);
        var text = new StringBuilder();
        text.Append(PromptFormat.Fill(CommonPrompt.PROMPT_GAME_ACTING_AS_NARRATOR));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.JsonInstruction(QuestSummaryDTO.ToJson()));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(ContextualPrompt.PROMPT_QUEST_SUMMARY_INSTRUCTION, quest.Setting.Knowledge));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(ContextualPrompt.PROMPT_QUEST_SUMMARY_RULE));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Transcript(quest.GetConversation(true, true)));
        // The whole prompt, transcript included, goes out as a single system message, with no user
        // message.
        var systemText = text.ToString();
        LogPrompt("<b><color=orange>", systemText, "</color></b>");
        return SummaryQuest([new ChatMessage(OpenAIRole.SYSTEM, systemText)], callback);
    }

    /// <summary>
    /// Returns the last record as parsed, with no post-processing and no extra callback, or null if
    /// none arrived. Temperature is 0 here, against 0.8 for character lines, so summaries vary less
    /// between calls.
    /// </summary>
    public async Task<QuestSummaryDTO?> SummaryQuest(List<ChatMessage> messages, Action<QuestSummaryDTO>? callback)
    {
        foreach (var message in messages)
        {
            Log.Info("<color=orange>Summary Quest: \n" + message.Role + ": " + message.Content + "</color>");
        }

        QuestSummaryDTO? latest = null;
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
    public Task<QuestSummaryDTO?> SummaryMockQuest(Journey? journey, Quest? quest, Action<QuestSummaryDTO>? callback)
    {
        if (!IsInitialized())
        {
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        if (quest is null)
        {
            Log.Error("Invalid play command: Quest is null");
            return Task.FromResult<QuestSummaryDTO?>(null);
        }

        Log.Info("Prepare prompting for summarizing mock quest " + quest.Setting.QuestID);
        var text = new StringBuilder();
        text.Append(PromptFormat.Fill(CommonPrompt.PROMPT_GAME_ACTING_AS_NARRATOR));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.JsonInstruction(QuestSummaryDTO.ToJson()));
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(GameplayPrompt.PROMPT_QUEST_CONTEXT, quest.Setting.Title, quest.Setting.Scene.Name));
        text.Append(ContentPrompt.NEWPART);
        // Read from the saved settings because this method, unlike PlayNarratorTurn, is not given
        // a UserInfo.
        var nickname = UserSettings.LoadNickName();
        // If the journey is of neither kind, no role is added and the separator above is followed
        // directly by the one below.
        if (journey is WorkJourney work)
        {
            text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_WORK_USER_ROLE, nickname, work.Profession, work.Setting?.Name));
        }
        else if (journey is TravelJourney travel)
        {
            text.Append(PromptFormat.Fill(GameplayPrompt.PROMPT_TRAVEL_USER_ROLE, nickname, travel.Destination));
        }

        // Takes the place of the transcript: the model is given the quest's knowledge and asked to
        // invent the outcome.
        text.Append(ContentPrompt.NEWPART).Append(PromptFormat.Fill(TestingPrompt.PROMPT_QUEST_MOCK_SUMMARY_INSTRUCTION, quest.Setting.Knowledge));
        var systemText = text.ToString();
        LogPrompt("<color=orange>", systemText, "</color>");
        return SummaryQuest([new ChatMessage(OpenAIRole.SYSTEM, systemText)], callback);
    }

    /// <summary>
    /// Adds nothing for a null or empty list, so the prompt has no heading without content. Entries
    /// are joined one per line in the order given.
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
    /// Logs the prompt twice, first as it stands and then passed through RemoveNewLine. The open
    /// and close tags must match, as they wrap both entries.
    /// </summary>
    private static void LogPrompt(string open, string text, string close)
    {
        Log.Info(open + text + close);
        Log.Info(open + StringHelper.RemoveNewLine(text) + close);
    }
}
