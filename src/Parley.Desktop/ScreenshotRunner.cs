using Parley.Core.Platform;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop;

/// <summary>
/// "--screenshot &lt;NodeOrPopupName&gt; &lt;out.png&gt;": shows one navigation node or popup with demo data,
/// lets its animations settle, writes the PNG and exits (code 0; 2 for an unknown name, 1 when writing fails).
/// </summary>
public sealed class ScreenshotRunner
{
    private const int SettleFrames = 45;

    // A screen whose content never arrives is still drawn, after this many frames.
    private const int MostFrames = 900;
    private readonly ParleyGame m_Game;
    private readonly string m_Target;
    private readonly string m_File;
    private int m_Frame;
    private int? m_ContentFrame;

    public ScreenshotRunner(ParleyGame game, string target, string file)
    {
        m_Game = game;
        m_Target = target;
        m_File = file;
    }

    public static IEnumerable<string> Targets => NodeNames.All.Concat(PopupNames.All).Concat(DemoData.ExtraTargets);

    private bool m_Saved;

    public void Prepare()
    {
        // Frames advance a fixed step as fast as they can be drawn.
        m_Game.FixedFrameSeconds = 1f / 30;
        m_Game.IsFixedTimeStep = false;
        m_Game.UseDevices = false;
        m_Game.StartScene();
    }

    public void Update()
    {
        m_Frame++;
        if (m_Frame == 2)
        {
            if (!DemoData.Show(m_Game.Host, m_Target))
            {
                Log.Error("Unknown screenshot target '" + m_Target + "'. Known: " + string.Join(", ", Targets));
                m_Game.Finish(2);
            }

            return;
        }

        // Animations settle for a while after the screen's content has arrived.
        if (m_ContentFrame is null && (m_Frame >= MostFrames || m_Game.Host.Graph.CurrentView?.ContentShown.IsCompleted != false))
        {
            m_ContentFrame = m_Frame;
        }

        // Pictures still decoding or being painted are waited for (up to the last frame allowed).
        if (!m_Saved && m_ContentFrame is { } arrived && m_Frame >= Math.Max(SettleFrames, arrived + SettleFrames / 2)
            && (m_Game.Host.Sprites.Decoding == 0 || m_Frame >= MostFrames + SettleFrames))
        {
            m_Saved = true;
            try
            {
                m_Game.SavePng(m_File);
                Log.Info("Screenshot of " + m_Target + " written to " + Path.GetFullPath(m_File));
                m_Game.Finish(0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Failed to write the screenshot '" + m_File + "': " + e.Message);
                m_Game.Finish(1);
            }
        }
    }

}
