using System.Diagnostics;
using Microsoft.Xna.Framework;
using Parley.Core.AI.Modules;
using Parley.Core.Composition;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Core.Util;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Settings;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The character's line on the conversation screen: shown and voiced sentence by sentence while the model
/// still writes it. The first complete sentence is shown at once and sent for synthesis; later ones are
/// synthesised as they complete and played in order with the pause; the mood reaches the avatar when it
/// arrives (neutral until then). Also stages the speaker: in full colour and first, the others greyed.
/// </summary>
public sealed class LinePlayer
{
    public const int SentencePauseMilliseconds = 500;

    private readonly GameServices m_Services;
    private readonly Widget m_CharacterArea;
    private readonly DialogBubble m_Bubble;
    private readonly GameSettingPanel m_Settings;
    private readonly Func<string, ConversationTranscript.Entry> m_NewEntry;
    private readonly Func<int> m_LineCount;
    private readonly Func<string?, int, int, string> m_KeepForHistory;
    private readonly List<CharacterAvatarFull> m_Avatars = [];
    private LinePlay? m_Line;
    private int m_PlayGeneration;
    private long m_TurnAcceptedAt;

    /// <param name="services">The speech service that voices the sentences and the audio that plays them.</param>
    /// <param name="characterArea">Where the characters stand.</param>
    /// <param name="bubble">The speaker's bubble.</param>
    /// <param name="settings">The voices and written-lines switches.</param>
    /// <param name="newEntry">Starts the line's entry in the history.</param>
    /// <param name="lineCount">How many character lines the history holds (the latest one's number).</param>
    /// <param name="keepForHistory">Keeps a copy of a sentence's voice for the history (voice, line, sentence): the copy's path.</param>
    public LinePlayer(GameServices services, Widget characterArea, DialogBubble bubble, GameSettingPanel settings,
        Func<string, ConversationTranscript.Entry> newEntry, Func<int> lineCount, Func<string?, int, int, string> keepForHistory)
    {
        m_Services = services;
        m_CharacterArea = characterArea;
        m_Bubble = bubble;
        m_Settings = settings;
        m_NewEntry = newEntry;
        m_LineCount = lineCount;
        m_KeepForHistory = keepForHistory;
        m_Bubble.SentenceStarted += OnSentenceStarted;
    }

    public IReadOnlyList<CharacterAvatarFull> Avatars => m_Avatars;

    /// <summary>The character line being voiced; completes when its last sentence has played.</summary>
    public Task CurrentLine { get; private set; } = Task.CompletedTask;

    /// <summary>When the first sentence of the latest line was put in the bubble (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FirstTextShownAt { get; private set; }

    /// <summary>The latest line's voicing (none before the first line).</summary>
    public LineVoicing? CurrentVoicing => m_Line?.Voicing;

    /// <summary>From accepting a character line to its first sentence starting to play (speech synthesis included).</summary>
    public TimeSpan? LastVoiceLatency { get; private set; }

    /// <summary>A streamed line whose first sentence is on screen: the reply has begun.</summary>
    public bool HasBegunStreaming => m_Line is { Line: not null, Voicing.Count: > 0 };

    /// <summary>The latest line's entry in the history, if a line was begun.</summary>
    public ConversationTranscript.Entry? LineEntry => m_Line?.Entry;

    /// <summary>Whether <paramref name="line"/> is the streamed line being voiced now.</summary>
    public bool IsVoicing(StreamedLine? line) => line is not null && m_Line is { } playing && playing.Line == line;

    /// <summary>The characters leave the stage (a new quest).</summary>
    public void ClearStage()
    {
        m_Avatars.Clear();
        m_CharacterArea.ClearChildren();
    }

    /// <summary>
    /// Follows a turn that streams: its new complete sentences are voiced. Only the reply being waited for starts a
    /// line, once its first sentence is complete; true when it started one now.
    /// </summary>
    public bool Follow(NarratorTurn turn, bool awaitingReply, bool showedDialog)
    {
        if (turn.Streaming is not { Speaker: { } speaker } line)
        {
            return false;
        }

        if (m_Line is { } playing && playing.Line == line)
        {
            Feed(playing);
            return false;
        }

        if (!awaitingReply || showedDialog || m_Line is not null || line.Sentences.Count == 0)
        {
            return false;
        }

        m_TurnAcceptedAt = Stopwatch.GetTimestamp();
        Feed(Begin(speaker, line, line.Mood ?? CharacterMood.Neutral));
        return true;
    }

    /// <summary>The line accepted for showing was already being voiced while it streamed: the rest of it goes on.</summary>
    public void FeedStreamed()
    {
        if (m_Line is { } playing)
        {
            Feed(playing);
        }
    }

    /// <summary>
    /// A line that did not stream here (announced whole): all its sentences at once. A line said again
    /// (a resumed conversation) passes its history entry, which then only gets the voice.
    /// </summary>
    public void VoiceWhole(CharacterSO speaker, string phrase, CharacterMood mood, ConversationTranscript.Entry? sayAgain = null, bool timed = false)
    {
        if (timed)
        {
            m_TurnAcceptedAt = Stopwatch.GetTimestamp();
        }

        Stop();
        var play = Begin(speaker, null, mood, sayAgain);
        var sentences = new SentenceStream();
        sentences.Update(phrase, whole: true);
        foreach (var sentence in sentences.Sentences)
        {
            AddSentence(play, sentence);
        }

        play.Voicing.Close();
    }

    /// <summary>A still of a character line, without voice (screenshots and reviews of the look).</summary>
    public void ShowStill(CharacterSO speaker, string sentence, CharacterMood mood)
    {
        var avatar = StageSpeaker(speaker);
        avatar.ShowAction(CharacterAction.Talk, mood);
        m_Bubble.SpeakerName.Content = speaker.Name;
        m_Bubble.ShowDialogMessage(sentence, string.Empty, false).Forget("Showing a still line");
    }

    /// <summary>Stops the line being voiced (a new message or a failure makes it stale).</summary>
    public void Stop()
    {
        m_PlayGeneration++;
        m_Line?.Voicing.Cancel();
        m_Line = null;
        if (!CurrentLine.IsCompleted)
        {
            m_Services.Audio.StopPlaying();
        }
    }

    /// <summary>
    /// The reply broke off after part of it was shown: that part stays (and what of it is complete is still voiced).
    /// The speaker's name when it did; null when nothing of the streamed line showed.
    /// </summary>
    public string? KeepSpokenPart()
    {
        if (m_Line is not { Line: not null } play || play.Voicing.Count == 0)
        {
            return null;
        }

        play.Voicing.Close();
        play.Lost = true;
        play.Entry?.MarkLost();
        return play.Speaker.Name;
    }

    /// <summary>The grey tint of listeners follows the avatars' highlight; the speaker stands in full colour.</summary>
    public void UpdateNames(Color dimmed)
    {
        foreach (var avatar in m_Avatars)
        {
            avatar.NameText.Color = avatar.AvatarController.Body.Color == dimmed ? Palette.Gray : Palette.DarkBlue;
        }
    }

    private void OnSentenceStarted(int index, string path)
    {
        if (index == 0 && m_TurnAcceptedAt != 0)
        {
            LastVoiceLatency = Stopwatch.GetElapsedTime(m_TurnAcceptedAt);
            m_TurnAcceptedAt = 0;
        }
    }

    private LinePlay Begin(CharacterSO speaker, StreamedLine? line, CharacterMood mood, ConversationTranscript.Entry? sayAgain = null)
    {
        var generation = ++m_PlayGeneration;
        var avatar = StageSpeaker(speaker);
        m_Bubble.ShowLoading(speaker.Name);
        m_Bubble.SpeakerName.Content = speaker.Name;
        var voiceID = speaker.Avatar.Voice.ID;
        var entry = sayAgain ?? m_NewEntry(speaker.Name);
        var lineNumber = m_LineCount();
        LinePlay? play = null;

        // With the voices off in the settings no speech is asked for: the line is shown as text only.
        var voiced = m_Settings.IsTTSOn();
        var voicing = new LineVoicing(
            async (sentence, index) =>
            {
                var service = voiced ? m_Services.Speech : null;
                var path = service is null ? null : await service.GenerateSpeech(sentence, voiceID, SpeechFiles.SentenceFilePath(voiceID, index), 1f);
                entry.SetAudio(index, m_KeepForHistory(path, lineNumber, index));
                return path;
            },
            (index, sentence, path) => PlaySentence(play!, index, sentence, path),
            SentencePauseMilliseconds);
        play = new LinePlay(speaker, line, avatar, voicing, generation) { Mood = mood, Entry = entry, SayAgain = sayAgain is not null };

        // A listening turn keeps the words out of the history too, until the line has been heard.
        if (voiced && !m_Settings.IsScriptOn())
        {
            entry.Conceal(GameSettingPanel.HiddenScriptText);
        }

        m_Line = play;
        CurrentLine = Finish(play);
        CurrentLine.Forget("Showing the character's line");
        return play;
    }

    /// <summary>Hands the line's newly complete sentences to the voicing and applies a mood that has arrived.</summary>
    private void Feed(LinePlay play)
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
            m_Bubble.ShowDialogText(m_Settings.IsScriptOn() || !m_Settings.IsTTSOn() ? sentence : GameSettingPanel.HiddenScriptText);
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
        await m_Bubble.ShowDialogMessage(sentence, path, censored: !m_Settings.IsScriptOn());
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

    private async Task Finish(LinePlay play)
    {
        await play.Voicing.Finished;
        play.Entry?.Conceal(null);
        if (play.Generation == m_PlayGeneration && !play.Voicing.IsCancelled)
        {
            play.Avatar.ShowAction(CharacterAction.Idle, play.Mood);
        }
    }

    /// <summary>The speaker in full colour and first in the row, every other character greyed.</summary>
    private CharacterAvatarFull StageSpeaker(CharacterSO speaker)
    {
        var avatar = FindOrCreateAvatar(speaker);
        avatar.Highlight(true);
        avatar.SetSiblingIndex(0);
        foreach (var other in m_Avatars)
        {
            if (other != avatar && other.Character?.Name != speaker.Name)
            {
                other.Highlight(false);
            }
        }

        return avatar;
    }

    private CharacterAvatarFull FindOrCreateAvatar(CharacterSO speaker)
    {
        var avatar = m_Avatars.FirstOrDefault(a => a.Character?.Name == speaker.Name);
        if (avatar is not null)
        {
            return avatar;
        }

        avatar = m_CharacterArea.Add(new CharacterAvatarFull("Avatar" + m_Avatars.Count) { Size = new Vector2(250, 440) });
        avatar.NameText.Color = Palette.DarkBlue;

        // The fulfil level belongs to other screens; here an empty bar would only read as "nothing yet".
        if (avatar.FulfillSlider.Parent is { } track)
        {
            track.Active = false;
        }

        avatar.ShowCharacterInfo(speaker, false);
        avatar.ShowAction(CharacterAction.Idle, CharacterMood.Happy);
        m_Avatars.Add(avatar);
        return avatar;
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
