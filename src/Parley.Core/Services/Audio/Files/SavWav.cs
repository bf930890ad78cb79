/*
 * Saves a clip in the data folder through one stream that passes through three stages. Save
 * reserves room for the header, WriteSamples appends the audio, and after a rewind WriteHeader
 * fills the reserved room. The stages must keep that order, since each writes at the stream's
 * current position.
 */
using System.Text;
using Parley.Core.Platform;
using Parley.Core.Util.Files;

namespace Parley.Core.Services.Audio.Files;

/// <summary>Writes clips as 16-bit PCM WAV files with the plain 44-byte header.</summary>
public static class SavWav
{
    public const int HEADER_SIZE = 44;

    /// <summary>
    /// Saves <paramref name="clip"/> as <paramref name="filename"/> (".wav" added when missing) in the
    /// data folder, replacing any file of that name. The name is reduced to a plain file name first.
    /// </summary>
    public static bool Save(string filename, AudioClip clip) => Save(filename, clip, out _);

    public static bool Save(string filename, AudioClip clip, out string filePath)
    {
        ArgumentNullException.ThrowIfNull(clip);
        filename = SafeFileName.From(filename);
        if (!filename.ToLowerInvariant().EndsWith(".wav", StringComparison.Ordinal))
        {
            filename += ".wav";
        }

        filePath = Path.Combine(GamePlatform.DataFolder, filename);
        Log.Info(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        using (var stream = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // Zeros hold the header's place so the samples start at byte 44. WriteHeader must
            // later write exactly HEADER_SIZE bytes, or it would overwrite samples or leave zeros
            // before them.
            stream.Write(new byte[HEADER_SIZE]);
            WriteSamples(stream, clip);
            stream.Seek(0, SeekOrigin.Begin);
            WriteHeader(stream, clip, stream.Length);
        }

        return true;
    }

    private static void WriteSamples(Stream stream, AudioClip clip)
    {
        var bytes = new byte[clip.Data.Length * 2];
        for (var i = 0; i < clip.Data.Length; i++)
        {
            // Low byte goes first, as WAV requires: 0.5 becomes 16383 (0x3FFF), stored as FF 3F.
            var value = PcmConverter.ToPcm16Truncated(clip.Data[i]);
            bytes[i * 2] = (byte)value;
            bytes[i * 2 + 1] = (byte)(value >> 8);
        }

        stream.Write(bytes);
    }

    private static void WriteHeader(Stream stream, AudioClip clip, long fileLength)
    {
        // Save still owns the stream, so disposing the writer must not close it.
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte prefix: 1000 mono samples make a 2044-byte file
        // and give 2036 here.
        writer.Write(checked((uint)(fileLength - 8)));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((ushort)1);
        writer.Write((ushort)clip.Channels);
        writer.Write(clip.Frequency);
        writer.Write(clip.Frequency * clip.Channels * 2);
        writer.Write((ushort)(clip.Channels * 2));
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write(checked(clip.Samples * clip.Channels * 2));
    }
}
