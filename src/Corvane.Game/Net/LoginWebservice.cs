/*
 * Posts a name and password with the client's version, code and language through Service.Send,
 * leaving it to the caller to apply the returned account.
 */
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

public static class LoginWebservice
{
    public static void Login(string username, string password, Action<LoginResult>? successAction, Action<string>? failedAction)
    {
        var input = new LoginInput
        {
            UserName = username,
            Password = password,
            Version = RequestManager.DoubleVersion(NetSettings.Current.ApplicationVersion),
            ClientCode = Conductor.Player.ClientCode,
            Language = Conductor.CurrentLanguage.ToString(),
        };
        // An answer without data reaches the caller as an empty LoginResult, not null.
        Service.Send<LoginResult>(input, WebServiceName.Login, data => successAction?.Invoke(data ?? new LoginResult()),
            failedAction ?? Service.Nothing);
    }
}
