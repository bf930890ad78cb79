/*
 * Holds the HTTP time limits as seconds in JSON and converts them to the HttpTimeouts value; a
 * member absent from the JSON keeps the default taken from HttpTimeouts.Default.
 */
using Newtonsoft.Json;
using Parley.Core.Services.Http;

namespace Parley.Core.Services.Configuration;

public sealed class HttpSettings
{
    [JsonProperty("requestTimeoutSeconds")]
    public double RequestTimeoutSeconds { get; set; } = HttpTimeouts.Default.Request.TotalSeconds;

    [JsonProperty("streamIdleTimeoutSeconds")]
    public double StreamIdleTimeoutSeconds { get; set; } = HttpTimeouts.Default.StreamIdle.TotalSeconds;

    [JsonProperty("firstByteTimeoutSeconds")]
    public double FirstByteTimeoutSeconds { get; set; } = HttpTimeouts.Default.FirstByte.TotalSeconds;

    /// <summary>
    /// Each limit is converted separately, so a request timeout of 0 becomes infinite while a
    /// first-byte timeout of 2.5 stays 2.5 seconds.
    /// </summary>
    public HttpTimeouts ToTimeouts() => new(Seconds(RequestTimeoutSeconds), Seconds(StreamIdleTimeoutSeconds))
    {
        FirstByte = Seconds(FirstByteTimeoutSeconds),
    };

    // Zero or less means "no limit".
    private static TimeSpan Seconds(double value) => value > 0 ? TimeSpan.FromSeconds(value) : Timeout.InfiniteTimeSpan;
}
