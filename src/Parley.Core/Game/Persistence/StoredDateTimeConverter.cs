/*
 * Converts date-times to stored text and back for the record serialiser. Writing goes through
 * Format; reading goes through TryParse, or straight to ToLocal when the reader has already made a
 * DateTime. Both directions leave the minimum value unshifted and turn UTC into local time.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// Date-times as ISO 8601 with seven fraction digits and the local offset; the minimum value as
/// "0001-01-01T00:00:00". Read back as local times.
/// </summary>
public sealed class StoredDateTimeConverter : JsonConverter<DateTime>
{
    public const string MinimumText = "0001-01-01T00:00:00";

    public override void WriteJson(JsonWriter writer, DateTime value, JsonSerializer serializer)
        => writer.WriteValue(Format(value));

    public override DateTime ReadJson(JsonReader reader, Type objectType, DateTime existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        switch (reader.Value)
        {
            case DateTime time:
                return ToLocal(time);
            case string text when TryParse(text, out var parsed):
                return parsed;
            // A JSON null lands here too, so it throws instead of becoming a default time.
            default:
                throw new JsonSerializationException($"Expected a date-time text at '{reader.Path}'.");
        }
    }

    public static string Format(DateTime value)
    {
        // Compares ticks only, whatever the Kind, and must precede the conversion: a zone offset
        // could shift the minimum to another value.
        if (value == DateTime.MinValue)
        {
            return MinimumText;
        }

        var local = value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value;
        return local.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffffzzz", CultureInfo.InvariantCulture);
    }

    public static bool TryParse(string text, out DateTime time)
    {
        // With RoundtripKind, text with an offset parses as Local, a trailing Z as Utc, and
        // neither as Unspecified, which ToLocal leaves alone.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
        {
            return false;
        }

        time = ToLocal(time);
        return true;
    }

    private static DateTime ToLocal(DateTime time)
        => time == DateTime.MinValue || time.Kind != DateTimeKind.Utc ? time : time.ToLocalTime();
}
