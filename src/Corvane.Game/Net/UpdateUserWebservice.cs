/*
 * Posts a user name and password for the account. An answer without data reaches the success
 * callback as an empty result, so that callback never gets null.
 */
using Corvane.Dto.Input;
using Corvane.Dto.Result;

namespace Corvane.Game.Net;

public static class UpdateUserWebservice
{
    public static void Update(string username, string password, Action<UpdateUserResult>? successAction, Action<string>? failedAction) =>
        Service.Send<UpdateUserResult>(new UpdateUserInput { UserName = username, Password = password }, WebServiceName.UpdateUser,
            data => successAction?.Invoke(data ?? new UpdateUserResult()), failedAction ?? Service.Nothing);
}
