using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Parley.Core.Tests.Speech;

/// <summary>The vendors' public wire shapes copied into Wire/ (see its README), read from the source tree.</summary>
internal static class WireExtracts
{
    private const string kFolder = "tests/Parley.Core.Tests/Speech/Wire";

    public static JsonElement GoogleDiscovery => Load("google-texttospeech-v1-synthesize.discovery-extract.json");

    public static JsonElement ElevenLabs => Load("elevenlabs-text-to-speech.openapi-extract.json");

    private static JsonElement Load(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder(), name))).RootElement.Clone();

    /// <summary>Next to this file; when the build maps source paths away, found upwards from the test binaries.</summary>
    private static string Folder([CallerFilePath] string source = "")
    {
        var beside = Path.Combine(Path.GetDirectoryName(source) ?? string.Empty, "Wire");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, kFolder);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The wire extracts folder " + kFolder + " was not found.");
    }
}
