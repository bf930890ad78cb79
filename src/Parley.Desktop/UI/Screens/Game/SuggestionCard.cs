/*
 * Lays out a bulb icon beside a caption and a suggested sentence, with a plain button without a
 * label stretched over the whole card. The card starts hidden: the code that uses it sets the
 * sentence, switches Active on and gives Button its action. ClearContent empties the sentence but
 * does not hide the card.
 */
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>The hint: a reply the learner could say, on a light card above the learner's bubble. The whole card is tappable.</summary>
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
        FitHeight = true;
        Active = false;
        var row = Add(new Widget(name + "Row")
        {
            Layout = StackLayout.Horizontal,
            FitHeight = true,
            HorizontalAlign = Align.Stretch,
            Padding = new Thickness(16, 12),
            Spacing = 12,
        });
        row.Add(new BulbIcon(name + "Icon", Palette.Orange, 40) { Disc = true, VerticalAlign = Align.Center });
        var texts = row.Add(new Widget(name + "Texts") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 2, VerticalAlign = Align.Center });
        NarrationText = texts.Add(new Label(name + "Narration", "Try saying:", Theme.CaptionSize) { Bold = true, Color = Palette.DarkOrange, HorizontalAlign = Align.Stretch });
        SentenceText = texts.Add(new Label(name + "Sentence", "", Theme.BodySize) { HorizontalAlign = Align.Stretch, Color = Palette.Ink });
        Button = Add(new Button(name + "Button", "", ButtonStyle.Plain) { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, Padding = new Thickness(0) });
        // Gives the button no size of its own, leaving its extent to the two stretch alignments.
        Button.Size = default;
    }

    public Label NarrationText { get; }

    public Label SentenceText { get; }

    public Button Button { get; }

    /// <summary>
    /// Puts a zero-width space after each "&lt;" so the label does not take the text for markup:
    /// "&lt;b&gt;" stays readable as typed instead of turning the rest bold. The sentence must not
    /// be null.
    /// </summary>
    public void SetSentence(string sentence) => SentenceText.Content = sentence.Replace("<", "<\u200B");

    public void ClearContent() => SentenceText.Content = string.Empty;
}
