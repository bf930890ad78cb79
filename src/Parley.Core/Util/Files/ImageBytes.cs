using System.Buffers.Binary;

namespace Parley.Core.Util.Files;

/// <summary>
/// What a picture's bytes claim to be, read from their header without decoding: PNG or JPEG and the size in
/// pixels. Anything else (HTML error pages, other formats, truncated files) is not a picture the game shows.
/// </summary>
public static class ImageBytes
{
    /// <summary>Larger pictures are refused before they are decoded (a small file can unpack to gigabytes).</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] s_PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>"PNG" or "JPEG" with the width and height; null with <paramref name="problem"/> saying why not.</summary>
    public static (string Format, int Width, int Height)? Inspect(ReadOnlySpan<byte> data, out string problem)
    {
        problem = string.Empty;
        (string, int, int)? found = null;
        if (data.Length >= 24 && data[..8].SequenceEqual(s_PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            found = ("PNG", (int)BinaryPrimitives.ReadUInt32BigEndian(data[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
        }
        else if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            found = JpegSize(data);
        }

        if (found is not { } image)
        {
            problem = "the data is not a PNG or JPEG picture";
            return null;
        }

        if (image.Item2 <= 0 || image.Item3 <= 0 || image.Item2 > MaxSide || image.Item3 > MaxSide)
        {
            problem = $"the picture is {image.Item2}×{image.Item3} pixels; at most {MaxSide}×{MaxSide} is shown";
            return null;
        }

        return image;
    }

    /// <summary>The size from the first start-of-frame segment, walking the segments from the start.</summary>
    private static (string, int, int)? JpegSize(ReadOnlySpan<byte> data)
    {
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF)
            {
                return null;
            }

            var marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                return at + 9 <= data.Length
                    ? ("JPEG", BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]))
                    : null;
            }

            if (length < 2)
            {
                return null;
            }

            at += 2 + length;
        }

        return null;
    }
}
