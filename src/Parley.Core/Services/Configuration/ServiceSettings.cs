using System.Text;
using Newtonsoft.Json;
using Parley.Core.Platform;

namespace Parley.Core.Services.Configuration;

/// <summary>
/// Base addresses and keys of the outside services: the settings file in the user's config folder
/// ("settings.json"), then environment variables on top. Keys are never logged or shown.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";

    private static readonly ServiceSlot<ServiceSettings?> s_Current = new(() => null);

    [JsonProperty("openai")]
    public OpenAISettings OpenAI { get; set; } = new();

    [JsonProperty("pinecone")]
    public ServiceEndpoint Pinecone { get; set; } = new();

    [JsonProperty("embeddings")]
    public EmbeddingsSettings Embeddings { get; set; } = new();

    [JsonProperty("elsa")]
    public ServiceEndpoint Elsa { get; set; } = new();

    [JsonProperty("googleTts")]
    public ServiceEndpoint GoogleTts { get; set; } = new() { BaseUrl = "https://texttospeech.googleapis.com/" };

    [JsonProperty("elevenLabs")]
    public ServiceEndpoint ElevenLabs { get; set; } = new() { BaseUrl = "https://api.elevenlabs.io" };

    [JsonProperty("prodia")]
    public ServiceEndpoint Prodia { get; set; } = new() { BaseUrl = "https://api.prodia.com" };

    [JsonProperty("dictionary")]
    public ServiceEndpoint Dictionary { get; set; } = new() { BaseUrl = "https://api.dictionaryapi.dev/api/v2/entries/en" };

    [JsonProperty("witAi")]
    public ServiceEndpoint WitAi { get; set; } = new() { BaseUrl = "https://api.wit.ai" };

    [JsonProperty("http")]
    public HttpSettings Http { get; set; } = new();

    /// <summary>Logs every streamed chunk of a model answer and its completed JSON.</summary>
    [JsonProperty("verboseDebug")]
    public bool VerboseDebug { get; set; }

    /// <summary>
    /// What the learner is told about base addresses that were refused (<see cref="ServiceAddress"/>): one line per
    /// service; nothing is sent to a refused address, nor to a default in its place.
    /// </summary>
    [JsonIgnore]
    public List<string> AddressProblems { get; } = [];

    /// <summary>Which addresses came from the environment (by service), for the learner's message.</summary>
    private readonly HashSet<string> m_FromEnvironment = new(StringComparer.Ordinal);

    /// <summary>Where the file is looked for; set by <see cref="Load"/>.</summary>
    [JsonIgnore]
    public string SourcePath { get; private set; } = string.Empty;

    /// <summary>The settings of this run, loaded on first use; tests replace or reset them.</summary>
    public static ServiceSettings Current
    {
        get => s_Current.Value ??= Load();
        set => s_Current.Value = value;
    }

    public static void Reset() => s_Current.Value = null;

    /// <summary>
    /// Reads the settings file (missing or unreadable: defaults, with a warning for the latter) and applies
    /// the environment overrides.
    /// </summary>
    public static ServiceSettings Load(string? configFolder = null, Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup function, so a load need not depend on the real process
        // environment.
        environment ??= Environment.GetEnvironmentVariable;
        var path = Path.Combine(configFolder ?? DataPaths.ConfigFolder(), FileName);
        var settings = ReadFile(path) ?? new ServiceSettings();
        // Set even when the file does not exist, so that MissingOpenAIKeyHint can name the place
        // where it belongs.
        settings.SourcePath = path;
        settings.ApplyEnvironment(environment);
        settings.Normalise();
        return settings;
    }

    /// <summary>What the learner must set when the language model has no key; empty when a key is set.</summary>
    public string MissingOpenAIKeyHint(bool developmentBuild)
    {
        if (OpenAI.AddressProblem.Length > 0)
        {
            return OpenAI.AddressProblem;
        }

        if (OpenAI.HasApiKey(developmentBuild))
        {
            return string.Empty;
        }

        var member = developmentBuild ? "apiKeyDev" : "apiKeyRelease";
        // The path on a line of its own: wrapped inside a sentence it would break in the middle of a folder name.
        var where = SourcePath.Length > 0 ? "in the settings file\n" + SourcePath : "in " + FileName + " in the game's config folder";
        return $"No OpenAI API key is set. Set the environment variable OPENAI_API_KEY, or \"openai\": {{ \"{member}\": \"...\" }} {where}.";
    }

    /// <summary>
    /// Joins the text forms of the sections. OpenAISettings and ServiceEndpoint print only whether
    /// a key is set, and that must stay so for this text to be fit for a log.
    /// </summary>
    public override string ToString()
        => $"openai {OpenAI}; pinecone {Pinecone}; embeddings {Embeddings}; elsa {Elsa}; google tts {GoogleTts}; elevenlabs {ElevenLabs}; "
           + $"prodia {Prodia}; dictionary {Dictionary}; wit.ai {WitAi}";

    private static ServiceSettings? ReadFile(string path)
    {
        try
        {
            var text = SettingsFile.ReadText(path);
            if (text is null)
            {
                return null;
            }

            var settings = JsonConvert.DeserializeObject<ServiceSettings>(text, new JsonSerializerSettings
            {
                ObjectCreationHandling = ObjectCreationHandling.Replace,
                NullValueHandling = NullValueHandling.Ignore,
                MaxDepth = 32,
            });
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // The message names the position of the fault, never the file's content (it holds keys).
            var why = e is IOException or UnauthorizedAccessException ? e.Message : e.GetType().Name;
            Log.Warning($"The settings file {path} could not be read ({why}); using the defaults.");
            return null;
        }
    }

    private void ApplyEnvironment(Func<string, string?> environment)
    {
        void Set(string name, Action<string> apply)
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                apply(value.Trim());
            }
        }

        // One key from the environment serves both kinds of build.
        Set("OPENAI_API_KEY", v => OpenAI.ApiKeyDev = OpenAI.ApiKeyRelease = v);
        Set("OPENAI_BASE_URL", v =>
        {
            OpenAI.BaseUrl = v;
            m_FromEnvironment.Add("OpenAI");
        });
        Set("OPENAI_MODEL", v => OpenAI.ChatModel = v);
        SetEndpoint(Set, "PINECONE", Pinecone);
        Set("EMBEDDINGS_BASE_URL", v =>
        {
            Embeddings.BaseUrl = v;
            m_FromEnvironment.Add("embeddings");
        });
        Set("EMBEDDINGS_API_KEY", v => Embeddings.ApiKey = v);
        Set("EMBEDDINGS_MODEL", v => Embeddings.Model = v);
        SetEndpoint(Set, "ELSA", Elsa);
        SetEndpoint(Set, "GOOGLE_TTS", GoogleTts);
        SetEndpoint(Set, "ELEVENLABS", ElevenLabs);
        SetEndpoint(Set, "PRODIA", Prodia);
        SetEndpoint(Set, "DICTIONARY", Dictionary);
        SetEndpoint(Set, "WITAI", WitAi);
    }

    private void SetEndpoint(Action<string, Action<string>> set, string prefix, ServiceEndpoint endpoint)
    {
        set(prefix + "_BASE_URL", v =>
        {
            endpoint.BaseUrl = v;
            m_FromEnvironment.Add(prefix + "_BASE_URL");
        });
        set(prefix + "_API_KEY", v => endpoint.ApiKey = v);
    }

    private void Normalise()
    {
        OpenAI ??= new OpenAISettings();
        Http ??= new HttpSettings();
        OpenAI.ApiKeyDev = (OpenAI.ApiKeyDev ?? string.Empty).Trim();
        OpenAI.ApiKeyRelease = (OpenAI.ApiKeyRelease ?? string.Empty).Trim();
        OpenAI.ChatModel = (OpenAI.ChatModel ?? string.Empty).Trim();
        OpenAI.EmbeddingModel = (OpenAI.EmbeddingModel ?? string.Empty).Trim();
        OpenAI.SpeechModel = (OpenAI.SpeechModel ?? string.Empty).Trim();
        OpenAI.TranscriptionModel = (OpenAI.TranscriptionModel ?? string.Empty).Trim();
        OpenAI.BaseUrl = (OpenAI.BaseUrl ?? string.Empty).Trim();
        if (OpenAI.BaseUrl.Length == 0)
        {
            OpenAI.BaseUrl = Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT;
        }

        if (Refuse("OpenAI", "OPENAI_BASE_URL", OpenAI.BaseUrl) is { } openAIProblem)
        {
            // Nothing goes out: neither to the refused address nor, with the key, to the public service instead.
            OpenAI.AddressProblem = openAIProblem;
            OpenAI.RefusedBaseUrl = OpenAI.BaseUrl;
            OpenAI.BaseUrl = Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT;
        }

        Embeddings ??= new EmbeddingsSettings();
        Embeddings.ApiKey = (Embeddings.ApiKey ?? string.Empty).Trim();
        Embeddings.Model = (Embeddings.Model ?? string.Empty).Trim();
        Embeddings.BaseUrl = (Embeddings.BaseUrl ?? string.Empty).Trim();
        if (Embeddings.BaseUrl.Length > 0 && Refuse("embeddings", "EMBEDDINGS_BASE_URL", Embeddings.BaseUrl) is not null)
        {
            // Its key would otherwise go to OpenAI's own endpoint: the local model embeds instead.
            Embeddings.BaseUrl = string.Empty;
            Embeddings.ApiKey = string.Empty;
        }

        var defaults = new ServiceSettings();
        Pinecone = Check("Pinecone", "PINECONE", Pinecone, defaults.Pinecone);
        Elsa = Check("ELSA", "ELSA", Elsa, defaults.Elsa);
        GoogleTts = Check("Google TTS", "GOOGLE_TTS", GoogleTts, defaults.GoogleTts);
        ElevenLabs = Check("ElevenLabs", "ELEVENLABS", ElevenLabs, defaults.ElevenLabs);
        Prodia = Check("Prodia", "PRODIA", Prodia, defaults.Prodia);
        Dictionary = Check("dictionary", "DICTIONARY", Dictionary, defaults.Dictionary);
        WitAi = Check("Wit.ai", "WITAI", WitAi, defaults.WitAi);
    }

    /// <summary>A refused address leaves the service without one (its default is not used in its place).</summary>
    private ServiceEndpoint Check(string name, string prefix, ServiceEndpoint? endpoint, ServiceEndpoint fallback)
    {
        endpoint ??= fallback;
        endpoint.ApiKey = (endpoint.ApiKey ?? string.Empty).Trim();
        endpoint.BaseUrl = (endpoint.BaseUrl ?? string.Empty).Trim();
        if (endpoint.BaseUrl.Length > 0 && Refuse(name, prefix + "_BASE_URL", endpoint.BaseUrl) is not null)
        {
            endpoint.BaseUrl = string.Empty;
        }

        return endpoint;
    }

    /// <summary>The learner's message when <paramref name="address"/> is refused (also logged and kept); none when it is allowed.</summary>
    private string? Refuse(string service, string variable, string address)
    {
        var problem = ServiceAddress.Problem(address);
        if (problem.Length == 0)
        {
            return null;
        }

        var fromEnvironment = m_FromEnvironment.Contains(service) || m_FromEnvironment.Contains(variable);
        var message = ServiceAddress.Refusal(service, fromEnvironment ? "in " + variable : "in the settings file", problem);
        Log.Warning(message + " (address " + Platform.LogText.MaskUrl(address) + ")");
        AddressProblems.Add(message);
        return message;
    }
}
