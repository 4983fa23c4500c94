/*
 * Fetches the initial data for the current player and sorts the answer into five outcomes: unknown
 * account, client reset, plain failure, forced update or success. Only success stores the result
 * and its time in the World and calls the success action; reset and forced update end without
 * calling back. NetPart starts the request and passes a handler that registers again when the
 * token is unknown.
 */
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Engine.Core;
using Corvane.Game.Core;
using Corvane.Game.Content;

namespace Corvane.Game.Net;

public static class GetInitialDataWebservice
{
    private sealed class Stored
    {
        public GetInitialDataResult? Result;
        public DateTime TimeOfResults;
    }

    /// <summary>
    /// Looked up at each access, so after a change of the current World the properties read and
    /// write that world's own copy.
    /// </summary>
    private static Stored State => World.Current.GetOrCreate(() => new Stored());

    /// <summary>The last successful answer of this run, or null.</summary>
    public static GetInitialDataResult? Result { get => State.Result; set => State.Result = value; }

    /// <summary>When that answer arrived (offers count their time from it).</summary>
    public static DateTime TimeOfResults { get => State.TimeOfResults; set => State.TimeOfResults = value; }

    /// <param name="unknownToken">called instead of <paramref name="failedAction"/> when the server knows no account
    /// for the stored token</param>
    public static void Get(Action<GetInitialDataResult>? successAction, Action<string>? failedAction, Action? unknownToken = null)
    {
        var player = Conductor.Player;
        var input = new GetInitialDataInput { LastCoins = player.CoinCount, ClientCode = player.ClientCode };
        RequestManager.SendRequestWithHandle<ServerResult<GetInitialDataResult>>(input, WebServiceName.GetInitialData,
            (ok, envelope, error, message) =>
            {
                var status = envelope?.StatusMessage;
                // Has to come before the general failure branch, which would otherwise take this
                // error too. Without a handler it counts as an ordinary failure, which is how the
                // request sent after registering again avoids starting another round.
                if (!ok && error == RequestManager.RequestErrors.UnknownToken && unknownToken != null)
                {
                    unknownToken();
                    return;
                }
                if (!ok)
                {
                    // Once a run: a server that asks again for the fresh client would erase it over and over.
                    if (!string.IsNullOrEmpty(status) && status.Contains("NewClientCode", StringComparison.Ordinal)
                        && World.Current.TryGet<SceneReloader>() is not { Reloads: > 0 })
                    {
                        World.Current.Log.Write("net: the server asked for a new client; resetting the game");
                        GameCycle.ResetAllGame();
                        return;
                    }
                    (failedAction ?? Service.Nothing)(message ?? TextProvider.GetText(TextName.DefaultWebserviceError));
                    return;
                }
                if (status != null && status.Contains("ForceUpdate", StringComparison.Ordinal))
                {
                    // News may be null or empty; the prompt then receives null.
                    World.Current.Get<NetPart>().PromptForceUpdate(envelope!.Data?.News?.FirstOrDefault());
                    return;
                }
                var data = envelope!.Data ?? new GetInitialDataResult();
                // NetPart's success handler reads TimeOfResults when it records the server's
                // offer, so the time must be set before the callback runs.
                TimeOfResults = GameStore.Now;
                Result = data;
                successAction?.Invoke(data);
            }, Service.TimeoutSeconds, HttpMethod.Post);
    }
}
