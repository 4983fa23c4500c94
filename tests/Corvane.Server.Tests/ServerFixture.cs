/*
 * Gives each test a real server with a store of its own, and helpers to talk to it. StartAsync
 * builds the settings, starts the server and hands both to the private constructor. Tests then
 * call services through Post or PostRaw, run operator commands with the same settings, or open Db
 * directly. DisposeAsync stops the server and then removes the store, so a test should hold the
 * fixture with await using. CapturedLogs collects what the server logs, so tests can search it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server.Admin;
using Corvane.Server.Data;
using Dapper;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Corvane.Server.Tests;

/// <summary>One real server on a free loopback port with its own store: a temp SQLite file, or a fresh schema in
/// the PostgreSQL database named by CORVANE_TEST_PG.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string PgVariable = "CORVANE_TEST_PG";

    private readonly string _dir;
    /// <summary>
    /// Null on SQLite; when set, DisposeAsync drops this schema.
    /// </summary>
    private readonly string? _pgSchema;
    /// <summary>
    /// Kept after the start so that operator commands can be pointed at the same store.
    /// </summary>
    private readonly Dictionary<string, string?> _settings;

    public RunningServer Server { get; }
    public HttpClient Http { get; }
    public CapturedLogs Logs { get; }

    private ServerFixture(string dir, string? pgSchema, Dictionary<string, string?> settings, RunningServer server, CapturedLogs logs)
    {
        this._dir = dir;
        this._pgSchema = pgSchema;
        this._settings = settings;
        Server = server;
        Logs = logs;
        // The timeout makes a call that hangs fail after 30 seconds instead of blocking the run.
        Http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>"Sqlite" always; "Postgres" too when a test database is given.</summary>
    public static TheoryData<string> Providers()
    {
        var data = new TheoryData<string> { "Sqlite" };
        // Without the variable the PostgreSQL cases are not listed at all, so they neither run nor
        // fail.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PgVariable))) data.Add("Postgres");
        return data;
    }

    public static async Task<ServerFixture> StartAsync(string provider = "Sqlite", IDictionary<string, string?>? extra = null)
    {
        // A random name per server keeps tests that run side by side out of each other's files;
        // the PostgreSQL schema below is named the same way.
        var dir = Path.Combine(Path.GetTempPath(), "corvane-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var settings = new Dictionary<string, string?>
        {
            ["Corvane:Database:DataDir"] = dir,
            ["Corvane:Limits:AccountCallsPerMinute"] = "1000",
        };
        string? schema = null;
        if (provider == "Postgres")
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            settings["Corvane:Database:Provider"] = "Postgres";
            settings["Corvane:Database:ConnectionString"] = Environment.GetEnvironmentVariable(PgVariable)
                ?? throw new InvalidOperationException(PgVariable + " is not set");
            settings["Corvane:Database:Schema"] = schema;
        }
        // Applied last, so a test can replace any setting made above, as the small-pool test does
        // with the connection string.
        foreach (var (k, v) in extra ?? new Dictionary<string, string?>()) settings[k] = v;
        var logs = new CapturedLogs();
        var server = await RunningServer.StartAsync(settings, logs);
        return new ServerFixture(dir, schema, settings, server, logs);
    }

    /// <summary>
    /// The server's own Database object, so writes made through it take the same path as the
    /// server's.
    /// </summary>
    public Database Db => (Database)Server.Services.GetService(typeof(Database))!;

    /// <summary>Runs an operator command against this server's store.</summary>
    public async Task<(int Code, string Output)> Operator(params string[] args)
    {
        var output = new StringWriter();
        // Passes each server setting as an argument such as --Corvane:Database:DataDir=..., after
        // the command's own. Without them the tool would not know this store.
        var all = args.Concat(_settings.Select(kv => $"--{kv.Key}={kv.Value}")).ToArray();
        var code = await OperatorTool.RunAsync(all, output, output);
        return (code, output.ToString());
    }

    /// <summary>Runs an operator command that reads its input (a password) from <paramref name="input"/>.</summary>
    public async Task<(int Code, string Output)> OperatorWithInput(string input, params string[] args)
    {
        var output = new StringWriter();
        var all = args.Concat(_settings.Select(kv => $"--{kv.Key}={kv.Value}")).ToArray();
        var code = await OperatorTool.RunAsync(all, output, output, input: new StringReader(input));
        return (code, output.ToString());
    }

    /// <summary>
    /// Sends the body exactly as given, so tests can post broken JSON. A 4xx answer is returned and
    /// not thrown.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> PostRaw(string service, string body, string contentType = "application/json")
    {
        using var content = new StringContent(body, Encoding.UTF8, contentType);
        using var response = await Http.PostAsync(ServerApp.Paths[service], content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Drops the status and reads the envelope, also for a refused call, so callers must check
    /// IsSuccess themselves. An answer that reads as null is thrown with its text.
    /// </summary>
    public async Task<ServerResult<T>> Post<T>(string service, object body)
    {
        var (_, text) = await PostRaw(service, DtoJson.Serialize(body));
        return DtoJson.Deserialize<ServerResult<T>>(text) ?? throw new InvalidDataException(text);
    }

    public Task<ServerResult<object>> Post(string service, object body) => Post<object>(service, body);

    /// <summary>
    /// Without a name a new random one is made, so several accounts can be registered in one store.
    /// </summary>
    public static RegisterInput NewRegister(string? userName = null, string password = "pass-word-1") => new()
    {
        UserName = userName ?? "User@" + Guid.NewGuid(),
        Password = password,
        Version = 1.3,
        ClientCode = "AB12CD",
        DeviceId = "device-1",
        Seed = 417,
        Language = "Persian",
        BuildType = "Test",
        PushId = "none",
    };

    /// <summary>
    /// Asserts success itself, so a failed setup stops the test here with the server's message and
    /// not later with a bad token.
    /// </summary>
    public async Task<string> Register(string? userName = null, string password = "pass-word-1")
    {
        var r = await Post<RegisterResult>("Register", NewRegister(userName, password));
        Assert.True(r.IsSuccess, r.Message);
        return r.Data!.UserToken!;
    }

    /// <summary>
    /// The order matters: the server must stop before its schema is dropped and its directory
    /// deleted, as it may still be using both.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_pgSchema is not null)
        {
            await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(PgVariable));
            await c.OpenAsync();
            // A schema name cannot be a query parameter. This one was built in StartAsync from t_
            // and hexadecimal digits, so it needs no quoting.
            await c.ExecuteAsync($"DROP SCHEMA IF EXISTS {_pgSchema} CASCADE");
        }
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Every log line the server wrote, with its structured values, for checks that nothing secret is logged.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// The server logs from several threads at once, so the queue has to allow concurrent writes.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public string All => string.Join("\n", _lines);

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    /// <summary>
    /// Keeps the lines, so they can still be read after the server has disposed its loggers.
    /// </summary>
    public void Dispose() { }

    private sealed class Sink(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts all levels, so this sink itself leaves out no debug line that might hold a
        /// secret.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The formatted message may leave out some of the values passed with it, and other log
            // targets could still write those. They are added by name, and the exception text
            // follows.
            var values = state is IEnumerable<KeyValuePair<string, object?>> kv ? string.Join(" ", kv.Select(p => $"{p.Key}={p.Value}")) : "";
            owner._lines.Enqueue($"{category} {formatter(state, exception)} {values} {exception}");
        }
    }
}
