/*
 * Holds two labels in a vertical stack whose height follows their text. Show fills both and asks
 * for a new layout, while Clear only empties them.
 */
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Widgets;

/// <summary>A card with a bold label over a description.</summary>
public sealed class SimpleTextCard : Panel
{
    private readonly Label m_Label;
    private readonly Label m_Description;

    public SimpleTextCard(string name)
        : base(name)
    {
        Fill = Palette.White;
        Radius = Theme.CardRadius;
        HasShadow = true;
        Layout = StackLayout.Vertical;
        FitHeight = true;
        Padding = new Thickness(20, 16);
        Spacing = 6;
        m_Label = Add(new Label(name + "Label", "", Theme.BodySize) { Bold = true, Color = Palette.DarkBlue });
        m_Description = Add(new Label(name + "Description", "", Theme.CaptionSize + 2) { Color = Palette.DarkGray });
    }

    public Label LabelText => m_Label;

    public Label DescriptionText => m_Description;

    /// <summary>
    /// Null is accepted for either text and shown as empty; the label stays in the stack.
    /// </summary>
    public void Show(string? label, string? description)
    {
        m_Label.Content = label ?? string.Empty;
        m_Description.Content = description ?? string.Empty;
        // Comes after both texts are set, because the card's height depends on them and a longer
        // description may wrap onto more lines.
        UIHelper.RefreshLayout(this);
    }

    public void Clear()
    {
        m_Label.Content = string.Empty;
        m_Description.Content = string.Empty;
    }
}
