using Parley.Core.Platform;
using Parley.Core.Platform.Content;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// In development builds, a band across the top of every screen while authored records failed to load: how many
/// were left out, the first file and field at fault, and that the log has them all. Absent otherwise.
/// </summary>
/// <remarks>The frame itself stays active (hidden widgets get no updates) and holds the band, which shows and hides.</remarks>
public sealed class ContentProblemBanner : Widget
{
    public const string Heading = "Content failed to load";
    private const float RefreshSeconds = 0.5f;

    private readonly Func<IReadOnlyList<string>> m_Problems;
    private readonly Panel m_Band;
    private readonly Label m_Text;
    private float m_SinceRefresh = RefreshSeconds;
    private int m_Shown = -1;

    public ContentProblemBanner(Func<IReadOnlyList<string>>? problems = null)
        : base("ContentProblemBanner")
    {
        m_Problems = problems ?? (() => ContentCatalogue.Default.Problems);
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Start;
        FitHeight = true;
        // A bare frame over every screen: the wheel and drags go through it to what lies below.
        IsSolid = false;
        m_Band = Add(new Panel("ContentProblemBand")
        {
            Fill = Palette.Orange,
            HorizontalAlign = Align.Stretch,
            FitHeight = true,
            Padding = new Thickness(16, 8),
            Active = false,
        });
        m_Text = m_Band.Add(new Label("ContentProblemText", string.Empty, Theme.CaptionSize) { Color = Palette.White, HorizontalAlign = Align.Stretch });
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
        var problems = GamePlatform.IsDevelopmentBuild ? m_Problems() : [];
        if (problems.Count == m_Shown)
        {
            return;
        }

        m_Shown = problems.Count;
        m_Band.Active = problems.Count > 0;
        if (problems.Count > 0)
        {
            m_Text.Content = "<b>" + Heading + ":</b> " + problems.Count + (problems.Count == 1 ? " record was" : " records were")
                             + " left out. " + TextTags.Escape(problems[0]) + (problems.Count > 1 ? " All of them are in the log." : string.Empty);
        }
    }
}
