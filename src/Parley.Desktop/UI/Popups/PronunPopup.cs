using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Popups;

/// <summary>
/// The pronunciation result of one sentence. This shell shows the sentence and keeps the recording's
/// path; the scoring view of the practice screens fills in the rest.
/// </summary>
public class PronunPopup : Popup
{
    public PronunPopup()
        : base(PopupNames.PronunPopupName)
    {
        var body = Card.Add(new Widget("PronunBody") { Layout = StackLayout.Vertical, FitHeight = true, Padding = new Thickness(32, 32, 32, 0), Spacing = 12, HorizontalAlign = Align.Stretch });
        body.Add(new Label("PronunTitle", "Your pronunciation", Theme.HeadingSize) { Bold = true, Color = Palette.DarkBlue, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        Sentence = AddLabel(body, new Label("PronunSentence", "", Theme.BodySize) { Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        var buttons = Card.Add(new Widget("PronunButtons") { Layout = StackLayout.Horizontal, Size = new Microsoft.Xna.Framework.Vector2(0, Theme.ButtonHeight), Padding = new Thickness(32, 0), HorizontalAlign = Align.Stretch });
        AddButton(buttons, new Button("PronunCloseButton", "Close") { Flex = 1 }).Action = Hide;
    }

    public Label Sentence { get; }

    public string? RecordedPath { get; private set; }

    public virtual void Show(string? sentence, string? recordedPath)
    {
        Sentence.Content = sentence ?? string.Empty;
        RecordedPath = recordedPath;
    }
}
