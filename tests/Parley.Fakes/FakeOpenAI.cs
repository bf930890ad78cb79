using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Parley.Fakes;

/// <summary>
/// An OpenAI-compatible server on loopback: chat completions (whole and streamed), embeddings, speech and
/// transcriptions under "/v1". Tests queue answers per endpoint and read what was sent; without a script an
/// endpoint answers 500, or with <see cref="UseDefaultScript"/> something plausible.
/// </summary>
public sealed partial class FakeOpenAI : IAsyncDisposable
{
    public const string ChatPath = "/v1/chat/completions";
    public const string CompletionsPath = "/v1/completions";
    public const string EmbeddingsPath = "/v1/embeddings";
    public const string SpeechPath = "/v1/audio/speech";
    public const string TranscriptionsPath = "/v1/audio/transcriptions";

    private FakeOpenAI(FakeHttpServer server)
    {
        Server = server;
    }

    public FakeHttpServer Server { get; }

    /// <summary>"http://127.0.0.1:{port}/v1/" — what the game's OpenAI base address is set to.</summary>
    public string BaseAddress => new Uri(Server.Root, "v1/").ToString();

    public IReadOnlyList<CapturedRequest> ChatRequests => Server.RequestsTo(ChatPath);

    public static async Task<FakeOpenAI> StartAsync(int port = 0, bool defaultScript = false)
    {
        var fake = new FakeOpenAI(await FakeHttpServer.StartAsync(port));
        if (defaultScript)
        {
            fake.UseDefaultScript();
        }

        return fake;
    }

    public void EnqueueChat(params FakeResponse[] responses) => Server.Enqueue(ChatPath, responses);

    /// <summary>A whole (not streamed) answer whose message content is <paramref name="content"/>.</summary>
    public void EnqueueChatContent(string content) => EnqueueChat(FakeResponse.Json(OpenAIAnswers.ChatCompletion(content)));

    /// <summary>A streamed answer of <paramref name="content"/>, one event per few characters.</summary>
    public void EnqueueChatStream(string content, int charactersPerToken = 3, TimeSpan delay = default)
        => EnqueueChat(OpenAIAnswers.Stream(content, charactersPerToken, delay));

    public void EnqueueEmbeddings(params FakeResponse[] responses) => Server.Enqueue(EmbeddingsPath, responses);

    public void EnqueueSpeech(params FakeResponse[] responses) => Server.Enqueue(SpeechPath, responses);

    public void EnqueueTranscription(params FakeResponse[] responses) => Server.Enqueue(TranscriptionsPath, responses);

    /// <summary>
    /// Answers every endpoint once its queue is empty: a chat gets a narrator turn (streamed when asked), or,
    /// when the prompt carries an answer example that is not a narrator turn, that example itself; embeddings
    /// get one vector per input; speech gets a short MP3; a transcription gets a fixed sentence.
    /// </summary>
    public void UseDefaultScript(int embeddingDimensions = 1536)
    {
        var turn = 0;
        var classified = 0;
        Server.SetFallback(ChatPath, request =>
        {
            var (stream, prompt) = ReadChat(request.BodyText);
            if (TakeFailure(prompt))
            {
                return FakeResponse.Error(500);
            }

            if (TakeReplacement(prompt) is { } replacement)
            {
                return replacement;
            }

            var content = IntentAnswer(prompt, ref classified)
                ?? VocabAnswer(prompt)
                ?? TeachingAnswer(prompt)
                ?? ExampleAnswer(prompt)
                ?? NarratorLines[Interlocked.Increment(ref turn) % NarratorLines.Length];
            return stream ? OpenAIAnswers.Stream(content, 4, TimeSpan.FromMilliseconds(15)) : FakeResponse.Json(OpenAIAnswers.ChatCompletion(content));
        });
        Server.SetFallback(EmbeddingsPath, request => FakeResponse.Json(OpenAIAnswers.Embeddings(CountInputs(request.BodyText), embeddingDimensions)));
        Server.SetFallback(SpeechPath, _ => FakeResponse.Bytes(FakeAudio.Mp3, "audio/mpeg"));
        Server.SetFallback(TranscriptionsPath, _ => FakeResponse.Json(OpenAIAnswers.Transcription("Hello, I would like a cup of coffee, please.")));
    }

    /// <summary>The prompt of the feedback request (the grading of the learner's sentences).</summary>
    public const string FeedbackPromptFragment = "provide feedbacks";

    private readonly List<(string Fragment, int Left)> m_Failures = [];

    /// <summary>Under the default script: the next <paramref name="times"/> chats whose prompt holds <paramref name="promptFragment"/> get a 500.</summary>
    public void FailChats(string promptFragment, int times)
    {
        lock (m_Failures)
        {
            m_Failures.Add((promptFragment, times));
        }
    }

    /// <summary>How many chats were answered with a failure asked for by <see cref="FailChats"/>.</summary>
    public int FailedChats { get; private set; }

    private bool TakeFailure(string prompt)
    {
        lock (m_Failures)
        {
            var index = m_Failures.FindIndex(f => f.Left > 0 && prompt.Contains(f.Fragment, StringComparison.Ordinal));
            if (index < 0)
            {
                return false;
            }

            m_Failures[index] = (m_Failures[index].Fragment, m_Failures[index].Left - 1);
            FailedChats++;
            return true;
        }
    }

    private readonly List<(Func<string, bool> Matches, Func<FakeResponse> Answer)> m_Replacements = [];

    /// <summary>
    /// Under the default script: the next chat whose prompt <paramref name="matches"/> gets <paramref name="answer"/>
    /// (a hostile answer, say) instead of the scripted one.
    /// </summary>
    public void ReplaceNextChat(Func<string, bool> matches, Func<FakeResponse> answer)
    {
        lock (m_Replacements)
        {
            m_Replacements.Add((matches, answer));
        }
    }

    private FakeResponse? TakeReplacement(string prompt)
    {
        lock (m_Replacements)
        {
            var index = m_Replacements.FindIndex(r => r.Matches(prompt));
            if (index < 0)
            {
                return null;
            }

            var answer = m_Replacements[index].Answer;
            m_Replacements.RemoveAt(index);
            return answer();
        }
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();

    private static readonly string[] NarratorLines =
    [
        "{\"phrase\":\"Hi there! Welcome in. What can I get started for you today?\",\"mood\":\"Happy\"}",
        "{\"phrase\":\"Sure thing. Would you like that for here or to go?\",\"mood\":\"Neutral\"}",
        "{\"phrase\":\"Oh, we just ran out of that, sorry! Can I offer you something else?\",\"mood\":\"Upset\"}",
        "{\"phrase\":\"Great choice! That will be ready in just a minute.\",\"mood\":\"Happy\"}",
    ];

    /// <summary>Quizzes after a quest: two answerable ones about starting a new job.</summary>
    public const string DefaultQuizzes =
        "{\"quizzes\":[" +
        "{\"question\":\"Someone says 'Welcome to the team!'. Which reply is polite?\",\"choices\":[\"Whatever.\",\"Thanks, I'm glad to be here.\",\"Who are you?\"],\"answer\":\"Thanks, I'm glad to be here.\"}," +
        "{\"question\":\"What does 'grab a coffee' mean?\",\"choices\":[\"Steal a coffee\",\"Get a quick coffee together\",\"Spill a coffee\"],\"answer\":\"Get a quick coffee together\"}]}";

    /// <summary>The review of a quest: one phrase and one word.</summary>
    public const string DefaultLanguage =
        "{\"phrases\":[{\"phrase\":\"Welcome aboard\",\"meaning\":\"A friendly way to greet someone who has just joined a team.\"}]," +
        "\"vocabularies\":[{\"word\":\"colleague\",\"meaning\":\"A person you work with.\"}]}";

    /// <summary>Quizzes and review content that a learner can play through (the prompts' own examples cannot be answered).</summary>
    private static string? TeachingAnswer(string prompt)
    {
        if (prompt.Contains("quizzes based on the conversation", StringComparison.Ordinal))
        {
            return DefaultQuizzes;
        }

        if (prompt.Contains("5 new words or vocabularies", StringComparison.Ordinal))
        {
            return DefaultLanguage;
        }

        var phrase = PhrasePattern().Match(prompt);
        return phrase.Success
            ? new JsonObject
            {
                ["phrase"] = phrase.Groups[1].Value,
                ["phonetics"] = string.Empty,
                ["meaning"] = "What people say when \"" + phrase.Groups[1].Value + "\" fits.",
                ["extra"] = "Common in everyday American English.",
            }.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })
            : null;
    }

    [GeneratedRegex("Explain the meaning of the phrase \"(.*?)\", including")]
    private static partial Regex PhrasePattern();

    private static (bool Stream, string Prompt) ReadChat(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            var stream = root.TryGetProperty("stream", out var s) && s.ValueKind == JsonValueKind.True;
            var prompt = string.Join("\n", root.TryGetProperty("messages", out var messages) && messages.ValueKind == JsonValueKind.Array
                ? messages.EnumerateArray().Select(m => m.TryGetProperty("content", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null)
                : []);
            return (stream, prompt);
        }
        catch (JsonException)
        {
            return (false, string.Empty);
        }
    }

    /// <summary>
    /// An intent classification names each offered intent in turn, sure of it, so a scripted learner
    /// completes a quest's objectives one message at a time.
    /// </summary>
    private static string? IntentAnswer(string prompt, ref int classified)
    {
        var match = IntentPattern().Match(prompt);
        if (!match.Success)
        {
            return null;
        }

        var intents = match.Groups[1].Value.Split(", or ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (intents.Length == 0)
        {
            return null;
        }

        var intent = intents[(Interlocked.Increment(ref classified) - 1) % intents.Length];
        return new JsonObject { ["action"] = intent, ["confidence"] = "100" }.ToJsonString();
    }

    [GeneratedRegex(@"Classify if the sentence has the action of: (.*?), or none\. ")]
    private static partial Regex IntentPattern();

    /// <summary>A word's meaning in its sentence, and what there is to know about it, naming the word asked about.</summary>
    private static string? VocabAnswer(string prompt)
    {
        var meaning = VocabMeaningPattern().Match(prompt);
        if (meaning.Success)
        {
            var word = meaning.Groups[1].Value;
            return new JsonObject
            {
                ["word"] = word,
                ["meaning"] = "what \"" + word + "\" means in \"" + meaning.Groups[2].Value + "\"",
                ["partOfSpeech"] = "word in context",
            }.ToJsonString();
        }

        var knowledge = VocabKnowledgePattern().Match(prompt);
        if (knowledge.Success)
        {
            var word = knowledge.Groups[1].Value;
            return new JsonObject
            {
                ["word"] = word,
                ["mistakes"] = new JsonArray("Mixing up \"" + word + "\" with a word that sounds alike."),
                ["phrases"] = new JsonArray("I use \"" + word + "\" every day.", "Say \"" + word + "\" again, please."),
                ["idioms"] = new JsonArray(),
                ["fact"] = "\"" + word + "\" is a word the fake knows everything about.",
            }.ToJsonString();
        }

        return null;
    }

    [GeneratedRegex("help me understand the word \"(.*?)\" in the sentence \"(.*?)\"", RegexOptions.Singleline)]
    private static partial Regex VocabMeaningPattern();

    [GeneratedRegex("help me explore all the knowledge of the word \"(.*?)\"", RegexOptions.Singleline)]
    private static partial Regex VocabKnowledgePattern();

    private static string? ExampleAnswer(string prompt)
    {
        var match = ExamplePattern().Match(prompt);
        if (!match.Success)
        {
            return null;
        }

        var example = match.Groups[1].Value;
        if (example.Contains("\"phrase\"") && example.Contains("\"mood\""))
        {
            return null;
        }

        // A container's example holds its items as JSON strings; the answer holds them as objects.
        try
        {
            var node = JsonNode.Parse(example);
            if (node is JsonObject container)
            {
                foreach (var (_, value) in container.ToArray())
                {
                    if (value is JsonArray items)
                    {
                        for (var i = 0; i < items.Count; i++)
                        {
                            if (items[i] is JsonValue item && item.TryGetValue<string>(out var text) && text.TrimStart().StartsWith('{'))
                            {
                                items[i] = JsonNode.Parse(text);
                            }
                        }
                    }
                }
            }

            return node?.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) ?? example;
        }
        catch (JsonException)
        {
            return example;
        }
    }

    private static int CountInputs(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.TryGetProperty("input", out var input) && input.ValueKind == JsonValueKind.Array ? input.GetArrayLength() : 1;
        }
        catch (JsonException)
        {
            return 1;
        }
    }

    [GeneratedRegex(@"following JSON: (\{.*\})\. ", RegexOptions.Singleline)]
    private static partial Regex ExamplePattern();
}
