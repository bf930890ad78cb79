using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Events;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Offline;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Core.Util;

namespace Parley.Core.Game.Records;

/// <summary>
/// The quest runner: listens for the learner's messages, gets each character reply from the quest's
/// conversation engine (the language model's or the written lines'), counts the objectives a sentence fulfils,
/// keeps progress and status, and afterwards has the engine make the feedback, review and quizzes. A sentence
/// whose check got no usable answer is checked again with the next message. Stopping the wait for a reply fails
/// the message at once and a reply that still arrives for it is neither shown nor kept. Everything runs on the
/// main thread; awaited continuations come back to it.
/// </summary>
public partial class Quest
{
    /// <summary>An intent counts toward an objective only at this confidence or above.</summary>
    public const int MinIntentConfidence = 95;

    public const string SendingMessageText = "Sending your message..";
    public const string StartGameLabel = QuestPopups.StartGameLabel;
    public const string CloseLabel = QuestPopups.CloseLabel;
    public const string MetNoObjectiveText = ScriptedConversationEngine.MetNoObjectiveText;

    /// <summary>Between the skills of an offline intent that met several objectives.</summary>
    public const string OfflineIntentSeparator = ScriptedConversationEngine.OfflineIntentSeparator;

    /// <summary>Tries of one sentence's check before it waits for the next message.</summary>
    public const int ObjectiveCheckAttempts = 3;

    public const string UncheckedAnswerText = "Your answer could not be checked against the objectives this time. It will be checked again with your next message.";

    /// <summary>Quizzes generated after the quest; not stored.</summary>
    public EnglishExerciseDTO? Exercise;

    /// <summary>Phrases and vocabulary taken from the finished conversation; not stored.</summary>
    public EnglishLanguageDTO? Language;

    /// <summary>Recap and facts of the finished quest, set by the memory operations; not stored.</summary>
    public QuestSummaryDTO? Summarization;

    private Action<string, string>? m_UserMessageListener;
    private IConversationEngine? m_Engine;
    private ScriptedConversationEngine? m_Scripted;
    private readonly List<string> m_UncheckedSentences = [];
    private readonly MessageWait m_Wait = new();

    /// <summary>Raised with the quest's ID when a sentence could not be checked and waits for the next message.</summary>
    public event Action<string>? ObjectiveCheckFailed;

    /// <summary>Sentences whose check got no usable answer; they are checked again with the next message.</summary>
    public IReadOnlyList<string> UncheckedSentences => m_UncheckedSentences;

    /// <summary>Whether this quest is played with the scripted characters (no chat service, or chosen).</summary>
    public static bool PlaysOffline => OfflinePlay.IsActive;

    /// <summary>
    /// The engine the conversation is played with: chosen when the quest starts, and chosen again only when the
    /// learner switches the scripted characters on or off in the settings.
    /// </summary>
    public IConversationEngine Conversation
    {
        get
        {
            var scripted = PlaysOffline;
            if (m_Engine is null || m_Engine.IsScripted != scripted)
            {
                m_Engine = scripted ? Scripted : new ModelConversationEngine(this);
            }

            return m_Engine;
        }
    }

    /// <summary>The written lines' engine of this quest (its objective check also judges sentences for the tools).</summary>
    public ScriptedConversationEngine Scripted => m_Scripted ??= new ScriptedConversationEngine(this);

    /// <summary>The offline judge of this quest's objectives (its own example answers, the local sentence model).</summary>
    public ObjectiveJudge Judge => Scripted.Judge;

    /// <summary>A hint without the model: an example answer of the first open objective, a different one each time.</summary>
    public EnglishSuggestionDTO? OfflineHint() => Scripted.OfflineHint();

    /// <summary>Whether a message is waiting for its reply.</summary>
    public bool IsAwaitingReply => m_Wait.Pending is not null;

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
        m_Engine = null;
        Conversation.Prepare();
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
            service = LLMService.Instance;
            reply = await Conversation.Reply(userTurn, turn => AnnounceUnlessCanceled(serial, turn));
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

    /// <summary>Which objective skill the engine hears in the sentence; none when it cannot tell or the request fails.</summary>
    public Task<LanguageIntentDTO?> ClassifyObjectiveIntent(string userMessage) => Conversation.Classify(userMessage);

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

    /// <summary>Phrases and vocabulary from the characters' lines: the review made (none when it could not be), also raised as the event.</summary>
    public async Task<EnglishLanguageDTO?> GenerateQuestLanguage()
    {
        if (Setting.Objectives.FirstOrDefault()?.Objective is null)
        {
            Log.Warning("Quest " + Setting.QuestID + " has no objective; its review has no language topic.");
        }

        Language = await Conversation.Language();
        Log.Info("Quest language: " + JsonConvert.SerializeObject(Language));
        Save();
        EventManager.NotifyQuestLanguageGenerated(this);
        return Language;
    }

    /// <summary>Quizzes on the characters' lines: the quizzes made (none when they could not be), also raised as the event.</summary>
    public async Task<EnglishExerciseDTO?> GenerateQuestExercise()
    {
        Exercise = await Conversation.Exercise();
        Log.Info("Quest exercise: " + JsonConvert.SerializeObject(Exercise));
        Save();
        EventManager.NotifyQuestExerciseGenerated(this);
        return Exercise;
    }

    /// <summary>The quest card's popup: the quest popup with its icons, or the info popup with the background.</summary>
    public virtual void ShowQuestInfoPopup(string label, Action? callback) => QuestPopups.ShowInfo(this, label, callback);

    public void ShowQuestObjectivePopup(string label, bool showStatus, Action? callback) => QuestPopups.ShowObjectives(this, label, showStatus, callback);

    /// <summary>The help popup: each objective with the first two sample phrases of its skill.</summary>
    public void ShowQuestSamplePhrases() => QuestPopups.ShowSamplePhrases(this);

    public void CancelMessage()
    {
        if (m_Wait.Cancel() is not { } turn)
        {
            return;
        }

        LLMService.Instance?.CancelTasks();
        FailMessage(turn, MessageFailureReason.Canceled, null);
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

    private int BeginMessage(UserTurn turn)
    {
        var serial = m_Wait.Begin(turn);
        if (turn.Phrase.Length > 0)
        {
            // Stored at once: a crash while the reply is on its way must not lose what the learner said.
            SaveProgress();
        }

        return serial;
    }

    /// <summary>Ends the wait of message <paramref name="serial"/>; true when the learner had cancelled it.</summary>
    private bool EndMessage(int serial) => m_Wait.End(serial);

    private void AnnounceUnlessCanceled(int serial, NarratorTurn turn)
    {
        if (!m_Wait.IsCanceled(serial))
        {
            EventManager.NotifyNarratorTurn(turn);
        }
    }

    /// <summary>
    /// Once the reply is in: the sentences still waiting are checked, then <paramref name="message"/>, whose
    /// first check ran beside the reply and is asked again when it gave no usable answer.
    /// </summary>
    private async Task<List<(LanguageIntentDTO? Intent, string Sentence)>> CheckAfterReply(string message, LanguageIntentDTO? first)
    {
        var results = new List<(LanguageIntentDTO?, string)>();
        foreach (var sentence in m_UncheckedSentences.ToList())
        {
            results.Add((await ClassifyWithRetry(sentence, ObjectiveCheckAttempts), sentence));
        }

        results.Add((first ?? await ClassifyWithRetry(message, ObjectiveCheckAttempts - 1), message));
        return results;
    }

    private async Task<LanguageIntentDTO?> ClassifyWithRetry(string sentence, int attempts)
    {
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            if (await ClassifyObjectiveIntent(sentence) is { } intent)
            {
                return intent;
            }
        }

        return null;
    }

    /// <summary>Counts what was checked; what could not be is kept for the next message and told.</summary>
    private void ApplyObjectiveChecks(List<(LanguageIntentDTO? Intent, string Sentence)> checks)
    {
        m_UncheckedSentences.Clear();
        foreach (var (intent, sentence) in checks)
        {
            if (intent is null)
            {
                m_UncheckedSentences.Add(sentence);
                continue;
            }

            ApplyObjectiveIntent(intent, sentence);
        }

        if (m_UncheckedSentences.Count > 0)
        {
            ObjectiveCheckFailed?.Invoke(Setting.QuestID);
        }
    }
}
