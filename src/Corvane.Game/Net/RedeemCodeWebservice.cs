/*
 * Sends a code to the RedeemCode service and hands the typed answer to the caller.
 */
using Corvane.Dto.Input;
using Corvane.Dto.Result;

namespace Corvane.Game.Net;

public static class RedeemCodeWebservice
{
    /// <summary>
    /// An answer without data becomes an empty result, so successAction never gets null.
    /// </summary>
    public static void Redeem(string code, Action<RedeemCodeResult>? successAction, Action<string>? failedAction) =>
        Service.Send<RedeemCodeResult>(new RedeemCodeInput { Code = code }, WebServiceName.RedeemCode,
            data => successAction?.Invoke(data ?? new RedeemCodeResult()), failedAction ?? Service.Nothing);

}
