/*
 * Writes a 44-byte header and then the samples, with both sizes computed from the array's length
 * beforehand.
 */
namespace Parley.Desktop.Tests.Commands;

/// <summary>16-bit mono PCM WAV files written for the command tests.</summary>
internal static class TestWav
{
    public static void Write(string path, short[] samples, int rate = 16000)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus two per sample, so 16000 samples
        // give 32036.
        file.Write(36 + (samples.Length * 2));
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(rate);
        file.Write(rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            file.Write(sample);
        }
    }
}
