/*
 * Posts a request through RequestManager with the shared timeout and turns its answer into a call
 * of either success or failed. The generic Send passes on the answer's data, the other only the
 * fact of success.
 */
using Corvane.Dto.Client;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>Every service waits this long and posts.</summary>
internal static class Service
{
    public static int TimeoutSeconds => NetSettings.Current.ServiceTimeoutSeconds;

    /// <summary>Sends and turns the outcome into one success or one failure call.</summary>
    public static void Send<TData>(object input, WebServiceName name, Action<TData?> success, Action<string> failed)
    {
        RequestManager.SendRequestWithHandle<ServerResult<TData>>(input, name, (ok, result, _, message) =>
        {
            // Data can be null even on success, so the callback must cope with that; a failure
            // without a message gets the default error text.
            if (ok) success(result!.Data);
            else failed(message ?? TextProvider.GetText(TextName.DefaultWebserviceError));
        }, TimeoutSeconds, HttpMethod.Post);
    }

    public static void Send(object input, WebServiceName name, Action success, Action<string> failed)
    {
        RequestManager.SendRequestWithHandle<ServerResult>(input, name, (ok, _, _, message) =>
        {
            if (ok) success();
            else failed(message ?? TextProvider.GetText(TextName.DefaultWebserviceError));
        }, TimeoutSeconds, HttpMethod.Post);
    }

    /// <summary>
    /// Given by callers that have no failure callback, since Send calls failed without a null
    /// check.
    /// </summary>
    public static void Nothing(string _) { }
}
