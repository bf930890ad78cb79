using NLayer;

namespace Parley.Core.Services.Audio.Files;

/// <summary>Decodes a whole MP3 into samples with NLayer.</summary>
public static class Mp3Decoder
{
    /// <summary>An ID3 tag or an MPEG audio frame sync at the start.</summary>
    public static bool LooksLikeMp3(ReadOnlySpan<byte> bytes)
        => (bytes.Length >= 3 && bytes[..3].SequenceEqual("ID3"u8))
           || (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0);

    public static AudioClip Decode(byte[] bytes, string name)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var mpeg = new MpegFile(stream);
        var channels = mpeg.Channels;
        var sampleRate = mpeg.SampleRate;
        if (channels < 1 || sampleRate < 1)
        {
            throw new InvalidDataException("Not an MP3 file: no audio frames found.");
        }

        var samples = new List<float>(capacity: (int)Math.Min(int.MaxValue / 2, Math.Max(0, mpeg.Length / 4)));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples.AddRange(buffer.AsSpan(0, read));
        }

        if (samples.Count == 0)
        {
            throw new InvalidDataException("The MP3 file holds no audio.");
        }

        // A frame split by a truncated file can leave half a stereo pair.
        var whole = samples.Count - samples.Count % channels;
        return new AudioClip(name, samples.GetRange(0, whole).ToArray(), channels, sampleRate);
    }
}
