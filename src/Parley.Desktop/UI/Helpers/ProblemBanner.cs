using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// A band across the top of every screen that shows while its problem lasts, checked twice a second.
/// </summary>
/// <remarks>The frame itself stays active (hidden widgets get no updates) and holds the band, which shows and hides.</remarks>
public abstract class ProblemBanner : Widget
{
    private const float RefreshSeconds = 0.5f;

    private readonly Panel m_Band;
    private readonly Label m_Text;
    private float m_SinceRefresh = RefreshSeconds;
    private string? m_Shown;

    protected ProblemBanner(string name, Color fill)
        : base(name + "Banner")
    {
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Start;
        FitHeight = true;
        // A bare frame over every screen: the wheel and drags go through it to what lies below.
        IsSolid = false;
        m_Band = Add(new Panel(name + "Band")
        {
            Fill = fill,
            HorizontalAlign = Align.Stretch,
            FitHeight = true,
            Padding = new Thickness(16, 8),
            Active = false,
        });
        m_Text = m_Band.Add(new Label(name + "Text", string.Empty, Theme.CaptionSize) { Color = Palette.White, HorizontalAlign = Align.Stretch });
    }

    public bool IsShowing => m_Band.Active;

    public string Message => m_Text.Content;

    /// <summary>The band's text (tags allowed, outside text escaped), or null while there is no problem.</summary>
    protected abstract string? CurrentText();

    protected override void Update(float deltaSeconds)
    {
        base.Update(deltaSeconds);
        m_SinceRefresh += deltaSeconds;
        if (m_SinceRefresh < RefreshSeconds)
        {
            return;
        }

        m_SinceRefresh = 0;
        var text = CurrentText();
        if (text == m_Shown)
        {
            return;
        }

        m_Shown = text;
        m_Band.Active = text is not null;
        m_Text.Content = text ?? string.Empty;
    }
}
