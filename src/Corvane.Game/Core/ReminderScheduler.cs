namespace Corvane.Game.Core;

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
