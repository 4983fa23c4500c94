namespace Corvane.Game.Core;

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

    public List<PendingNotification> Pending
    {
        get
        {
            var list = GameStore.SaveFiles.Load(StoreKey, new List<PendingNotification>(), Conductor.SaveFileSettings);
            Remember(list);
            return list;
        }
    }

    private void Store(List<PendingNotification> list)
    {
        GameStore.SaveFiles.Save(StoreKey, list, Conductor.SaveFileSettings);
        Remember(list);
    }

    // The soonest fire time of the schedule as this object last read or wrote it: the keeper asks every second,
    // and until then nothing is due, so the file is not read again.
    private DateTime? _soonest;

    private void Remember(List<PendingNotification> list)
    {
        var soonest = DateTime.MaxValue;
        foreach (var n in list) if (n.FireTime < soonest) soonest = n.FireTime;
        _soonest = soonest;
    }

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
    public IReadOnlyList<PendingNotification> TakeDue(DateTime now)
    {
        if (_soonest is { } soonest && now < soonest) return Array.Empty<PendingNotification>();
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
