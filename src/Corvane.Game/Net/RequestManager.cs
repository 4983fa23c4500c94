using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Engine.Core;
using Corvane.Game.Core;

namespace Corvane.Game.Net;

/// <summary>
/// The one sender: a transfer record as a JSON POST to a service, the answer read as the result envelope and
/// reported once, on the frame loop.
/// </summary>
public static class RequestManager
{
    public enum RequestErrors
    {
        NoError = 0, ResultHasError = 1, CannotParseJsonObject = 2, AnErrorHasOccured = 3, UserAborted = 4,
        ConnectionTimeout = 5, ClientTimeout = 6,
        /// <summary>The server answered with its envelope that it knows no account for the token sent.</summary>
        UnknownToken = 7,
    }

    /// <summary>Answers larger than this are refused (content updates are the largest).</summary>
    public const long MaxAnswerBytes = 64L * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>The request layer's log hook; its lines are for developers and are discarded.</summary>
    public static void SetDebugLog(string log) => (World.HasCurrent ? World.Current.TryGet<RequestLog>() : null)?.Write(log);

    /// <summary>The application version as a single-precision number widened to double ("1.3" goes out as
    /// 1.2999999523162842), read the same way whatever the desktop's culture. Unreadable text gives 0.</summary>
    public static double FloatVersion(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The version parsed directly as a double, for login and register.</summary>
    public static double DoubleVersion(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static RequestHandle? SendRequestWithHandle<T>(object input, WebServiceName webServiceName,
        OnRequestFinishedWithHandleDelegate<T>? onRequestFinished, int timeoutInSeconds, HttpMethod httpMethod)
        where T : ServerResult
    {
        if (onRequestFinished == null)
        {
            SetDebugLog("OnRequest Finished is required");
            return null;
        }
        if (input is not LoginInput and not RegisterInput)
        {
            // Anything else must be a BaseInput; another type is a programming error.
            var b = (BaseInput)input;
            b.Version = FloatVersion(NetSettings.Current.ApplicationVersion);
            b.UserToken = Conductor.Player.UserToken;
        }
        var world = World.Current;
        var loop = MainLoop.Current;
        var defaultError = TextProvider.GetText(TextName.DefaultWebserviceError);
        var service = WebServiceRepository.Instance.GetWebServiceByName(webServiceName);
        if (service == null)
        {
            world.Log.Write($"net: {webServiceName} is not among the configured services; nothing sent");
            loop.Post(() => onRequestFinished(false, null, RequestErrors.AnErrorHasOccured, defaultError));
            return null;
        }
        var url = service.Url;
        var body = Serialize(input);
        var log = LogWanted;
        if (log) SetDebugLog("Sending request to : " + url + ",input : " + Redacted(body));

        if (NetSettings.Current.Offline || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Offline, or not an address at all: reported like a transfer that failed, on the next frame.
            SetDebugLog("Response is NULL!");
            loop.Post(() => onRequestFinished(false, null, RequestErrors.AnErrorHasOccured, defaultError));
            return null;
        }
        var handle = new RequestHandle(uri);
        loop.Started();
        _ = Run(uri, body, httpMethod, NetSettings.Current.Headers, timeoutInSeconds, handle, world, loop, defaultError, log, onRequestFinished);
        return handle;
    }

    private static byte[] Serialize(object input)
    {
        if (input is IWireOverrides o)
        {
            var node = JsonSerializer.SerializeToNode(input, input.GetType(), DtoJson.Options)!.AsObject();
            o.Apply(node);
            return JsonSerializer.SerializeToUtf8Bytes(node, DtoJson.Options);
        }
        return JsonSerializer.SerializeToUtf8Bytes(input, input.GetType(), DtoJson.Options);
    }

    private static bool LogWanted => World.HasCurrent && World.Current.TryGet<RequestLog>() != null;

    private static readonly System.Text.RegularExpressions.Regex Secrets =
        new("\"(Password|UserToken)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>A body for the log, without passwords and tokens (in requests and in answers alike).</summary>
    internal static string Redacted(string body) => Secrets.Replace(body, m => "\"" + m.Groups[1].Value + "\":\"***\"");

    private static string Redacted(byte[] body) => Redacted(System.Text.Encoding.UTF8.GetString(body));

    private static async Task Run<T>(Uri uri, byte[] body, HttpMethod method, IReadOnlyDictionary<string, string> headers, int timeoutInSeconds, RequestHandle handle,
        World world, MainLoop loop, string defaultError, bool log, OnRequestFinishedWithHandleDelegate<T> done) where T : ServerResult
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, timeoutInSeconds)));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(limit.Token, handle.Abort.Token);
        Outcome<T> outcome;
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, both.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(both.Token).ConfigureAwait(false);
            outcome = Read<T>(uri, response, text, defaultError, log);
        }
        catch (OperationCanceledException e)
        {
            var error = handle.Abort.IsCancellationRequested ? RequestErrors.UserAborted
                : IsConnectTimeout(e) ? RequestErrors.ConnectionTimeout
                : RequestErrors.ClientTimeout;
            outcome = new Outcome<T>(false, null, error, defaultError, "Response is NULL!");
        }
        catch (HttpRequestException e) when (IsConnectTimeout(e))
        {
            outcome = new Outcome<T>(false, null, RequestErrors.ConnectionTimeout, defaultError, "Response is NULL!");
        }
        catch (Exception e)
        {
            // Whatever broke the transfer (no connection, TLS, a cut stream), the caller hears of it once.
            outcome = new Outcome<T>(false, null, RequestErrors.AnErrorHasOccured, defaultError, "Response is NULL! (" + e.Message + ")");
        }
        loop.Finish(() =>
        {
            world.MakeCurrent();
            done(outcome.Success, outcome.Result, outcome.Error, outcome.Message);
            if (log) SetDebugLog(outcome.LogLine);
            if (outcome.Success) world.TryGet<ServerAnswers>()?.Raise();
        });
    }

    private sealed record Outcome<T>(bool Success, T? Result, RequestErrors Error, string? Message, string LogLine);

    private static Outcome<T> Read<T>(Uri uri, HttpResponseMessage response, string text, string defaultError, bool log) where T : ServerResult
    {
        // Lines are made only when someone reads them: answers can be large.
        var line = !log ? "" : string.Format(CultureInfo.InvariantCulture,
            "Response for Request : {0} , Response Status code : {1} , Response Message : {2} , Response Data : {3}",
            uri, (int)response.StatusCode, response.ReasonPhrase, Redacted(text));
        T? envelope;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The answer is not a JSON object.");
            envelope = doc.RootElement.Deserialize<T>(DtoJson.Options) ?? throw new JsonException("The answer is empty.");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return new Outcome<T>(false, null, RequestErrors.CannotParseJsonObject, defaultError,
                !log ? "" : string.Format(CultureInfo.InvariantCulture, "Response for Request : {0}, Cannot parse json object: {1}", uri, Redacted(text)));
        }
        if (envelope.IsSuccess) return new Outcome<T>(true, envelope, RequestErrors.NoError, "", line);
        // A failure without a text for the player still tells them something went wrong.
        var message = string.IsNullOrWhiteSpace(envelope.Message) ? defaultError : envelope.Message;
        var error = response.StatusCode == System.Net.HttpStatusCode.Unauthorized ? RequestErrors.UnknownToken : RequestErrors.ResultHasError;
        return new Outcome<T>(false, envelope, error, message, line);
    }

    private static bool IsConnectTimeout(Exception e)
    {
        for (var x = e.InnerException ?? (e is HttpRequestException ? e : null); x != null; x = x.InnerException)
        {
            if (x is TimeoutException) return true;
            if (x is SocketException { SocketErrorCode: SocketError.TimedOut }) return true;
            if (x is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } h
                && h.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut }) return true;
        }
        return false;
    }
}
