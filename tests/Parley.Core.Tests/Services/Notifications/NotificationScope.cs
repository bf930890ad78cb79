using Parley.Core.Game.Reminders;
using Parley.Fakes.Notifications;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;
using Parley.Core.Tests.Game;
using Parley.Core.Util;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>
/// A fresh store and scene with a fixed clock; the notification service talks to the given bus and schedule.
/// Whatever this test left in the schedule is removed afterwards.
/// </summary>
public class NotificationScope : GameTestScope
{
    private readonly TimeProvider m_PreviousClock = DateTimeHelper.Clock;
    private readonly List<INotificationScheduler> m_Schedulers = [];

    public NotificationScope()
    {
        DateTimeHelper.Clock = Clock;
    }

    /// <summary>A month from today at 08:55, so the at daemon accepts every time the tests schedule.</summary>
    public static readonly DateTime Start = DateTime.Today.AddDays(30).AddHours(8).AddMinutes(55);

    public FixedClock Clock { get; } = new(Start);

    public NotifyCommandLine Command => new(["/bin/true"], NotifyCommandLine.CurrentEnvironment());

    /// <summary>Starts a service instance on this bus and schedule and waits for its start-up.</summary>
    public NotificationService StartService(string? busAddress, INotificationScheduler scheduler)
    {
        m_Schedulers.Add(scheduler);
        NotificationService.CreateSender = () => new DesktopNotificationSender(busAddress, new NoFallback());
        NotificationService.CreateScheduler = () => Task.FromResult(scheduler);
        var service = NotificationService.Instance!;
        Wait(service.Initialization);
        return service;
    }

    /// <summary>A new launch: a fresh scene, so the next <see cref="StartService"/> starts the service again.</summary>
    public void Relaunch() => Scene.StartNew();

    public static void Wait(Task task)
    {
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "timed out");
        task.GetAwaiter().GetResult();
    }

    public static WordDefinition Word(string word, string funFact = "", string meaning = "a meaning") => new()
    {
        Word = word,
        Meaning = meaning,
        FunFact = funFact,
        Phrases = ["I " + word + " every day."],
    };

    /// <summary>What the word lookup does after the learner saves a word.</summary>
    public static void SaveWordAsTheLookupDoes(NotificationService service, WordDefinition word)
    {
        UserSettings.SaveVocab(word);
        NotificationService.RemindOfSavedWord(word);
        Wait(service.WhenIdle());
    }

    public override void Dispose()
    {
        foreach (var scheduler in m_Schedulers)
        {
            foreach (var id in NotificationService.KnownChannels)
            {
                scheduler.Cancel(id).Wait(TimeSpan.FromSeconds(10));
            }
        }

        NotificationService.ResetPlatform();
        DateTimeHelper.Clock = m_PreviousClock;
        base.Dispose();
    }

    /// <summary>No notify-send fallback: the tests look at one bus only.</summary>
    private sealed class NoFallback : INotificationSender
    {
        public string Name => "none";

        public Task<NotificationAccessStatus> RequestAccess(CancellationToken cancellationToken = default) => Task.FromResult(NotificationAccessStatus.Denied);

        public Task<NotificationSendResult> Send(OutboundNotificationMessage message, string notifyId, CancellationToken cancellationToken = default)
            => Task.FromResult(NotificationSendResult.Failed("no fallback in this test"));

        public Task<bool> WaitForTap(uint serverId, TimeSpan timeout, CancellationToken cancellationToken = default) => Task.FromResult(false);
    }
}
