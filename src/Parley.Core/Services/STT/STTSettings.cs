using Newtonsoft.Json.Converters;
using Newtonsoft.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.STT;

/// <summary>
/// The speech-to-text choice: the "stt" section of the settings file (<c>"stt": { "service": "Wit" }</c>), or
/// PARLEY_STT_SERVICE. <c>"offline": false</c> (or PARLEY_STT_OFFLINE=0) keeps the learner from being heard
/// offline when no OpenAI service is configured.
/// </summary>
public sealed class STTSettings
{
    public const string kSection = "stt";
    public const string kServiceVariable = "PARLEY_STT_SERVICE";
    public const string kOfflineVariable = "PARLEY_STT_OFFLINE";

    private static readonly ServiceSlot<STTSettings?> s_Current = new(() => null);

    [JsonProperty("service")]
    [JsonConverter(typeof(StringEnumConverter))]
    public STTKind Service { get; set; } = STTKind.OpenAI;

    /// <summary>Whether PocketSphinx listens when no OpenAI service is configured.</summary>
    [JsonProperty("offline")]
    public bool Offline { get; set; } = true;

    public static STTSettings Current
    {
        get => s_Current.Value ??= Load(ServiceSettings.Current);
        set => s_Current.Value = value;
    }

    public static void Reset() => s_Current.Value = null;

    public static STTSettings Load(ServiceSettings settings, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var loaded = SettingsSection.Read<STTSettings>(settings, kSection);
        if (Enum.TryParse<STTKind>(environment(kServiceVariable)?.Trim(), ignoreCase: true, out var kind))
        {
            loaded.Service = kind;
        }

        if (environment(kOfflineVariable)?.Trim() is { Length: > 0 } offline)
        {
            loaded.Offline = offline is not ("0" or "false" or "no" or "off");
        }

        return loaded;
    }
}
