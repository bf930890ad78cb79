/*
 * Sends the two HTTP requests of an image generation and turns each JSON answer into an object.
 * TTIService calls GenerateImage first, then passes the returned job identifier to GetImage until
 * an address or a failure comes back; the loop, its limit and its waits are kept there. Both
 * requests go through one HTTP wrapper, which is also what CancelTasks acts on.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;

namespace Parley.Core.Services.TTI;

/// <summary>The two calls of a Prodia generation: start a job, and ask for the job's state.</summary>
public sealed class TTIClient
{
    private readonly HttpClientWrapper m_HttpClient;
    private readonly ServiceEndpoint m_Endpoint;

    public TTIClient()
        : this(ServiceSettings.Current)
    {
    }

    public TTIClient(ServiceSettings settings)
    {
        // Endpoint and timeouts are picked up once, at construction, which is why TTIService drops
        // its client to take up new settings.
        m_Endpoint = settings.Prodia;
        m_HttpClient = new HttpClientWrapper { Timeouts = settings.Http.ToTimeouts() };
    }

    public bool HasApiKey => m_Endpoint.HasApiKey;

    public async Task<GenerateImageResponse?> GenerateImage(GenerateImageRequest request)
    {
        var url = string.Format("{0}/{1}", m_Endpoint.TrimmedBaseUrl, TTIConst.GENERATE);
        var text = await m_HttpClient.Post(url, JObject.FromObject(request), Header());
        try
        {
            // A null body is turned into an exception so that it shares the catch below with
            // malformed JSON: one logged error, then null. Post runs before the try, so whatever
            // it throws goes to the caller.
            ArgumentNullException.ThrowIfNull(text, "response");
            return JsonConvert.DeserializeObject<GenerateImageResponse>(text) ?? throw new JsonSerializationException("The response was empty.");
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling TTI serivce's image generation response message: " + e.Message);
            return null;
        }
    }

    public async Task<GetImageResponse?> GetImage(string jobID)
    {
        // The identifier comes from the server: escaped, it can only name one job.
        var url = string.Format("{0}/{1}/{2}", m_Endpoint.TrimmedBaseUrl, TTIConst.RETRIEVE, Uri.EscapeDataString(jobID));
        var text = await m_HttpClient.Get(url, Header());
        try
        {
            ArgumentNullException.ThrowIfNull(text, "response");
            return JsonConvert.DeserializeObject<GetImageResponse>(text) ?? throw new JsonSerializationException("The response was empty.");
        }
        catch (Exception e) when (e is JsonException or ArgumentNullException)
        {
            Log.Error("Error during handling TTI serivce's get generated image: " + e.Message);
            // TTIService treats null as "not ready yet", so one unreadable answer uses up a poll
            // but does not end the job.
            return null;
        }
    }

    public void CancelTasks() => m_HttpClient.CancelCurrentRequest();

    private HeaderItem Header() => new(TTIConst.KEY_HEADER, m_Endpoint.ApiKey);
}
