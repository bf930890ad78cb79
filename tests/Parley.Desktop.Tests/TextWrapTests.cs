using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.Tests;

/// <summary>
/// Wrapped text in a real window: lines break at spaces, the space at a break is dropped (no line starts with one),
/// a word longer than the width is split, no line is wider than its label and no shown character is lost.
/// </summary>
public sealed class TextWrapTests : IClassFixture<GameHost>
{
    private const string TestNode = "TextWrapTest";
    private readonly GameHost m_Host;

    public TextWrapTests(GameHost host)
    {
        m_Host = host;
    }

    public static TheoryData<string, float, TextAlign> Texts => new()
    {
        // A transcript line as it wrapped with a leading space.
        { "Oh, we just ran out of that, sorry! Can I offer you something else?", 312, TextAlign.Left },
        { "I'm doing well too, thanks for asking! So tell me a little about yourself. What's your name?", 312, TextAlign.Left },
        // Tags in the middle of the words that wrap; spaces at a break inside a tagged run.
        { "<b>Compare:</b> Good morning, <color=#31A100>Maya! It's lovely to meet you.</color> / Hello, I'm fine, thank you.", 300, TextAlign.Left },
        // Centred text and several spaces in a row.
        { "Well done!   You're ready for the conversation with your new manager.", 260, TextAlign.Center },
        // A word (an address) longer than the width is split where it no longer fits.
        { "Set it at https://example.org/a/very/long/address/that/does/not/fit/on/one/line/at/all in Settings.", 240, TextAlign.Left },
        // A line break written in the text stays; each part wraps on its own.
        { "First paragraph that is long enough to wrap once.\nSecond paragraph, also long enough to wrap.", 250, TextAlign.Left },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void WrappedLinesBreakAtSpacesAndNeverStartWithOne(string text, float width, TextAlign align)
    {
        var label = m_Host.Run(game =>
        {
            Label result = null!;
            game.Host.Graph.Register(TestNode, () =>
            {
                var view = new View("TextWrapView") { Layout = StackLayout.Vertical, Padding = new Thickness(40) };
                result = view.Add(new Label("WrapText", text, Theme.BodySize) { Size = new Vector2(width, 0), Align = align });
                return view;
            });
            game.Host.Graph.GoTo(TestNode);
            game.Step();
            return result;
        });
        m_Host.Frames(2);

        m_Host.Run(_ =>
        {
            var plain = label.PlainText;
            var cells = label.CharacterCells();
            var bounds = label.Bounds;
            var lines = cells.GroupBy(c => c.Line).OrderBy(g => g.Key).ToList();
            Assert.True(lines.Count >= 2, "the text does not wrap at " + width + ": " + plain);
            foreach (var line in lines)
            {
                var shown = new string(line.Select(c => plain[c.CharacterIndex]).ToArray());
                Assert.False(char.IsWhiteSpace(shown[0]), "line " + line.Key + " starts with a space: \"" + shown + "\"");
                Assert.False(char.IsWhiteSpace(shown[^1]), "line " + line.Key + " ends with a space: \"" + shown + "\"");
                // The cells touch, run after run: a tagged run's characters are where they are drawn (a tap finds them).
                var ordered = line.OrderBy(c => c.CharacterIndex).ToList();
                for (var c = 1; c < ordered.Count; c++)
                {
                    Assert.True(Math.Abs(ordered[c].Cell.X - ordered[c - 1].Cell.Right) <= 1.5f,
                        "\"" + plain[ordered[c].CharacterIndex] + "\" at " + ordered[c].Cell.X + " does not follow \"" + plain[ordered[c - 1].CharacterIndex] + "\" ending at " + ordered[c - 1].Cell.Right);
                }

                var left = line.Min(c => c.Cell.X);
                var right = line.Where(c => !char.IsWhiteSpace(plain[c.CharacterIndex])).Max(c => c.Cell.Right);
                Assert.True(left >= bounds.X - 1 && right <= bounds.Right + 2,
                    "line " + line.Key + " (\"" + shown + "\") runs from " + left + " to " + right + ", outside " + bounds.X + "–" + bounds.Right);
            }

            // Every shown character but the spaces dropped at a break is drawn, once and in order.
            var drawn = cells.Select(c => c.CharacterIndex).ToList();
            Assert.Equal(drawn.OrderBy(i => i), drawn);
            Assert.Equal(drawn.Distinct().Count(), drawn.Count);
            for (var i = 0; i < plain.Length; i++)
            {
                Assert.True(char.IsWhiteSpace(plain[i]) || drawn.Contains(i), "\"" + plain[i] + "\" at " + i + " is not drawn");
            }

            // A line ends where a word ends unless the word alone is wider than the label.
            foreach (var line in lines.SkipLast(1))
            {
                var last = line.Max(c => c.CharacterIndex);
                if (last + 1 >= plain.Length || char.IsWhiteSpace(plain[last + 1]))
                {
                    continue;
                }

                var start = plain.LastIndexOfAny([' ', '\n'], last) + 1;
                var end = plain.IndexOfAny([' ', '\n'], last);
                end = end < 0 ? plain.Length : end;
                var wordWidth = cells.Where(c => c.CharacterIndex >= start && c.CharacterIndex < end).Sum(c => c.Cell.Width);
                Assert.True(wordWidth > width, "line " + line.Key + " breaks inside \"" + plain[start..end] + "\", which fits (" + wordWidth + " wide)");
            }
        });
        m_Host.Snapshot("TextWrap-" + width);
    }
}
