/*
 * Validates picture files by walking their structure. Decode picks the format from the leading
 * bytes and hands over to DecodePng or DecodeJpeg, which return width and height or throw
 * InvalidDataException with the reason. The PNG path relies on Crc32 and its table, built once
 * when the class is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Parley.Core.Tests.ContentCheck;

/// <summary>
/// Decodes enough of a PNG or JPEG file to know it is sound: for PNG every chunk's checksum and the whole
/// compressed image data (which must inflate to exactly the rows the header promises); for JPEG the
/// segment structure up to the frame header.
/// </summary>
internal static class ImageFile
{
    private static readonly byte[] s_PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_CrcTable = BuildCrcTable();

    /// <summary>The picture's size; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static (int Width, int Height) Decode(byte[] bytes)
    {
        if (bytes.AsSpan().StartsWith(s_PngSignature))
        {
            return DecodePng(bytes);
        }

        // The third byte must be 0xFF as well, since a segment marker has to follow the
        // start-of-image marker directly.
        if (bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            return DecodeJpeg(bytes);
        }

        throw new InvalidDataException("neither a PNG nor a JPEG signature");
    }

    private static (int, int) DecodePng(byte[] bytes)
    {
        int width = 0, height = 0, bitDepth = 0, colourType = 0, interlace = 0;
        using var compressed = new MemoryStream();
        var position = s_PngSignature.Length;
        var sawEnd = false;
        // A chunk takes at least 12 bytes: 4 for length, 4 for type and 4 for checksum. Reading
        // stops at IEND, so bytes after it are not examined.
        while (position + 12 <= bytes.Length && !sawEnd)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(position));
            // The length is read as a signed number, so a value above the int range shows up as
            // negative and is refused here.
            if (length < 0 || position + 12 + length > bytes.Length)
            {
                throw new InvalidDataException($"chunk at byte {position} runs past the end of the file");
            }

            // The checksum covers the type and the data but not the length field.
            var typeAndData = bytes.AsSpan(position + 4, 4 + length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(position + 8 + length));
            if (Crc32(typeAndData) != storedCrc)
            {
                throw new InvalidDataException($"chunk at byte {position} has a bad checksum");
            }

            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            // Other chunk types are passed over, though their checksum has been verified by now.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colourType = data[9];
                    interlace = data[12];
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form one
                    // compressed stream, so they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            position += 12 + length;
        }

        // Both stay 0 when no IHDR was met, so this covers a missing header as well as a bad size.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("no valid IHDR header");
        }

        if (!sawEnd)
        {
            throw new InvalidDataException("the file is cut short (no IEND)");
        }

        // Samples per pixel for each colour type. Type 3 has one, because a pixel is an index into
        // the palette.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colourType}") };
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var pixels = new MemoryStream();
        inflater.CopyTo(pixels);
        // Interlaced pictures store their rows in several passes with another total size, so for
        // them only the inflating itself is checked.
        if (interlace == 0)
        {
            // Each row has one filter byte plus its pixels rounded up to whole bytes. Ten pixels
            // of 3 channels at 8 bits need 1 + 30 = 31 bytes; ten pixels of one channel at 1 bit
            // need 1 + 2 = 3. The cast to long keeps the product from overflowing.
            var rowBytes = 1 + ((long)width * channels * bitDepth + 7) / 8;
            if (pixels.Length != rowBytes * height)
            {
                throw new InvalidDataException($"image data inflates to {pixels.Length} bytes, expected {rowBytes * height}");
            }
        }

        return (width, height);
    }

    private static (int, int) DecodeJpeg(byte[] bytes)
    {
        // Starts behind the two bytes of the start-of-image marker.
        var position = 2;
        while (position + 4 <= bytes.Length)
        {
            if (bytes[position] != 0xFF)
            {
                throw new InvalidDataException($"no segment marker at byte {position}");
            }

            var marker = bytes[position + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(position + 2));
            // C4, C8 and CC lie within the range of frame markers but do not start a frame, so
            // they are skipped like other segments.
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame && position + 9 <= bytes.Length)
            {
                // After the marker, the length and one precision byte, height comes before width.
                var height = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(position + 5));
                var width = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(position + 7));
                if (width == 0 || height == 0)
                {
                    throw new InvalidDataException("the frame header has no size");
                }

                // The end marker must be the very last two bytes of the file.
                if (bytes[^2] != 0xFF || bytes[^1] != 0xD9)
                {
                    throw new InvalidDataException("the file is cut short (no end-of-image marker)");
                }

                return (width, height);
            }

            // The length counts its own two bytes but not the marker's two.
            position += 2 + length;
        }

        throw new InvalidDataException("no frame header");
    }

    /// <summary>
    /// The standard CRC-32 used by PNG: starts with all bits set, takes one table step per byte and
    /// inverts the result.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = s_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the remainder of the byte n after eight shifts, with the reversed polynomial
    /// applied whenever a 1 bit drops out.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
