/*
 * Turns an asset name in a record's JSON into that record's shared object by asking the catalogue,
 * which loads it first if needed.
 */
using Newtonsoft.Json;
using Parley.Core.Platform;

namespace Parley.Core.Game.Content;

/// <summary>Reads a reference to another asset record, written as its asset name.</summary>
internal sealed class AssetReferenceConverter : JsonConverter
{
    private readonly ContentCatalogue m_Catalogue;
    /// <summary>
    /// Names being loaded along the current reference chain; nested loads share this set, so A to B
    /// to A throws instead of recursing endlessly.
    /// </summary>
    private readonly HashSet<string> m_InProgress;

    public AssetReferenceConverter(ContentCatalogue catalogue, HashSet<string> inProgress)
    {
        m_Catalogue = catalogue;
        m_InProgress = inProgress;
    }

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => ContentKinds.IsAssetType(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var field = reader.Path;
        // A null stays null; a number or inline object throws with the field's path, and the
        // catalogue then leaves the record out.
        return reader.TokenType switch
        {
            JsonToken.Null => null,
            JsonToken.String => m_Catalogue.Resolve((string)reader.Value!, objectType, m_InProgress, field),
            _ => throw new ContentFieldException(field, $"a {objectType.Name} is referred to by its asset name"),
        };
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        => throw new NotSupportedException();
}
