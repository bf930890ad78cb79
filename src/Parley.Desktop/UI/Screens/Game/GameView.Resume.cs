using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>A conversation taken up again after the game was closed or crashed goes on from its last line.</summary>
public sealed partial class GameView
{
    private void OnObjectivePopupClosed()
    {
        if (m_CurrentQuest is not { } quest)
        {
            return;
        }

        var last = quest.Turns.OfType<NarratorTurn>().LastOrDefault(turn => turn.Character is not null && turn.Phrase.Length > 0);
        if (last is null)
        {
            SendToQuest(string.Empty, string.Empty);
            return;
        }

        // The character says their last line again; nothing is asked of the model and nothing counts twice.
        var said = quest.Turns.OfType<UserTurn>().LastOrDefault(turn => turn.Phrase.Length > 0);
        if (said is not null)
        {
            PlayerBubble.ShowLastSaid(said.Phrase);
        }

        // A line sent just before the game stopped, never answered, is back in the answer field to send again.
        if (quest.Unanswered.Message.Length > 0)
        {
            PlayerBubble.ShowChatMessage(quest.Unanswered.Message, quest.Unanswered.RecordPath);
        }

        showedDialog = true;
        VoiceWholeLine(last.Character!, last.Phrase, last.Mood, Transcript.Entries.LastOrDefault(entry => !entry.FromLearner));
    }
}
