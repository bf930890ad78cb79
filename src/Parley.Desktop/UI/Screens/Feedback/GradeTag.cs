using Microsoft.Xna.Framework;
using Parley.Core.Game.Teaching;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Feedback;

/// <summary>
/// A grading tag as a pill in the tag's colour. A white tag keeps a grey edge and dark text, so it still
/// reads on the white card.
/// </summary>
public sealed class GradeTag : Panel
{
    private readonly Label m_Text;
    private readonly Panel m_Dot;

    public GradeTag(string name)
        : base(name)
    {
        Layout = StackLayout.Horizontal;
        FitWidth = true;
        Size = new Vector2(0, 40);
        Padding = new Thickness(16, 0);
        Spacing = 10;
        Radius = 20;
        m_Dot = Add(new Panel(name + "Dot") { Radius = 6, Size = new Vector2(12, 12), VerticalAlign = Align.Center });
        m_Text = Add(new Label(name + "Text", "", Theme.CaptionSize + 2) { Bold = true, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
        ClearData();
    }

    /// <summary>The tag's colour as six hexadecimal digits; empty when cleared.</summary>
    public string ColorHex { get; private set; } = string.Empty;

    public Label TagLabel => m_Text;

    public void ShowData(TeachingTag tag)
    {
        ColorHex = tag.ColorHex;
        m_Text.Content = tag.Text;
        var colour = Palette.FromHex(tag.ColorHex);
        var white = colour == Palette.White;
        Fill = colour;
        Border = white ? Palette.DisableBackground : null;
        m_Text.Color = white ? Palette.DarkGray : Palette.White;
        m_Dot.Fill = white ? Palette.LightGray : Palette.White;
        Active = true;
    }

    public void ClearData()
    {
        ColorHex = string.Empty;
        m_Text.Content = string.Empty;
        Active = false;
    }
}
