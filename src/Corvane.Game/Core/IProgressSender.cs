namespace Corvane.Game.Core;

/// <summary>Sends progress to the back end; the server part registers one. Without it nothing is sent.</summary>
public interface IProgressSender
{
    void SendData(Action? onSuccess, Action? onFailure);
    void SendDailyData(Action? onSuccess, Action? onFailure);
    /// <summary>Registers a new player silently, then runs <paramref name="callback"/>.</summary>
    void AutoRegisterPlayer(Action callback);
}
