using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;

namespace Parley.Core.Services.Http;

/// <summary>
/// The one transport to outside web services. A failed send or any status other than 200 is logged once
/// and completes with null; callers test for null.
/// </summary>
/// <remarks>
/// HttpClient refuses changes to its base address and default headers once it has sent a request, so the
/// URL and every header go on each request message. The extra header of a request is remembered and sent
/// again on later requests, as default headers would be, and only its latest value is ever sent.
/// </remarks>
public sealed class HttpClientWrapper
{
    private const string JsonMediaType = "application/json";

    private readonly HttpClient m_HttpClient;
    private readonly string m_Token;
    private readonly Dictionary<string, string> m_Headers = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource m_CancellationTokenSource = new();

    public HttpClientWrapper()
        : this(string.Empty)
    {
    }

    public HttpClientWrapper(string token)
    {
        m_Token = token ?? string.Empty;
        // Our own time-outs apply per request (see Timeouts); the client's single limit cannot tell a
        // long stream that is still talking from one that stalled.
        m_HttpClient = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpTimeouts Timeouts { get; set; } = HttpTimeouts.Default;

    public Task<string?> Get(string url, HeaderItem? header = null)
        => Request<string>("get", url, null, header, null);

    public Task<byte[]?> GetBytes(string url, HeaderItem? header = null)
        => Request<byte[]>("get", url, null, header, null);

    public Task<Stream?> GetStream(string url, HeaderItem? header = null)
        => Request<Stream>("get", url, null, header, null);

    public Task<string?> Post(string url, JToken? data, HeaderItem? header = null, MultipartFormDataContent? formData = null)
        => Request<string>("post", url, data, header, formData);

    public Task<byte[]?> PostBytes(string url, JToken? data, HeaderItem? header = null)
        => Request<byte[]>("post", url, data, header, null);

    public Task<Stream?> PostStream(string url, JToken? data, HeaderItem? header = null)
        => Request<Stream>("post", url, data, header, null);

    public Task<string?> Put(string url, JToken? data, HeaderItem? header = null)
        => Request<string>("put", url, data, header, null);

    public Task<string?> Patch(string url, JToken? data, HeaderItem? header = null)
        => Request<string>("patch", url, data, header, null);

    public Task<string?> Delete(string url, HeaderItem? header = null)
        => Request<string>("delete", url, null, header, null);

    /// <summary>Cancels every request of this wrapper still in flight.</summary>
    public void CancelPendingRequests() => m_HttpClient.CancelPendingRequests();

    /// <summary>Cancels the requests sent so far; requests sent afterwards are not affected.</summary>
    public void CancelCurrentRequest()
    {
        var previous = Interlocked.Exchange(ref m_CancellationTokenSource, new CancellationTokenSource());
        previous.Cancel();
    }

    private async Task<T?> Request<T>(string method, string url, JToken? data, HeaderItem? header, MultipartFormDataContent? formData)
        where T : class
    {
        if (GamePlatform.IsDevelopmentBuild)
        {
            if (data is not null)
            {
                Log.Info("Making " + method + " request to: " + url + " with data: " + data.ToString(Formatting.None));
            }
            else if (formData is not null)
            {
                var formText = await formData.ReadAsStringAsync();
                Log.Info("Making " + method + " request to: " + url + " with form data: " + formText);
            }
            else
            {
                Log.Info("Making " + method + " request to: " + url);
            }
        }

        // From here to the send nothing is awaited, so two requests cannot interleave their header changes.
        var uri = new Uri(url, UriKind.Absolute);
        HttpRequestMessage message;
        switch (method)
        {
            case "get":
                message = new HttpRequestMessage(HttpMethod.Get, uri);
                break;
            case "post":
                message = new HttpRequestMessage(HttpMethod.Post, uri)
                {
                    Content = formData is not null
                        ? formData
                        : new StringContent(data?.ToString(Formatting.None) ?? "null", Encoding.UTF8, JsonMediaType),
                };
                break;
            default:
                Log.Error("Unsupported method " + method);
                Log.Error("Request data is null of invalid. Skip making quest to server");
                return null;
        }

        ApplyHeaders(message, header);
        var isStream = typeof(T) == typeof(Stream);
        var requestToken = m_CancellationTokenSource.Token;
        var timeouts = Timeouts;

        HttpResponseMessage response;
        CancellationTokenSource sendLimit = CancellationTokenSource.CreateLinkedTokenSource(requestToken);
        try
        {
            if (timeouts.Request != Timeout.InfiniteTimeSpan)
            {
                sendLimit.CancelAfter(timeouts.Request);
            }

            var completion = isStream ? HttpCompletionOption.ResponseHeadersRead : HttpCompletionOption.ResponseContentRead;
            response = await m_HttpClient.SendAsync(message, completion, sendLimit.Token);
        }
        catch (Exception e)
        {
            sendLimit.Dispose();
            message.Dispose();
            var reason = e is OperationCanceledException && !requestToken.IsCancellationRequested
                ? $"no answer within {timeouts.Request.TotalSeconds:0.#} s ({e})"
                : e.ToString();
            Log.Error(string.Format("Error occurred during making {0} request to {1}: {2}", method.ToUpperInvariant(), url, reason));
            return null;
        }

        try
        {
            return await Parse<T>(response, requestToken, sendLimit.Token, timeouts);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // The body broke off while it was being buffered.
            response.Dispose();
            Log.Error(string.Format("Error occurred during making {0} request to {1}: {2}", method.ToUpperInvariant(), url, e));
            return null;
        }
        finally
        {
            sendLimit.Dispose();
        }
    }

    private void ApplyHeaders(HttpRequestMessage message, HeaderItem? header)
    {
        message.Headers.Accept.Clear();
        message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue(JsonMediaType));

        KeyValuePair<string, string>[] extra;
        lock (m_Headers)
        {
            if (header is not null)
            {
                m_Headers[header.Key] = header.Value;
            }

            extra = m_Headers.ToArray();
        }

        var current = "Authorization";
        try
        {
            foreach (var (key, value) in extra)
            {
                current = key;
                message.Headers.Remove(key);
                message.Headers.Add(key, value);
            }

            current = "Authorization";
            if (m_Token.Length > 0)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", m_Token);
            }
        }
        catch (FormatException)
        {
            // The runtime's message quotes the value, and header values here are keys: say which header only.
            throw new FormatException("The request header " + current + " holds characters HTTP does not allow; check the configured key.");
        }
    }

    /// <param name="bodyToken">Bounds reading a body whole (an error body of a stream included) by the request limit.</param>
    private static async Task<T?> Parse<T>(HttpResponseMessage response, CancellationToken requestToken, CancellationToken bodyToken, HttpTimeouts timeouts)
        where T : class
    {
        if (response.StatusCode != HttpStatusCode.OK)
        {
            string body;
            using (response)
            {
                body = await response.Content.ReadAsStringAsync(bodyToken);
            }

            Log.Error("Request to server failed with error code (" + StatusName(response.StatusCode) + "):" + "\n" + body);
            return null;
        }

        if (typeof(T) == typeof(string))
        {
            using (response)
            {
                return (T)(object)await response.Content.ReadAsStringAsync(bodyToken);
            }
        }

        if (typeof(T) == typeof(byte[]))
        {
            using (response)
            {
                return (T)(object)await response.Content.ReadAsByteArrayAsync(bodyToken);
            }
        }

        if (typeof(T) == typeof(Stream))
        {
            var body = await response.Content.ReadAsStreamAsync(requestToken);
            return (T)(object)new IdleTimeoutStream(body, response, timeouts.StreamIdle, requestToken);
        }

        response.Dispose();
        Log.Warning(string.Format("Request to server failed with reason: Unsupported return type {0}", typeof(T).Name));
        return null;
    }

    private static string StatusName(HttpStatusCode code)
        => Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
