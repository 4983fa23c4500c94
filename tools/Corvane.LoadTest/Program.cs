/*
 * Parses the command line, hands bench and figures runs to their own classes, and otherwise plays
 * the load test from top to bottom. The target is the URL given or a server started in this
 * process on a throwaway store. Client tasks share the arrays latencies, sent and tokens, each
 * writing only the slot of its own index, so these need no lock; failures and failureNotes have
 * many writers and use atomic or concurrent operations. The check of stored progress and the
 * report read all this only after Task.WhenAll. The exit code is 0 without failures or mismatches,
 * 1 with them and 2 for bad usage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server;
using Dapper;
using Npgsql;

// A bounded load test: N clients for S seconds, each registering once and then sending progress and asking for
// updates in turn, as the game does after every level. Reports requests per second and latency percentiles,
// fails on any failed request or on a final progress that differs from what was sent.
const string usage = """
    Corvane.LoadTest bench [--connections 50] [--seconds 10] [--pg CONNECTION] [--stores sqlite,postgres] [--only SendData,GetInitialData]
      the floor (a bare POST echo) and SendData / GetInitialData on SQLite and PostgreSQL (with --pg or
      CORVANE_TEST_PG), in one run, printed side by side; --stores runs only the stores named, --only only the
      services named
    Corvane.LoadTest figures [--players 1000000] [--pg CONNECTION]
      the console's figures over a store filled with that many players, on SQLite and PostgreSQL, beside the floor
    Corvane.LoadTest [--clients 50] [--seconds 30] [--db sqlite|postgres] [--pg CONNECTION] [--server URL]
      --db        store of the in-process server (default sqlite, in a temp folder)
      --pg        PostgreSQL connection string (default: the CORVANE_TEST_PG variable); a fresh schema is used and dropped
      --server    test a running server instead (its register/login limit must allow the clients)
    """;

var bench = args.Length > 0 && args[0] == "bench";
var figuresBench = args.Length > 0 && args[0] == "figures";
// The mode word is cut off so that the loop below meets only option pairs.
if (bench || figuresBench) args = args[1..];
var opts = new Dictionary<string, string>();
// Options come in pairs: "--clients 80" stores opts["clients"] = "80", and ++i steps over the
// value. A repeated option keeps its last value.
for (var i = 0; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) { Console.Error.WriteLine(usage); return 2; }
    opts[args[i][2..]] = args[++i];
}
if (figuresBench)
    return await Corvane.LoadTest.FiguresBench.RunAsync(
        int.Parse(opts.GetValueOrDefault("players", "1000000"), CultureInfo.InvariantCulture),
        opts.GetValueOrDefault("pg") ?? Environment.GetEnvironmentVariable("CORVANE_TEST_PG"));
// With RemoveEmptyEntries the default "" of --only becomes an empty array, not an array holding
// one empty name.
if (bench)
    return await Corvane.LoadTest.Bench.RunAsync(
        int.Parse(opts.GetValueOrDefault("connections", "50"), CultureInfo.InvariantCulture),
        double.Parse(opts.GetValueOrDefault("seconds", "10"), CultureInfo.InvariantCulture),
        opts.GetValueOrDefault("pg") ?? Environment.GetEnvironmentVariable("CORVANE_TEST_PG"),
        opts.GetValueOrDefault("stores", "sqlite,postgres").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries),
        opts.GetValueOrDefault("only", "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
var clients = int.Parse(opts.GetValueOrDefault("clients", "50"), CultureInfo.InvariantCulture);
var seconds = double.Parse(opts.GetValueOrDefault("seconds", "30"), CultureInfo.InvariantCulture);
var dbKind = opts.GetValueOrDefault("db", "sqlite");

// These stay null unless the matching resource is set up, and the clean-up at the end goes by
// that. With --server all of them stay null, and --db and --pg have no effect.
RunningServer? server = null;
string? schema = null, pg = null, tempDir = null;
Uri baseUri;
if (opts.TryGetValue("server", out var url)) baseUri = new Uri(url);
else
{
    // All clients register at once from this machine, so the limit on account calls is raised;
    // refused registrations would count as failures.
    var settings = new Dictionary<string, string?> { ["Corvane:Limits:AccountCallsPerMinute"] = "100000" };
    if (dbKind == "postgres")
    {
        pg = opts.GetValueOrDefault("pg") ?? Environment.GetEnvironmentVariable("CORVANE_TEST_PG");
        if (string.IsNullOrEmpty(pg)) { Console.Error.WriteLine("--pg or CORVANE_TEST_PG is needed for --db postgres"); return 2; }
        // Only letters, digits and an underscore, so the name can stand unquoted in the DROP
        // SCHEMA at the end.
        schema = "load_" + Guid.NewGuid().ToString("N");
        settings["Corvane:Database:Provider"] = "Postgres";
        settings["Corvane:Database:ConnectionString"] = pg;
        settings["Corvane:Database:Schema"] = schema;
    }
    else
    {
        tempDir = Path.Combine(Path.GetTempPath(), "corvane-load-" + Guid.NewGuid().ToString("N"));
        settings["Corvane:Database:DataDir"] = tempDir;
    }
    server = await RunningServer.StartAsync(settings, Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance);
    baseUri = server.Address;
}

// A client awaits each call before the next, so at most one request per client is in flight. A
// limit of twice that keeps waiting for a connection out of the latencies.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{
    BaseAddress = baseUri,
    Timeout = TimeSpan.FromSeconds(10),
};

var latencies = new List<double>[clients];
var failures = 0;
var sent = new int[clients];
var tokens = new string?[clients];
var failureNotes = new System.Collections.Concurrent.ConcurrentBag<string>();
// Runs from before the clients start, so registration uses up part of the time limit.
var deadline = Stopwatch.StartNew();
var limit = TimeSpan.FromSeconds(seconds);

// Posts one body and returns the parsed result, or null after counting a failure, so callers need
// only a null check. IsSuccess in the answer decides; the HTTP status only goes into the note.
async Task<ServerResult<T>?> Call<T>(int client, string service, object body)
{
    var start = Stopwatch.GetTimestamp();
    try
    {
        using var content = new ByteArrayContent(DtoJson.SerializeToUtf8(body));
        content.Headers.ContentType = new("application/json");
        using var response = await http.PostAsync(ServerApp.Paths[service], content);
        var text = await response.Content.ReadAsStringAsync();
        // This sample covers serialising, sending and reading the whole body, but not parsing it.
        latencies[client].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        var result = DtoJson.Deserialize<ServerResult<T>>(text);
        if (result is not { IsSuccess: true })
        {
            Interlocked.Increment(ref failures);
            failureNotes.Add($"{service}: {(int)response.StatusCode} {result?.Message}");
            return null;
        }
        return result;
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
    {
        latencies[client].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Interlocked.Increment(ref failures);
        failureNotes.Add($"{service}: {e.GetType().Name} {e.Message}");
        return null;
    }
}

// One player, whose calls run strictly one after another. If registration fails it stops with its
// token still null, which the final check counts as a mismatch.
async Task Client(int i)
{
    latencies[i] = new List<double>(4096);
    // The random name and password make a new account each run, even on a server used before. The
    // rest follows the index: client 7 sends ClientCode LT0007, DeviceId load-7 and Seed 7.
    var reg = await Call<RegisterResult>(i, "Register", new RegisterInput
    {
        UserName = "User@" + Guid.NewGuid(), Password = Convert.ToHexString(Guid.NewGuid().ToByteArray()), Version = 1.3,
        ClientCode = "LT" + i.ToString("D4", CultureInfo.InvariantCulture), DeviceId = "load-" + i, Seed = i % 1000,
        Language = "Persian", BuildType = "Test", PushId = "load",
    });
    if (reg is null) return;
    var token = tokens[i] = reg.Data!.UserToken!;
    var stamp = new DateTime(2000, 1, 1);
    var level = 0;
    while (deadline.Elapsed < limit)
    {
        var next = level + 1;
        var send = await Call<object>(i, "SendData", new SendDataInput
        {
            UserToken = token, Version = (float)1.3, LastCoins = 100 + next, ClientCode = "LT",
            Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = next }], VideoCount = 0,
        });
        // A level counts only once its send succeeded. If level 8 fails, level stays 7 and the
        // next round sends 8 again.
        if (send is not null) level = sent[i] = next;
        if (deadline.Elapsed >= limit) break;
        var update = await Call<GetUpdateResult>(i, "GetUpdate", new GetUpdateInput { UserToken = token, Version = (float)1.3, LastDateTime = stamp });
        if (update?.Data is { } u) stamp = u.DateTime;
    }
}

Console.WriteLine($"{clients} clients for {seconds:0} s against {(server is null ? baseUri.ToString() : dbKind)} ...");
await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => Client(i))));
// Measured rather than taken from --seconds: calls under way at the limit are let finish, and the
// request rate must be divided by the real time.
var elapsed = deadline.Elapsed.TotalSeconds;

// Every account must hold exactly the last count it sent.
var mismatches = 0;
// These reads bypass Call and come after the clock was read, so they are neither timed nor counted
// as requests.
for (var i = 0; i < clients; i++)
{
    if (tokens[i] is null) { mismatches++; continue; }
    using var content = new ByteArrayContent(DtoJson.SerializeToUtf8(new GetInitialDataInput { UserToken = tokens[i], Version = (float)1.3, LastCoins = 100 + sent[i] }));
    content.Headers.ContentType = new("application/json");
    using var response = await http.PostAsync(ServerApp.Paths["GetInitialData"], content);
    var init = DtoJson.Deserialize<ServerResult<GetInitialDataResult>>(await response.Content.ReadAsStringAsync());
    // The stored LevelNumber is expected one above the last level sent: after sending 12 it should
    // be 13, and 13 - 1 matches. A missing answer or package gives null, which differs from every
    // number and so counts as a mismatch.
    var stored = init?.Data?.LpList?.SingleOrDefault(p => p.PackageId == "NormalLevelsPackage")?.LevelNumber - 1;
    if (stored != sent[i]) mismatches++;
}

var all = latencies.Where(l => l is not null).SelectMany(l => l).OrderBy(x => x).ToArray();
// Nearest rank over the sorted samples: with 250 of them, p 0.99 gives 247.5, rounded up to 248,
// so index 247. Without samples it returns 0 instead of indexing an empty array.
double Pct(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
var report = new StringBuilder();
report.AppendLine(CultureInfo.InvariantCulture, $"requests {all.Length}, failed {failures}, {all.Length / elapsed:0} requests/s over {elapsed:0.0} s");
report.AppendLine(CultureInfo.InvariantCulture, $"latency ms: p50 {Pct(0.50):0.0}, p90 {Pct(0.90):0.0}, p99 {Pct(0.99):0.0}, max {Pct(1.0):0.0}");
report.AppendLine(CultureInfo.InvariantCulture, $"levels sent {sent.Sum()}, accounts whose stored progress differs from what they sent: {mismatches}");
Console.Write(report);
// The bag promises no order, so these are any five failures, not the first five.
foreach (var note in failureNotes.Take(5)) Console.WriteLine("  failure: " + note);

// The server stops before its schema or folder is removed, since it works on them while it runs.
if (server is not null) await server.DisposeAsync();
if (schema is not null)
{
    await using var c = new NpgsqlConnection(pg);
    await c.OpenAsync();
    await c.ExecuteAsync($"DROP SCHEMA IF EXISTS {schema} CASCADE");
}
// A folder that cannot be deleted is left in the temp directory and does not change the exit code.
if (tempDir is not null) try { Directory.Delete(tempDir, true); } catch (IOException) { }
return failures == 0 && mismatches == 0 ? 0 : 1;
