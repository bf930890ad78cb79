/*
 * Checks what the rich text converter makes of tagged text: a command string for the renderer, the
 * plain text a reader sees, and a flag for left alignment. The first class feeds it well-formed,
 * broken and missing markup. The second sends text through TextTags.Escape first and checks that
 * the converter then shows the tags as ordinary characters.
 */
using Parley.Desktop.UI.Text;

namespace Parley.Desktop.Tests.Logic;

public sealed class RichTextConverterTests
{
    /// <summary>
    /// A slash starts a renderer command, so one in the text is doubled: a/b becomes a//b, and the
    /// unsupported closing i tag gets a double slash too. Small capitals leave A as it is and send
    /// b as a capital B between extra commands, while the plain text still reads Ab.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("<b>Hi</b> there", "/f[b]Hi/fd there", "Hi there")]
    [InlineData("<u>under</u> <s>struck</s>", "/tuunder/td /tsstruck", "under struck")]
    [InlineData("<color=#31A100>ok</color>!", "/c[#31A100]ok/cd!", "ok!")]
    [InlineData("<color=#1cb0f5>x</color>", "/c[#1CB0F5]x", "x")]
    [InlineData("a/b", "a//b", "a/b")]
    [InlineData("<smallcaps>Ab</smallcaps> c", "A/f[rs]/v[\uE000]B/fd/vd c", "Ab c")]
    [InlineData("<b><color=#FF9400>+3</color> XP</b>", "/f[b]/c[#FF9400]+3/cd XP", "+3 XP")]
    [InlineData("<i>kept</i>", "<i>kept<//i>", "<i>kept</i>")]
    [InlineData("Objective Completed: \n<b>Greet</b>", "Objective Completed: \n/f[b]Greet", "Objective Completed: \nGreet")]
    // A style still open at the end needs no reset: the text ends there.
    public void TagsBecomeRendererCommandsAndShownTextDropsThem(string tagged, string commands, string plain)
    {
        var result = RichTextConverter.Convert(tagged);
        Assert.Equal(commands, result.Commands);
        Assert.Equal(plain, result.PlainText);
        Assert.False(result.AlignLeft);
    }

    [Fact]
    public void TheAlignTagIsReportedAndDropped()
    {
        var result = RichTextConverter.Convert("<align=left>Left text");
        Assert.True(result.AlignLeft);
        Assert.Equal("Left text", result.PlainText);
    }

    [Theory]
    [InlineData("</b>unbalanced</color>")]
    [InlineData("<color=>x")]
    [InlineData("<")]
    [InlineData("")]
    [InlineData(null)]
    public void BrokenMarkupNeverThrows(string? tagged)
    {
        var result = RichTextConverter.Convert(tagged);
        Assert.NotNull(result.Commands);
    }
}

public sealed class EscapedTextTests
{
    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=#FF0000>red</color> and <u>x</u>")]
    [InlineData("a < b and <<b>>")]
    [InlineData("<")]
    [InlineData("<smallcaps>word")]
    public void EscapedTextIsShownAsWrittenWithoutStyling(string text)
    {
        // The bold wrapper stays live markup and has to vanish from the plain text, while the
        // escaped tags inside it must survive there.
        var escaped = Parley.Core.Util.TextTags.Escape(text);
        var result = Parley.Desktop.UI.Text.RichTextConverter.Convert("<b>" + escaped + "</b>");
        Assert.Equal(text, result.PlainText);
        Assert.DoesNotContain("/c[", result.Commands, StringComparison.Ordinal);
        Assert.DoesNotContain("/tu", result.Commands, StringComparison.Ordinal);
        Assert.DoesNotContain("/f[rs]", result.Commands, StringComparison.Ordinal);
    }
}
