using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;

namespace Parley.Core.Memory.Pinecone;

/// <summary>
/// One index of the Pinecone vector database over its REST data plane: upsert, query and delete by filter.
/// Every request carries the "Api-Key" and API-version headers; members without a value are left out of
/// the bodies (the service refuses null where it expects an array or a text).
/// </summary>
public sealed class PineconeClient : IVectorIndex
{
    private static readonly JsonSerializer s_BodySerializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        NullValueHandling = NullValueHandling.Ignore,
    });

    /// <summary>
    /// The whole time a query may take, headers and body: a query feeds a character's line that is waiting for it,
    /// so an index that does not answer is given up quickly (writes keep the general limits).
    /// </summary>
    public static readonly TimeSpan QueryLimit = TimeSpan.FromSeconds(2);

    private readonly HttpClientWrapper m_HttpClient;
    private readonly HttpClientWrapper m_QueryClient;
    private readonly string m_Endpoint;

    public PineconeClient(ServiceSettings settings)
        : this(settings.Pinecone, settings.Http)
    {
    }

    /// <param name="queryLimit">
    /// The whole time a query may take (<see cref="QueryLimit"/> when not given); <see cref="Timeout.InfiniteTimeSpan"/>
    /// leaves queries under the general limits, as writes are.
    /// </param>
    public PineconeClient(ServiceEndpoint endpoint, HttpSettings? http = null, TimeSpan? queryLimit = null)
    {
        m_Endpoint = endpoint.TrimmedBaseUrl;
        // No bearer token: the key goes in its own header.
        var timeouts = (http ?? new HttpSettings()).ToTimeouts();
        var cap = queryLimit ?? QueryLimit;
        m_HttpClient = new HttpClientWrapper { Timeouts = timeouts };
        m_QueryClient = new HttpClientWrapper
        {
            Timeouts = cap == Timeout.InfiniteTimeSpan
                ? timeouts
                : new HttpTimeouts(Shorter(timeouts.Request, cap), Shorter(timeouts.StreamIdle, cap)) { FirstByte = Shorter(timeouts.FirstByte, cap) },
        };
        foreach (var client in new[] { m_HttpClient, m_QueryClient })
        {
            if (endpoint.HasApiKey)
            {
                client.SetHeader(PineconeConst.API_KEY_HEADER, endpoint.ApiKey);
            }

            client.SetHeader(PineconeConst.API_VERSION_HEADER, PineconeConst.API_VERSION);
        }
    }

    public string Description => "Pinecone index " + m_Endpoint;

    public bool IsLocal => false;

    public async Task<UpsertResponseDTO?> Upsert(UpsertRequestDTO request)
    {
        try
        {
            var text = await m_HttpClient.Post(Url(PineconeConst.UPSERT), Body(request));
            var response = Deserialize<UpsertResponseDTO>(text);
            Log.Info("Received Pinecone's upsert raw response: " + text);
            return response;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling Pinecone's upsert response message: " + e.Message);
            return null;
        }
    }

    public async Task<QueryResponseDTO?> Query(QueryRequestDTO request)
    {
        try
        {
            var text = await m_QueryClient.Post(Url(PineconeConst.QUERY), Body(request));
            var response = Deserialize<QueryResponseDTO>(text);
            Log.Info("Received Pinecone's query raw response: " + text);
            return response;
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling Pinecone's query response message: " + e.Message);
            return null;
        }
    }

    /// <summary>True when the service answered 200, whatever the body.</summary>
    public async Task<bool> Delete(DeleteRequestDTO request)
        => await m_HttpClient.Post(Url(PineconeConst.DELETE), Body(request)).ConfigureAwait(false) is not null;

    public void CancelTasks()
    {
        m_HttpClient.CancelCurrentRequest();
        m_QueryClient.CancelCurrentRequest();
    }

    private static TimeSpan Shorter(TimeSpan limit, TimeSpan cap) => limit == Timeout.InfiniteTimeSpan || limit > cap ? cap : limit;

    /// <summary>The body as sent: every member with a value, in declaration order; nulls left out.</summary>
    internal static JObject Body(object request) => JObject.FromObject(request, s_BodySerializer);

    private string Url(string path) => string.Format("{0}/{1}", m_Endpoint, path);

    /// <summary>Null text (the transport failed) fails here, as the callers expect.</summary>
    private static T Deserialize<T>(string? text) where T : class
    {
        ArgumentNullException.ThrowIfNull(text, "response");
        return JsonConvert.DeserializeObject<T>(text) ?? throw new JsonSerializationException("The response was empty.");
    }
}
