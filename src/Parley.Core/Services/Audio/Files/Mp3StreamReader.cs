using NLayer;

namespace Parley.Core.Services.Audio.Files;

/// <summary>
/// Reads an MP3 file block by block, so its first samples can play while the rest is still being decoded.
/// Samples are interleaved floats; a read past the end gives 0. Not thread-safe: one reader at a time.
/// </summary>
public sealed class Mp3StreamReader : IDisposable
{
    private readonly Stream m_Stream;
    private readonly MpegFile m_Mpeg;

    private Mp3StreamReader(Stream stream)
    {
        m_Stream = stream;
        m_Mpeg = new MpegFile(stream);
    }

    public int Channels => m_Mpeg.Channels;

    public int SampleRate => m_Mpeg.SampleRate;

    /// <summary>Opens <paramref name="filePath"/> when it holds MP3 audio; null when it is another kind of file.</summary>
    public static Mp3StreamReader? TryOpen(string filePath)
    {
        var stream = File.OpenRead(filePath);
        try
        {
            Span<byte> head = stackalloc byte[3];
            var read = stream.Read(head);
            if (!Mp3Decoder.LooksLikeMp3(head[..read]))
            {
                stream.Dispose();
                return null;
            }

            stream.Position = 0;
            var reader = new Mp3StreamReader(stream);
            if (reader.Channels < 1 || reader.SampleRate < 1)
            {
                reader.Dispose();
                throw new InvalidDataException("Not an MP3 file: no audio frames found.");
            }

            return reader;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Decodes up to <paramref name="buffer"/>'s length of samples, whole channel frames only; 0 at the end.</summary>
    public int Read(float[] buffer)
    {
        var wanted = buffer.Length - buffer.Length % Math.Max(1, Channels);
        var total = 0;
        while (total < wanted)
        {
            var read = m_Mpeg.ReadSamples(buffer, total, wanted - total);
            if (read <= 0)
            {
                break;
            }

            total += read;
        }

        return total - total % Math.Max(1, Channels);
    }

    public void Dispose()
    {
        m_Mpeg.Dispose();
        m_Stream.Dispose();
    }
}
