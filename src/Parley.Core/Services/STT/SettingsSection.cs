using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.STT;

/// <summary>
/// Reads one extra section (e.g. "stt", "tts") of the settings file the service settings came from, so the
/// speech choices live in the same file as the keys. A missing or unreadable section gives the defaults.
/// </summary>
internal static class SettingsSection
{
    public static T Read<T>(ServiceSettings settings, string name) where T : new()
    {
        var path = settings.SourcePath;
        if (string.IsNullOrEmpty(path))
        {
            return new T();
        }

        try
        {
            var text = SettingsFile.ReadText(path);
            if (text is null)
            {
                return new T();
            }

            var section = JObject.Parse(text)[name];
            return section is JObject ? section.ToObject<T>() ?? new T() : new T();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or System.Text.DecoderFallbackException)
        {
            // Never quote the file: it holds keys.
            Log.Warning($"The \"{name}\" section of {path} could not be read ({e.GetType().Name}); using the defaults.");
            return new T();
        }
    }
}
