namespace Parley.Desktop.UI.Core;

/// <summary>
/// Pictures kept no larger than they are shown: a picture drawn in a small frame (a card's thumbnail) is
/// reduced by a whole factor, each block of pixels averaged into one, as long as it stays at least
/// <see cref="Margin"/> times the frame (the window may be drawn larger than its design size). A 1280 × 800
/// scene shown as a 236 × 164 thumbnail is kept at 426 × 266: a ninth of the memory and of the upload.
/// </summary>
public static class PictureReduction
{
    /// <summary>How much larger than its frame (in design units) a reduced picture stays.</summary>
    public const float Margin = 1.5f;

    /// <summary>The whole factor a picture of <paramref name="width"/> × <paramref name="height"/> shown at most at <paramref name="shownWidth"/> × <paramref name="shownHeight"/> is reduced by; 1 for none.</summary>
    public static int Factor(int width, int height, int shownWidth, int shownHeight)
    {
        if (width <= 0 || height <= 0 || shownWidth <= 0 || shownHeight <= 0)
        {
            return 1;
        }

        var factor = (int)Math.Floor(Math.Min(width / (shownWidth * Margin), height / (shownHeight * Margin)));
        return Math.Max(1, factor);
    }

    /// <summary>
    /// RGBA pixels (premultiplied, so averaging keeps edges right) reduced by <paramref name="factor"/>: each
    /// block of factor × factor pixels becomes their rounded mean; a last partial row or column of blocks is left out.
    /// </summary>
    public static (byte[] Pixels, int Width, int Height) Reduce(byte[] rgba, int width, int height, int factor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("The pixels are fewer than the picture's size.", nameof(rgba));
        }

        if (factor == 1)
        {
            return (rgba, width, height);
        }

        var outWidth = Math.Max(1, width / factor);
        var outHeight = Math.Max(1, height / factor);
        var blockWidth = Math.Min(factor, width);
        var blockHeight = Math.Min(factor, height);
        var area = blockWidth * blockHeight;
        var reduced = new byte[outWidth * outHeight * 4];
        Span<int> sums = stackalloc int[4];
        for (var y = 0; y < outHeight; y++)
        {
            for (var x = 0; x < outWidth; x++)
            {
                sums.Clear();
                for (var dy = 0; dy < blockHeight; dy++)
                {
                    var row = ((((y * factor) + dy) * width) + (x * factor)) * 4;
                    for (var dx = 0; dx < blockWidth * 4; dx += 4)
                    {
                        sums[0] += rgba[row + dx];
                        sums[1] += rgba[row + dx + 1];
                        sums[2] += rgba[row + dx + 2];
                        sums[3] += rgba[row + dx + 3];
                    }
                }

                var at = ((y * outWidth) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    reduced[at + c] = (byte)((sums[c] + (area / 2)) / area);
                }
            }
        }

        return (reduced, outWidth, outHeight);
    }
}
