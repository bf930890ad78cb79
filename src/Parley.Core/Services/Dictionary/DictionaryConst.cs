using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.Dictionary;

public static class DictionaryConst
{
    /// <summary>The public dictionary's English entries address (configuration: "dictionary" / DICTIONARY_BASE_URL).</summary>
    public static string BaseUrl => ServiceSettings.Current.Dictionary.TrimmedBaseUrl;
}
