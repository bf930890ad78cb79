using System.Diagnostics;
using Parley.Core.AI.Modules;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Core.Util;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Settings;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The character's line on the conversation screen: shown and voiced sentence by sentence while the model
/// still writes it. The first complete sentence is shown at once and sent for synthesis; later ones are
/// synthesised as they complete and played in order with the pause; the mood reaches the avatar when it
/// arrives (neutral until then).
/// </summary>
public sealed partial class GameView
{
    public const string RestLostText = "The rest of {0}'s reply was lost when the connection broke off. Send your message again to ask once more.";
    public const string RestNotSentText = "The server stopped sending the rest of {0}'s reply. Send your message again to ask once more.";

    private LinePlay? m_Line;

    /// <summary>When the first sentence of the latest line was put in the bubble (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FirstTextShownAt { get; private set; }

    /// <summary>The latest line's voicing (none before the first line).</summary>
    public LineVoicing? CurrentVoicing => m_Line?.Voicing;

    private void FollowStreamedLine(NarratorTurn turn)
    {
        if (turn.Streaming is not { Speaker: { } speaker } line)
        {
            return;
        }

        if (m_Line is { } playing && playing.Line == line)
        {
            FeedLine(playing);
            return;
        }

        // Only the reply being waited for starts a line, once its first sentence is complete.
        if (!m_AwaitingReply || showedDialog || m_Line is not null || line.Sentences.Count == 0)
        {
            return;
        }

        m_TurnAcceptedAt = Stopwatch.GetTimestamp();
        FeedLine(BeginLine(speaker, line, line.Mood ?? CharacterMood.Neutral));

        // The character is answering: "Sending your message.." would only contradict the bubble.
        m_Services.Popups()?.HideNotificationPopup();
    }

    /// <summary>
    /// A line that did not stream here (announced whole): all its sentences at once. A line said again
    /// (a resumed conversation) passes its history entry, which then only gets the voice.
    /// </summary>
    private void VoiceWholeLine(CharacterSO speaker, string phrase, CharacterMood mood, ConversationTranscript.Entry? sayAgain = null)
    {
        StopLine();
        var play = BeginLine(speaker, null, mood, sayAgain);
        var sentences = new SentenceStream();
        sentences.Update(phrase, whole: true);
        foreach (var sentence in sentences.Sentences)
        {
            AddSentence(play, sentence);
        }

        play.Voicing.Close();
    }

    private LinePlay BeginLine(CharacterSO speaker, StreamedLine? line, CharacterMood mood, ConversationTranscript.Entry? sayAgain = null)
    {
        var generation = ++m_PlayGeneration;
        var avatar = StageSpeaker(speaker);
        DialogBubble.ShowLoading(speaker.Name);
        DialogBubble.SpeakerName.Content = speaker.Name;
        var voiceID = speaker.Avatar.Voice.ID;
        var entry = sayAgain ?? NewCharacterEntry(speaker.Name);
        var lineNumber = m_CharacterLineCount;
        LinePlay? play = null;

        // With the voices off in the settings no speech is asked for: the line is shown as text only.
        var voiced = SettingPanel.IsTTSOn();
        var voicing = new LineVoicing(
            async (sentence, index) =>
            {
                var service = voiced ? m_Services.Speech : null;
                var path = service is null ? null : await service.GenerateSpeech(sentence, voiceID, SpeechFiles.SentenceFilePath(voiceID, index), 1f);
                entry.SetAudio(index, KeepForHistory(path, lineNumber, index));
                return path;
            },
            (index, sentence, path) => PlaySentence(play!, index, sentence, path),
            SentencePauseMilliseconds);
        play = new LinePlay(speaker, line, avatar, voicing, generation) { Mood = mood, Entry = entry, SayAgain = sayAgain is not null };

        // A listening turn keeps the words out of the history too, until the line has been heard.
        if (voiced && !SettingPanel.IsScriptOn())
        {
            entry.Conceal(GameSettingPanel.HiddenScriptText);
        }

        m_Line = play;
        CurrentLine = FinishLine(play);
        CurrentLine.Forget("Showing the character's line");
        return play;
    }

    /// <summary>Hands the line's newly complete sentences to the voicing and applies a mood that has arrived.</summary>
    private void FeedLine(LinePlay play)
    {
        if (play.Line is not { } line)
        {
            return;
        }

        for (var i = play.Voicing.Count; i < line.Sentences.Count; i++)
        {
            AddSentence(play, line.Sentences[i]);
        }

        if (line.Mood is { } mood && mood != play.Mood)
        {
            play.Mood = mood;
            play.Avatar.ShowAction(play.Talking ? CharacterAction.Talk : CharacterAction.Idle, mood);
        }

        if (line.Ended && line.Answered)
        {
            play.Voicing.Close();
        }
    }

    private void AddSentence(LinePlay play, string sentence)
    {
        if (play.Voicing.Count == 0)
        {
            // The first sentence shows while its voice is being made.
            DialogBubble.ShowDialogText(SettingPanel.IsScriptOn() || !SettingPanel.IsTTSOn() ? sentence : GameSettingPanel.HiddenScriptText);
            FirstTextShownAt = Stopwatch.GetTimestamp();
            ShowInHistory(play, 0, sentence);
        }

        play.Voicing.Add(sentence);
    }

    private async Task PlaySentence(LinePlay play, int index, string sentence, string path)
    {
        if (play.Generation != m_PlayGeneration)
        {
            return;
        }

        ShowInHistory(play, index, sentence);
        play.Talking = true;
        play.Avatar.ShowAction(CharacterAction.Talk, play.Mood);
        // With the written lines off the words stay hidden while the voice plays (a listening turn).
        await DialogBubble.ShowDialogMessage(sentence, path, censored: !SettingPanel.IsScriptOn());
        play.Talking = false;
        if (play.Generation == m_PlayGeneration)
        {
            play.Avatar.ShowAction(CharacterAction.Idle, play.Mood);
        }
    }

    private static void ShowInHistory(LinePlay play, int index, string sentence)
    {
        if (!play.SayAgain && play.Entry is { } entry && entry.Sentences.Count == index)
        {
            entry.AddSentence(sentence);
        }
    }

    private async Task FinishLine(LinePlay play)
    {
        await play.Voicing.Finished;
        play.Entry?.Conceal(null);
        if (play.Generation == m_PlayGeneration && !play.Voicing.IsCancelled)
        {
            play.Avatar.ShowAction(CharacterAction.Idle, play.Mood);
        }
    }

    /// <summary>
    /// The reply broke off after part of it was shown: that part stays (and what of it is complete is
    /// still voiced), and the learner is told the rest was lost and can send again. False when nothing showed.
    /// </summary>
    private bool KeepSpokenPart(MessageFailure failure)
    {
        if (m_Line is not { Line: not null } play || play.Voicing.Count == 0 || failure.Reason is not (MessageFailureReason.ConnectionLost or MessageFailureReason.ServerStopped))
        {
            return false;
        }

        play.Voicing.Close();
        play.Lost = true;
        play.Entry?.MarkLost();
        m_LineAnsweredByLostReply = failure.UserMessage.Length > 0 ? m_LastLearnerLine : null;
        m_AwaitingReply = false;
        m_SentMessage = string.Empty;
        PlayerBubble.SetWaiting(false);
        if (failure.UserMessage.Length > 0)
        {
            PlayerBubble.ShowChatMessage(failure.UserMessage, failure.RecordPath);
        }

        m_Failure = failure;
        FailureCard.Show(string.Format(failure.Reason == MessageFailureReason.ServerStopped ? RestNotSentText : RestLostText, play.Speaker.Name), canRetry: true);
        UpdateSendButton();
        return true;
    }

    private sealed class LinePlay(CharacterSO speaker, StreamedLine? line, CharacterAvatarFull avatar, LineVoicing voicing, int generation)
    {
        public CharacterSO Speaker { get; } = speaker;

        /// <summary>The streamed line followed; none for a line announced whole.</summary>
        public StreamedLine? Line { get; } = line;

        public CharacterAvatarFull Avatar { get; } = avatar;

        public LineVoicing Voicing { get; } = voicing;

        public int Generation { get; } = generation;

        public CharacterMood Mood { get; set; }

        public bool Talking { get; set; }

        /// <summary>The reply broke off; what was said of it stays on screen.</summary>
        public bool Lost { get; set; }

        /// <summary>The line in the conversation's history.</summary>
        public ConversationTranscript.Entry? Entry { get; set; }

        /// <summary>The line is said again; its history entry already holds its text.</summary>
        public bool SayAgain { get; set; }
    }
}
