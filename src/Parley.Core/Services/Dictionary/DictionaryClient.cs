using Newtonsoft.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;

namespace Parley.Core.Services.Dictionary;

/// <summary>The one call to the public dictionary: the English entries of a word.</summary>
public sealed class DictionaryClient
{
    /// <summary>The longest a dictionary request may take.</summary>
    public static readonly TimeSpan RequestLimit = TimeSpan.FromSeconds(10);

    private readonly HttpClientWrapper m_HttpClient = new();
    private readonly string m_BaseUrl;

    public DictionaryClient()
        : this(ServiceSettings.Current)
    {
    }

    public DictionaryClient(ServiceSettings settings)
    {
        m_BaseUrl = settings.Dictionary.TrimmedBaseUrl;
        // A dictionary entry is a few kilobytes: a host that has not answered in a few seconds is not going to, and
        // the built-in dictionary answers instead.
        var timeouts = settings.Http.ToTimeouts();
        m_HttpClient.Timeouts = timeouts.Request > RequestLimit || timeouts.Request == Timeout.InfiniteTimeSpan
            ? timeouts with { Request = RequestLimit }
            : timeouts;
    }

    public bool IsConfigured => Uri.TryCreate(m_BaseUrl, UriKind.Absolute, out _);

    /// <summary>The URL of a word's entries. The word is one escaped path segment, so "?", "#", "/" or "%" in it stay part of the word.</summary>
    public string EntryUrl(string word) => string.Format("{0}/{1}", m_BaseUrl, Uri.EscapeDataString(word));

    /// <summary>The dictionary's entries for the word; null when it has none (its 404), cannot be reached or answers something else.</summary>
    public async Task<List<DictionaryResponse>?> GetEnglishWordDefinition(string word)
    {
        if (!IsConfigured)
        {
            Log.Warning("Error during handling dictionary response message: no dictionary address is configured");
            return null;
        }

        var text = await m_HttpClient.Get(EntryUrl(word));
        Log.Info("Received dictionary raw response: " + text);
        if (text is null)
        {
            Log.Warning("Error during handling dictionary response message: no answer");
            return null;
        }

        try
        {
            var entries = JsonConvert.DeserializeObject<List<DictionaryResponse>>(text);
            if (entries is null)
            {
                Log.Warning("Error during handling dictionary response message: the answer holds no list");
                return null;
            }

            entries.RemoveAll(entry => entry is null);
            return entries;
        }
        catch (JsonException e)
        {
            Log.Warning("Error during handling dictionary response message: " + e.Message);
            return null;
        }
    }

    public void CancelTasks() => m_HttpClient.CancelCurrentRequest();
}
