using Parley.Core.Game.Records;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Each spoken turn keeps its own recording, which goes to the quest with the message.</summary>
public sealed partial class GameView
{
    private string m_RecordedTurnPath = string.Empty;

    /// <summary>A conversation that starts from nothing has no use for recordings of an earlier play of the quest.</summary>
    private void BeginRecordings(Quest quest)
    {
        m_RecordedTurnPath = string.Empty;
        if (quest.Turns.Count == 0)
        {
            quest.RemoveRecordings();
        }
    }

    /// <summary>The recording that has just started is saved under a name of its own, so no turn overwrites another.</summary>
    private void NameTurnRecording()
    {
        m_RecordedTurnPath = string.Empty;
        if (m_CurrentQuest is { } quest)
        {
            Recorder.TargetFileName = QuestRecordings.NewFileName(quest.Setting.QuestID);
        }
    }

    /// <summary>The file of the recording just transcribed, handed to the learner's bubble once.</summary>
    private string TakeRecordedTurn()
    {
        var path = m_RecordedTurnPath;
        m_RecordedTurnPath = string.Empty;
        return path;
    }

    private void OnAnswerTextChanged(string text)
    {
        if (string.IsNullOrEmpty(text) && PlayerBubble.AudioPath.Length > 0)
        {
            PlayerBubble.ForgetRecording();
        }

        UpdateSendButton();
    }
}
