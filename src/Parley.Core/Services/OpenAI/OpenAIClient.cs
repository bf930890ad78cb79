using Parley.Core.Util.Files;
using System.Net.Http.Headers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;
using Parley.Core.Util;

namespace Parley.Core.Services.OpenAI;

/// <summary>
/// The game's access to an OpenAI-compatible API: chat (whole and streamed), legacy completions, embeddings,
/// speech and transcription. Failures are logged and complete with null (false for a stream that never started).
/// </summary>
public sealed class OpenAIClient
{
    private readonly HttpClientWrapper m_HttpClient;
    private readonly OpenAISettings m_Settings;
    private readonly string m_BaseUrl;

    /// <summary>Signs with the development key in development builds and the release key otherwise.</summary>
    public OpenAIClient()
        : this(ServiceSettings.Current)
    {
    }

    public OpenAIClient(ServiceSettings settings)
    {
        m_Settings = settings.OpenAI;
        // The base may be written with or without a trailing slash; URLs are "{base}/{path}" either way.
        m_BaseUrl = m_Settings.TrimmedBaseUrl;
        HasApiKey = m_Settings.HasApiKey(GamePlatform.IsDevelopmentBuild);
        CanSend = m_Settings.CanSend(GamePlatform.IsDevelopmentBuild);
        m_HttpClient = new HttpClientWrapper(m_Settings.ApiKey(GamePlatform.IsDevelopmentBuild))
        {
            Timeouts = settings.Http.ToTimeouts(),
        };
    }

    public const string NotSentLog = "No OpenAI API key and no own server address are set: the {0} request was not sent.";

    /// <summary>Whether a key was configured; a local server may not need one, OpenAI itself does.</summary>
    public bool HasApiKey { get; }

    /// <summary>Whether requests go out at all: never to the public service without a key.</summary>
    public bool CanSend { get; }

    /// <summary>The transport, for time-out settings.</summary>
    public HttpClientWrapper HttpClient => m_HttpClient;

    public async Task<ChatResponse?> Chat(ChatRequest request)
    {
        if (!Allowed("chat"))
        {
            return null;
        }

        try
        {
            var text = await m_HttpClient.Post(Url(OpenAIConst.CHAT), ChatBody(request));
            var response = Deserialize<ChatResponse>(text);
            Log.Info("Received OpenAI's Chat response: \n" + LogText.Clip(StringHelper.ToBeautyJsonString(JsonConvert.SerializeObject(response))));
            var length = response.Choices?.Sum(c => (long)(c.Message?.Content?.Length ?? 0)) ?? 0;
            if (length > MaxAnswerLength(request))
            {
                Log.Error($"Error during handling OpenAI's Chat response message: the answer is longer than the {MaxAnswerLength(request)} characters {request.MaxTokens} tokens can hold.");
                return null;
            }

            return response;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling OpenAI's Chat response message: " + LogText.Clip(e.Message));
            return null;
        }
    }

    /// <summary>
    /// Streams a chat answer, handing every event to <paramref name="onEventReceived"/> on the caller's context.
    /// True when the stream was read to its end; false when no stream was obtained. A stream that breaks off or
    /// stalls fails with <see cref="StreamInterruptedException"/>.
    /// </summary>
    public async Task<bool> ChatStream(ChatRequest request, Action<ChatResponseChunk> onEventReceived)
    {
        if (!Allowed("chat"))
        {
            return false;
        }

        await using var stream = await m_HttpClient.PostStream(Url(OpenAIConst.CHAT), ChatBody(request));
        if (stream is null)
        {
            return false;
        }

        var maxContent = MaxAnswerLength(request);
        var content = 0L;
        var finished = false;
        var done = false;
        void Count(ChatResponseChunk chunk)
        {
            foreach (var choice in chunk.Choices ?? [])
            {
                content += choice.Delta?.Content?.Length ?? 0;
            }

            if (content > maxContent)
            {
                throw new AnswerTooLongException(
                    $"The answer is longer than the {maxContent} characters {request.MaxTokens} tokens can hold; it was abandoned.");
            }

            if (chunk.Choices?.Any(c => !string.IsNullOrEmpty(c.FinishReason)) == true)
            {
                finished = true;
            }

            onEventReceived(chunk);
        }

        // "[DONE]" is the end: what a server sends after it (keep-alives, silence) is not waited for.
        await ResponseLines.ReadUntil(stream, line =>
        {
            var more = HandleEventLine(line, Count);
            done = !more;
            return more;
        }, MaxEventLineLength);
        if (!done && !finished)
        {
            // A connection closed before the answer said it was over: what came is only part of the answer.
            throw new StreamInterruptedException("The server closed the answer stream before the answer was finished.");
        }

        return true;
    }

    /// <summary>
    /// The longest answer text taken for <paramref name="request"/>: 32 characters per token asked for (a token
    /// is about four characters of English), at least 8,192 — 32,768 for the default 1,024 tokens.
    /// </summary>
    public static long MaxAnswerLength(ChatRequest request) => Math.Max(8192L, Math.Max(0, request.MaxTokens) * 32L);

    /// <summary>The longest event line read: an event carries one piece of the answer, a few hundred bytes.</summary>
    public const int MaxEventLineLength = 64 * 1024;

    public async Task<CompletionsResponse?> Completions(CompletionsRequest request)
    {
        if (!Allowed("completions"))
        {
            return null;
        }

        try
        {
            var text = await m_HttpClient.Post(Url(OpenAIConst.COMPLETIONS), Body(request, chatModel: true));
            var response = Deserialize<CompletionsResponse>(text);
            Log.Info("Received OpenAI's completions raw response: " + LogText.Clip(text));
            Log.Info("Received OpenAI's completions parsed response: " + LogText.Clip(JsonConvert.SerializeObject(response)));
            return response;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling OpenAI's completions response message: " + e.Message);
            return null;
        }
    }

    public async Task<EmbeddingResponse?> Embedding(EmbeddingRequest request)
    {
        if (!Allowed("embedding"))
        {
            return null;
        }

        try
        {
            var body = Body(request);
            Override(body, "model", m_Settings.EmbeddingModel);
            var text = await m_HttpClient.Post(Url(OpenAIConst.EMBEDDING), body);
            var response = Deserialize<EmbeddingResponse>(text);
            if (response is not null)
            {
                Log.Info("Received OpenAI's Embedding response: \n" + LogText.Clip(StringHelper.ToBeautyJsonString(JsonConvert.SerializeObject(response))));
            }

            return response;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling OpenAI's Embedding response message: " + e.Message);
            return null;
        }
    }

    /// <summary>The audio file's bytes in the requested format, or null.</summary>
    public Task<byte[]?> Speech(SpeechRequest request)
    {
        if (!Allowed("speech"))
        {
            return Task.FromResult<byte[]?>(null);
        }

        var body = Body(request);
        Override(body, "model", m_Settings.SpeechModel);
        return m_HttpClient.PostBytes(Url(OpenAIConst.SPEECH), body);
    }

    public async Task<TranscriptionResponse?> Transcription(TranscriptionRequest request, byte[] audioData)
    {
        if (!Allowed("transcription"))
        {
            return null;
        }

        try
        {
            using var form = TranscriptionForm(request, audioData);
            var text = await m_HttpClient.Post(Url(OpenAIConst.TRANSCRIPTION), null, null, form);
            return Deserialize<TranscriptionResponse>(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling STT serivce's phrase transcription response message: " + e.Message);
            return null;
        }
    }

    public void CancelTasks() => m_HttpClient.CancelCurrentRequest();

    /// <summary>
    /// Handles one line of the event stream: data events are parsed and handed on; the rest is framing.
    /// False once the "[DONE]" event has come: the answer is complete.
    /// </summary>
    internal static bool HandleEventLine(string line, Action<ChatResponseChunk> onEventReceived)
    {
        // Events may be framed with CRLF; a comment line (": keep-alive") carries no data.
        if (line.EndsWith('\r'))
        {
            line = line[..^1];
        }

        if (line.StartsWith(':'))
        {
            return true;
        }

        var data = StringHelper.RemoveSSEDataPrefix(line);
        if (data == "[DONE]")
        {
            Log.Info("Received OpenAI's Chat Completion final response: [DONE]");
            return false;
        }

        if (data.Length == 0)
        {
            return true;
        }

        try
        {
            var chunk = JsonConvert.DeserializeObject<ChatResponseChunk>(data);
            if (chunk is not null)
            {
                onEventReceived(chunk);
            }
        }
        catch (Exception e) when (e is not AnswerTooLongException)
        {
            Log.Error("Error during handling OpenAI's chat response message: " + LogText.Clip(e.Message));
        }

        return true;
    }

    private bool Allowed(string what)
    {
        if (!CanSend)
        {
            Log.Warning(string.Format(NotSentLog, what));
        }

        return CanSend;
    }

    private string Url(string path) => string.Format("{0}/{1}", m_BaseUrl, path);

    private JObject ChatBody(ChatRequest request) => Body(request, chatModel: true);

    /// <summary>
    /// The request as a JSON object, without members that have no value: the API refuses null for some of
    /// them ("response_format"), and leaving them out means the same as the service's default.
    /// </summary>
    private JObject Body(object request, bool chatModel = false)
    {
        var body = JObject.FromObject(request);
        RemoveNulls(body);
        if (chatModel)
        {
            Override(body, "model", m_Settings.ChatModel);
        }

        return body;
    }

    private static void Override(JObject body, string member, string value)
    {
        if (value.Length > 0)
        {
            body[member] = value;
        }
    }

    private static void RemoveNulls(JToken token)
    {
        if (token is JObject obj)
        {
            foreach (var property in obj.Properties().ToList())
            {
                if (property.Value.Type == JTokenType.Null)
                {
                    property.Remove();
                }
                else
                {
                    RemoveNulls(property.Value);
                }
            }
        }
        else if (token is JArray array)
        {
            foreach (var item in array)
            {
                RemoveNulls(item);
            }
        }
    }

    /// <summary>Null text (the transport failed) fails here, as every caller expects.</summary>
    private static T Deserialize<T>(string? text) where T : class
    {
        ArgumentNullException.ThrowIfNull(text, "response");
        return JsonConvert.DeserializeObject<T>(text) ?? throw new JsonSerializationException("The response was empty.");
    }

    private MultipartFormDataContent TranscriptionForm(TranscriptionRequest request, byte[] audioData)
    {
        var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(audioData);
        file.Headers.ContentType = new MediaTypeHeaderValue(AudioMediaType(request.File));
        // Only the name: a local path would tell the server about the learner's folders.
        form.Add(file, "file", Path.GetFileName(request.File));
        var model = m_Settings.TranscriptionModel.Length > 0 ? m_Settings.TranscriptionModel : request.Model;
        form.Add(new StringContent(model), "model");
        form.Add(new StringContent(request.Language), "language");
        form.Add(new StringContent(request.Prompt), "prompt");
        return form;
    }

    private static string AudioMediaType(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".wav" => "audio/wav",
        ".mp3" or ".mpeg" or ".mpga" => "audio/mpeg",
        ".m4a" or ".mp4" => "audio/mp4",
        ".ogg" => "audio/ogg",
        ".webm" => "audio/webm",
        ".flac" => "audio/flac",
        _ => "application/octet-stream",
    };
}
