using Newtonsoft.Json.Converters;
using Newtonsoft.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;

namespace Parley.Core.Services.TTS;

/// <summary>
/// The speech vendor choice: the "tts" section of the settings file, e.g.
/// <c>"tts": { "vendor": "Google", "voices": { "alloy": "en-US-Neural2-C" } }</c>, or PARLEY_TTS_VENDOR.
/// OpenAI voice names mean nothing to the other vendors, so "voices" maps the authored voice to theirs.
/// </summary>
public sealed class TTSSettings
{
    public const string kSection = "tts";
    public const string kVendorVariable = "PARLEY_TTS_VENDOR";

    private static readonly ServiceSlot<TTSSettings?> s_Current = new(() => null);

    [JsonProperty("vendor")]
    [JsonConverter(typeof(StringEnumConverter))]
    public TTSVendor Vendor { get; set; } = TTSVendor.OpenAI;

    [JsonProperty("voices")]
    public Dictionary<string, string> Voices { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The settings of this run, read on first use; tests replace or reset them.</summary>
    public static TTSSettings Current
    {
        get => s_Current.Value ??= Load(ServiceSettings.Current);
        set => s_Current.Value = value;
    }

    public static void Reset() => s_Current.Value = null;

    public static TTSSettings Load(ServiceSettings settings, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var loaded = SettingsSection.Read<TTSSettings>(settings, kSection);
        loaded.Voices ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (Enum.TryParse<TTSVendor>(environment(kVendorVariable)?.Trim(), ignoreCase: true, out var vendor))
        {
            loaded.Vendor = vendor;
        }

        return loaded;
    }

    /// <summary>The vendor's voice for an authored voice; the authored one itself when none is mapped.</summary>
    public string VendorVoice(string voiceID) => Voices.TryGetValue(voiceID, out var mapped) && mapped.Length > 0 ? mapped : voiceID;
}
