using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Services.Audio;

namespace Parley.Desktop.Audio;

/// <summary>
/// Where the authored sounds are: the content folder's "audio" folder. PARLEY_CONTENT_DIR points at the
/// content folder; otherwise it is the "content" folder beside the program, or above it in a source tree.
/// Each sound is found by its name with either extension.
/// </summary>
internal static class AudioContent
{
    public const string kMusicFolder = "music";
    public const string kEffectsFolder = "sfx";
    public const string kManifest = "sounds.json";
    public const string kDefaultOnboardingFile = "audio/onboarding/messages.json";
    public const string kSampleVoicesFolder = "SampleVoices";

    private static readonly string[] s_Extensions = [".wav", ".mp3"];

    public static string ContentFolder()
    {
        var overridden = Environment.GetEnvironmentVariable("PARLEY_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }

        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static string AudioFolder(string contentFolder) => Path.Combine(contentFolder, "audio");

    /// <summary>The file of a sound named <paramref name="stem"/> in <paramref name="folder"/>, or null.</summary>
    public static string? Find(string folder, string stem)
        => s_Extensions.Select(e => Path.Combine(folder, stem + e)).FirstOrDefault(File.Exists);

    /// <summary>Every sound in <paramref name="folder"/> whose name starts with <paramref name="prefix"/>, by name.</summary>
    public static string[] FindAll(string folder, string prefix = "")
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder)
            .Where(f => s_Extensions.Contains(Path.GetExtension(f).ToLowerInvariant())
                        && Path.GetFileName(f).StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// The clip of each welcome message, as the onboarding messages file names them ("WelcomeMessages", each
    /// with its "Speech" path inside the content folder); the file is the one the sounds manifest names under
    /// "Onboarding". A message without a readable clip is left out; <paramref name="problem"/> says why.
    /// </summary>
    public static Dictionary<WelcomeMessage, string> WelcomeClips(string contentFolder, out string problem)
    {
        problem = string.Empty;
        var clips = new Dictionary<WelcomeMessage, string>();
        var relative = kDefaultOnboardingFile;
        try
        {
            var manifest = Path.Combine(AudioFolder(contentFolder), kManifest);
            if (File.Exists(manifest) && (string?)JObject.Parse(File.ReadAllText(manifest))["Onboarding"] is { Length: > 0 } named)
            {
                relative = named;
            }

            var messagesFile = Inside(contentFolder, relative);
            if (messagesFile is null || !File.Exists(messagesFile))
            {
                problem = "no onboarding messages file at " + relative;
                return clips;
            }

            if (JObject.Parse(File.ReadAllText(messagesFile))["WelcomeMessages"] is not JObject welcome)
            {
                problem = relative + " has no WelcomeMessages";
                return clips;
            }

            foreach (var message in Enum.GetValues<WelcomeMessage>())
            {
                if (Inside(contentFolder, (string?)welcome[message.ToString()]?["Speech"]) is { } path && File.Exists(path))
                {
                    clips[message] = path;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            problem = "the onboarding messages could not be read (" + e.GetType().Name + ")";
        }

        return clips;
    }

    /// <summary>The full path of a content-relative file, or null when empty or outside the content folder.</summary>
    private static string? Inside(string contentFolder, string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative))
        {
            return null;
        }

        var root = Path.GetFullPath(contentFolder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
