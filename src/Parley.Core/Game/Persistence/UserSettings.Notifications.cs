using Newtonsoft.Json;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
    public const string kScheduledNotifications = "ScheduledNotifications";
    public const string kRemindersEnabled = "RemindersEnabled";

    /// <summary>Whether the learner wants reminders (on unless turned off).</summary>
    public static bool LoadRemindersEnabled() => Store.GetInt(kRemindersEnabled, 1) != 0;

    public static void SaveRemindersEnabled(bool enabled) => Store.SetInt(kRemindersEnabled, enabled ? 1 : 0);

    /// <summary>The notifications handed to a schedule and not yet sent; an empty list when none (or none readable).</summary>
    public static List<PendingNotification> LoadPendingNotifications()
        => (LoadPlainList<PendingNotification>(kScheduledNotifications, "pending notification", _ => true, tellOnScreen: false) ?? []).Where(p => NotificationIds.IsValid(p.Id)).ToList();

    /// <summary>Keeps one pending notification, replacing the one of the same identifier.</summary>
    public static void SavePendingNotification(PendingNotification pending)
    {
        var list = LoadPendingNotifications();
        list.RemoveAll(p => p.Id == pending.Id);
        list.Add(pending);
        Store.SetString(kScheduledNotifications, JsonConvert.SerializeObject(list));
    }

    public static void RemovePendingNotification(string id)
    {
        var list = LoadPendingNotifications();
        if (list.RemoveAll(p => p.Id == id) > 0)
        {
            Store.SetString(kScheduledNotifications, JsonConvert.SerializeObject(list));
        }
    }
}
