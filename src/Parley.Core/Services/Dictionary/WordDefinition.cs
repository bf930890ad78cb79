namespace Parley.Core.Services.Dictionary;

/// <summary>
/// The assembled explanation of a word: its meaning in the sentence where it was met, its phonetics, and what
/// the language model knows about it. Stored as is (member names as JSON names) in the saved vocabulary.
/// </summary>
public sealed class WordDefinition
{
    private List<string> m_Phrases = [];
    private List<string> m_Mistakes = [];

    public string Word { get; set; } = string.Empty;

    public string Meaning { get; set; } = string.Empty;

    /// <summary>None when no dictionary gave a phonetic entry.</summary>
    public Phonetics? Phonetics { get; set; }

    public string PartOfSpeech { get; set; } = string.Empty;

    /// <summary>Never null: a stored null reads as an empty list, and null entries are left out.</summary>
    [Newtonsoft.Json.JsonProperty(ObjectCreationHandling = Newtonsoft.Json.ObjectCreationHandling.Replace)]
    public List<string> Phrases
    {
        get => m_Phrases;
        set => m_Phrases = WithoutNulls(value);
    }

    /// <summary>Never null: a stored null reads as an empty list, and null entries are left out.</summary>
    [Newtonsoft.Json.JsonProperty(ObjectCreationHandling = Newtonsoft.Json.ObjectCreationHandling.Replace)]
    public List<string> Mistakes
    {
        get => m_Mistakes;
        set => m_Mistakes = WithoutNulls(value);
    }

    private static List<string> WithoutNulls(List<string>? list)
    {
        if (list is null)
        {
            return [];
        }

        list.RemoveAll(entry => entry is null);
        return list;
    }

    public string FunFact { get; set; } = string.Empty;

    [Newtonsoft.Json.JsonIgnore]
    public string PhoneticText => Phonetics?.Text ?? string.Empty;

    /// <summary>Whether there is a meaning to keep: a word without one is not worth saving.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public bool HasMeaning => !string.IsNullOrWhiteSpace(Meaning);
}
