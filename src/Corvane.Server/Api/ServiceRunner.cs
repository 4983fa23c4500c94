using System.Text.Json;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Server.Services;
using Microsoft.AspNetCore.Http.Features;

namespace Corvane.Server.Api;

/// <summary>What a service sees of its call.</summary>
public sealed class Call : IAsyncDisposable
{
    /// <summary>The account the token names; 0 for login and register.</summary>
    public long AccountId { get; set; }

    /// <summary>The stored hash of the call's token, once it is checked.</summary>
    public string TokenHash { get; set; } = "";

    internal Data.Database? Db { get; init; }
    private System.Data.Common.DbConnection? _connection;

    /// <summary>The call's one connection for reads, opened on first use and closed with the call.</summary>
    public async ValueTask<System.Data.Common.DbConnection> ConnectionAsync() =>
        _connection ??= await Db!.OpenAsync();

    /// <summary>A write in one transaction; on PostgreSQL on the call's own connection.</summary>
    public async Task<T> WriteAsync<T>(Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, Task<T>> work) =>
        Db!.Dialect == Data.Dialect.Postgres
            ? await Db.InTransactionAsync(work, default, await ConnectionAsync())
            : await Db.InTransactionAsync(work);

    /// <summary>Write statements that read nothing in between, committed together with other calls' waiting
    /// meanwhile; returns once they are on the disk.</summary>
    public Task WriteAsync(Data.Statements statements) => Db!.WriteAsync(statements);

    public Task<int> ExecuteAsync(string sql, object? param) =>
        WriteAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c, sql, param, tx));

    public async ValueTask DisposeAsync()
    {
        if (_connection is not null) await _connection.DisposeAsync();
    }

    public string ClientAddress { get; init; } = "";

    /// <summary>Scheme and host the client reached us by, for picture links.</summary>
    public string BaseUrl { get; init; } = "";
}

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
        metrics.Observe(service, code, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        // The rest of a refused body is not read: the connection cannot carry another call, and the client must
        // know that rather than send its next call into it.
        if (code == 413) http.Response.Headers.Connection = "close";
        log.LogInformation("Service {Service} account {AccountId} status {Status} success {Success} words {Words}",
            service, call.AccountId, code, result.IsSuccess, result.StatusMessage);
        return new JsonBytes(JsonSerializer.SerializeToUtf8Bytes(result, result.GetType(), DtoJson.Options), code);
    }

    private static void SetRetryAfter(HttpContext http, ServiceRefusal e)
    {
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
        if (perAddressLimit
            && await limits.HitAsync("calls:ip:" + ClientAddress(http), Math.Max(1, options.Limits.AccountCallsPerMinute), TimeSpan.FromSeconds(Math.Max(1, options.Limits.AccountCallsWindowSeconds))) is { } wait)
            throw new ServiceRefusal(Texts.TooManyCalls, 429, wait);

        var limit = options.Limits.MaxBodyBytes;
        if (http.Request.ContentLength > limit) return (413, Fail(Texts.BodyTooLarge));
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;

        TIn? input;
        try
        {
            using var buffer = new MemoryStream();
            await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
            if (buffer.Length > limit) return (413, Fail(Texts.BodyTooLarge));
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
        if (input is null) return (400, Fail(Texts.BadRequest));
        if (!IsSaneVersion(input)) return (400, Fail(Texts.BadRequest));
        // Before anything reaches a store: PostgreSQL refuses U+0000 outright.
        if (TextRules.FirstBadMember(input) is { } bad) return (400, Fail(Texts.BadText(bad)));

        if (input is BaseInput b)
        {
            var id = await accounts.AuthenticateAsync(b.UserToken, call);
            if (id is null) return (401, Fail(Texts.BadToken));
            call.AccountId = id.Value;
        }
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

/// <summary>An envelope already written as UTF-8 JSON, with its status.</summary>
internal sealed class JsonBytes(byte[] body, int code) : IResult
{
    public Task ExecuteAsync(HttpContext http)
    {
        http.Response.StatusCode = code;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.Length;
        return http.Response.Body.WriteAsync(body).AsTask();
    }
}

/// <summary>Thrown by a service to refuse a call with a text for the player; nothing has been changed.</summary>
public sealed class ServiceRefusal(string message, int code = 400, TimeSpan? retryAfter = null, string status = "") : Exception(message)
{
    public int Code { get; } = code;

    /// <summary>Status words for the game to act on (the message is for the player).</summary>
    public string Status { get; } = status;

    /// <summary>For a 429: how long until a try can succeed, sent as Retry-After.</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;
}
