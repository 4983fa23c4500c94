/*
 * Hands progress sends to the web services and silent registration to the player.
 */
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>The level finish sends progress through the services.</summary>
internal sealed class ServerProgressSender : IProgressSender
{
    /// <summary>
    /// The failure callback here takes no text, so the error message is dropped; a null one stays
    /// null and the service uses its own no-op.
    /// </summary>
    public void SendData(Action? onSuccess, Action? onFailure) =>
        SendDataWebservice.Send(onSuccess, onFailure == null ? null : _ => onFailure());

    public void SendDailyData(Action? onSuccess, Action? onFailure) =>
        SendDailyChallengeDataWebservice.Send(onSuccess, onFailure == null ? null : _ => onFailure());

    public void AutoRegisterPlayer(Action callback) => Conductor.Player.AutoRegisterPlayer(callback);
}
