namespace Corvane.Game.Core;

/// <summary>Schedules reminder notifications; the notifications part registers one.</summary>
public interface INotificationScheduler
{
    void Schedule(string kind, string title, string text, TimeSpan after);
}
