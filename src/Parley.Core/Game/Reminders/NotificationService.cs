using System.Globalization;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Review;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;
using Parley.Core.Util;

namespace Parley.Core.Game.Reminders;

/// <summary>
/// Brings the learner back with desktop notifications: a fun fact about a saved word at the usual hour the next day,
/// and a teaser of the next quest two days on. Future ones are held by the operating system's schedule (a systemd
/// user timer, else the at queue) and sent by the game's own "--notify" run; without either, by the running game.
/// Calls are handled one after the other, in the order made, after the start-up clear.
/// </summary>
public sealed class NotificationService : Singleton<NotificationService>
{
    public const string kVocabularyReminderChannel = NotificationChannels.VocabularyReminder;
    public const int kVocaburalyDateSpan = 1;
    public const string kQuestCallChannel = NotificationChannels.QuestCall;
    public const int kQuestcallDateSpan = 2;

    public const string LaunchLinePrefix = "Detect app launched by user's tapping on notification: ";

    public static readonly IReadOnlyList<string> KnownChannels = NotificationChannels.Known;

    /// <summary>How long a tap on a notification the running game sent is listened for.</summary>
    public static TimeSpan TapListenTime { get => s_TapListenTimeSlot.Value; set => s_TapListenTimeSlot.Value = value; }

    private static readonly ServiceSlot<TimeSpan> s_TapListenTimeSlot = new(() => TimeSpan.FromMinutes(10));

    /// <summary>How long a change of the schedule waits for another game of the same data folder to finish its own.</summary>
    public static TimeSpan ScheduleLockWait { get; set; } = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim m_Turn = new(1, 1);
    private int m_LockDepth;
    private INotificationSender m_Sender = null!;
    private float m_SinceDueCheck;

    /// <summary>The notification service to send through; set before the service starts (tests), else the desktop's.</summary>
    public static Func<INotificationSender> CreateSender { get => s_CreateSenderSlot.Value; set => s_CreateSenderSlot.Value = value; }

    private static readonly ServiceSlot<Func<INotificationSender>> s_CreateSenderSlot = new(() => DefaultSender);

    /// <summary>Where future notifications are held; set before the service starts (tests), else picked from what runs here.</summary>
    public static Func<Task<INotificationScheduler>> CreateScheduler { get => s_CreateSchedulerSlot.Value; set => s_CreateSchedulerSlot.Value = value; }

    private static readonly ServiceSlot<Func<Task<INotificationScheduler>>> s_CreateSchedulerSlot = new(() => DefaultScheduler);

    /// <summary>Set by the program when it was started from a tap on a notification ("--opened-from-notification").</summary>
    public static bool LaunchedFromNotification { get => s_LaunchedFromNotificationSlot.Value; set => s_LaunchedFromNotificationSlot.Value = value; }

    private static readonly ServiceSlot<bool> s_LaunchedFromNotificationSlot = new(() => false);

    public NotificationAccessStatus AccessStatus { get; private set; } = NotificationAccessStatus.NotDetermined;

    public INotificationScheduler? Scheduler { get; private set; }

    /// <summary>Completes when access was asked, the schedule cleared and what is still wanted scheduled again.</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public static void ResetPlatform()
    {
        CreateSender = DefaultSender;
        CreateScheduler = DefaultScheduler;
        LaunchedFromNotification = false;
        TapListenTime = TimeSpan.FromMinutes(10);
    }

    private static INotificationSender DefaultSender() => new DesktopNotificationSender();

    private static Task<INotificationScheduler> DefaultScheduler() => NotificationSchedulers.Pick(NotifyCommandLine.ForThisProgram());

    protected internal override void Awake()
    {
        base.Awake();
        m_Sender = CreateSender();
        EventManager.OnQuestStateChanged += OnQuestStateChangedHandler;
        Initialization = StartUp();
        Initialization.Forget("Starting the notification service failed");
    }

    protected internal override void Update(float deltaSeconds)
    {
        m_SinceDueCheck += deltaSeconds;
        if (m_SinceDueCheck < 1f || Scheduler is not InGameScheduler inGame || !Initialization.IsCompleted)
        {
            return;
        }

        m_SinceDueCheck = 0;
        foreach (var id in inGame.TakeDue(DateTimeHelper.LocalNow))
        {
            SendDue(id).Forget("Sending a due notification failed");
        }
    }

    protected internal override void OnDestroy()
    {
        EventManager.OnQuestStateChanged -= OnQuestStateChangedHandler;
        (m_Sender as IDisposable)?.Dispose();
        base.OnDestroy();
    }

    public Task ScheduleVocabularyReminder(WordDefinition word, bool sendNow, bool cancelLastSchedule)
        => InTurn(async () =>
        {
            var message = VocabularyReminder(word, ReminderTime(kVocaburalyDateSpan), withDueCount: !sendNow);
            await Deliver(message, kVocabularyReminderChannel, word.Word, sendNow, cancelLastSchedule);
        });

    /// <summary>
    /// What the word lookup does after the learner saved a word: the reminder at once (not for a word saved again,
    /// <paramref name="sendNow"/> false), and again at the usual hour the next day (replacing the one pending).
    /// Nothing when no notification service runs in this game.
    /// </summary>
    public static void RemindOfSavedWord(WordDefinition word, bool sendNow = true)
    {
        if (!HasInstance || Instance is not { } service)
        {
            return;
        }

        if (sendNow)
        {
            service.ScheduleVocabularyReminder(word, sendNow: true, cancelLastSchedule: true).Forget("Sending the saved word's reminder failed");
        }

        service.ScheduleVocabularyReminder(word, sendNow: false, cancelLastSchedule: true).Forget("Scheduling the saved word's reminder failed");
    }

    public Task ScheduleQuestCall(Quest quest, bool sendNow, bool cancelLastSchedule) => ScheduleQuestCall(quest.Setting, sendNow, cancelLastSchedule);

    public Task ScheduleQuestCall(QuestSettingSO quest, bool sendNow, bool cancelLastSchedule)
        => InTurn(async () =>
        {
            var message = QuestCall(quest.Teaser, ReminderTime(kQuestcallDateSpan));
            await Deliver(message, kQuestCallChannel, quest.QuestID, sendNow, cancelLastSchedule);
        });

    /// <summary>
    /// After a finished quest, calls the learner back two days on to the next quest of the journey not yet played;
    /// with none left, a pending call is withdrawn.
    /// </summary>
    public async Task ScheduleNextQuestCall(QuestSettingSO finished)
    {
        var next = await NextQuestFinder.NextUnplayed(finished);
        if (next is not null)
        {
            await ScheduleQuestCall(next, sendNow: false, cancelLastSchedule: true);
        }
        else
        {
            await InTurn(() => CancelScheduledNotification(kQuestCallChannel));
        }
    }

    private void OnQuestStateChangedHandler(Quest quest, string state)
    {
        if (state == QuestStatus.QuestFinished)
        {
            ScheduleNextQuestCall(quest.Setting).Forget("Scheduling the next quest call failed");
        }
    }

    /// <summary>The learner's switch: through the running service when there is one (off removes what is scheduled), else stored only.</summary>
    public static Task TurnReminders(bool enabled)
    {
        if (HasInstance && Instance is { } service)
        {
            return service.SetRemindersEnabled(enabled);
        }

        UserSettings.SaveRemindersEnabled(enabled);
        return Task.CompletedTask;
    }

    /// <summary>Turns reminders on or off; off removes what is scheduled.</summary>
    public Task SetRemindersEnabled(bool enabled)
        => InTurn(async () =>
        {
            UserSettings.SaveRemindersEnabled(enabled);
            Log.Info(enabled ? "Reminders are turned on." : "Reminders are turned off; scheduled notifications are removed.");
            if (!enabled)
            {
                await CancelScheduledNotification();
            }
        });

    /// <summary>The next occurrence of the usual hour <paramref name="dateSpan"/> days on (<see cref="ReminderMessages.ReminderTime"/>).</summary>
    public static DateTime ReminderTime(int dateSpan) => ReminderMessages.ReminderTime(dateSpan);

    public static OutboundNotificationMessage VocabularyReminder(WordDefinition word, DateTime time, bool withDueCount)
        => ReminderMessages.VocabularyReminder(word, time, withDueCount);

    public static OutboundNotificationMessage QuestCall(string teaser, DateTime time) => ReminderMessages.QuestCall(teaser, time);

    public static string VocabularyTitle(string word) => ReminderMessages.VocabularyTitle(word);

    public const string QuestCallTitle = ReminderMessages.QuestCallTitle;

    public const string QuestCallPrefix = ReminderMessages.QuestCallPrefix;

    /// <summary>The learner tapped a notification: logged, nothing else; the game opens on its normal start screen.</summary>
    public static void OnNotificationReceived(bool launchedApp) => Log.Info(LaunchLinePrefix + (launchedApp ? "True" : "False"));

    private async Task StartUp()
    {
        await m_Turn.WaitAsync();
        try
        {
            await RequestAccess();
            if (LaunchedFromNotification)
            {
                OnNotificationReceived(true);
            }

            var stillStored = UserSettings.LoadPendingNotifications();
            Scheduler = await CreateScheduler();
            Log.Info("Scheduled notifications are held by the " + Scheduler.Name
                     + (Scheduler.HeldByOperatingSystem ? "." : " (only while the game runs: no systemd user session and no at queue here)."));
            await WithScheduleLock(async () =>
            {
                await CancelScheduledNotification();
                UpdateUserActiveHour();
                await ScheduleAgain(stillStored);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reminders are a side matter: whatever went wrong, the game goes on and later calls still work.
            Log.Exception(e, "Starting the notification service failed");
            Scheduler ??= new InGameScheduler();
        }
        finally
        {
            m_Turn.Release();
        }
    }

    /// <summary>
    /// The launch clear removes every entry; what the learner still wants is put back at the refreshed usual hour:
    /// the reminder of a word still saved, the call of a quest not yet played.
    /// </summary>
    private async Task ScheduleAgain(IEnumerable<PendingNotification> stored)
    {
        if (!UserSettings.LoadRemindersEnabled())
        {
            return;
        }

        foreach (var pending in stored)
        {
            switch (pending.Id)
            {
                case kVocabularyReminderChannel:
                    var word = UserSettings.LoadVocabs()?.LastOrDefault(saved => saved.Word == pending.Subject);
                    if (word is not null)
                    {
                        await ScheduleLocalNotification(VocabularyReminder(word, ReminderTime(kVocaburalyDateSpan), withDueCount: true), pending.Id, pending.Subject);
                    }

                    break;
                case kQuestCallChannel:
                    var state = UserSettings.LoadQuestData(pending.Subject);
                    if (state is null || state.Status == QuestStatus.Inactive)
                    {
                        var body = pending.Body;
                        var teaser = ReminderMessages.TeaserOf(body);
                        await ScheduleLocalNotification(QuestCall(teaser, ReminderTime(kQuestcallDateSpan)), pending.Id, pending.Subject);
                    }

                    break;
            }
        }
    }

    private async Task Deliver(OutboundNotificationMessage message, string notifyId, string subject, bool sendNow, bool cancelLastSchedule)
    {
        if (!UserSettings.LoadRemindersEnabled())
        {
            Log.Info("Reminders are turned off; no notification on " + notifyId + ".");
            return;
        }

        if (cancelLastSchedule)
        {
            await CancelScheduledNotification(notifyId);
        }

        if (sendNow)
        {
            await SendLocalNotification(message, notifyId);
        }
        else
        {
            await ScheduleLocalNotification(message, notifyId, subject);
        }
    }

    private async Task RequestAccess()
    {
        AccessStatus = await m_Sender.RequestAccess();
        Log.Info("Request for notification access finished.");
        Log.Info("Notification access status: " + AccessStatus);
    }

    private static void UpdateUserActiveHour()
    {
        var now = DateTimeHelper.LocalNow;
        UserSettings.SaveUserActiveHour(now.Date.AddHours(now.Hour));
    }

    private async Task SendLocalNotification(OutboundNotificationMessage message, string notifyId)
    {
        var result = await m_Sender.Send(message, notifyId);
        if (!result.Success)
        {
            Log.Error("Request to send notification failed with error. Error: " + result.Error);
            return;
        }

        Log.Info("Request to send notification finished successfully.");
        DebugNotification(message, notifyId, null);
        if (result.ServerId != 0)
        {
            ListenForTap(result.ServerId).Forget("Listening for a tap on a notification failed");
        }
    }

    /// <summary>
    /// Holds at most one entry per identifier, whatever other games of this data folder did: under the schedule lock,
    /// every entry of the identifier is removed before the new one is added.
    /// </summary>
    private Task ScheduleLocalNotification(OutboundNotificationMessage message, string notifyId, string subject)
        => WithScheduleLock(async () =>
        {
            var scheduler = Scheduler ?? throw new InvalidOperationException("The notification service has not started.");
            if (scheduler.HeldByOperatingSystem)
            {
                await scheduler.Cancel(notifyId);
            }

            await ScheduleLocked(scheduler, message, notifyId, subject);
        });

    /// <summary>Runs <paramref name="steps"/> holding the data folder's schedule lock (taken once however deep the calls go).</summary>
    private async Task WithScheduleLock(Func<Task> steps)
    {
        if (m_LockDepth > 0 || Scheduler is not { HeldByOperatingSystem: true })
        {
            await steps();
            return;
        }

        using var held = await ScheduleLock.Take(GamePlatform.DataFolder, ScheduleLockWait);
        m_LockDepth++;
        try
        {
            await steps();
        }
        finally
        {
            m_LockDepth--;
        }
    }

    private async Task ScheduleLocked(INotificationScheduler scheduler, OutboundNotificationMessage message, string notifyId, string subject)
    {
        var result = await scheduler.Schedule(notifyId, message.Time);
        if (!result.Success)
        {
            Log.Error("Request to schedule notification failed with error. Error: " + result.Error);
            return;
        }

        UserSettings.SavePendingNotification(new PendingNotification
        {
            Id = notifyId,
            Title = message.Title,
            Body = message.Body,
            Time = message.Time,
            Subject = subject,
            Scheduler = scheduler.Name,
            Handle = result.Handle,
        });
        Log.Info("Request to send notification finished successfully");
        DebugNotification(message, notifyId, message.Time);
    }

    private async Task CancelScheduledNotification(string notifyId)
    {
        if (Scheduler is not null)
        {
            await Scheduler.Cancel(notifyId);
        }

        UserSettings.RemovePendingNotification(notifyId);
    }

    private async Task CancelScheduledNotification()
    {
        var ids = KnownChannels.Concat(UserSettings.LoadPendingNotifications().Select(p => p.Id)).Distinct().ToList();
        if (Scheduler is not null)
        {
            foreach (var (id, _) in await Scheduler.Pending())
            {
                if (!ids.Contains(id))
                {
                    ids.Add(id);
                }
            }
        }

        foreach (var id in ids)
        {
            await CancelScheduledNotification(id);
        }
    }

    private async Task SendDue(string notifyId)
    {
        var pending = UserSettings.LoadPendingNotifications().FirstOrDefault(p => p.Id == notifyId);
        if (pending is null)
        {
            return;
        }

        UserSettings.RemovePendingNotification(notifyId);
        await InTurn(() => SendLocalNotification(pending.Message, notifyId));
    }

    private async Task ListenForTap(uint serverId)
    {
        if (await m_Sender.WaitForTap(serverId, TapListenTime))
        {
            OnNotificationReceived(false);
        }
    }

    private static void DebugNotification(OutboundNotificationMessage message, string notifyId, DateTime? time)
    {
        string Part(Func<DateTime, int> part) => time is { } t ? part(t).ToString(CultureInfo.InvariantCulture) : string.Empty;
        var components = string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2} - {3}:{4}:{5} : ",
            Part(t => t.Year), Part(t => t.Month), Part(t => t.Day), Part(t => t.Hour), Part(t => t.Minute), Part(t => t.Second));
        Log.Info("Scheduled notification message on " + notifyId + " at " + components + message.Title + " | " + message.Body);
    }

    /// <summary>Completes when every call made before it has been handled.</summary>
    internal Task WhenIdle() => InTurn(() => Task.CompletedTask);

    private async Task InTurn(Func<Task> operation)
    {
        await Initialization;
        await m_Turn.WaitAsync();
        try
        {
            await operation();
        }
        finally
        {
            m_Turn.Release();
        }
    }
}
