/*
 * Registers an account under the given name and password, for both the silent registration and the
 * register popup. It stores nothing itself: successAction has to keep the token.
 */
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

public static class RegisterWebservice
{
    public static void Register(string username, string password, Action<RegisterResult>? successAction,
        Action<string>? failedAction, Action? followingAction)
    {
        var player = Conductor.Player;
        // RequestManager stamps version and token on other inputs but skips this type, so Version
        // is set here.
        var input = new RegisterInput
        {
            UserName = username,
            Password = password,
            Version = RequestManager.DoubleVersion(NetSettings.Current.ApplicationVersion),
            ClientCode = player.ClientCode,
            DeviceId = DeviceIdentity.Id,
            Seed = player.Seed,
            Language = Conductor.CurrentLanguage.ToString(),
            BuildType = Conductor.BuildType.ToString(),
            // No push service is asked for an identifier; every installation says so the same way.
            PushId = "none",
        };
        Service.Send<RegisterResult>(input, WebServiceName.Register, data =>
        {
            // Runs first, so a token it stores is in place when followingAction sends its own
            // request.
            successAction?.Invoke(data ?? new RegisterResult());
            followingAction?.Invoke();
        }, failedAction ?? Service.Nothing);
    }
}
