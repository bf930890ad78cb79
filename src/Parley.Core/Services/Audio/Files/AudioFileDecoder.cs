
namespace Parley.Core.Services.Audio.Files;

/// <summary>Decodes a sound file whose kind is told by its first bytes (WAV or MP3), whatever its extension.</summary>
public static class AudioFileDecoder
{
    public static AudioClip Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (WavReader.LooksLikeWav(bytes))
        {
            return WavReader.Read(bytes, name);
        }

        if (Mp3Decoder.LooksLikeMp3(bytes))
        {
            return Mp3Decoder.Decode(bytes, name);
        }

        throw new InvalidDataException("Unknown audio format: the file is neither WAV nor MP3.");
    }

    public static AudioClip DecodeFile(string filePath)
        => Decode(File.ReadAllBytes(filePath), Path.GetFileNameWithoutExtension(filePath));
}
