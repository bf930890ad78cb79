using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Util.Model;

namespace Parley.Core.Util;

/// <summary>Text operations on the language model's replies and the streamed lines that carry them.</summary>
public static partial class StringHelper
{
    private const string kSseDataPrefix = "data: ";

    [ThreadStatic]
    private static IncrementalJsonCompleter? m_Completer;

    /// <summary>The text from the first "{" to the last "}"; empty when there is no such object.</summary>
    public static string ExtractJson(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return "";
        }

        var start = input.IndexOf('{');
        var end = input.LastIndexOf('}');
        return start >= 0 && start < end ? input[start..(end + 1)] : "";
    }

    /// <summary>The JSON text indented, for logs. Fails with the serialiser's error when the text is not JSON.</summary>
    public static string ToBeautyJsonString(string jsonString)
    {
        using var reader = new JsonTextReader(new StringReader(jsonString)) { DateParseHandling = DateParseHandling.None };
        return JToken.ReadFrom(reader).ToString(Formatting.Indented);
    }

    public static string RemoveNewLine(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input ?? "";
        }

        return input.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
    }

    public static string RemoveSSEDataPrefix(string line)
        => line.StartsWith(kSseDataPrefix, StringComparison.Ordinal) ? line[kSseDataPrefix.Length..] : line;

    /// <summary>
    /// Closes a truncated JSON text so that it parses, keeping everything that was complete.
    /// A streamed reply should rather feed an <see cref="IncrementalJsonCompleter"/> chunk by chunk:
    /// same result, without reading the whole text again for every chunk.
    /// </summary>
    public static string CompleteJsonString(string? incompleteJsonString)
    {
        var completer = m_Completer ??= new IncrementalJsonCompleter();
        completer.Reset();
        completer.Append(incompleteJsonString);
        var completed = completer.Complete();
        completer.Reset();
        return completed;
    }

    /// <summary>Each word that is not a preposition or an article title-cased; words joined by single spaces.</summary>
    public static string CapitalizeMainWords(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input ?? "";
        }

        var words = input.Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            if (!LanguageHelper.IsPreposition(words[i]) && !LanguageHelper.IsArticle(words[i]))
            {
                words[i] = TitleCase.Apply(words[i]);
            }
        }

        return string.Join(' ', words);
    }
}
