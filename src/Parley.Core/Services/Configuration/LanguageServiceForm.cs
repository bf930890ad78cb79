using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Util.Files;

namespace Parley.Core.Services.Configuration;

/// <summary>
/// The learner's edit of the OpenAI-compatible service (chat and speech): base address, chat model, speech
/// model and the key of this build. Saved into the settings file, which is kept readable by its owner only;
/// other members of the file are kept as they are. The key is never logged, and never read back into a form.
/// </summary>
public sealed class LanguageServiceForm
{
    public const string kKeyFromEnvironment =
        "OPENAI_API_KEY is set in the environment; it is used instead of the key saved here.";

    /// <summary>The environment's address wins over the file's: the panel names the one in use.</summary>
    public const string kAddressFromEnvironment =
        "In use: {0}, from OPENAI_BASE_URL in the environment, which wins over the address saved here.";

    public const string kRefusedAddressFromEnvironment =
        "OPENAI_BASE_URL in the environment wins over the address saved here, and it is refused: {0}";

    public const string kModelFromEnvironment =
        "Chat model in use: {0}, from OPENAI_MODEL in the environment, which wins over the model saved here.";

    /// <summary>What the environment overrides of the form (the address, the chat model, the key), for the panel to say; empty when nothing.</summary>
    public static string EnvironmentNote(Func<string, string?> environment)
    {
        var notes = new List<string>();
        if (environment("OPENAI_BASE_URL") is { } address && !string.IsNullOrWhiteSpace(address))
        {
            var problem = ServiceAddress.Problem(address.Trim());
            notes.Add(problem.Length == 0
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, kAddressFromEnvironment, LogText.MaskUrl(address.Trim()))
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, kRefusedAddressFromEnvironment, problem));
        }

        if (environment("OPENAI_MODEL") is { } model && !string.IsNullOrWhiteSpace(model))
        {
            notes.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, kModelFromEnvironment, model.Trim()));
        }

        if (!string.IsNullOrWhiteSpace(environment("OPENAI_API_KEY")))
        {
            notes.Add(kKeyFromEnvironment);
        }

        return string.Join(" ", notes);
    }

    /// <summary>Whether the environment sets what the file's address would (a saved address then does not take effect).</summary>
    public static bool AddressFromEnvironment(Func<string, string?> environment)
        => !string.IsNullOrWhiteSpace(environment("OPENAI_BASE_URL"));

    public string BaseUrl { get; set; } = string.Empty;

    /// <summary>Set to take the stored key of this build out of the file on save.</summary>
    public bool RemoveKey { get; set; }

    public string ChatModel { get; set; } = string.Empty;

    public string SpeechModel { get; set; } = string.Empty;

    /// <summary>A new key; empty keeps the stored one.</summary>
    public string ApiKey { get; set; } = string.Empty;

    /// <summary>Whether a key is stored for this build (the form never holds the stored key itself).</summary>
    public bool HasStoredKey { get; private set; }

    /// <summary>The form filled from the file's own values (not the environment's), keys left out.</summary>
    public static LanguageServiceForm FromFile(string settingsPath, bool developmentBuild)
    {
        var file = ServiceSettings.Load(Path.GetDirectoryName(settingsPath), _ => null);
        return new LanguageServiceForm
        {
            BaseUrl = file.OpenAI.BaseUrl,
            ChatModel = file.OpenAI.ChatModel,
            SpeechModel = file.OpenAI.SpeechModel,
            HasStoredKey = file.OpenAI.HasApiKey(developmentBuild),
        };
    }

    /// <summary>Why the form cannot be saved, or empty.</summary>
    public string Validate()
    {
        var problem = ServiceAddress.Problem(BaseUrl);
        if (problem.Length > 0)
        {
            return problem;
        }

        if (ApiKey.Trim().Any(char.IsWhiteSpace) || ApiKey.Any(char.IsControl))
        {
            return "The key must not contain spaces.";
        }

        return string.Empty;
    }

    /// <summary>
    /// Writes the form into the settings file at <paramref name="settingsPath"/> and completes with the empty
    /// text, or with why it could not (the file is then unchanged).
    /// </summary>
    public string Save(string settingsPath, bool developmentBuild)
    {
        var invalid = Validate();
        if (invalid.Length > 0)
        {
            return invalid;
        }

        JObject root;
        try
        {
            root = SettingsFile.ReadText(settingsPath) is { } text ? JObject.Parse(text) : new JObject();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            // Overwriting a file we cannot read would lose the learner's other settings.
            return $"The settings file {settingsPath} could not be read ({e.GetType().Name}); fix or remove it, then save again.";
        }

        if (root["openai"] is not JObject openai)
        {
            openai = new JObject();
            root["openai"] = openai;
        }

        // The default address shown in the form is not written unless the file had an address: saving the other
        // fields must not pin the game to the public service.
        if (openai["baseUrl"] is not null || BaseUrl.Trim() != Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT)
        {
            openai["baseUrl"] = BaseUrl.Trim();
        }

        openai["chatModel"] = ChatModel.Trim();
        openai["speechModel"] = SpeechModel.Trim();
        var member = developmentBuild ? "apiKeyDev" : "apiKeyRelease";
        if (ApiKey.Trim().Length > 0)
        {
            openai[member] = ApiKey.Trim();
        }
        else if (RemoveKey)
        {
            openai.Remove(member);
        }

        try
        {
            PrivateFile.WriteAllText(settingsPath, root.ToString(Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The settings file {settingsPath} could not be written: {e.Message}";
        }

        HasStoredKey = ApiKey.Trim().Length > 0 || (HasStoredKey && !RemoveKey);
        RemoveKey = false;
        ApiKey = string.Empty;
        Log.Info("Saved the language service settings to " + settingsPath + " (address " + LogText.MaskUrl(BaseUrl.Trim())
                 + ", key " + (HasStoredKey ? "set" : "not set") + ").");
        return string.Empty;
    }
}
