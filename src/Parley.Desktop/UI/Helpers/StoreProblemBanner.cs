using Parley.Core.Platform;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// A band across the top of every screen while the game cannot save (the disk is full): what is kept and what to do.
/// The game stays usable meanwhile; the band goes as soon as a save works again.
/// </summary>
public sealed class StoreProblemBanner : Widget
{
    private const float RefreshSeconds = 0.5f;

    private readonly Func<string?> m_Problem;
    private readonly Panel m_Band;
    private readonly Label m_Text;
    private float m_SinceRefresh = RefreshSeconds;
    private string? m_Shown;

    public StoreProblemBanner(Func<string?>? problem = null)
        : base("StoreProblemBanner")
    {
        m_Problem = problem ?? (() => GamePlatform.StoreWriteProblem);
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Start;
        FitHeight = true;
        // A bare frame over every screen: the wheel and drags go through it to what lies below.
        IsSolid = false;
        m_Band = Add(new Panel("StoreProblemBand")
        {
            Fill = Palette.FromHex("B3261E"),
            HorizontalAlign = Align.Stretch,
            FitHeight = true,
            Padding = new Thickness(16, 8),
            Active = false,
        });
        m_Text = m_Band.Add(new Label("StoreProblemText", string.Empty, Theme.CaptionSize) { Color = Palette.White, HorizontalAlign = Align.Stretch });
    }

    public bool IsShowing => m_Band.Active;

    public string Message => m_Text.Content;

    protected override void Update(float deltaSeconds)
    {
        base.Update(deltaSeconds);
        m_SinceRefresh += deltaSeconds;
        if (m_SinceRefresh < RefreshSeconds)
        {
            return;
        }

        m_SinceRefresh = 0;
        var problem = m_Problem();
        if (problem == m_Shown)
        {
            return;
        }

        m_Shown = problem;
        m_Band.Active = problem is not null;
        m_Text.Content = problem is null ? string.Empty : TextTags.Escape(problem);
    }
}
