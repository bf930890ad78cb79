using Newtonsoft.Json;

namespace Parley.Core.Game.Persistence;

/// <summary>The serialiser settings of the stored records: type names on every object, our date-time form.</summary>
public static class RecordJson
{
    public static JsonSerializerSettings Settings { get; } = new()
    {
        TypeNameHandling = TypeNameHandling.All,
        SerializationBinder = RecordTypeBinder.Instance,
        DateParseHandling = DateParseHandling.None,
        Converters = { new StoredDateTimeConverter() },
        Formatting = Formatting.None,
    };

    public static string Serialize<T>(T record) => JsonConvert.SerializeObject(record, typeof(T), Settings);

    /// <summary>The record in <paramref name="json"/>; none for the empty text. Throws on text that is not such a record.</summary>
    public static T? Deserialize<T>(string json) where T : class
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        var record = JsonConvert.DeserializeObject<T>(json, Settings);
        return record ?? throw new JsonSerializationException("The stored text holds no record.");
    }
}
