/*
 * Builds a 56 by 56 icon button without a caption, puts a back icon at its centre, and hands each
 * tap to the given callback, so the owning screen decides where back leads.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>The round back button of a screen's top-left corner.</summary>
public sealed class BackButton : Button
{
    public BackButton(string name, Action onBack)
        : base(name, string.Empty, ButtonStyle.Icon)
    {
        Size = new Vector2(56, 56);
        Padding = new Thickness(0);
        Add(new IconView(name + "Icon", IconKind.Back, Palette.Blue, 44) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center, Position = new Vector2(-2, -2) });
        Action = onBack;
    }
}
