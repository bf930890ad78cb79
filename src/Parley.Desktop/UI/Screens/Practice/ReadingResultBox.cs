using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Practice;

/// <summary>
/// Under the phrase to read: what was heard and what to try, or, for a phrase read as written, a green
/// "Correct!" with the cheer, shown for a beat before the next phrase.
/// </summary>
public sealed class ReadingResultBox : Panel
{
    public const string CorrectText = "Correct!";

    public ReadingResultBox(string name = "PracticeTranscriptionBox")
        : base(name)
    {
        Fill = Palette.Background;
        Radius = Theme.CardRadius;
        FitHeight = true;
        Layout = StackLayout.Vertical;
        Spacing = 4;
        Padding = new Thickness(20, 14);
        HorizontalAlign = Align.Stretch;
        Correct = Add(new Label("PracticeCorrect", CorrectText, Theme.BodySize + 4) { Bold = true, Wrap = false, Color = Palette.DarkGreen, HorizontalAlign = Align.Stretch, Active = false });
        Heard = Add(new Label("PracticeTranscription", "", Theme.BodySize) { Color = Palette.DarkGray, HorizontalAlign = Align.Stretch, LooksUpWords = true });
    }

    /// <summary>"Correct!", shown only for a phrase read as written.</summary>
    public Label Correct { get; }

    public Label Heard { get; }

    public bool ShowsCorrect => Active && Correct.Active;

    public void Show(string text, bool correct)
    {
        Heard.Content = text;
        Correct.Active = correct;
        Fill = correct ? Palette.FromHex("EAF8DF") : Palette.Background;
        Border = correct ? Palette.Green : null;
        Active = true;
    }

    public void Clear()
    {
        Heard.Content = string.Empty;
        Correct.Active = false;
        Fill = Palette.Background;
        Border = null;
        Active = false;
    }
}
