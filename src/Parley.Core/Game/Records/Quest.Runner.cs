using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Core.Util;

namespace Parley.Core.Game.Records;

/// <summary>
/// The quest runner: listens for the learner's messages, gets each character reply, counts the objectives a
/// sentence fulfils, keeps progress and status, and afterwards generates feedback, review and quizzes.
/// Everything runs on the main thread; awaited continuations come back to it.
/// </summary>
public partial class Quest
{
    /// <summary>An intent counts toward an objective only at this confidence or above.</summary>
    public const int MinIntentConfidence = 95;

    public const string SendingMessageText = "Sending your message..";
    public const string StartGameLabel = "Start Game";
    public const string CloseLabel = "Close";

    /// <summary>Quizzes generated after the quest; not stored.</summary>
    public EnglishExerciseDTO? Exercise;

    /// <summary>Phrases and vocabulary taken from the finished conversation; not stored.</summary>
    public EnglishLanguageDTO? Language;

    /// <summary>Feedback on each of the learner's sentences; not stored.</summary>
    public EnglishFeedbackDTO? Feedback;

    /// <summary>Recap and facts of the finished quest, set by the memory operations; not stored.</summary>
    public QuestSummaryDTO? Summarization;

    private Action<string, string>? m_UserMessageListener;

    /// <summary>
    /// Raised when a learner's message got no reply: the loading notification is already hidden and nothing
    /// was added to <see cref="Turns"/>, so the screen can tell the learner and let them send it again.
    /// </summary>
    public event Action<MessageFailure>? MessageFailed;

    /// <summary>The failure of the latest message; cleared when the next message is sent.</summary>
    public MessageFailure? LastMessageFailure { get; private set; }

    /// <summary>Whether the quest is listening for the learner's messages.</summary>
    public bool IsListening => m_UserMessageListener is not null;

    /// <summary>Starts listening for the learner's messages. Listening twice would answer every message twice, so a second call does nothing.</summary>
    public void Start()
    {
        TakeConversation();
        if (m_UserMessageListener is not null)
        {
            return;
        }

        PrepareMemory();
        PrepareOffline();
        m_UserMessageListener = (message, recordPath) =>
            OnUserMessageHandler(message, recordPath).Forget("Handling the learner's message failed");
        EventManager.OnUserMessage += m_UserMessageListener;
    }

    public void Stop()
    {
        if (m_UserMessageListener is null)
        {
            return;
        }

        EventManager.OnUserMessage -= m_UserMessageListener;
        m_UserMessageListener = null;
    }

    /// <summary>One learner message, or the empty opening message that asks the character to speak first.</summary>
    public async Task OnUserMessageHandler(string message, string recordPath)
    {
        message ??= string.Empty;
        var replying = PlayNarratorTurn(message, recordPath ?? string.Empty);

        // The check needs only the learner's sentence, so it runs while the character replies; its result
        // counts once the reply is in, keeping the order reply, objectives, progress.
        var classifying = message.Length == 0 ? null : ClassifyObjectiveIntent(message);
        var reply = await replying;
        // No reply means the message was not taken into the conversation: it must not count either.
        if (reply is null || classifying is null)
        {
            classifying?.Forget("Classifying the learner's sentence");
            return;
        }

        ApplyObjectiveChecks(await CheckAfterReply(message, await classifying));
        CalculateQuestProgress();
    }

    /// <summary>
    /// Asks for the character's reply to <paramref name="userMessage"/>, announcing it while it is written.
    /// On success both turns are appended and saved; on failure nothing is appended, the failure is announced
    /// and the result is none.
    /// </summary>
    public async Task<NarratorTurn?> PlayNarratorTurn(string userMessage, string recordPath)
    {
        userMessage ??= string.Empty;
        recordPath ??= string.Empty;
        GamePresentation.Current.ShowNotificationPopup(SendingMessageText, NotifcationIcon.Loading, 0);
        LastMessageFailure = null;
        var userTurn = new UserTurn(Setting.JourneyID, Setting.QuestID, userMessage, recordPath);
        var serial = BeginMessage(userTurn);
        NarratorTurn? reply;
        LLMService? service = null;
        try
        {
            var userInfo = UserSettings.LoadUserInfo();
            var journey = GetJourney();
            service = LLMService.Instance;
            var module = service?.GameModule;
            if (PlaysOffline)
            {
                reply = await PlayScriptedTurn(userMessage);
            }
            else
            {
                var remembered = module is null ? [] : await RecallForReply(userMessage);
                reply = module is null
                    ? null
                    : await module.PlayNarratorTurn(journey, this, userInfo, userTurn, remembered, turn => AnnounceUnlessCanceled(serial, turn));
            }
        }
        catch (Exception e)
        {
            if (EndMessage(serial))
            {
                return null;
            }

            var reason = e switch
            {
                AnswerTooLongException => MessageFailureReason.TooLong,
                _ when Stalled(e) => MessageFailureReason.ServerStopped,
                IOException or HttpRequestException => MessageFailureReason.ConnectionLost,
                _ => MessageFailureReason.Unexpected,
            };
            if (reason == MessageFailureReason.Unexpected)
            {
                Log.Exception(e, "The character's reply failed");
            }
            else
            {
                Log.Warning("The character's reply failed: " + e.GetType().Name + ": " + e.Message);
            }

            FailMessage(userTurn, reason, service);
            return null;
        }

        if (EndMessage(serial))
        {
            // The learner stopped waiting: a late reply is not part of the conversation.
            return null;
        }

        if (reply is null || string.IsNullOrEmpty(reply.Phrase))
        {
            // An empty turn would show nothing and, kept in the history, be sent to the model as an empty line.
            FailMessage(userTurn, NoReplyReason(service), service);
            return null;
        }

        if (userMessage.Length > 0)
        {
            Turns.Add(userTurn);
        }

        Turns.Add(reply);
        GamePresentation.Current.HideNotificationPopup();
        Save();
        EventManager.NotifyNarratorTurn(reply);
        return reply;
    }

    /// <summary>Counts an attempt on every open objective whose skill the model recognises, with enough confidence, in the sentence.</summary>
    public async Task CheckObjectiveStatus(string userMessage)
        => ApplyObjectiveIntent(await ClassifyObjectiveIntent(userMessage), userMessage);

    /// <summary>Which objective skill the model hears in the sentence; none when it cannot tell or the request fails.</summary>
    public async Task<LanguageIntentDTO?> ClassifyObjectiveIntent(string userMessage)
    {
        if (PlaysOffline)
        {
            return await ClassifyOffline(userMessage);
        }

        var intents = Objectives.Select(objective => objective.Objective.LanguageSkill.Skill).ToList();
        var module = LLMService.Instance?.LanguageModule;
        if (module is null)
        {
            return null;
        }

        try
        {
            return await module.ClassifyLanguageIntent(userMessage, intents, null);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            // A lost classification only leaves the objectives as they were.
            Log.Warning("Classifying the learner's sentence failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Counts the classified intent toward the open objectives of its skill, when the model is sure enough.</summary>
    public void ApplyObjectiveIntent(LanguageIntentDTO? intent, string userMessage)
    {
        if (intent is null || string.IsNullOrEmpty(intent.action))
        {
            return;
        }

        Log.Info("Intent: " + intent.action + ", Score: " + intent.confidence + " (" + userMessage + ")");
        if (!int.TryParse(intent.confidence, NumberStyles.Integer, CultureInfo.InvariantCulture, out var confidence)
            || confidence < MinIntentConfidence)
        {
            return;
        }

        // Offline, one sentence can meet several objectives: their skills come one per line.
        var actions = intent.action.Split(OfflineIntentSeparator);
        foreach (var objective in Objectives)
        {
            if (objective.IsDone || !actions.Contains(objective.Objective.LanguageSkill.Skill, StringComparer.OrdinalIgnoreCase))
            {
                continue;
            }

            objective.Tackle();
            NoteMetSentence(userMessage, objective.Objective.LanguageSkill.Skill);
            if (objective.IsDone)
            {
                Log.Info("Objective completed: " + objective.Objective.Objective);
                Progress.ProgressHistory.NoteObjective(objective.Objective.LanguageSkill.Skill);
                EventManager.NotifyQuestObjectiveCompleted(Setting.QuestID, objective.Objective.Objective);
            }
        }
    }

    /// <summary>Progress from the objective counters; a change moves the status, is announced and saved.</summary>
    public void CalculateQuestProgress()
    {
        var required = Objectives.Sum(objective => objective.RequiredAttempts);
        var made = Objectives.Sum(objective => objective.MadeAttempts);
        var percent = required == 0 ? 0 : (int)((float)made / required * 100f);
        if (percent == Percentage)
        {
            return;
        }

        Percentage = percent;
        if (percent >= 1)
        {
            SetStatus(percent >= 100 ? QuestStatus.QuestFinished : QuestStatus.QuestProgress);
        }

        EventManager.NotifyQuestProgress(Setting.QuestID, percent);
        Save();
    }

    /// <summary>
    /// Puts the quest back to the start: status "Inactive", no turns, no generated review or quizzes, fresh
    /// ranking allowances. Feedback, summary, progress and objective counters stay as they are. The learner's
    /// recordings of the quest go with its turns.
    /// </summary>
    public async Task Reset()
    {
        TakeConversation();
        SetStatus(QuestStatus.Inactive);
        Turns.Clear();
        RemoveRecordings();
        Exercise = null;
        Language = null;
        // The ranking is renewed and saved before the quest's facts are forgotten: a slow or broken index must
        // not leave the old ranking behind when the learner quits.
        State.Ranking = new QuestRanking();
        Save();
        try
        {
            // Nothing after the delete touches the quest, so it need not come back to the main thread (a caller
            // that waits there for the reset must not stall it).
            await Discard().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning("Forgetting the facts of quest " + Setting.QuestID + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Deletes the learner's recorded turns of this quest from the data folder.</summary>
    public void RemoveRecordings() => QuestRecordings.RemoveAll(Setting.QuestID);

    /// <summary>Grades the learner's sentences of the whole conversation; the feedback screen waits for the event.</summary>
    public async Task GenerateLanguageFeedback()
    {
        var conversation = GetConversation(true, true);
        var nickname = UserSettings.LoadNickName();
        var module = LLMService.Instance?.LanguageModule;
        Feedback = PlaysOffline ? await OfflineFeedback() : module is null ? null : await Generate(() => module.GenerateLanguageFeedback(conversation, nickname, null), "feedback");
        NoteMistakes();
        Save();
        EventManager.NotifyQuestLanguageFeedbackGenerated(this);
    }

    /// <summary>Phrases and vocabulary from the characters' lines; the review screen waits for the event.</summary>
    public async Task GenerateQuestLanguage()
    {
        var conversation = GetConversation(true, false);
        var topic = Setting.Objectives.FirstOrDefault()?.Objective;
        if (topic is null)
        {
            Log.Warning("Quest " + Setting.QuestID + " has no objective; its review has no language topic.");
        }

        var proficiency = UserSettings.LoadEnglishProficiency();
        var module = LLMService.Instance?.LanguageModule;
        Language = PlaysOffline ? OfflineLanguage() : module is null
            ? null
            : await Generate(() => module.GenerateQuestLanguageContent(conversation, topic ?? string.Empty, proficiency, null), "review");
        Log.Info("Quest language: " + JsonConvert.SerializeObject(Language));
        Save();
        EventManager.NotifyQuestLanguageGenerated(this);
    }

    /// <summary>Quizzes on the characters' lines; the quiz screen waits for the event.</summary>
    public async Task GenerateQuestExercise()
    {
        var conversation = GetConversation(true, false);
        var module = LLMService.Instance?.LanguageModule;
        Exercise = PlaysOffline ? await OfflineExercise() : module is null ? null : await Generate(() => module.GenerateQuestExercise(conversation, null), "quizzes");
        Log.Info("Quest exercise: " + JsonConvert.SerializeObject(Exercise));
        Save();
        EventManager.NotifyQuestExerciseGenerated(this);
    }

    /// <summary>The quest card's popup: the quest popup with its icons, or the info popup with the background.</summary>
    public virtual void ShowQuestInfoPopup(string label, Action? callback)
    {
        var hasIcons = Setting.Icons.Count > 0;
        var message = string.IsNullOrEmpty(Setting.Teaser)
            ? string.Empty
            : "<smallcaps><b><color=#" + ColorPalette.DarkBlue + ">" + (hasIcons ? Setting.Title : Setting.LanguageSkill)
              + "</color></b></smallcaps>\n" + Setting.Teaser;
        if (hasIcons)
        {
            GamePresentation.Current.ShowQuestPopup(message, Setting.Icons, label, callback);
            return;
        }

        // Development builds may jump straight into the conversation, skipping practice.
        var development = GamePlatform.IsDevelopmentBuild;
        GamePresentation.Current.ShowInfoPopup(Setting.Title, message, Background, label, callback,
            development ? StartGameLabel : null,
            development ? () => GamePresentation.Current.ShowGameView(this) : null);
    }

    public void ShowQuestObjectivePopup(string label, bool showStatus, Action? callback)
    {
        // Each objective with its own count, so a progress bar that moved without a tick is explained.
        var objectives = Objectives.Select(objective => (objective.IsDone, ObjectiveProgress.WithCount(objective))).ToList();
        GamePresentation.Current.ShowObjectivePopup(Setting.Title, Setting.Teaser, Background, objectives, showStatus, label, callback);
    }

    /// <summary>The help popup: each objective with the first two sample phrases of its skill.</summary>
    public void ShowQuestSamplePhrases()
    {
        var text = new StringBuilder();
        foreach (var objective in Objectives)
        {
            // Offline, the examples written for this scene stand in for the skill's shared phrases (which belong to no scene).
            var phrases = PlaysOffline && objective.Objective.Examples.Count > 0
                ? objective.Objective.Examples.Select(e => new Settings.Phrase { Content = e }).ToList()
                : objective.Objective.LanguageSkill.Phrases;
            if (phrases.Count < 2)
            {
                Log.Warning("The skill of objective \"" + objective.Objective.Objective + "\" has fewer than two sample phrases.");
            }

            text.Append("<align=left>")
                .Append("<b><color=#").Append(ColorPalette.DarkBlue).Append('>')
                .Append(StringHelper.CapitalizeMainWords(objective.Objective.Objective))
                .Append("</color></b>\n")
                .Append(phrases.ElementAtOrDefault(0)?.Content ?? string.Empty).Append('\n')
                .Append(phrases.ElementAtOrDefault(1)?.Content ?? string.Empty).Append('\n')
                .Append("</align>")
                .Append("\n\n");
        }

        GamePresentation.Current.ShowInfoPopup(string.Empty, text.ToString(), Background, CloseLabel, null, null, null);
    }

    private void FailMessage(UserTurn userTurn, MessageFailureReason reason, LLMService? service)
    {
        GamePresentation.Current.HideNotificationPopup();
        EventManager.NotifyNarratorTurn(null);
        var hint = reason == MessageFailureReason.MissingApiKey ? service?.MissingKeyHint ?? string.Empty : string.Empty;
        var failure = new MessageFailure(Setting.QuestID, userTurn.Phrase, userTurn.RecordPath, reason, MessageFailure.TextFor(reason, hint));
        LastMessageFailure = failure;
        MessageFailed?.Invoke(failure);
    }

    /// <summary>Whether the reply's stream was left silent by the server (not dropped), however it was wrapped.</summary>
    private static bool Stalled(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is Parley.Core.Services.Http.StreamInterruptedException { Stalled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static MessageFailureReason NoReplyReason(LLMService? service)
    {
        if (service?.GameModule is null)
        {
            return MessageFailureReason.ServiceNotReady;
        }

        return service.HasApiKey ? MessageFailureReason.NoReply : MessageFailureReason.MissingApiKey;
    }

    // The screens wait for the event, so a broken connection must end as "nothing generated", not as no event.
    private static async Task<T?> Generate<T>(Func<Task<T?>> request, string what) where T : class
    {
        try
        {
            return await request();
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            Log.Warning("Generating the quest's " + what + " failed: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }
}
