using Microsoft.Xna.Framework;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The turns of the conversation screen: what its presenter has drawn (<see cref="IConversationView"/>), the learner's
/// recordings, the character's lines as the quest announces them, the progress, the objectives' cards and toasts.
/// </summary>
public sealed partial class GameView : IConversationView
{
    public const string QuestCompletedText = "Great job! You've successfully completed this quest!";
    public const string ObjectiveCompletedPrefix = "Objective Completed: \n";

    /// <summary>Above an objective that moved on without being finished: its count follows.</summary>
    public const string ObjectiveAdvancedPrefix = "Objective progress: \n";

    public const float CompletionToastSeconds = 5f;

    private static Panel BuildCompletionToast()
    {
        var toast = new Panel("QuestCompletedToast")
        {
            Fill = Palette.White,
            Radius = 20,
            HasShadow = true,
            ShadowAlpha = 0.25f,
            Border = Palette.Green,
            Layout = StackLayout.Horizontal,
            FitHeight = true,
            Size = new Vector2(520, 0),
            Padding = new Thickness(16, 12),
            Spacing = 12,
            HorizontalAlign = Align.Center,
            Active = false,
        };
        toast.Add(new IconView("QuestCompletedIcon", IconKind.Check, Palette.DarkGreen, 36) { VerticalAlign = Align.Center });
        toast.Add(new Label("QuestCompletedText", QuestCompletedText, Theme.CaptionSize + 1) { Bold = true, Flex = 1, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        return toast;
    }

    private Widget BottomArea { get; }

    /// <summary>
    /// Toasts sit at the foot of the stage, just above the answer bar (and the Continue button): away from
    /// the title and progress above and from the character's bubble, which stands beside the speaker's head.
    /// </summary>
    private void PlaceToasts()
    {
        const float gap = 12;
        var y = BottomArea.Bounds.Y - Bounds.Y - gap;
        foreach (var toast in new[] { ObjectiveCard, CompletionToast })
        {
            if (!toast.Active)
            {
                continue;
            }

            y -= toast.Bounds.Height;
            toast.VerticalAlign = Align.Start;
            toast.Position = new Vector2(0, y);
            y -= gap;
        }
        // The points pop up in the title bar, just left of the progress bar they fill: clear of the
        // conversation's heading beside it and of the stage below.
        if (XPBonus.Active && Progress.Bounds.Width > 0)
        {
            XPBonus.HorizontalAlign = Align.Start;
            XPBonus.VerticalAlign = Align.Start;
            XPBonus.Position = new Vector2(Progress.Bounds.X - gap - XPBonus.Size.X - Bounds.X, Progress.Bounds.Center.Y - XPBonus.Size.Y / 2 - Bounds.Y);
        }
    }

    private void ShowCompletionToast()
    {
        CompletionToast.Active = true;
        CompletionToast.CancelTimers();
        CompletionToast.Schedule(CompletionToastSeconds, () => CompletionToast.Active = false);
    }

    private readonly ObjectiveProgress m_ObjectiveProgress = new();
    private string m_RecordedTurnPath = string.Empty;

    // ---- What the presenter draws ----

    string IConversationView.AnswerText => PlayerBubble.GetChatMessage();

    string IConversationView.AnswerRecording => PlayerBubble.AudioPath;

    void IConversationView.ShowAnswer(string message, string recordPath) => PlayerBubble.ShowChatMessage(message, recordPath);

    void IConversationView.ShowSaid(string message)
    {
        PlayerBubble.ShowLastSaid(message);
        PlayerBubble.ClearChatMessage();
    }

    void IConversationView.ShowSending(bool sending) => PlayerBubble.SetWaiting(sending);

    void IConversationView.ShowSendHint(bool shown) => SendHint.Active = shown;

    void IConversationView.UpdateAnswerBar(bool sendShown, bool canSend, bool canRecord) => Answer.Update(sendShown, canSend, canRecord);

    void IConversationView.ShowFailure(string message, bool canRetry) => FailureCard.Show(message, canRetry);

    void IConversationView.HideFailure() => FailureCard.Active = false;

    void IConversationView.ShowStillWaiting(bool shown) => WaitingCard.Active = shown;

    void IConversationView.ClearLine()
    {
        m_Lines.Stop();
        DialogBubble.ClearContent();
    }

    void IConversationView.NoteLearnerLine(string message, string recordPath) => NoteLearnerLine(message, recordPath);

    void IConversationView.DropUnansweredLines() => DropUnansweredLines();

    string? IConversationView.KeepSpokenPart(MessageFailure failure)
    {
        var speaker = m_Lines.KeepSpokenPart();
        if (speaker is not null)
        {
            // The same line sent again is already in the history, above what was said of the broken reply.
            m_LineAnsweredByLostReply = failure.UserMessage.Length > 0 ? m_LastLearnerLine : null;
        }

        return speaker;
    }

    void IConversationView.ShowHint(string phrase)
    {
        SuggestionCard.Active = true;
        SuggestionCard.SetSentence(phrase);
    }

    void IConversationView.HideHint()
    {
        SuggestionCard.Active = false;
        SuggestionCard.ClearContent();
    }

    void IConversationView.ShowAskingHint(bool asking)
    {
        SuggestButton.Interactable = !asking;
        if (asking)
        {
            m_Services.Popups()?.ShowNotificationPopup(SuggestionLoadingText, NotifcationIcon.Loading, 0);
        }
        else
        {
            m_Services.Popups()?.HideNotificationPopup();
        }
    }

    void IConversationView.ShowHintsLeft(int? remain) => Answer.SetHintsLeft(remain);

    // ---- The learner's messages ----

    private void OnStartedRecording()
    {
        NameTurnRecording();
        FailureCard.Active = false;
        ClearUserContent();
        m_Turn.UpdateAnswerBar();
    }

    private void OnFinishedRecording(string path)
    {
        m_RecordedTurnPath = path;
        var quest = m_Turn.Quest;
        if (quest is null)
        {
            return;
        }

        var context = new System.Text.StringBuilder(quest.Setting.Scene.Name);
        foreach (var character in quest.Setting.Characters)
        {
            context.Append(", ").Append(character.Name);
        }

        if (quest.Turns.OfType<NarratorTurn>().LastOrDefault() is { } last)
        {
            context.Append(", ").Append(last.Phrase);
        }

        Recorder.TranscribeContext = context.ToString();
    }

    public void ShowUserMessage(string message, string recordFile)
    {
        if (!string.IsNullOrEmpty(message))
        {
            PlayerBubble.ShowChatMessage(message, recordFile);
        }

        SendHint.Active = !m_Turn.ShownSendHint && !string.IsNullOrEmpty(message);
        if (!m_Services.IsDevelopmentBuild)
        {
            SuggestionCard.Active = false;
        }

        SuggestionCard.ClearContent();
        ClearStates();
    }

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
        if (m_Turn.Quest is { } quest)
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

        m_Turn.UpdateAnswerBar();
    }

    private void OnSuggestionCard()
    {
        if (!m_Services.IsDevelopmentBuild)
        {
            return;
        }

        var sentence = m_Turn.TakeHint();
        SuggestionCard.ClearContent();
        ShowUserMessage(sentence, string.Empty);
    }

    private void OnObjectiveCheckFailed(string questID)
    {
        if (m_Turn.IsShown(questID))
        {
            FailureCard.Show(Quest.UncheckedAnswerText, canRetry: false);
        }
    }

    // ---- Progress and objectives ----

    private void OnQuestProgressChanged(string questID, int percent)
    {
        if (m_Turn.Quest is not { } quest || questID != quest.Setting.QuestID)
        {
            return;
        }

        Progress.AnimateTo(percent);
        ShowObjectiveAdvanced(quest);
        CheckCompletion(quest);
    }

    private void CheckCompletion(Quest quest)
    {
        if (quest.State.Status == QuestStatus.QuestFinished)
        {
            m_Services.Audio.PlaySoundEffect(SoundEffect.Accomplished);
            XPBonus.ShowXPBonus(RewardConst.QuestCompleteXP);
            PlaceToasts();
            ShowCompletionToast();
            m_Turn.HideHint();
        }

        UpdateContinueButton();
    }

    // The bar moved: which objective moved it, with its count, when that did not finish it (a finished one has its own card).
    private void ShowObjectiveAdvanced(Quest quest)
    {
        var advanced = m_ObjectiveProgress.Advanced(quest.Objectives).Where(o => !o.IsDone).ToList();
        if (advanced.Count == 0)
        {
            return;
        }

        var text = string.Join("\n", advanced.Select(o => "<b>" + StringHelper.CapitalizeMainWords(LearnerNameClash.TellApart(o.Objective.Objective, quest.Setting)) + "</b>: " + ObjectiveProgress.CountText(o)));
        ObjectiveItem.SetContent(ObjectiveAdvancedPrefix + text, false, true);
        ObjectiveCard.Active = true;
        ObjectiveCard.CancelTimers();
        ObjectiveCard.Schedule(3f, () => ObjectiveCard.Active = false);
    }

    private void OnQuestObjectiveCompleted(string questID, string objective)
    {
        if (m_Turn.Quest is not { } quest || questID != quest.Setting.QuestID)
        {
            return;
        }

        ObjectiveItem.SetContent(ObjectiveCompletedPrefix + "<b>" + StringHelper.CapitalizeMainWords(LearnerNameClash.TellApart(objective, quest.Setting)) + "</b>", true, true);
        ObjectiveCard.Active = true;
        ObjectiveCard.CancelTimers();
        ObjectiveCard.Schedule(3f, () => ObjectiveCard.Active = false);
        m_Services.Audio.PlaySoundEffect(SoundEffect.Correct);
        XPBonus.ShowXPBonus(RewardConst.BigAchievementXP);
        PlaceToasts();
    }

    private void UpdateContinueButton()
    {
        var finished = m_Turn?.Quest?.State.Status == QuestStatus.QuestFinished;
        ReviewButton.Active = finished;
    }

    // ---- Character lines ----

    private void OnNarratorTurn(NarratorTurn? turn)
    {
        var quest = m_Turn.Quest;
        if (turn is null || quest is null || (turn.QuestID.Length > 0 && turn.QuestID != quest.Setting.QuestID))
        {
            return;
        }

        // The line is voiced sentence by sentence as the model writes it (before the whole answer parses).
        if (m_Lines.Follow(turn, m_Turn.IsAwaitingReply, m_Turn.ShowedDialog))
        {
            // The character is answering: "Sending your message.." would only contradict the bubble.
            m_Services.Popups()?.HideNotificationPopup();
        }

        if (m_Turn.IsAwaitingReply && quest.Turns.Contains(turn))
        {
            // The reply is complete and part of the conversation.
            m_Turn.ReplyArrived();
        }

        var speaker = turn.Character;
        if (speaker is null || string.IsNullOrEmpty(turn.Phrase) || turn.Mood == CharacterMood.Unknown || m_Turn.ShowedDialog)
        {
            return;
        }

        m_Turn.ShowedDialog = true;
        Log.Info(string.Format(ShowingDialogLog, speaker.Name, speaker.Gender, turn.Mood, turn.Phrase));
        LineAccepted?.Invoke(turn);
        if (turn.Streaming is { } streaming && m_Lines.IsVoicing(streaming))
        {
            // Already being voiced while it streamed.
            m_Lines.FeedStreamed();
            return;
        }

        m_Lines.VoiceWhole(speaker, turn.Phrase, turn.Mood, timed: true);
    }

    // ---- Buttons ----

    public override bool OnBack()
    {
        if (m_Services.Popups()?.ConfirmPopup is { IsShown: true })
        {
            return true;
        }

        if (SettingPanel.IsOpen)
        {
            SettingPanel.Show(false);
            return true;
        }

        OnBackButton();
        return true;
    }

    /// <summary>A still of a character line, without voice (screenshots and reviews of the look).</summary>
    public void ShowStill(CharacterSO speaker, string sentence, CharacterMood mood)
    {
        m_Lines.ShowStill(speaker, sentence, mood);
        m_Turn.ShowedDialog = true;
    }

    private void OnBackButton()
    {
        var quest = m_Turn.Quest;
        if (quest is null || quest.State.Status == QuestStatus.QuestFinished)
        {
            m_Services.Flow.GoHome();
            return;
        }

        m_Services.Popups()?.ShowLeaveConfirmation(QuitQuestText, m_QuestImage, LeaveForLaterLabel, () => LeaveForLater(quest), () => QuitQuest(quest));
    }

    /// <summary>
    /// Goes home keeping the conversation: its turns and progress are stored after every turn and the status
    /// stays under way, so the quest's card offers "Continue" as after a closed window.
    /// </summary>
    private void LeaveForLater(Quest quest)
    {
        quest.Stop();
        m_Services.Flow.Send(quest, QuestIntent.LeaveForLater);
    }

    private void QuitQuest(Quest quest) => m_Services.Flow.Send(quest, QuestIntent.QuitConversation, () =>
    {
        quest.Stop();
        quest.Reset().Forget("Resetting the quest");
    });

    private void OnInfoButton() => m_Turn.Quest?.ShowQuestObjectivePopup(Quest.CloseLabel, true, null);

    private void OnHelpButton() => m_Turn.Quest?.ShowQuestSamplePhrases();

    private void OnRestartButton()
    {
        if (m_Turn.Quest is not { } quest)
        {
            return;
        }

        quest.Stop();
        quest.Reset().Forget("Resetting the quest");
        Show(quest);
    }

    private void OnReviewButton()
    {
        if (m_Turn.Quest is not { } quest)
        {
            return;
        }

        m_Services.Flow.Send(quest, QuestIntent.OpenFeedback);
    }

    private Task OnSuggestButton()
    {
        var hint = m_Turn.AskHint();
        m_Services.Start<AnalyticService>()?.SendFeatureUsageData(HintFeature, string.Empty);
        return hint;
    }
}
