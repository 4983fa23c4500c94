using Corvane.Game.Core;

namespace Corvane.Game.Gifts;

/// <summary>The reminders switch: while it is off no reminder is scheduled, whoever asks.</summary>
public sealed class SwitchedReminders : INotificationScheduler
{
    public SwitchedReminders(INotificationScheduler inner) { Inner = inner; }

    public INotificationScheduler Inner { get; }

    public void Schedule(string kind, string title, string text, TimeSpan after)
    {
        if (Conductor.Settings.IsNotificationOff) return;
        Inner.Schedule(kind, title, text, after);
    }
}
