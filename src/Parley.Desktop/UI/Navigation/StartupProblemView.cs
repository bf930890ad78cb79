using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Navigation;

/// <summary>
/// Shown instead of the game when it cannot start (its data folder or store cannot be written): what is wrong,
/// where, what to do, and a button that closes the window. Escape closes it too.
/// </summary>
public sealed class StartupProblemView : View
{
    public const string Node = "StartupProblem";
    public const string TitleText = "Parley cannot start";

    private readonly Action m_Quit;

    public StartupProblemView(string problem, Action quit)
        : base(Node + "View")
    {
        m_Quit = quit;
        var card = Add(new Panel("StartupProblemCard")
        {
            Fill = Palette.White,
            Radius = Theme.CardRadius + 8,
            HasShadow = true,
            Size = new Vector2(640, 0),
            FitHeight = true,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(40, 40),
            Spacing = 16,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
        });
        card.Add(new Label("StartupProblemTitle", TitleText, Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        Message = card.Add(new Label("StartupProblemMessage", Parley.Core.Util.TextTags.Escape(problem), Theme.BodySize) { Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });
        var close = card.Add(new Button("StartupProblemQuit", "Close") { HorizontalAlign = Align.Stretch });
        close.Action = quit;
    }

    public Label Message { get; }

    public override bool OnBack()
    {
        m_Quit();
        return true;
    }
}
