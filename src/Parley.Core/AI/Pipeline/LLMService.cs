using Parley.Core.AI.Modules;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.OpenAI;
using Parley.Core.Util;

namespace Parley.Core.AI.Pipeline;

/// <summary>
/// The one gate of every language-model request: sends the modules' messages, streams or waits for the
/// answer, reads it into the requested record and retries a failed attempt at temperature 0.
/// </summary>
/// <remarks>
/// Failures the model or the network cause complete empty (null) after logging. Two errors get through, both
/// <see cref="IOException"/>s: a stream that breaks off or stalls while it is read raises
/// <see cref="Services.Http.StreamInterruptedException"/>, one that goes past its size or time limit
/// <see cref="Services.Http.AnswerTooLongException"/>, so the caller can tell the learner no answer came and offer to retry.
/// </remarks>
public sealed class LLMService : Singleton<LLMService>
{
    /// <summary>Logs every streamed chunk's text and its completed JSON.</summary>
    public bool VerboseDebug;

    private OpenAIClient? m_Client;

    public GameplayModule? GameModule { get; private set; }

    public LanguageModule? LanguageModule { get; private set; }

    public UtilityModule? UtilityModule { get; private set; }

    /// <summary>Whether the OpenAI key this build signs with is set.</summary>
    public bool HasApiKey => m_Client?.HasApiKey ?? false;

    /// <summary>Whether requests go out at all: with a key, or to an own server (see <see cref="OpenAIClient.CanSend"/>).</summary>
    public bool CanSend => m_Client?.CanSend ?? false;

    /// <summary>What the learner must set when no key is configured; empty when one is.</summary>
    public string MissingKeyHint => ServiceSettings.Current.MissingOpenAIKeyHint(GamePlatform.IsDevelopmentBuild);

    /// <summary>Ends every request in flight; each ends as a failed one (a stream being read: cancelled).</summary>
    public void CancelTasks() => m_Client?.CancelTasks();

    protected internal override void Awake()
    {
        base.Awake();
        CheckAndInitialize();
    }

    public void CheckAndInitialize()
    {
        Log.Info("Initialize OpenAI client instance.");
        var settings = ServiceSettings.Current;
        VerboseDebug = settings.VerboseDebug;
        m_Client = new OpenAIClient(settings);
        if (!m_Client.HasApiKey)
        {
            Log.Warning(MissingKeyHint);
        }

        GameModule = new GameplayModule(this, m_Client);
        LanguageModule = new LanguageModule(this, m_Client);
        UtilityModule = new UtilityModule(this, m_Client);
    }

    /// <summary>
    /// Sends <paramref name="messages"/> and completes with the answer read as <typeparamref name="T"/>, or
    /// null when every attempt failed. A streamed request calls <paramref name="callback"/> with a fuller record
    /// for every chunk that parses; a whole request never calls it. <paramref name="textObserver"/>, when given,
    /// reads a streamed answer's raw text as it arrives (each attempt from its start).
    /// </summary>
    public async Task<T?> MakeRequest<T>(
        List<ChatMessage> messages,
        RetryConfig retryConfig,
        Action<T>? callback,
        int maxTokens = OpenAIConst.DEFAULT_MAX_TOKEN,
        float temperature = 0,
        float topP = 1.0f,
        int n = 1,
        float presencePenalty = 0,
        float frequencyPenalty = 0,
        bool stream = true,
        string? model = null,
        bool jsonFormat = true,
        IAnswerTextObserver? textObserver = null)
    {
        var client = m_Client ?? throw new InvalidOperationException("The language-model service is not initialised.");
        var request = new ChatRequest
        {
            Messages = [.. messages],
            N = n,
            TopP = topP,
            MaxTokens = maxTokens,
            Temperature = temperature,
            PresencePenalty = presencePenalty,
            FrequencyPenalty = frequencyPenalty,
            Stream = stream,
        };
        if (!string.IsNullOrEmpty(model))
        {
            request.Model = model;
        }

        if (jsonFormat)
        {
            request.ResponseFormat = new ResponseFormat();
        }

        var typeName = typeof(T).Name;
        for (var attempt = 0; attempt < retryConfig.MaxRetries; attempt++)
        {
            var accumulated = string.Empty;
            var hasResult = false;
            T? result = default;
            if (!stream)
            {
                try
                {
                    var response = await client.Chat(request);
                    var content = response!.Choices![0].Message!.Content
                                  ?? throw new FormatException("The answer has no message content.");
                    result = LLMParser.ParseResponse<T>(content);
                    hasResult = true;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    Log.Error(string.Format("Error occurred when parsing OpenAI's response into {0}: {1}. {2}", typeName, e.Message, e));
                }
            }
            else
            {
                textObserver?.OnAttemptStarted();
                var answer = new LLMStreamAccumulator<T>(callback, VerboseDebug, textObserver);
                await client.ChatStream(request, answer.OnChunk);
                accumulated = answer.Text;
                hasResult = answer.HasResult;
                result = answer.Result;
            }

            Log.Info(string.Format("<color=grey>Received {0} raw response message: {1}</color>", typeName, LogText.Clip(StringHelper.RemoveNewLine(accumulated))));
            if (hasResult)
            {
                return result;
            }

            Log.Error(string.Format("Failed to make a generation request for {0}: {1}", typeName, LogText.Clip(accumulated)));
            request.Temperature = 0;
        }

        return default;
    }
}
