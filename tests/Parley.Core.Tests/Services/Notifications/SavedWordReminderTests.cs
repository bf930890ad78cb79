/*
 * Takes a word from its selection in a sentence to the notification and the pending reminder.
 * WordLookup looks the word up and hands the view a save action; calling it stores the word and
 * tells NotificationService. These steps run in the background, so a test awaits Current before
 * saving, LastSave after it and WhenIdle before it looks at the bus or the schedule.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Reminders;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Tests.Services.Dictionary;
using Parley.Fakes.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>Saving a looked-up word: one notification at once and one reminder pending for the next day.</summary>
[Collection(TestGames.Alone)]
public sealed class SavedWordReminderTests
{
    [Fact]
    public void ASavedWordIsShownOnceAtOnceAndRemindedOnceLater()
    {
        using var bus = new PrivateNotificationBus();
        var scheduler = new InGameScheduler();
        try
        {
            MainThreadContext.Run(async () =>
            {
                await using var scope = await DictionaryScope.StartAsync();
                // Both factories are replaced before Instance is read, because the service takes
                // its sender and scheduler from them while it starts.
                NotificationService.CreateSender = () => new DesktopNotificationSender(bus.Address);
                NotificationService.CreateScheduler = () => Task.FromResult<INotificationScheduler>(scheduler);
                var service = NotificationService.Instance!;
                await service.Initialization;
                var view = new SaveOnlyView();
                var lookup = new WordLookup(view) { Language = () => null };
                scope.Service.Language = () => null;

                // The last argument is where the word starts in the sentence: "water" is at index
                // 5 of "Some water, please."
                lookup.OnWordSelection("water", "Some water, please.", 5);
                await lookup.Current;
                // Save stays null until the lookup has shown its card, so this relies on Current
                // having been awaited.
                view.Save!();
                await lookup.LastSave;
                await service.WhenIdle();

                var shown = Assert.Single(bus.Shown());
                Assert.Equal("Did you know: water", shown.Summary);
                // The text comes from the dictionary's entry, so the test only asks that there is
                // some.
                Assert.False(string.IsNullOrWhiteSpace(shown.Body));
                var pending = Assert.Single(await scheduler.Pending());
                Assert.Equal(NotificationService.kVocabularyReminderChannel, pending.NotifyId);
                Assert.Equal("water", Assert.Single(UserSettings.LoadPendingNotifications()).Subject);
            });
        }
        finally
        {
            // The factories are static and this class does not derive from NotificationScope, so
            // it has to put them back itself, also after a failure.
            NotificationService.ResetPlatform();
        }
    }

    [Fact]
    public void AWordSavedAgainIsUpdatedOnceAndNotShownASecondTime()
    {
        using var bus = new PrivateNotificationBus();
        var scheduler = new InGameScheduler();
        try
        {
            MainThreadContext.Run(async () =>
            {
                await using var scope = await DictionaryScope.StartAsync();
                NotificationService.CreateSender = () => new DesktopNotificationSender(bus.Address);
                NotificationService.CreateScheduler = () => Task.FromResult<INotificationScheduler>(scheduler);
                var service = NotificationService.Instance!;
                await service.Initialization;
                var view = new SaveOnlyView();
                var lookup = new WordLookup(view) { Language = () => null };
                scope.Service.Language = () => null;

                lookup.OnWordSelection("water", "Some water, please.", 5);
                await lookup.Current;
                view.Save!();
                await lookup.LastSave;
                // Differs from the first selection in its capital letter and sentence, and must
                // still be treated as the same word.
                lookup.OnWordSelection("Water", "Water is life.", 0);
                await lookup.Current;
                // Showing the second card replaced the view's action, so this saves the second
                // lookup and not the first again.
                view.Save!();
                await lookup.LastSave;
                await service.WhenIdle();

                // One message and one reminder after two saves: saving a known word updates it
                // without announcing it again.
                Assert.Single(bus.Shown());
                Assert.Single(await scheduler.Pending());
                // A single entry is left and it has the later spelling, so the second save
                // overwrote the first.
                Assert.Equal("Water", Assert.Single(UserSettings.LoadVocabs()!).Word);
            });
        }
        finally
        {
            NotificationService.ResetPlatform();
        }
    }

    /// <summary>
    /// Takes the place of the lookup's window: it keeps the save action so that a test can press
    /// save itself, and drops cards and notices.
    /// </summary>
    private sealed class SaveOnlyView : IWordLookupView
    {
        public Action? Save { get; private set; }

        /// <summary>
        /// Each card overwrites the action of the one before, so Save belongs to the word shown
        /// last.
        /// </summary>
        public void ShowWord(WordCard card, Action? speak, Action save) => Save = save;

        public void ShowNotice(string message, NotifcationIcon icon, float hideAfter)
        {
        }

        public void HideNotice()
        {
        }
    }
}
