namespace Corvane.Game.Core;

/// <summary>Shows a notification on the desktop.</summary>
public interface IDesktopNotifier
{
    bool Notify(string title, string text);
}
