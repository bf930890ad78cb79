using System.Buffers.Binary;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;

namespace Parley.Core.Util.Files;

/// <summary>File operations of the game: raw bytes, sound files as clips, deleting.</summary>
public static partial class FileHelper
{
    public static string SaveBytesToFile(byte[] rawData, string filePath)
    {
        File.WriteAllBytes(filePath, rawData);
        Log.Info("Saved bytes to: " + filePath);
        return filePath;
    }

    /// <summary>Saves into <paramref name="dirPath"/>; the file name is reduced to a plain name first.</summary>
    public static string SaveBytesToFile(byte[] rawData, string dirPath, string fileName)
        => SaveBytesToFile(rawData, Path.Combine(dirPath, SafeFileName.From(fileName)));

    public static byte[] LoadBytesFromFile(string filePath)
    {
        Log.Info("Loading bytes from: " + filePath);
        return File.ReadAllBytes(filePath);
    }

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

    public static void DeleteFile(string filePath)
    {
        if (!File.Exists(filePath))
        {
            Log.Warning("Failed to delete file (File not found): " + filePath);
            return;
        }

        File.Delete(filePath);
        Log.Info("Deleted file: " + filePath);
    }
}
