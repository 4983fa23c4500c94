/*
 * Turns an HTTP request into a typed input, runs a service handler on it and answers with the
 * resulting envelope as JSON. Run owns the Call, times the work and maps exceptions to statuses,
 * while Execute makes the checks in order and invokes the handler. A handler that returns normally
 * yields 200 even if its result has IsSuccess false; another status needs a ServiceRefusal. Once
 * its Call exists, Run records metrics and a log line for refused and failed calls too.
 */
using System.Text.Json;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Server.Services;
using Microsoft.AspNetCore.Http.Features;

namespace Corvane.Server.Api;

/// <summary>The one path every service call takes: size limit, JSON, token, validation marks, the envelope, and
/// one log line with the outcome (never the body).</summary>
public sealed class ServiceRunner(AccountService accounts, SharedLimits limits, Data.Database db, ServiceMetrics metrics,
    ServerOptions options, ILogger<ServiceRunner> log)
{
    public static ServerResult Fail(string message, string status = "") => new() { IsSuccess = false, Message = message, StatusMessage = status };

    public static ServerResult<T> Fail<T>(string message, string status = "") => new() { IsSuccess = false, Message = message, StatusMessage = status };

    /// <param name="perAddressLimit">Counts the call against the register-and-login limit of its address.</param>
    public async Task<IResult> Run<TIn>(HttpContext http, string service, Func<TIn, Call, Task<ServerResult>> handler, bool perAddressLimit = false)
        where TIn : class
    {
        int code;
        ServerResult result;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Disposed as Run returns, when the envelope is already serialized, so a database
        // connection is not held while the response is sent.
        await using var call = new Call
        {
            Db = db,
            ClientAddress = ClientAddress(http),
            BaseUrl = options.PublicUrl.Length > 0 ? options.PublicUrl.TrimEnd('/') : $"{http.Request.Scheme}://{http.Request.Host}",
        };
        try
        {
            (code, result) = await Execute(http, call, handler, perAddressLimit);
        }
        catch (ServiceRefusal e)
        {
            (code, result) = (e.Code, Fail(e.Message, e.Status));
            // Refusals thrown before the handler starts, such as the one for the address limit,
            // arrive here; the handler's own are caught in Execute.
            SetRetryAfter(http, e);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            (code, result) = (499, Fail(Texts.ServerError));
        }
        catch (Exception e)
        {
            log.LogError(e, "Service failed for account {AccountId}", call.AccountId);
            (code, result) = (500, Fail(Texts.ServerError));
        }
        // The time covers checks, reading the body and the handler, but not serializing or sending
        // the answer.
        metrics.Observe(service, code, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        // The rest of a refused body is not read: the connection cannot carry another call, and the client must
        // know that rather than send its next call into it.
        if (code == 413) http.Response.Headers.Connection = "close";
        log.LogInformation("Service {Service} account {AccountId} status {Status} success {Success} words {Words}",
            service, call.AccountId, code, result.IsSuccess, result.StatusMessage);
        // The runtime type is passed because the variable is a plain ServerResult: serialized as
        // that, a ServerResult<T> would lose the members it adds.
        return new JsonBytes(JsonSerializer.SerializeToUtf8Bytes(result, result.GetType(), DtoJson.Options), code);
    }

    private static void SetRetryAfter(HttpContext http, ServiceRefusal e)
    {
        // Rounded up to whole seconds and at least 1, so the client is not told to retry too
        // early: 1.2 s is sent as 2, and 0 as 1.
        if (e.RetryAfter is { } wait)
            http.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // JSON lets 1e400 through as infinity; no game version is negative or that large.
    private static bool IsSaneVersion(object input) => input switch
    {
        BaseInput b => double.IsFinite(b.Version) && b.Version is >= 0 and < 1e6,
        LoginInput l => double.IsFinite(l.Version) && l.Version is >= 0 and < 1e6,
        RegisterInput r => double.IsFinite(r.Version) && r.Version is >= 0 and < 1e6,
        _ => true,
    };

    private static string ClientAddress(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";

    private async Task<(int, ServerResult)> Execute<TIn>(HttpContext http, Call call, Func<TIn, Call, Task<ServerResult>> handler, bool perAddressLimit)
        where TIn : class
    {
        // HitAsync gives null while the address is within its limit, otherwise the time to wait.
        // The key holds no service name, so services run with this flag share one count per
        // address. Settings of zero or less are raised to 1.
        if (perAddressLimit
            && await limits.HitAsync("calls:ip:" + ClientAddress(http), Math.Max(1, options.Limits.AccountCallsPerMinute), TimeSpan.FromSeconds(Math.Max(1, options.Limits.AccountCallsWindowSeconds))) is { } wait)
            throw new ServiceRefusal(Texts.TooManyCalls, 429, wait);

        var limit = options.Limits.MaxBodyBytes;
        // A request without a Content-Length compares as false here and is left to the checks made
        // while and after reading.
        if (http.Request.ContentLength > limit) return (413, Fail(Texts.BodyTooLarge));
        // Lets the server itself stop an oversized body during reading, which surfaces as the
        // BadHttpRequestException caught below. The limit can be set only until reading begins,
        // when the feature turns read-only.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;

        TIn? input;
        try
        {
            using var buffer = new MemoryStream();
            await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
            // Still catches an oversized body where the size feature is absent or read-only.
            if (buffer.Length > limit) return (413, Fail(Texts.BodyTooLarge));
            // GetBuffer returns the whole backing array, which can be longer than the data, so it
            // is cut to Length; the unused tail would break the JSON.
            input = buffer.Length == 0 ? null : DtoJson.Deserialize<TIn>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (413, Fail(Texts.BodyTooLarge));
        }
        catch (JsonException)
        {
            return (400, Fail(Texts.BadRequest));
        }
        // Reached with null by an empty body as well as by the JSON literal null.
        if (input is null) return (400, Fail(Texts.BadRequest));
        if (!IsSaneVersion(input)) return (400, Fail(Texts.BadRequest));
        // Before anything reaches a store: PostgreSQL refuses U+0000 outright.
        if (TextRules.FirstBadMember(input) is { } bad) return (400, Fail(Texts.BadText(bad)));

        // Inputs not derived from BaseInput skip the token check and go on with AccountId as it
        // was, 0.
        if (input is BaseInput b)
        {
            var id = await accounts.AuthenticateAsync(b.UserToken, call);
            if (id is null) return (401, Fail(Texts.BadToken));
            call.AccountId = id.Value;
        }
        // Checked after the token, so a call with both a bad token and a bad field gets 401. Only
        // the first failed mark is reported; an empty list does not match the pattern.
        if (InputMarks.Check(input) is [var first, ..]) return (400, Fail(Texts.Mark(first)));

        try
        {
            return (200, await handler(input, call));
        }
        catch (ServiceRefusal e)
        {
            SetRetryAfter(http, e);
            return (e.Code, Fail(e.Message, e.Status));
        }
    }
}
