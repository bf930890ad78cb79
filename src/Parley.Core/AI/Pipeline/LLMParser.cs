using System.Collections;
using Newtonsoft.Json;
using Parley.Core.Util;

namespace Parley.Core.AI.Pipeline;

/// <summary>Turns a model's answer text into a typed record.</summary>
public static class LLMParser
{
    // Omitted members keep the record's initial (empty) values, nulls do not overwrite them, unknown members are skipped.
    private static readonly JsonSerializerSettings s_Settings = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    private static readonly JsonSerializer s_Serializer = JsonSerializer.Create(s_Settings);

    /// <summary>
    /// Text answers come back unchanged. Records are read from the JSON object in the answer (first "{" to last
    /// "}"), so prose around it does no harm. A list answer is read from the JSON array in it (first "[" to
    /// last "]"). Raises when there is no such part, or when it does not read as <typeparamref name="T"/>.
    /// </summary>
    public static T ParseResponse<T>(string responseMessage)
    {
        if (typeof(T) == typeof(string))
        {
            return (T)(object)responseMessage;
        }

        var isList = typeof(IEnumerable).IsAssignableFrom(typeof(T));
        var json = isList ? ExtractJsonArray(responseMessage) : StringHelper.ExtractJson(responseMessage);
        if (json.Length == 0)
        {
            throw new FormatException(string.Format("No valid JSON part found in the {0} response message: ", typeof(T).Name) + responseMessage);
        }

        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        return s_Serializer.Deserialize<T>(reader)
               ?? throw new FormatException(string.Format("No valid JSON part found in the {0} response message: ", typeof(T).Name) + responseMessage);
    }

    /// <summary>The member of <typeparamref name="TEnum"/> named <paramref name="value"/> in any case, else its zero value.</summary>
    public static TEnum ParseEnum<TEnum>(string? value) where TEnum : struct, Enum
    {
        // By name only: Enum.TryParse would also take numbers ("10") and lists ("Happy, Upset").
        foreach (var name in Enum.GetNames<TEnum>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<TEnum>(name);
            }
        }

        return default;
    }

    private static string ExtractJsonArray(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return string.Empty;
        }

        var start = input.IndexOf('[');
        var end = input.LastIndexOf(']');
        return start >= 0 && start < end ? input[start..(end + 1)] : string.Empty;
    }
}
