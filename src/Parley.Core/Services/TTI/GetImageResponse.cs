using Newtonsoft.Json;

namespace Parley.Core.Services.TTI;

public sealed class GetImageResponse
{
    public const string FailedStatus = "failed";

    [JsonProperty("job")]
    public string? Job { get; set; }

    /// <summary>The finished image's address; empty or missing while the job runs.</summary>
    [JsonProperty("imageUrl")]
    public string? ImageUrl { get; set; }

    /// <summary>The job's state as the service reports it ("queued", "generating", "succeeded", "failed").</summary>
    [JsonProperty("status")]
    public string? Status { get; set; }

    [JsonIgnore]
    public bool HasFailed => string.Equals(Status, FailedStatus, StringComparison.OrdinalIgnoreCase);
}
