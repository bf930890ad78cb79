using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Core.Util;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The conversation screen's history (every line of both sides, kept while the quest is shown), a conversation
/// taken up again after the game was closed or crashed, and the written-lines switch that puts the history away.
/// </summary>
public sealed partial class GameView
{
    public const string LearnerFallbackName = "You";

    private ConversationTranscript.Entry? m_PendingLearnerLine;
    private int m_CharacterLineCount;

    private void ClearTranscript()
    {
        Transcript.Clear();
        m_PendingLearnerLine = null;
        m_CharacterLineCount = 0;
    }

    /// <summary>
    /// A conversation taken up again shows what was said before, each character line with the voices kept of
    /// it for replaying when they are still this quest's (the history's voices belong to the last conversation shown).
    /// </summary>
    private void FillTranscript(Quest quest)
    {
        var voicesAreOurs = quest.WasResumed && HistoryOwner() == quest.Setting.QuestID;
        TakeHistory(quest.Setting.QuestID);
        foreach (var turn in quest.Turns)
        {
            switch (turn)
            {
                case NarratorTurn { Character: { } speaker } said when said.Phrase.Length > 0:
                    var entry = Transcript.AddCharacterLine(speaker.Name);
                    m_CharacterLineCount++;
                    var sentences = new SentenceStream();
                    sentences.Update(said.Phrase, whole: true);
                    for (var i = 0; i < sentences.Sentences.Count; i++)
                    {
                        entry.AddSentence(sentences.Sentences[i]);
                        var kept = SpeechFiles.HistoryFilePath(m_CharacterLineCount, i);
                        if (voicesAreOurs && File.Exists(kept))
                        {
                            entry.SetAudio(i, kept);
                        }
                    }

                    break;
                case UserTurn answer when answer.Phrase.Length > 0:
                    Transcript.AddLearnerLine(LearnerName(), answer.Phrase, ExistingFile(answer.RecordPath));
                    break;
            }
        }
    }

    private void NoteLearnerLine(string message, string recordPath)
    {
        // The same line sent again after a reply that broke off part-way is already in the history, above what
        // was said of that reply: it is not written a second time.
        var resent = m_LineAnsweredByLostReply is { } answered && message.Length > 0 && answered.Text == message;
        m_LineAnsweredByLostReply = null;
        m_PendingLearnerLine = message.Length == 0 || resent ? null : Transcript.AddLearnerLine(LearnerName(), message, recordPath);
        m_LastLearnerLine = message.Length == 0 ? m_LastLearnerLine : (m_PendingLearnerLine, message);
    }

    // The learner's last line in the history and its text; and that line while the reply to it broke off part-way.
    private (ConversationTranscript.Entry? Entry, string Text)? m_LastLearnerLine;
    private (ConversationTranscript.Entry? Entry, string Text)? m_LineAnsweredByLostReply;

    /// <summary>A message that got no reply is not part of the conversation (it is back in the answer field).</summary>
    private void DropUnansweredLines()
    {
        if (m_PendingLearnerLine is { } line)
        {
            Transcript.Remove(line);
            m_PendingLearnerLine = null;
        }

        if (m_Lines.LineEntry is { } entry)
        {
            Transcript.Remove(entry);
        }
    }

    private ConversationTranscript.Entry NewCharacterEntry(string speaker)
    {
        m_PendingLearnerLine = null;
        m_CharacterLineCount++;
        return Transcript.AddCharacterLine(speaker);
    }

    /// <summary>
    /// Keeps a copy of a sentence's voice for the history: "{voice}-{index}.mp3" is overwritten by the
    /// character's next line, the copy only by the next conversation.
    /// </summary>
    private string KeepForHistory(string? path, int line, int sentence)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }

        var copy = SpeechFiles.HistoryFilePath(line, sentence);
        try
        {
            File.Copy(path, copy, overwrite: true);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The voice of a line could not be kept for replaying: " + e.Message);
            return string.Empty;
        }
    }

    // Which quest's conversation the kept voices ("line-N-M.mp3") belong to.
    private string HistoryOwnerPath => Path.Combine(m_Services.DataFolder, "line-owner.txt");

    private string HistoryOwner()
    {
        try
        {
            return File.Exists(HistoryOwnerPath) ? File.ReadAllText(HistoryOwnerPath).Trim() : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    private void TakeHistory(string questID)
    {
        try
        {
            File.WriteAllText(HistoryOwnerPath, questID);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not note whose conversation the kept voices are: " + e.Message);
        }
    }

    private string LearnerName()
    {
        var nickname = m_Learner().Nickname;
        return string.IsNullOrWhiteSpace(nickname) ? LearnerFallbackName : nickname;
    }

    private static string ExistingFile(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path) ? path : string.Empty;

    // ---- A conversation taken up again ----

    private void OnObjectivePopupClosed()
    {
        if (m_Turn.Quest is not { } quest)
        {
            return;
        }

        var last = quest.Turns.OfType<NarratorTurn>().LastOrDefault(turn => turn.Character is not null && turn.Phrase.Length > 0);
        if (last is null)
        {
            m_Turn.Send(string.Empty, string.Empty);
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

        m_Turn.ShowedDialog = true;
        m_Lines.VoiceWhole(last.Character!, last.Phrase, last.Mood, Transcript.Entries.LastOrDefault(entry => !entry.FromLearner));
    }

    /// <summary>
    /// With the written lines off (and the voices on) the conversation is a listening exercise: the transcript,
    /// which would show the words, is put away until the lines are shown again.
    /// </summary>
    private void ApplyScriptSetting()
    {
        // Scripted characters on or off (or a service saved): the notice says which plays from the next turn.
        OfflineNotice.Refresh();
        var shown = SettingPanel.IsScriptOn() || !SettingPanel.IsTTSOn();
        Transcript.Active = shown;
        if (shown)
        {
            // The line on screen was hidden as a listening turn: its words show now.
            DialogBubble.Reveal();
        }
    }
}
