using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>The hint: a reply the learner could say, on a light card above the learner's bubble.</summary>
public sealed class SuggestionCard : Panel
{
    public SuggestionCard(string name = "SuggestionCard")
        : base(name)
    {
        Fill = Palette.FromHex("FFF6E5");
        Border = Palette.Orange;
        BorderWidth = 2;
        Radius = 18;
        HasShadow = true;
        Layout = StackLayout.Horizontal;
        FitHeight = true;
        Padding = new Thickness(16, 12);
        Spacing = 12;
        Active = false;
        Add(new IconView(name + "Icon", IconKind.Hint, Palette.Orange, 36) { VerticalAlign = Align.Center });
        var texts = Add(new Widget(name + "Texts") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 2, VerticalAlign = Align.Center });
        NarrationText = texts.Add(new Label(name + "Narration", "Try saying:", Theme.CaptionSize) { Bold = true, Color = Palette.DarkOrange, HorizontalAlign = Align.Stretch });
        SentenceText = texts.Add(new Label(name + "Sentence", "", Theme.BodySize) { HorizontalAlign = Align.Stretch, Color = Palette.Ink });
        Button = Add(new Button(name + "Button", "", ButtonStyle.Plain) { Size = Vector2.Zero, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
    }

    public Label NarrationText { get; }

    public Label SentenceText { get; }

    /// <summary>The whole card is tappable.</summary>
    public Button Button { get; }

    public override void Arrange(RectangleF rect)
    {
        base.Arrange(rect);

        // The tap surface covers the card instead of taking a slot in the row.
        Button.Arrange(rect);
    }

    public override Vector2 Measure(float availableWidth)
    {
        Button.Active = false;
        var size = base.Measure(availableWidth);
        Button.Active = true;
        return size;
    }

    public void SetSentence(string sentence) => SentenceText.Content = sentence.Replace("<", "<\u200B");

    public void ClearContent() => SentenceText.Content = string.Empty;
}
