/*
 * Turns the bytes of a WAV file into a clip of float samples. Read checks the signature, then
 * walks the chunks in file order, keeping the format fields until it meets the first data chunk.
 * DecodeSamples then converts that chunk's bytes by format and width, and the walk ends there.
 * Input it cannot use raises an exception instead of giving an empty clip.
 */
using System.Buffers.Binary;

namespace Parley.Core.Services.Audio.Files;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32- or 64-bit float, plain or
/// extensible format chunks. Streams that never filled in their lengths (piped recorders) are read to the end.
/// </summary>
public static class WavReader
{
    private const ushort kFormatPcm = 1;
    private const ushort kFormatFloat = 3;
    private const ushort kFormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> bytes)
        => bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8);

    public static AudioClip Read(byte[] bytes, string name)
    {
        if (!LooksLikeWav(bytes))
        {
            throw new InvalidDataException("Not a WAV file: the RIFF/WAVE signature is missing.");
        }

        ushort format = 0, channels = 0, bitsPerSample = 0;
        var sampleRate = 0;
        var position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(position, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(position + 4, 4));
            var bodyStart = position + 8;
            var available = bytes.Length - bodyStart;
            // The comparison is unsigned, so a declared length of 0xFFFFFFFF counts as huge, not
            // negative, and is cut to the bytes that remain. The slice below therefore stays
            // inside the array.
            var size = declared > (uint)available ? available : (int)declared;
            var body = bytes.AsSpan(bodyStart, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("The WAV format chunk is too short.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // An extensible chunk keeps its real format code in the first two bytes of the
                // sub-format field, at offset 24. A shorter chunk keeps 0xFFFE, which
                // DecodeSamples does not support.
                if (format == kFormatExtensible && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException("The WAV data comes before its format chunk.");
                }

                return new AudioClip(name, DecodeSamples(body, format, bitsPerSample, channels), channels, sampleRate);
            }

            // Chunks are padded to an even length.
            position = bodyStart + size + (size & 1);
        }

        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> body, ushort format, ushort bits, ushort channels)
    {
        if (channels == 0 || bits == 0 || bits % 8 != 0)
        {
            throw new InvalidDataException($"Unsupported WAV layout: {channels} channels, {bits} bits.");
        }

        var width = bits / 8;
        var frameBytes = width * channels;
        // Dividing before multiplying drops a partial last frame, as AudioClip accepts whole
        // frames only: 10 bytes of 16-bit stereo give 10 / 4 * 2 = 4 samples.
        var count = body.Length / frameBytes * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = body.Slice(i * width, width);
            // For 24 bits, shifting left then right by 8 copies the sign bit into the top byte: 00
            // 00 80 becomes -8388608. Dividing by the positive maximum puts that just below -1,
            // hence the Math.Max.
            samples[i] = (format, bits) switch
            {
                (kFormatPcm, 8) => (s[0] - 128) / 127f,
                (kFormatPcm, 16) => Math.Max(-1f, PcmConverter.FromPcm16(BinaryPrimitives.ReadInt16LittleEndian(s))),
                (kFormatPcm, 24) => Math.Max(-1f, ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388607f),
                (kFormatPcm, 32) => (float)Math.Max(-1.0, BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483647.0),
                (kFormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (kFormatFloat, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                _ => throw new InvalidDataException($"Unsupported WAV encoding: format {format}, {bits} bits."),
            };
        }

        return samples;
    }
}
