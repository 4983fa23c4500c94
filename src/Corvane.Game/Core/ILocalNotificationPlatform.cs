namespace Corvane.Game.Core;

/// <summary>The device's notification service: send one for a time (returns its id), cancel one by id.</summary>
public interface ILocalNotificationPlatform
{
    int Send(string title, string text, DateTime fireTime);
    void Cancel(int id);
}
