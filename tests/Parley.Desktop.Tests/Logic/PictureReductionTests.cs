using Parley.Desktop.UI.Core;

namespace Parley.Desktop.Tests.Logic;

public sealed class PictureReductionTests
{
    [Theory]
    [InlineData(1280, 800, 236, 164, 3)]  // a scene as a quest card's thumbnail: 426 × 266, still 1.5 × its frame
    [InlineData(800, 500, 276, 168, 1)]   // a journey picture on its card is kept whole (it would fall below 1.5 ×)
    [InlineData(256, 256, 30, 30, 5)]     // an icon in its slot
    [InlineData(1280, 800, 1280, 800, 1)] // shown full size
    [InlineData(100, 100, 0, 30, 1)]      // no frame: nothing reduced
    public void APictureIsReducedOnlyWhileItStaysOneAndAHalfTimesItsFrame(int width, int height, int shownWidth, int shownHeight, int factor)
    {
        Assert.Equal(factor, PictureReduction.Factor(width, height, shownWidth, shownHeight));
        if (factor > 1)
        {
            Assert.True(width / factor >= shownWidth * PictureReduction.Margin && height / factor >= shownHeight * PictureReduction.Margin);
        }
    }

    [Fact]
    public void EachBlockBecomesTheRoundedMeanOfItsPixelsAndAPartialBlockIsLeftOut()
    {
        // 5 × 2 pixels reduced by 2: blocks of columns 0-1 and 2-3; column 4 is left out.
        byte[] rgba =
        [
            0, 0, 0, 0,   10, 20, 30, 255,   200, 0, 0, 255,   200, 0, 0, 255,   9, 9, 9, 9,
            0, 0, 0, 0,   11, 20, 30, 255,   100, 50, 0, 255,  100, 50, 1, 255,   9, 9, 9, 9,
        ];

        var (pixels, width, height) = PictureReduction.Reduce(rgba, 5, 2, 2);

        Assert.Equal((2, 1), (width, height));
        Assert.Equal(new byte[] { 5, 10, 15, 128, 150, 25, 0, 255 }, pixels);
        Assert.Throws<ArgumentException>(() => PictureReduction.Reduce(new byte[8], 5, 2, 2));
        Assert.Same(rgba, PictureReduction.Reduce(rgba, 5, 2, 1).Pixels);
    }
}
