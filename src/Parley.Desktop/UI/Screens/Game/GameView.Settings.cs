namespace Parley.Desktop.UI.Screens.Game;

public sealed partial class GameView
{
    /// <summary>
    /// With the written lines off (and the voices on) the conversation is a listening exercise: the transcript,
    /// which would show the words, is put away until the lines are shown again.
    /// </summary>
    private void ApplyScriptSetting()
    {
        var shown = SettingPanel.IsScriptOn() || !SettingPanel.IsTTSOn();
        Transcript.Active = shown;
        if (shown)
        {
            // The line on screen was hidden as a listening turn: its words show now.
            DialogBubble.Reveal();
        }
    }
}
