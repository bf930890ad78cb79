/*
 * Checks small helpers for lists, arrays, enums, colours and short ids. The random list helpers
 * draw from the static ListArrayExtensions.Random and the enum parser writes to the shared Log, so
 * the tests that change either one undo the change in a finally block. The other tests call the
 * helpers directly and compare results.
 */
using System.ComponentModel;
using Parley.Core.Platform;
using Parley.Core.Util;

namespace Parley.Core.Tests.Util;

public class CollectionHelperTests
{
    /// <summary>
    /// Only One carries a description, so the enum covers both a described and an undescribed name,
    /// and Zero is what a failed parse returns.
    /// </summary>
    private enum Sample
    {
        Zero = 0,
        [Description("The first one")]
        One = 1,
        Two = 2,
    }

    [Fact]
    public void GetRandom_picks_an_element_and_refuses_an_empty_source()
    {
        Assert.Equal("only", new List<string> { "only" }.GetRandom());
        Assert.Equal(7, new[] { 7 }.GetRandom());
        Assert.Equal("The list is empty.", Assert.Throws<InvalidOperationException>(() => new List<int>().GetRandom()).Message);
        // A null list is refused with the same exception and message as an empty one, not with a
        // null reference error.
        Assert.Equal("The list is empty.", Assert.Throws<InvalidOperationException>(() => ((List<int>?)null).GetRandom()).Message);
        Assert.Equal("The array is empty.", Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().GetRandom()).Message);
    }

    [Fact]
    public void GetRandomElements_takes_distinct_positions_or_returns_the_source()
    {
        var saved = ListArrayExtensions.Random;
        ListArrayExtensions.Random = new Random(11);
        try
        {
            var three = new List<int> { 1, 2, 3 };
            // Asking for as many items as there are, or more, returns the very same list, so
            // changing the result would change the source. A smaller request gives a new list.
            Assert.Same(three, three.GetRandomElements(5));
            Assert.Same(three, three.GetRandomElements(3));

            var five = new List<int> { 1, 2, 3, 4, 5 };
            var two = five.GetRandomElements(2);
            Assert.NotSame(five, two);
            Assert.Equal(2, two.Count);
            // The source values are all different, so two distinct results prove that two
            // different positions were picked.
            Assert.Equal(2, two.Distinct().Count());
            Assert.All(two, item => Assert.Contains(item, five));

            var array = new[] { "a", "b", "c", "d" };
            var picked = array.GetRandomElements(3);
            Assert.Equal(3, picked.Distinct().Count());
            // A negative count gives an empty result instead of an exception.
            Assert.Empty(array.GetRandomElements(-1));

            var shuffled = Enumerable.Range(0, 50).ToList();
            // Shuffles in place. Sorting the result must give 0 to 49 again, so nothing is lost or
            // repeated, and the fixed seed keeps the unequal check below from failing by chance.
            shuffled.SortRandomly();
            Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
            Assert.NotEqual(Enumerable.Range(0, 50), shuffled);
        }
        finally
        {
            ListArrayExtensions.Random = saved;
        }
    }

    [Fact]
    public void Enum_names_descriptions_and_parsing()
    {
        Assert.Equal("Two", Sample.Two.GetName());
        Assert.Equal("The first one", Sample.One.GetDescription());
        // Without a Description attribute, the member's name is used.
        Assert.Equal("Two", Sample.Two.GetDescription());
        Assert.True("two".TryParseEnum(out Sample parsed, ignoreCase: true));
        Assert.Equal(Sample.Two, parsed);
        // Matching is case-sensitive unless asked otherwise, so "two" does not find Two here.
        Assert.False("two".TryParseEnum(out Sample _));
        // Numeric text is accepted as well as names: "1" becomes One.
        Assert.Equal(Sample.One, "1".ParseEnum<Sample>());

        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // An unknown name does not throw; it returns the zero member and logs the line checked
            // below.
            Assert.Equal(Sample.Zero, "Seven".ParseEnum<Sample>());
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Contains(sink.Lines, line => line.Message == "'Seven' is not a valid value for enum Sample.");
    }

    /// <summary>
    /// Six digits get full alpha, and eight take alpha from the last pair, so 11223380 has alpha
    /// 0x80. Three digits are doubled, making F00 the same as FF0000. Colour names work too, and
    /// unreadable or empty text gives opaque white.
    /// </summary>
    [Theory]
    [InlineData("31A100", 0x31, 0xA1, 0x00, 0xFF)]
    [InlineData("#31A100", 0x31, 0xA1, 0x00, 0xFF)]
    [InlineData("#F00", 0xFF, 0x00, 0x00, 0xFF)]
    [InlineData("11223380", 0x11, 0x22, 0x33, 0x80)]
    [InlineData("teal", 0x00, 0x80, 0x80, 0xFF)]
    [InlineData("zz", 0xFF, 0xFF, 0xFF, 0xFF)]
    [InlineData("", 0xFF, 0xFF, 0xFF, 0xFF)]
    public void FromHex_reads_html_colours_else_white(string text, int r, int g, int b, int a)
    {
        Assert.Equal(new RgbaColor(r / 255f, g / 255f, b / 255f, a / 255f), ColorHelper.FromHex(text));
    }

    [Fact]
    public void ToHex_and_palette()
    {
        // Alpha is left out of the text, so a colour with 0.2 alpha still gives six digits.
        Assert.Equal("FF0000", ColorHelper.ToHex(new RgbaColor(1, 0, 0, 0.2f)));
        Assert.Equal(ColorPalette.DarkGreen, ColorHelper.ToHex(ColorHelper.FromHex(ColorPalette.DarkGreen)));
        Assert.Equal("D57C37", ColorPalette.DarkOrange);
        Assert.Contains(ColorPalette.GetRandomBlueColor(), new[] { "168CC3", "008190" });
    }

    [Fact]
    public void ShortGuid_is_short_and_url_safe()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => GuildHelper.ShortGuid()).ToList();
        Assert.All(ids, id =>
        {
            // Sixteen bytes take 24 Base64 characters, two of them padding, which leaves 22 as the
            // upper limit.
            Assert.InRange(id.Length, 1, 22);
            Assert.DoesNotContain('/', id);
            Assert.DoesNotContain('+', id);
            Assert.DoesNotContain('=', id);
        });
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
