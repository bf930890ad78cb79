/*
 * Pairs a small round dot with a caption in a row as wide as its content. ShowData fills both and
 * ClearData blanks both; the dot's colour is held in the image's placeholder, which DotColor reads
 * back.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Widgets;

/// <summary>A small tag: a coloured dot and a text.</summary>
public sealed class TagText : Widget
{
    private readonly Label m_TagText;
    private readonly ImageView m_DotIcon;

    public TagText(string name)
        : base(name)
    {
        Layout = StackLayout.Horizontal;
        FitWidth = true;
        Size = new Vector2(0, 28);
        Spacing = 8;
        m_DotIcon = Add(new ImageView(name + "Dot") { Placeholder = Color.White, Radius = 6, Size = new Vector2(12, 12), VerticalAlign = Align.Center });
        m_TagText = Add(new Label(name + "Text", "", Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.DarkGray, VerticalAlign = Align.Center });
    }

    public Label TagLabel => m_TagText;

    public Color DotColor => m_DotIcon.Placeholder ?? Color.Transparent;

    /// <summary>Whether a colour counts as transparent black: squared distance to (0,0,0,0) below 1e-10.</summary>
    public static bool IsClear(Color color)
    {
        // Channels are scaled to 0–1, so one step in a single channel already gives (1/255)²,
        // about 0.000015, far above the limit. Only a colour with all four channels at zero
        // passes; transparent white does not.
        var v = color.ToVector4();
        return v.LengthSquared() < 1e-10f;
    }

    public void ShowData(string? text, Color color)
    {
        m_TagText.Content = text ?? string.Empty;
        // A clear colour means "no colour given": the dot keeps its previous one while the text
        // still changes.
        if (!IsClear(color))
        {
            m_DotIcon.Placeholder = color;
        }
    }

    public void ClearData()
    {
        m_TagText.Content = string.Empty;
        m_DotIcon.Placeholder = Color.Transparent;
    }
}
