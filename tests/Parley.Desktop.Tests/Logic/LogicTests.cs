/*
 * Checks the calculations that widgets rely on: word hit testing, easing and tweens, layout,
 * scroll routing, reward figures, the frame rate readout and command-line parsing. The tests call
 * static helpers or build small objects directly, and time advances only by the seconds they pass
 * in. They share no state, so they can run in any order.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Rewards;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Text;
using Parley.Desktop.UI.Tweens;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.Tests.Logic;

/// <summary>The maths behind the widgets, without a window.</summary>
public sealed class LogicTests
{
    [Theory]
    [InlineData("Could I have a cappuccino, please?", 17, "cappuccino", 15, 10)]
    [InlineData("Could I have a cappuccino, please?", 15, "cappuccino", 15, 10)]
    [InlineData("I don't know.", 4, "don't", 2, 5)]
    [InlineData("a well-known place", 6, "well-known", 2, 10)]
    [InlineData("Hello, world", 0, "Hello", 0, 5)]
    public void AWordIsFoundAroundAnyOfItsCharacters(string text, int index, string word, int first, int count)
        => Assert.Equal(new WordHit(word, first, count), WordHitTest.WordAround(text, index));

    /// <summary>
    /// In "Hello, world" index 5 is the comma and 6 the space. "Hello" ends at index 4, so 5 is
    /// just past the end; it and -1 must give null, not throw.
    /// </summary>
    [Theory]
    [InlineData("Hello, world", 5)]
    [InlineData("Hello, world", 6)]
    [InlineData("Hello", -1)]
    [InlineData("Hello", 5)]
    public void SpacesPunctuationAndOutOfRangeGiveNoWord(string text, int index)
        => Assert.Null(WordHitTest.WordAround(text, index));

    [Fact]
    public void TheCharacterUnderAPointComesFromItsCell()
    {
        // The third box carries character 3 though it is at array position 2, so the test tells a
        // character index from a position in the array. The rows cover y 0 to 20 and 24 to 44,
        // which leaves y 21 in the gap between them, where the answer is -1.
        var glyphs = new[]
        {
            new GlyphBox(new RectangleF(0, 0, 10, 20), 0, 0),
            new GlyphBox(new RectangleF(10, 0, 10, 20), 1, 0),
            new GlyphBox(new RectangleF(0, 24, 10, 20), 3, 1),
        };
        Assert.Equal(1, WordHitTest.CharacterAt(glyphs, new Vector2(15, 5)));
        Assert.Equal(3, WordHitTest.CharacterAt(glyphs, new Vector2(2, 30)));
        Assert.Equal(-1, WordHitTest.CharacterAt(glyphs, new Vector2(2, 21)));
    }

    /// <summary>
    /// Only the ends are common to these curves; OutBack, for one, overshoots its target on the
    /// way. Progress beyond 1, such as 7, is held at the end value.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.Linear)]
    [InlineData(EaseKind.OutQuad)]
    [InlineData(EaseKind.OutCubic)]
    [InlineData(EaseKind.InOutQuad)]
    [InlineData(EaseKind.OutBack)]
    public void EveryEaseStartsAtTheStartAndEndsAtTheEnd(EaseKind kind)
    {
        Assert.Equal(0f, Ease.Apply(kind, 0), 4);
        Assert.Equal(1f, Ease.Apply(kind, 1), 4);
        Assert.Equal(1f, Ease.Apply(kind, 7), 4);
        Assert.Equal(0.5f, Ease.Lerp(0.5f, 1.2f, 0, kind), 4);
    }

    [Fact]
    public void ATweenReachesItsTargetAndARestartBeginsFromItsStart()
    {
        var value = 0f;
        var tweener = new Tweener();
        // FixedFrom replaces the getter's value as the start. Halfway through the 0.5 s the linear
        // value is 0.2 + 0.8 × 0.5 = 0.6; the next update passes the end and must stop at exactly
        // 1.
        var tween = new Tween(this, () => value, 1f, 0.5f, v => value = v, EaseKind.Linear) { FixedFrom = 0.2f };
        tweener.Play(tween);
        tweener.Update(0.25f);
        Assert.Equal(0.6f, value, 3);
        tweener.Update(0.5f);
        Assert.Equal(1f, value, 3);
        Assert.True(tween.Completion.IsCompleted);
        Assert.Equal(0, tweener.RunningCount);

        // Playing the finished tween again writes its start value at once, before any update.
        tweener.Play(tween);
        Assert.Equal(0.2f, value, 3);
        // Kill finds the tween by its owner, the first constructor argument, and leaves the value
        // where it stands: it neither completes nor rewinds it.
        tweener.Kill(this);
        tweener.Update(1f);
        Assert.Equal(0.2f, value, 3);
    }

    /// <summary>
    /// Scales are spread evenly from back to front: index 1 of 3 gives 0.8 + 0.2 × 1/2 = 0.9. A
    /// single card has no steps to divide by and takes the front scale.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0.8f)]
    [InlineData(1, 3, 0.9f)]
    [InlineData(2, 3, 1f)]
    [InlineData(0, 1, 1f)]
    public void CarouselScalesGrowTowardsTheFront(int index, int count, float expected)
        => Assert.Equal(expected, StackedCarousel.ScaleAt(index, count, 0.8f, 1f), 4);

    /// <summary>
    /// The fill is measured from the level's own start, not from zero: (50 - 30) / (70 - 30) = 0.5,
    /// and (449 - 310) / (450 - 310) = 139/140, about 0.9929.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 70, 0.5f)]
    [InlineData(30, 30, 70, 0f)]
    [InlineData(449, 310, 450, 0.9929f)]
    public void XPBarFillIsTheShareOfTheLevelRange(int score, int levelXP, int nextXP, float fill)
        => Assert.Equal(fill, RewardXPBar.FillFor(score, new Level(1, levelXP, nextXP)), 3);

    /// <summary>
    /// The colour changes between 1 and 2 XP; 2 and 15 share the second colour.
    /// </summary>
    [Theory]
    [InlineData(1, "<color=#1CB0F5>+1 XP</color>")]
    [InlineData(2, "<color=#6858C0>+2 XP</color>")]
    [InlineData(15, "<color=#6858C0>+15 XP</color>")]
    public void XPBonusColourChangesAtTheMediumAchievement(int xp, string text)
        => Assert.Equal(text, RewardXPEffect.BonusText(xp));

    [Fact]
    public void GridCellsShareTheWidthAndKeepTheirAspect()
    {
        // Padding and the three gaps come off first: (1000 - 40 - 30) / 4 = 232.5. The height
        // keeps the 100 to 150 shape: 232.5 × 1.5 = 348.75.
        var cell = GridLayoutGroupDynamic.CellFor(1000, new Thickness(20, 0, 20, 0), 10, 4, new Vector2(100, 150));
        Assert.Equal(232.5f, cell.X, 3);
        Assert.Equal(348.75f, cell.Y, 3);
    }

    /// <summary>
    /// The larger part of the drag decides its axis: (10, 2) is horizontal, so a list that scrolls
    /// only vertically hands it to its parent and keeps (2, 10) for itself.
    /// </summary>
    [Theory]
    [InlineData(false, true, 10, 2, true)]
    [InlineData(false, true, 2, 10, false)]
    [InlineData(true, false, 2, 10, true)]
    [InlineData(true, false, 10, 2, false)]
    public void ANestedScrollPassesDragsAlongTheAxisItCannotScroll(bool horizontal, bool vertical, float dx, float dy, bool routed)
        => Assert.Equal(routed, ScrollRectNested.ShouldRouteToParent(horizontal, vertical, new Vector2(dx, dy)));

    [Fact]
    public void FrameRateReadoutSmoothsAndRounds()
    {
        // The smoothing starts from zero, so it takes many frames to settle near 1/30 s. Format
        // takes seconds per frame, not a rate: 0.001 reads as 1,000.
        var smoothed = 0f;
        for (var i = 0; i < 200; i++)
        {
            smoothed = FPSDisplay.Smooth(smoothed, 1f / 30);
        }

        Assert.Equal("30 fps", FPSDisplay.Format(smoothed));
        Assert.Equal("1,000 fps", FPSDisplay.Format(0.001f), ignoreCase: true);
    }

    [Fact]
    public void TransparentBlackLeavesATagsDotAlone()
    {
        // Alpha alone decides: black with alpha 1 of 255 already counts as a colour.
        Assert.True(TagText.IsClear(Color.Transparent));
        Assert.False(TagText.IsClear(new Color(0, 0, 0, 1)));
    }

    [Fact]
    public void StacksPlaceFixedChildrenAndShareTheRestByFlex()
    {
        // Of the 530 width, 10 is padding, 20 is two gaps and 100 is A, which leaves 400 to share
        // 1 to 3 as 100 and 300. Flexible children also fill the inner height of 40, while A keeps
        // its 20. The inactive child takes neither width nor a gap.
        var row = new Widget("Row") { Layout = StackLayout.Horizontal, Spacing = 10, Padding = new Thickness(5) };
        var a = row.Add(new Widget("A") { Size = new Vector2(100, 20) });
        var b = row.Add(new Widget("B") { Flex = 1 });
        var c = row.Add(new Widget("C") { Flex = 3 });
        var hidden = row.Add(new Widget("Hidden") { Size = new Vector2(500, 20), Active = false });
        row.Arrange(new RectangleF(0, 0, 530, 50));

        Assert.Equal(new RectangleF(5, 5, 100, 20), a.Bounds);
        Assert.Equal(new RectangleF(115, 5, 100, 40), b.Bounds);
        Assert.Equal(new RectangleF(225, 5, 300, 40), c.Bounds);
        Assert.Equal(default, hidden.Bounds);
    }

    /// <summary>
    /// A faulty option is reported through the out parameter and leaves its own values unset:
    /// without a file name, the screenshot target stays null too. Options read before the fault
    /// keep their effect, so "--dev" still counts ahead of an unknown word.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev" }, true, null, null, null)]
    [InlineData(new[] { "--screenshot", "InfoPopup", "out.png" }, false, "InfoPopup", "out.png", null)]
    [InlineData(new[] { "--screenshot", "InfoPopup" }, false, null, null, "--screenshot")]
    [InlineData(new[] { "--size", "10x10" }, false, null, null, "--size")]
    [InlineData(new[] { "--dve" }, false, null, null, "Unknown option '--dve'")]
    [InlineData(new[] { "--dev", "screenshot" }, true, null, null, "Unknown option 'screenshot'")]
    public void TheCommandLineIsReadOrExplained(string[] args, bool dev, string? target, string? file, string? errorStart)
    {
        var options = StartupOptions.Parse(args, out var error);
        Assert.Equal(dev, options.Development);
        Assert.Equal(target, options.ScreenshotTarget);
        Assert.Equal(file, options.ScreenshotFile);
        if (errorStart is null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.StartsWith(errorStart, error);
        }
    }

    /// <summary>
    /// An identifier with spaces, semicolons, dots or slashes is refused as if it were missing: the
    /// same "needs" message, and the property stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--notify", "word-reminder" }, "word-reminder", null, null)]
    [InlineData(new[] { "--opened-from-notification", "quest-call" }, null, "quest-call", null)]
    [InlineData(new[] { "--notify" }, null, null, "--notify needs")]
    [InlineData(new[] { "--notify", "word-reminder; rm -rf ~" }, null, null, "--notify needs")]
    [InlineData(new[] { "--opened-from-notification", "../x" }, null, null, "--opened-from-notification needs")]
    public void NotificationOptionsTakeOnlyPlainIdentifiers(string[] args, string? notifyId, string? opened, string? errorStart)
    {
        var options = StartupOptions.Parse(args, out var error);
        Assert.Equal(notifyId, options.NotifyId);
        Assert.Equal(opened, options.OpenedFromNotification);
        if (errorStart is null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.StartsWith(errorStart, error);
        }
    }
}
