using Newtonsoft.Json;

namespace Parley.Core.Game.Records;

/// <summary>The stored part of a journey.</summary>
public sealed class JourneyState
{
    [JsonProperty(Order = 1)]
    public string JourneyID = string.Empty;

    [JsonProperty(Order = 2)]
    public bool IsFavorite;

    /// <summary>Local time of the last save; the minimum value until the first save.</summary>
    [JsonProperty(Order = 3)]
    public DateTime LastUpdate = DateTime.MinValue;
}
