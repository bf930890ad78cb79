using System.Buffers.Binary;
using Parley.Core.Platform;

namespace Parley.Core.Services.Audio.Files;

/// <summary>Sound files read into clips, and clips into the bytes of 16-bit samples.</summary>
public static class AudioFiles
{
    /// <summary>
    /// Loads a WAV or MP3 file as a playable clip, the kind told by the file's content. Decoding runs off
    /// the main thread; the result comes back on the caller's context. Failures are logged and give null.
    /// </summary>
    public static async Task<AudioClip?> LoadAudioClipFromFile(string filePath)
    {
        Log.Info("Loading audio file from: " + filePath);
        try
        {
            return await Task.Run(() => AudioFileDecoder.DecodeFile(filePath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged file can fail anywhere inside the decoder; it must never take the game down.
            Log.Error("Failed to load audio file: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The clip's samples as little-endian signed 16-bit values, each rounded to the nearest step
    /// (halves to even). A sample beyond full scale raises <see cref="OverflowException"/>.
    /// </summary>
    public static byte[] ConvertAudioClipToByteArray(AudioClip audioClip)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        var bytes = new byte[audioClip.Data.Length * 2];
        for (var i = 0; i < audioClip.Data.Length; i++)
        {
            var scaled = Math.Round(audioClip.Data[i] * PcmConverter.kPcm16Scale, MidpointRounding.ToEven);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), checked((short)scaled));
        }

        return bytes;
    }
}
