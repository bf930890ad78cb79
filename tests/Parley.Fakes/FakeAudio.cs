namespace Parley.Fakes;

public static class FakeAudio
{
    private static readonly Lazy<byte[]> s_Mp3 = new(() =>
    {
        using var resource = typeof(FakeAudio).Assembly.GetManifestResourceStream("Parley.Fakes.tone.mp3")
            ?? throw new InvalidOperationException("The embedded MP3 is missing.");
        using var copy = new MemoryStream();
        resource.CopyTo(copy);
        return copy.ToArray();
    });

    /// <summary>A tiny valid MP3 file: 0.1 s of a 440 Hz tone, 16 kHz mono.</summary>
    public static byte[] Mp3 => s_Mp3.Value.ToArray();
}
