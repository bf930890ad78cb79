using Newtonsoft.Json;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Records;

/// <summary>A character's line produced by the model. Partial: how a model answer fills it is a part of its own.</summary>
public partial class NarratorTurn : Turn
{
    /// <summary>The speaker, shared with the quest's settings.</summary>
    public CharacterSO? Character;

    public override string? GetRawData()
        => JsonConvert.SerializeObject(new RawNarratorTurn(Phrase, Mood.ToString()));

    private sealed record RawNarratorTurn(
        [property: JsonProperty("phrase")] string Phrase,
        [property: JsonProperty("mood")] string Mood);
}
