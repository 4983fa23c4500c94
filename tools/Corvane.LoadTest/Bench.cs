/*
 * Measures how many calls a second the server answers on SQLite and PostgreSQL and compares that
 * with a bare echo measured in the same process. RunAsync starts the echo, then for each store
 * starts a server, registers one account per connection, drives SendData, checks what was stored
 * and drives GetInitialData. Measure does the timing: it runs one sending loop per connection and
 * returns a Row, and Merge pools the Rows of several blocks into one. The arrays of tokens, levels
 * and acknowledged levels are indexed by client number, and each client's task touches only its
 * own slot, so they need no lock. GetInitialData has to come after SendData, because its bodies
 * and the progress check use the levels acknowledged there.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Corvane.LoadTest;

/// <summary>One run, one client: the bare ASP.NET Core POST echo (the floor), then SendData and GetInitialData on
/// SQLite and on PostgreSQL, each for the same time with the same connections. Prints requests per second,
/// latency percentiles, errors and the ratio to the floor; fails when a call failed or a final progress is off.</summary>
public static class Bench
{
    /// <summary>
    /// One line of the table, or one block on its way to becoming one. Requests counts failed calls
    /// too, since their latencies are kept as well.
    /// </summary>
    private sealed record Row(string Name, double Rps, double P50, double P99, int Errors, int Requests)
    {
        /// <summary>
        /// Sorted ascending and kept in full, because percentiles of several blocks can't be worked
        /// out from each block's percentiles.
        /// </summary>
        public double[] Latencies { get; init; } = [];
        public double Seconds { get; init; }
        /// <summary>
        /// Requests per second of the echo blocks run beside this row. Measure and Merge leave it
        /// at 0; RunAsync sets it with a with-expression before the table divides by it.
        /// </summary>
        public double Floor { get; init; }
        // CPU time spent during the row, this process's (clients and servers) and the store's backends'.
        public double CpuMs { get; init; }
        /// <summary>
        /// Stays 0 when no Backends was passed to Measure, as for the echo and SQLite.
        /// </summary>
        public double PgCpuMs { get; init; }
        // Times a thread of this process went to sleep waiting (each a hand-over that found no work).
        public long Sleeps { get; init; }
    }

    /// <summary>
    /// Pools blocks by total calls over total time rather than averaging their rates: 100 calls in
    /// 1 s and 300 calls in 3 s give 400 / 4 = 100 requests/s. The latencies are sorted again, as
    /// Pct needs one ordered array.
    /// </summary>
    private static Row Merge(string name, List<Row> blocks)
    {
        var all = blocks.SelectMany(b => b.Latencies).Order().ToArray();
        var secs = blocks.Sum(b => b.Seconds);
        return new Row(name, all.Length / secs, Pct(all, 0.5), Pct(all, 0.99), blocks.Sum(b => b.Errors), all.Length)
        {
            Latencies = all, Seconds = secs, CpuMs = blocks.Sum(b => b.CpuMs), PgCpuMs = blocks.Sum(b => b.PgCpuMs),
            Sleeps = blocks.Sum(b => b.Sleeps),
        };
    }

    /// <summary>
    /// Nearest-rank percentile; the input must be sorted ascending. With 10 values, p = 0.5 gives
    /// ceil(5) - 1 = index 4, and p = 0.99 gives ceil(9.9) - 1 = index 9, the largest. An empty
    /// array gives 0.
    /// </summary>
    private static double Pct(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>
    /// The seconds are per scenario, not for the whole run; the floor takes as long again beside
    /// each. An empty services array runs every scenario, while only must name a store for it to
    /// run. Returns 0 or 1, for use as an exit code.
    /// </summary>
    public static async Task<int> RunAsync(int connections, double seconds, string? pg, string[] only, string[] services)
    {
        // One client serves the echo and the servers. The connection cap equals the number of
        // sending loops, so no call waits for a free connection and none are opened beyond that.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            // A call that takes longer ends in TaskCanceledException, which Measure counts as an
            // error instead of hanging the run.
            Timeout = TimeSpan.FromSeconds(10),
        };
        var rows = new List<Row>();
        var mismatches = 0;
        var loadBefore = LoadAverage();
        // The floor posts a body of the same shape as a SendData call, so both move a similar
        // number of bytes through HTTP.
        var sample = DtoJson.SerializeToUtf8(new SendDataInput
        {
            UserToken = new string('t', 43), Version = (float)1.3, LastCoins = 150, ClientCode = "LT0001",
            Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 12 }], VideoCount = 0,
        });

        // The machine may be busy with other work that comes and goes: the floor is measured in blocks that
        // alternate with each scenario's, and each scenario is compared with the floor measured beside it.
        await using var echo = await EchoServer.StartAsync();
        var echoUri = new Uri(echo.Address, "/echo");
        // Warm-up rows are dropped, so neither their speed nor their errors reach the table or the
        // exit code.
        await Measure(http, connections, TimeSpan.FromSeconds(1), _ => Task.FromResult(sample), echoUri, null); // warm-up
        var floors = new List<Row>();
        Backends? backends = null;
        // Runs one scenario in three rounds, each a floor block and then its own. With seconds = 9
        // a block lasts 3 s and the whole scenario about 18 s. It reads the backends variable at
        // the time of each call, so that must be set for the current store beforehand.
        async Task Scenario(string name, Func<int, Task<byte[]>> body, Uri uri, Action<int>? succeeded = null)
        {
            // The comma ends the service's name, so "SendData" picks "SendData, SQLite" but a mere
            // beginning such as "Send" picks nothing.
            if (services.Length > 0 && !services.Any(s => name.StartsWith(s + ",", StringComparison.OrdinalIgnoreCase))) return;
            const int rounds = 3;
            var block = TimeSpan.FromSeconds(seconds / rounds);
            var mine = new List<Row>();
            var floor = new List<Row>();
            for (var r = 0; r < rounds; r++)
            {
                floor.Add(await Measure(http, connections, block, _ => Task.FromResult(sample), echoUri, "floor"));
                mine.Add(await Measure(http, connections, block, body, uri, name, succeeded, backends));
            }
            // Kept for the overall floor row as well; this scenario's own ratio uses only the
            // three blocks measured beside it.
            floors.AddRange(floor);
            rows.Add(Merge(name, mine) with { Floor = Merge("floor", floor).Rps });
        }

        var stores = new List<string>();
        if (only.Contains("sqlite", StringComparer.OrdinalIgnoreCase)) stores.Add("SQLite");
        // PostgreSQL needs both a connection string and its name in only; without either it is
        // left out silently.
        if (!string.IsNullOrEmpty(pg) && only.Contains("postgres", StringComparer.OrdinalIgnoreCase)) stores.Add("PostgreSQL");
        foreach (var store in stores)
        {
            // Each connection posts as a single account for the whole run, far faster than a
            // player would, so the per-account limit is lifted well above what one loop can send.
            var settings = new Dictionary<string, string?> { ["Corvane:Limits:AccountCallsPerMinute"] = "1000000" };
            string? schema = null, dir = null;
            if (store == "PostgreSQL")
            {
                // The "N" format has only hex digits, which lets the name stand unquoted in the
                // DROP SCHEMA below, where a parameter can't be used.
                schema = "bench_" + Guid.NewGuid().ToString("N");
                settings["Corvane:Database:Provider"] = "Postgres";
                // Room for every connection's call plus the writer's; the name finds this server's backends.
                var appName = "corvane-bench-" + Environment.ProcessId;
                settings["Corvane:Database:ConnectionString"] = new NpgsqlConnectionStringBuilder(pg) { MaxPoolSize = Math.Max(100, connections * 2), ApplicationName = appName }.ConnectionString;
                // Given the plain pg string, not the one with the application name, so the
                // sampling connection isn't counted among the server's backends by that name.
                backends = new Backends(pg!, appName);
                settings["Corvane:Database:Schema"] = schema;
            }
            else settings["Corvane:Database:DataDir"] = dir = Path.Combine(Path.GetTempPath(), "corvane-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                // Declared inside the try so that the server is disposed before the finally block
                // removes the schema or directory it works on.
                await using var server = await RunningServer.StartAsync(settings, Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance);
                var tokens = new string[connections];
                // Registered one after another before any timing starts; index i ties the account,
                // its token and its counters to client i.
                for (var i = 0; i < connections; i++)
                {
                    var reg = await Post<RegisterResult>(http, server.Address, "Register", new RegisterInput
                    {
                        UserName = "User@" + Guid.NewGuid(), Password = "bench-" + i, Version = 1.3, ClientCode = "LT" + i.ToString("D4", CultureInfo.InvariantCulture),
                        DeviceId = "bench-" + i, Seed = i, Language = "Persian", BuildType = "Test", PushId = "bench",
                    });
                    tokens[i] = reg!.Data!.UserToken!;
                }
                var levels = new int[connections];
                // Raises the client's level before each call, so every send carries new progress
                // to store instead of repeating the last one.
                Task<byte[]> Send(int client)
                {
                    var next = ++levels[client];
                    return Task.FromResult(DtoJson.SerializeToUtf8(new SendDataInput
                    {
                        UserToken = tokens[client], Version = (float)1.3, LastCoins = 100 + next, ClientCode = "LT",
                        Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = next }], VideoCount = 0,
                    }));
                }
                var acked = new int[connections];
                var sendUri = new Uri(server.Address, ServerApp.Paths["SendData"]);
                // A client sends one call at a time: the level it last sent is the one just acknowledged.
                void Acked(int client) => acked[client] = levels[client];
                // The warm-up passes Acked too: it stores real progress, which the check below has
                // to know about.
                await Measure(http, connections, TimeSpan.FromSeconds(1), Send, sendUri, null, Acked);
                await Scenario($"SendData, {store}", Send, sendUri, Acked);

                // Each account holds exactly the last count it was told was stored.
                var initBodies = tokens.Select((t, i) => DtoJson.SerializeToUtf8(new GetInitialDataInput
                {
                    UserToken = t, Version = (float)1.3, LastCoins = 100 + acked[i], ClientCode = "LT",
                })).ToArray();
                for (var i = 0; i < connections; i++)
                {
                    var init = await Post<GetInitialDataResult>(http, server.Address, "GetInitialData", initBodies[i]);
                    // The answer's LevelNumber is one above the stored count: after level 57 was
                    // acknowledged it must be 58. A missing answer or package leaves null, which
                    // differs from any int and so counts as a mismatch.
                    var stored = init?.Data?.LpList?.SingleOrDefault(p => p.PackageId == "NormalLevelsPackage")?.LevelNumber - 1;
                    if (stored != acked[i]) mismatches++;
                }
                var initUri = new Uri(server.Address, ServerApp.Paths["GetInitialData"]);
                // The bodies are fixed from here on, since nothing changes the progress any more.
                await Measure(http, connections, TimeSpan.FromSeconds(1), c => Task.FromResult(initBodies[c]), initUri, null);
                await Scenario($"GetInitialData, {store}", c => Task.FromResult(initBodies[c]), initUri);
            }
            finally
            {
                // Cleared so that no later Measure samples a server that has been stopped.
                backends = null;
                if (schema is not null)
                {
                    // IF EXISTS covers a server that failed before it made its schema. This also
                    // runs when a scenario threw, so no bench schema is left behind.
                    await using var c = new NpgsqlConnection(pg);
                    await c.OpenAsync();
                    await c.ExecuteAsync($"DROP SCHEMA IF EXISTS {schema} CASCADE");
                }
                if (dir is not null) try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }

        var all = Merge("bare POST echo (floor)", floors);
        // Measured against itself, so the first line of the table shows a ratio of 1.00.
        rows.Insert(0, all with { Floor = all.Rps });
        Console.WriteLine($"{connections} connections, {seconds:0} s per scenario in 3 blocks, each after a block of the floor; {Environment.ProcessorCount} cores, load average {loadBefore} before, {LoadAverage()} after;");
        Console.WriteLine("SQLite synchronous=FULL with group commit, PostgreSQL synchronous_commit on; clients and servers in one process");
        Console.WriteLine($"{"scenario",-30} {"requests/s",11} {"p50 ms",8} {"p99 ms",8} {"errors",7} {"floor beside",13} {"× floor",8} {"CPU µs/call",12} {"PostgreSQL",11} {"sleeps/call",12}");
        // CPU time goes from milliseconds in total to microseconds per call: 1500 ms over 10,000
        // calls prints 150. Math.Max keeps a row without calls from dividing by zero, and the
        // PostgreSQL column stays blank unless its time is positive.
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name,-30} {r.Rps,11:0} {r.P50,8:0.00} {r.P99,8:0.00} {r.Errors,7} {r.Floor,13:0} {r.Rps / r.Floor,8:0.00} {1000 * r.CpuMs / Math.Max(1, r.Requests),12:0} {(r.PgCpuMs > 0 ? (1000 * r.PgCpuMs / Math.Max(1, r.Requests)).ToString("0", CultureInfo.InvariantCulture) : ""),11} {(double)r.Sleeps / Math.Max(1, r.Requests),12:0.00}"));
        Console.WriteLine("CPU µs/call: this process's CPU time (the clients and the server or echo) per call; PostgreSQL: its backends' for this server; sleeps/call: voluntary context switches of this process per call");
        Console.WriteLine($"accounts whose stored progress differs from the last acknowledged send: {mismatches}");
        // The rows include the floor, so a failed echo call fails the run as well.
        return rows.Sum(r => r.Errors) == 0 && mismatches == 0 ? 0 : 1;
    }

    // The machine's 1-minute load average (Linux), to tell an idle run from one beside other work.
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>
    /// Untimed single call for the set-up and the check. A byte array is sent as it is, anything
    /// else is serialized first. The HTTP status isn't looked at; callers judge the decoded result.
    /// </summary>
    private static async Task<ServerResult<T>?> Post<T>(HttpClient http, Uri server, string service, object body)
    {
        using var content = new ByteArrayContent(body as byte[] ?? DtoJson.SerializeToUtf8(body));
        content.Headers.ContentType = new("application/json");
        using var response = await http.PostAsync(new Uri(server, ServerApp.Paths[service]), content);
        return DtoJson.Deserialize<ServerResult<T>>(await response.Content.ReadAsStringAsync());
    }

    /// <summary>Each connection posts one body after another for the time given; a call counts as an error
    /// unless it answers 200 with IsSuccess true (the echo: 200).</summary>
    private static async Task<Row> Measure(HttpClient http, int connections, TimeSpan length, Func<int, Task<byte[]>> body, Uri uri, string? name,
        Action<int>? succeeded = null, Backends? backends = null)
    {
        var latencies = new List<double>[connections];
        var errors = 0;
        // Taken before the clock starts, and the closing sample after it stops, so these queries
        // don't lengthen the measured time.
        var pgBefore = backends is null ? 0 : await backends.CpuMsAsync();
        using var self = Process.GetCurrentProcess();
        var cpuBefore = self.TotalProcessorTime;
        var sleepsBefore = VoluntarySwitches();
        var clock = Stopwatch.StartNew();
        // Each loop sends its next call only when the last was answered, so at most one call per
        // connection is under way.
        await Task.WhenAll(Enumerable.Range(0, connections).Select(client => Task.Run(async () =>
        {
            var mine = latencies[client] = new List<double>(1 << 16);
            // Checked only between calls: one already sent is waited for, so a block can run past
            // its length. The rate therefore divides by the elapsed time, not by the length asked
            // for.
            while (clock.Elapsed < length)
            {
                var bytes = await body(client);
                // Started after the body is built, so serializing it counts as CPU time but not as
                // latency.
                var start = Stopwatch.GetTimestamp();
                try
                {
                    using var content = new ByteArrayContent(bytes);
                    content.Headers.ContentType = new("application/json");
                    using var response = await http.PostAsync(uri, content);
                    var text = await response.Content.ReadAsByteArrayAsync();
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    // The echo returns the request itself, which has no IsSuccess, so its path is
                    // tested first. For the server a 200 answer with IsSuccess false is still an
                    // error.
                    var ok = response.IsSuccessStatusCode && (uri.AbsolutePath == "/echo" || DtoJson.Deserialize<ServerResult>(text) is { IsSuccess: true });
                    if (ok) succeeded?.Invoke(client);
                    else if (Interlocked.Increment(ref errors) <= 3)
                        Console.Error.WriteLine($"  {name}: {(int)response.StatusCode} {System.Text.Encoding.UTF8.GetString(text)[..Math.Min(200, text.Length)]}");
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // Failed calls keep their time, so timeouts show in the percentiles. Other
                    // exception types aren't caught here and end the run through Task.WhenAll.
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if (Interlocked.Increment(ref errors) <= 3) Console.Error.WriteLine($"  {name}: {e.GetType().Name} {e.Message}");
                }
            }
        })));
        var elapsed = clock.Elapsed.TotalSeconds;
        // Drops the values the Process object may have cached, so the second CPU reading is a new
        // one.
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        var sleeps = VoluntarySwitches() - sleepsBefore;
        var pg = backends is null ? 0 : await backends.CpuMsAsync() - pgBefore;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new Row(name ?? "warm-up", all.Length / elapsed, Pct(all, 0.5), Pct(all, 0.99), errors, all.Length)
        {
            Latencies = all, Seconds = elapsed, CpuMs = cpu, PgCpuMs = pg, Sleeps = sleeps,
        };
    }

    // getrusage(RUSAGE_SELF) sums all threads; its ru_nvcsw is the 13th long after the two timevals.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, [System.Runtime.InteropServices.Out] long[] usage);

    private static long VoluntarySwitches()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var usage = new long[18];
        // The two timevals take 4 longs and the 13th long after them has offset 12, hence index
        // 16. Returns 0 when the call fails.
        return GetRusage(0, usage) == 0 ? usage[4 + 12] : 0;
    }

    /// <summary>The CPU time of the PostgreSQL backends serving one application name, when they run on this
    /// machine and their /proc entries can be read (else 0).</summary>
    private sealed class Backends(string connectionString, string applicationName)
    {
        // A backend seen before keeps its last reading, so that one that ends between two readings is not lost.
        private readonly Dictionary<int, double> _last = [];

        /// <summary>
        /// Sums the last known reading of every backend seen so far. The figures run from each
        /// backend's start, so only the difference between two calls means anything.
        /// </summary>
        public async Task<double> CpuMsAsync()
        {
            try
            {
                await using var c = new NpgsqlConnection(connectionString);
                await c.OpenAsync();
                foreach (var pid in await c.QueryAsync<int>("SELECT pid FROM pg_stat_activity WHERE application_name = @applicationName", new { applicationName }))
                    if (ReadCpuMs(pid) is { } ms) _last[pid] = ms;
                return _last.Values.Sum();
            }
            catch (Exception e) when (e is NpgsqlException or IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }

        private static double? ReadCpuMs(int pid)
        {
            var path = $"/proc/{pid}/stat";
            if (!File.Exists(path)) return null;
            // Fields after the command's closing parenthesis; utime and stime are the 14th and 15th, in ticks of 10 ms.
            var text = File.ReadAllText(path);
            // The command may itself contain spaces or parentheses, so splitting starts two
            // characters after the last ")". f[0] is then the 3rd field, which puts the 14th and
            // 15th at f[11] and f[12]. Values of 25 and 5 ticks give 300 ms.
            var f = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) * 10.0;
        }
    }

    /// <summary>A bare POST echo on a loopback port: reads the body and writes it back.</summary>
    private sealed class EchoServer : IAsyncDisposable
    {
        private readonly WebApplication _app;

        private EchoServer(WebApplication app, Uri address)
        {
            this._app = app;
            Address = address;
        }

        public Uri Address { get; }

        public static async Task<EchoServer> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Without this, logging each request would add to the cost of the floor.
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            app.MapPost("/echo", async (HttpContext http) =>
            {
                using var buffer = new MemoryStream();
                await http.Request.Body.CopyToAsync(buffer);
                http.Response.ContentType = "application/json; charset=utf-8";
                // GetBuffer returns the whole backing array, which can be longer than what was
                // written, so it is cut to Length.
                await http.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length));
            });
            await app.StartAsync();
            // Port 0 lets the system choose a free port; the real one can be read only after
            // StartAsync has bound it.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new EchoServer(app, new Uri(address));
        }

        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }
}
