using System.Globalization;
using Corvane.Engine.Core;

namespace Corvane.Game.Core;

public enum NotifType { FirstTimeLeaveGame = 0, ShortNoticeReminder = 1, LongNoticeReminder = 2, OneDayNoticeReminder = 3, NewSeasons = 4 }

/// <summary>The device's notification service: send one for a time (returns its id), cancel one by id.</summary>
public interface ILocalNotificationPlatform
{
    int Send(string title, string text, DateTime fireTime);
    void Cancel(int id);
}

/// <summary>At most one pending reminder per kind: scheduling a kind cancels its previous one.</summary>
public static class LocalNotificationController
{
    private static ILocalNotificationPlatform? Platform => World.Current.TryGet<ILocalNotificationPlatform>();

    public static string ScheduleLocalNotif(string title, string desc, TimeSpan timeSpan, NotifType notifType)
    {
        CancelNotif(notifType);
        var platform = Platform;
        if (platform == null) return "";
        var id = platform.Send(title, desc, GameStore.Now + timeSpan).ToString(CultureInfo.InvariantCulture);
        GameStore.KeyValue.SetString(notifType.ToString(), id);
        return id;
    }

    public static void CancelNotif(NotifType notifType)
    {
        var text = GameStore.KeyValue.GetString(notifType.ToString(), "");
        if (text.Length == 0 || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return;
        Platform?.Cancel(id);
    }

    public static void CancelAll()
    {
        foreach (var kind in Enum.GetValues<NotifType>()) CancelNotif(kind);
    }
}

/// <summary>The hub's reminders routed through the notification layer. With notifications switched off in the
/// settings nothing is scheduled and what was pending is cancelled.</summary>
public sealed class ReminderScheduler : INotificationScheduler
{
    public void Schedule(string kind, string title, string text, TimeSpan after)
    {
        if (!Enum.TryParse<NotifType>(kind, out var type) || !Enum.IsDefined(type))
            throw new ArgumentException($"\"{kind}\" is not a reminder kind", nameof(kind));
        if (Conductor.Settings.IsNotificationOff)
        {
            LocalNotificationController.CancelNotif(type);
            return;
        }
        LocalNotificationController.ScheduleLocalNotif(title, text, after, type);
    }
}

/// <summary>A reminder waiting for its time, as the desktop keeps it.</summary>
public sealed class PendingNotification
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public DateTime FireTime { get; set; }
}

/// <summary>
/// The desktop's reminders: a stored schedule. A reminder whose time passes while the game runs in the
/// background goes to the desktop's notifier (when there is one); one whose time passed while the game was
/// closed, or while it was in front, is shown in the game as a notice.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationPlatform
{
    private const string StoreKey = "PendingNotifications";
    private const string NextIdKey = "NextNotificationId";
    private readonly IDesktopNotifier? _notifier;

    public DesktopNotifications(IDesktopNotifier? notifier) { _notifier = notifier; }

    public List<PendingNotification> Pending =>
        GameStore.SaveFiles.Load(StoreKey, new List<PendingNotification>(), Conductor.SaveFileSettings);

    private void Store(List<PendingNotification> list) => GameStore.SaveFiles.Save(StoreKey, list, Conductor.SaveFileSettings);

    public int Send(string title, string text, DateTime fireTime)
    {
        var id = GameStore.KeyValue.GetInt(NextIdKey, 1);
        GameStore.KeyValue.SetInt(NextIdKey, id + 1);
        var list = Pending;
        list.Add(new PendingNotification { Id = id, Title = title, Text = text, FireTime = fireTime });
        Store(list);
        return id;
    }

    public void Cancel(int id)
    {
        var list = Pending;
        if (list.RemoveAll(n => n.Id == id) > 0) Store(list);
    }

    /// <summary>Takes the reminders whose time has come out of the schedule, oldest first.</summary>
    public List<PendingNotification> TakeDue(DateTime now)
    {
        var list = Pending;
        var due = list.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        if (due.Count == 0) return due;
        list.RemoveAll(n => n.FireTime <= now);
        Store(list);
        return due;
    }

    /// <summary>Hands a due reminder to the desktop's notifier; false when there is none or it failed.</summary>
    public bool NotifyDesktop(PendingNotification n) => _notifier?.Notify(n.Title, n.Text) ?? false;
}

/// <summary>Shows a notification on the desktop.</summary>
public interface IDesktopNotifier
{
    bool Notify(string title, string text);
}

