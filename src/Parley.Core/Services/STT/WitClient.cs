using System.Net;
using System.Net.Http.Headers;
using Newtonsoft.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.STT;

/// <summary>
/// Wit.ai dictation over HTTP: the recording is the raw request body and the answer is a stream of JSON
/// objects, read as they arrive. The shared HTTP wrapper sends only JSON and forms, so this client keeps its
/// own HTTP client with the same rules: only 200 succeeds, failures are logged once and give null.
/// </summary>
public sealed class WitClient
{
    private readonly HttpClient m_HttpClient;
    private readonly ServiceEndpoint m_Endpoint;
    private readonly TimeSpan m_Timeout;
    private CancellationTokenSource m_CancellationTokenSource = new();

    public WitClient()
        : this(ServiceSettings.Current)
    {
    }

    public WitClient(ServiceSettings settings)
    {
        m_Endpoint = settings.WitAi;
        m_Timeout = settings.Http.ToTimeouts().Request;
        // No redirects: the token must reach the configured host only, and the service answers where it is asked.
        m_HttpClient = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public bool IsConfigured => m_Endpoint.HasApiKey && m_Endpoint.TrimmedBaseUrl.Length > 0;

    /// <summary>
    /// Transcribes a recording. Every chunk of the answer goes to <paramref name="onChunk"/> as it arrives;
    /// the result is the final transcriptions joined, the last partial one when no final came, or null.
    /// </summary>
    public async Task<string?> Dictation(byte[] audioData, string mediaType, Action<WitDictationChunk>? onChunk = null)
    {
        if (!IsConfigured)
        {
            Log.Error("Wit.ai is not configured: set \"witAi\": { \"apiKey\" } in the settings file, or WITAI_API_KEY.");
            return null;
        }

        var url = string.Format("{0}/{1}?v={2}", m_Endpoint.TrimmedBaseUrl, WitConst.DICTATION, WitConst.API_VERSION);
        if (GamePlatform.IsDevelopmentBuild)
        {
            Log.Info("Making post request to: " + LogText.MaskUrl(url) + " with " + audioData.Length + " bytes of " + mediaType);
        }

        using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(audioData) };
        message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(mediaType);
        message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (!AuthenticationHeaderValue.TryParse("Bearer " + m_Endpoint.ApiKey, out var authorization))
        {
            Log.Error("The configured Wit.ai token cannot be sent as an Authorization header.");
            return null;
        }

        message.Headers.Authorization = authorization;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(m_CancellationTokenSource.Token);
        if (m_Timeout != Timeout.InfiniteTimeSpan)
        {
            limit.CancelAfter(m_Timeout);
        }

        try
        {
            using var response = await m_HttpClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                var (body, _) = await HttpClientWrapper.ReadErrorBody(response.Content, HttpLimits.Default.MaxErrorBodyBytes, limit.Token);
                Log.Error("Request to server failed with error code (" + response.StatusCode + "):" + "\n" + LogText.Clip(body));
                return null;
            }

            // Time is bounded by the request's limit above; size here, as for every answer of the wrapper.
            var answer = await response.Content.ReadAsStreamAsync(limit.Token);
            await using var stream = new BoundedAnswerStream(answer, answer, new HttpTimeouts(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan),
                HttpLimits.Default.MaxBodyBytes, System.Diagnostics.Stopwatch.GetTimestamp(), limit.Token);
            return await ReadChunks(stream, onChunk, limit.Token);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            Log.Error(string.Format("Error occurred during making {0} request to {1}: {2}", "POST", LogText.MaskUrl(url), e.Message));
            return null;
        }
        catch (JsonException e)
        {
            Log.Error("Error during handling Wit.ai dictation response message: " + e.Message);
            return null;
        }
    }

    public void CancelTasks()
    {
        var previous = Interlocked.Exchange(ref m_CancellationTokenSource, new CancellationTokenSource());
        previous.Cancel();
    }

    /// <summary>Reads the answer's JSON objects one by one (they follow each other with only white space between).</summary>
    internal static async Task<string?> ReadChunks(Stream stream, Action<WitDictationChunk>? onChunk, CancellationToken token)
    {
        var finals = new List<string>();
        string? lastPartial = null;
        using var reader = new JsonTextReader(new StreamReader(stream)) { SupportMultipleContent = true };
        var serializer = JsonSerializer.CreateDefault();
        while (await reader.ReadAsync(token))
        {
            if (reader.TokenType != JsonToken.StartObject)
            {
                continue;
            }

            var chunk = serializer.Deserialize<WitDictationChunk>(reader);
            if (chunk is null)
            {
                continue;
            }

            onChunk?.Invoke(chunk);
            if (chunk.IsFinalTranscription)
            {
                if (!string.IsNullOrWhiteSpace(chunk.Text))
                {
                    finals.Add(chunk.Text.Trim());
                }
            }
            else
            {
                lastPartial = chunk.Text;
            }
        }

        return finals.Count > 0 ? string.Join(" ", finals) : lastPartial;
    }
}
