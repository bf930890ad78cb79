/*
 * Downloads a picture over HTTP and returns its bytes only once they pass the address, size and
 * format checks. Download loops over the redirects itself, passing each address through
 * CheckAddress before a request is sent. The final body goes through ReadCapped and then
 * ImageBytes.Inspect, which reads only the header. A failed check throws inside the loop, and the
 * single catch turns it into a log line and null.
 */
using System.Net;
using System.Net.Http.Headers;
using Parley.Core.Platform;

namespace Parley.Core.Util.Files;

/// <summary>
/// Fetches a picture a service names by address. Only https is followed (plain http only to this machine,
/// where the test services run), each redirect is checked by the same rule, the body is capped and must be
/// a PNG or JPEG of a sensible size. Failures are logged as "Error on downloading image: " and give none.
/// </summary>
public static class ImageDownload
{
    public const string ErrorPrefix = "Error on downloading image: ";
    public const long MaxBytes = 10L * 1024 * 1024;
    public const int MaxRedirects = 3;

    /// <summary>
    /// Automatic redirects are off so that Download sees every hop; otherwise the handler would
    /// follow them without CheckAddress.
    /// </summary>
    private static readonly HttpClient s_Client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>Why the address may not be fetched, or empty.</summary>
    public static string CheckAddress(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "not an absolute address";
        }

        // Plain http passes only for a loopback host such as localhost or 127.0.0.1.
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            return string.IsNullOrEmpty(uri.UserInfo) ? string.Empty : "the address carries credentials";
        }

        return "only https addresses are fetched (" + uri.Scheme + " was given)";
    }

    /// <summary>The picture's bytes, or null after the error line.</summary>
    public static async Task<byte[]?> Download(string url, CancellationToken cancellation = default)
    {
        try
        {
            var current = url;
            // The counter has no limit here; the redirect branch enforces it. With MaxRedirects at
            // 3, a fourth redirect fails, so at most four requests are sent.
            for (var redirects = 0; ; redirects++)
            {
                var refused = CheckAddress(current);
                if (refused.Length > 0)
                {
                    throw new InvalidDataException(refused);
                }

                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/*"));
                // Returns once the headers are in, so status and declared length are checked
                // before the body is buffered.
                using var response = await s_Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
                if (response.StatusCode is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
                    or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect)
                {
                    if (redirects >= MaxRedirects || response.Headers.Location is not { } location)
                    {
                        throw new InvalidDataException("too many redirects");
                    }

                    current = new Uri(new Uri(current), location).ToString();
                    continue;
                }

                if (!response.IsSuccessStatusCode)
                {
                    throw new HttpRequestException("the server answered " + (int)response.StatusCode + " " + response.ReasonPhrase);
                }

                // A missing Content-Length is null and compares as false, which leaves the limit
                // to ReadCapped.
                if (response.Content.Headers.ContentLength > MaxBytes)
                {
                    throw new InvalidDataException($"the picture is {response.Content.Headers.ContentLength} bytes; at most {MaxBytes} are read");
                }

                var data = await ReadCapped(await response.Content.ReadAsStreamAsync(cancellation), cancellation);
                if (ImageBytes.Inspect(data, out var problem) is null)
                {
                    throw new InvalidDataException(problem);
                }

                return data;
            }
        }
        catch (Exception e) when (e is HttpRequestException or InvalidDataException or IOException or TaskCanceledException or UriFormatException)
        {
            // Exception messages can contain an address, hence the masking before logging.
            Log.Error(ErrorPrefix + LogText.MaskUrls(e.Message));
            return null;
        }
    }

    private static async Task<byte[]> ReadCapped(Stream body, CancellationToken cancellation)
    {
        await using (body)
        {
            using var kept = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(buffer, cancellation)) > 0)
            {
                // Checked before writing, so the buffer never grows past the limit; a body of
                // exactly MaxBytes is accepted.
                if (kept.Length + read > MaxBytes)
                {
                    throw new InvalidDataException($"the picture is larger than {MaxBytes} bytes");
                }

                kept.Write(buffer, 0, read);
            }

            return kept.ToArray();
        }
    }
}
