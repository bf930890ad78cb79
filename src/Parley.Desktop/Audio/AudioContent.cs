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
    public const string kWelcomeFolder = "welcome";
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
}
