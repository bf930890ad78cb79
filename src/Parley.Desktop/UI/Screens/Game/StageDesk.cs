using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The counter the characters stand behind: a top and a front drawn across the row of characters, over the
/// foot of their pictures, so that they stand in the room instead of ending flat in mid-air. The names stay
/// below it; the stage places it.
/// </summary>
public sealed class StageDesk : Widget
{
    /// <summary>How much of a character's picture the counter hides, from its foot (the picture ends at the waist).</summary>
    public const float CoveredShare = 0.16f;

    private static readonly Microsoft.Xna.Framework.Color s_Top = Palette.FromHex("E2C29B");
    private static readonly Microsoft.Xna.Framework.Color s_Front = Palette.FromHex("C49A6C");
    private static readonly Microsoft.Xna.Framework.Color s_Edge = Palette.FromHex("A87D52");

    public StageDesk(string name = "StageDesk")
        : base(name)
    {
        IsSolid = false;
    }

    public override void Draw(UiRenderer renderer)
    {
        if (Bounds.Width <= 0 || Bounds.Height <= 0)
        {
            return;
        }

        var top = Math.Min(14, Bounds.Height / 3);
        renderer.Shadow(Bounds, Theme.ShadowBlur, Palette.Shadow * 0.18f);
        renderer.FillRoundedRect(new RectangleF(Bounds.X, Bounds.Y + top / 2, Bounds.Width, Bounds.Height - top / 2), 6, s_Front);
        renderer.FillRect(new RectangleF(Bounds.X + 8, Bounds.Bottom - 5, Bounds.Width - 16, 3), s_Edge);
        renderer.FillRoundedRect(new RectangleF(Bounds.X - 6, Bounds.Y, Bounds.Width + 12, top), 5, s_Top);
    }
}
