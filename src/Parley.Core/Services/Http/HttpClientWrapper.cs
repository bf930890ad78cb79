using System.Diagnostics;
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
        // Redirects are followed by the wrapper itself, so credentials are never sent to another host.
        m_HttpClient = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpTimeouts Timeouts { get; set; } = HttpTimeouts.Default;

    public HttpLimits Limits { get; set; } = HttpLimits.Default;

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

    /// <summary>Sends <paramref name="key"/> with every later request, as a default header would be.</summary>
    public void SetHeader(string key, string value)
    {
        lock (m_Headers)
        {
            m_Headers[key] = value;
        }
    }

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
        // The same rule as the settings: never a request to an address they would refuse (a typo, file:, plain http
        // to another machine), even one assembled elsewhere.
        var refused = Configuration.ServiceAddress.TransportProblem(url);
        if (refused.Length > 0)
        {
            Log.Error(string.Format("The {0} request to {1} was not sent: {2}", method.ToUpperInvariant(), LogText.MaskUrl(url), refused));
            return null;
        }

        if (GamePlatform.IsDevelopmentBuild)
        {
            if (data is not null)
            {
                Log.Info("Making " + method + " request to: " + LogText.MaskUrl(url) + " with data: " + LogText.Clip(data.ToString(Formatting.None)));
            }
            else if (formData is not null)
            {
                // Parts are named with their sizes: a form carries audio, which as text would fill the log.
                Log.Info("Making " + method + " request to: " + LogText.MaskUrl(url) + " with form data: " + FormSummary(formData));
            }
            else
            {
                Log.Info("Making " + method + " request to: " + LogText.MaskUrl(url));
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
        var limits = Limits;
        var startedAt = Stopwatch.GetTimestamp();

        HttpResponseMessage response;
        using var headersLimit = CancellationTokenSource.CreateLinkedTokenSource(requestToken);
        var headersWait = timeouts.HeadersLimit(isStream);
        try
        {
            if (headersWait != Timeout.InfiniteTimeSpan)
            {
                headersLimit.CancelAfter(headersWait);
            }

            // Headers only: every body is read here, within its limits, never buffered whole by the client.
            response = await SendFollowingRedirects(message, headersLimit.Token);
        }
        catch (RedirectRefusedException e)
        {
            message.Dispose();
            Log.Error(string.Format("Error occurred during making {0} request to {1}: {2}", method.ToUpperInvariant(), LogText.MaskUrl(url), e.Message));
            return null;
        }
        catch (Exception e)
        {
            message.Dispose();
            var reason = e is OperationCanceledException && !requestToken.IsCancellationRequested
                ? $"no answer within {headersWait.TotalSeconds:0.#} s ({e.GetType().Name})"
                : Describe(e);
            Log.Error(string.Format("Error occurred during making {0} request to {1}: {2}", method.ToUpperInvariant(), LogText.MaskUrl(url), reason));
            return null;
        }

        using var bodyLimit = CancellationTokenSource.CreateLinkedTokenSource(requestToken);
        var bodyWait = timeouts.Request == Timeout.InfiniteTimeSpan
            ? Timeout.InfiniteTimeSpan
            : timeouts.Request - Stopwatch.GetElapsedTime(startedAt);
        if (bodyWait != Timeout.InfiniteTimeSpan)
        {
            bodyLimit.CancelAfter(bodyWait > TimeSpan.Zero ? bodyWait : TimeSpan.Zero);
        }

        try
        {
            return await Parse<T>(response, requestToken, bodyLimit.Token, timeouts, limits, startedAt);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // The body broke off, took too long or was too large while it was being read.
            response.Dispose();
            var reason = e is OperationCanceledException && !requestToken.IsCancellationRequested
                ? $"the answer took longer than {timeouts.Request.TotalSeconds:0.#} s"
                : e is AnswerTooLongException ? e.Message : Describe(e);
            Log.Error(string.Format("Error occurred during making {0} request to {1}: {2}", method.ToUpperInvariant(), LogText.MaskUrl(url), reason));
            return null;
        }
    }

    /// <summary>
    /// Sends <paramref name="message"/> and follows up to <see cref="MaxRedirects"/> redirects itself. A redirect
    /// within the same origin (scheme, host and port) is followed with every header; one to another origin only
    /// when this wrapper sends no credential (no token, no extra header), so a service's key never reaches a
    /// host other than the configured one. A redirect from HTTPS to HTTP is never followed.
    /// </summary>
    private async Task<HttpResponseMessage> SendFollowingRedirects(HttpRequestMessage message, CancellationToken token)
    {
        var current = message;
        for (var hop = 0; ; hop++)
        {
            var response = await m_HttpClient.SendAsync(current, HttpCompletionOption.ResponseHeadersRead, token);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is null)
            {
                return response;
            }

            var target = new Uri(current.RequestUri!, response.Headers.Location);
            response.Dispose();
            if (hop == MaxRedirects)
            {
                throw new RedirectRefusedException($"more than {MaxRedirects} redirects; the last was to {LogText.MaskUrl(target.ToString())}.");
            }

            var source = current.RequestUri!;
            if (source.Scheme == Uri.UriSchemeHttps && target.Scheme != Uri.UriSchemeHttps)
            {
                throw new RedirectRefusedException("redirected from HTTPS to " + LogText.MaskUrl(target.ToString()) + "; not followed.");
            }

            var sameOrigin = Uri.Compare(source, target, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
            if (!sameOrigin && HasCredentials())
            {
                throw new RedirectRefusedException("redirected to another host (" + LogText.MaskUrl(target.GetLeftPart(UriPartial.Path))
                                                   + "); not followed, so the service's key is not sent there.");
            }

            current = Redirected(current, response.StatusCode, target);
        }
    }

    /// <summary>Most services redirect once, if at all.</summary>
    public const int MaxRedirects = 5;

    private bool HasCredentials()
    {
        lock (m_Headers)
        {
            return m_Token.Length > 0 || m_Headers.Count > 0;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// The request to send to <paramref name="target"/>: 307 and 308 repeat the method and body; the others
    /// turn a POST into a GET without a body, as browsers do. Headers are copied (the caller decided they may go).
    /// </summary>
    private static HttpRequestMessage Redirected(HttpRequestMessage previous, HttpStatusCode code, Uri target)
    {
        var keepMethod = code is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
        var next = new HttpRequestMessage(keepMethod ? previous.Method : HttpMethod.Get, target)
        {
            Content = keepMethod ? previous.Content : null,
        };
        foreach (var (name, values) in previous.Headers)
        {
            next.Headers.TryAddWithoutValidation(name, values);
        }

        return next;
    }

    private sealed class RedirectRefusedException(string message) : Exception(message);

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
    private static async Task<T?> Parse<T>(HttpResponseMessage response, CancellationToken requestToken, CancellationToken bodyToken,
        HttpTimeouts timeouts, HttpLimits limits, long startedAt)
        where T : class
    {
        if (response.StatusCode != HttpStatusCode.OK)
        {
            string body;
            bool cut;
            using (response)
            {
                (body, cut) = await ReadErrorBody(response.Content, limits.MaxErrorBodyBytes, bodyToken);
            }

            Log.Error("Request to server failed with error code (" + StatusName(response.StatusCode) + "):" + "\n"
                      + LogText.Clip(body) + (cut ? " (the rest of the error body was not read)" : string.Empty));
            return null;
        }

        if (typeof(T) == typeof(string))
        {
            using (response)
            {
                var bytes = await ReadBody(response.Content, limits.MaxBodyBytes, bodyToken);
                return (T)(object)Decode(bytes, response.Content.Headers.ContentType?.CharSet);
            }
        }

        if (typeof(T) == typeof(byte[]))
        {
            using (response)
            {
                return (T)(object)await ReadBody(response.Content, limits.MaxBodyBytes, bodyToken);
            }
        }

        if (typeof(T) == typeof(Stream))
        {
            var body = await response.Content.ReadAsStreamAsync(requestToken);
            return (T)(object)new BoundedAnswerStream(body, response, timeouts, limits.MaxBodyBytes, startedAt, requestToken);
        }

        response.Dispose();
        Log.Warning(string.Format("Request to server failed with reason: Unsupported return type {0}", typeof(T).Name));
        return null;
    }

    /// <summary>The whole body, or <see cref="AnswerTooLongException"/> once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]> ReadBody(HttpContent content, long maxBytes, CancellationToken token)
    {
        var declared = content.Headers.ContentLength;
        if (declared > maxBytes)
        {
            throw new AnswerTooLongException($"The answer is {Size(declared.Value)}, more than the {Size(maxBytes)} allowed; it was not read.");
        }

        await using var body = await content.ReadAsStreamAsync(token);
        using var buffer = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await body.ReadAsync(chunk, token);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > maxBytes)
            {
                throw new AnswerTooLongException($"The answer sent more than the {Size(maxBytes)} allowed; it was abandoned.");
            }

            buffer.Write(chunk, 0, read);
        }
    }

    /// <summary>The first <paramref name="maxBytes"/> of an error body, and whether there was more.</summary>
    internal static async Task<(string Text, bool Cut)> ReadErrorBody(HttpContent content, int maxBytes, CancellationToken token)
    {
        await using var body = await content.ReadAsStreamAsync(token);
        var buffer = new byte[maxBytes + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await body.ReadAsync(buffer.AsMemory(filled), token);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        var cut = filled > maxBytes;
        var text = Decode(buffer.AsSpan(0, Math.Min(filled, maxBytes)).ToArray(), content.Headers.ContentType?.CharSet);
        return (text, cut);
    }

    /// <summary>Text in the content's character set (UTF-8 when none is given or it is unknown); a byte-order mark wins.</summary>
    private static string Decode(byte[] bytes, string? charSet)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim('"'));
            }
            catch (ArgumentException)
            {
            }
        }

        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    internal static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024.0 * 1024)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MiB"
        : bytes >= 1024
            ? (bytes / 1024.0).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " KiB"
            : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    private static string FormSummary(MultipartFormDataContent form)
        => string.Join(", ", form.Select(part =>
        {
            var name = part.Headers.ContentDisposition?.Name?.Trim('"') ?? "?";
            if (part is StringContent text)
            {
                return name + "=" + LogText.Clip(text.ReadAsStringAsync().GetAwaiter().GetResult(), 200);
            }

            var length = part.Headers.ContentLength;
            return name + " (" + (length is null ? "unknown size" : Size(length.Value)) + ")";
        }));

    private static string StatusName(HttpStatusCode code)
        => Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A failed transfer as one log line: each exception's type and message down to the cause, without stack traces,
    /// whose length depends on how deep the awaiting code was.
    /// </summary>
    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var cause = e; cause is not null && parts.Count < 5; cause = cause.InnerException)
        {
            parts.Add(cause.GetType().FullName + ": " + cause.Message);
        }

        return string.Join(" ---> ", parts);
    }
}
