using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Parley.Core.Tests.Speech;

/// <summary>The vendors' public wire shapes copied into Wire/ (see its README), read from the source tree.</summary>
internal static class WireExtracts
{
    public static JsonElement GoogleDiscovery => Load("texttospeech-v1-synthesize.discovery-extract.json");

    public static JsonElement ElevenLabs => Load("text-to-speech.spec-extract.json");

    private static JsonElement Load(string name, [CallerFilePath] string source = "")
        => JsonDocument.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(source)!, "Wire", name))).RootElement.Clone();
}
