using Newtonsoft.Json;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// A notification handed to a schedule, kept in the store so the game's "--notify" run can send it and the next
/// launch can put back what is still wanted. <see cref="Subject"/> is the saved word or the quest it is about.
/// </summary>
public sealed class PendingNotification
{
    [JsonProperty("id")]
    public string Id { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("title")]
    public string Title { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("body")]
    public string Body { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>Local time, round-trip format.</summary>
    [JsonProperty("time")]
    public DateTime Time { get; set; }

    [JsonProperty("subject")]
    public string Subject { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>Which schedule holds it ("at queue", ...) and its handle there (a job number, a unit name).</summary>
    [JsonProperty("scheduler")]
    public string Scheduler { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("handle")]
    public string Handle { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonIgnore]
    public OutboundNotificationMessage Message => new(Title, Body, Time);
}
