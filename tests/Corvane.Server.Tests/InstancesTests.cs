/*
 * Starts real server processes against a shared PostgreSQL schema and checks that progress, call
 * limits, code locks and operator changes made through one are seen by the others. The schema is
 * migrated first by a separate command, then three instances start with migration turned off, and
 * the steps run in order on the same accounts and tokens. A second test checks that an instance
 * with migration off will not start on a store that was not prepared.
 */
using System.Net;
using System.Text;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server.Admin;
using Dapper;
using Npgsql;

namespace Corvane.Server.Tests;

/// <summary>Several server processes on one store: what one sees, all see.</summary>
public class InstancesTests
{
    /// <summary>
    /// Builds an absolute address per call, so one HttpClient can talk to all the servers.
    /// RetryAfter is filled only when the header gives seconds; it is null when the header is
    /// absent or holds a date.
    /// </summary>
    private static async Task<(HttpStatusCode Status, ServerResult<T> Result, TimeSpan? RetryAfter)> Post<T>(HttpClient http, Uri server, string service, object body, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, ServerApp.Paths[service]))
        {
            Content = new StringContent(DtoJson.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, DtoJson.Deserialize<ServerResult<T>>(await response.Content.ReadAsStringAsync())!, response.Headers.RetryAfter?.Delta);
    }

    /// <summary>
    /// Returns a new dictionary on each call, so the entries the test adds for its servers do not
    /// reach the operator commands that ask for the settings again. The connection string is null
    /// when the environment variable is not set.
    /// </summary>
    private static Dictionary<string, string?> PgSettings(string schema) => new()
    {
        ["Corvane:Database:Provider"] = "Postgres",
        ["Corvane:Database:ConnectionString"] = Environment.GetEnvironmentVariable(ServerFixture.PgVariable),
        ["Corvane:Database:Schema"] = schema,
    };

    [Fact]
    public async Task Three_instances_on_one_postgres_share_progress_limits_and_operator_changes()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerFixture.PgVariable))) return; // PostgreSQL only
        // A schema of its own keeps runs apart on a shared database. The t_ prefix means the name
        // never starts with a digit, so it can stand unquoted in the DROP SCHEMA below.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        var settings = PgSettings(schema);
        try
        {
            // Migrations run once; the instances only check the version.
            var (migrated, migrateOutput) = await ServerProcess.RunCommand(new[] { "migrate" }.Concat(settings.Select(kv => $"--{kv.Key}={kv.Value}")));
            Assert.True(migrated == 0, migrateOutput);
            // Added only after the migrate command has finished, so the setting applies to the
            // instances and not to that command.
            settings["Corvane:Database:Migrate"] = "false";
            settings["Corvane:KnownProxies:0"] = "127.0.0.1";
            // Low limits with long windows: five calls per hour and three wrong codes per ten
            // hours are quickly used up, and neither can expire while the test runs.
            settings["Corvane:Limits:AccountCallsPerMinute"] = "5";
            settings["Corvane:Limits:AccountCallsWindowSeconds"] = "3600";
            settings["Corvane:Limits:CodeFailures"] = "3";
            settings["Corvane:Limits:CodeFailureWindowMinutes"] = "600";
            var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => ServerProcess.StartAsync(settings)));
            // The three are disposed when the try block ends, which is before the finally block
            // drops the schema they use.
            await using var a = servers[0];
            await using var b = servers[1];
            await using var c = servers[2];
            Assert.Equal(3, servers.Select(s => s.Address.Port).Distinct().Count());
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

            // Clients spread over the instances, each send through another one than the last.
            const int clients = 24, levels = 12;
            var tokens = new string[clients];
            // Client i registers at server i % 3 and sends level n to server (i + n) % 3, so
            // client 0 goes to 0 and then to 1, 2, 0 and so on. Each client registers from an
            // address of its own, which keeps 24 registrations clear of the limit of five.
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
            {
                var reg = await Post<RegisterResult>(http, servers[i % 3].Address, "Register", ServerFixture.NewRegister(), forwardedFor: $"10.0.{i}.1");
                Assert.True(reg.Result.IsSuccess, reg.Result.Message);
                tokens[i] = reg.Result.Data!.UserToken!;
                for (var n = 1; n <= levels; n++)
                {
                    var send = await Post<object>(http, servers[(i + n) % 3].Address, "SendData", new SendDataInput
                    {
                        UserToken = tokens[i], LastCoins = n, Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = n }],
                    });
                    Assert.True(send.Result.IsSuccess, send.Result.Message);
                    // After levels 4, 8 and 12 the client reads from the instance after the one
                    // that took the send.
                    if (n % 4 == 0)
                        Assert.True((await Post<GetInitialDataResult>(http, servers[(i + n + 1) % 3].Address, "GetInitialData", new GetInitialDataInput { UserToken = tokens[i], LastCoins = n })).Result.IsSuccess);
                }
            }));
            // Each instance is asked about each client, 72 reads in all. The level returned is one
            // past the last one sent, so 12 gives 13.
            foreach (var server in servers)
                for (var i = 0; i < clients; i++)
                {
                    var init = await Post<GetInitialDataResult>(http, server.Address, "GetInitialData", new GetInitialDataInput { UserToken = tokens[i], LastCoins = levels });
                    Assert.Equal(levels + 1, init.Result.Data!.LpList!.Single().LevelNumber);
                }

            // A limit used up through one instance holds on the others.
            var login = new LoginInput { UserName = "nobody-here", Password = "pw-x", ClientCode = "C", Language = "Persian" };
            // These five reach the login check and are refused as unknown, which uses up the limit
            // for this address through the first instance alone.
            for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await Post<LoginResult>(http, a.Address, "Login", login, "203.0.113.50")).Status);
            foreach (var other in new[] { b, c })
            {
                var (status, r, retry) = await Post<LoginResult>(http, other.Address, "Login", login, "203.0.113.50");
                Assert.Equal(HttpStatusCode.TooManyRequests, status);
                Assert.Equal(Services.Texts.TooManyCalls, r.Message);
                Assert.NotNull(retry);
            }
            // The same login from another address still gets 401 on an instance that just answered
            // 429, so the limit goes by address and not by user name.
            Assert.Equal(HttpStatusCode.Unauthorized, (await Post<LoginResult>(http, b.Address, "Login", login, "203.0.113.51")).Status);
            // So does a gift-code lock.
            for (var i = 0; i < 3; i++) await Post<RedeemCodeResult>(http, servers[i].Address, "RedeemCode", new RedeemCodeInput { UserToken = tokens[0], Code = "WRONG" + i });
            // Each instance saw only one of the three wrong codes, so a count kept per process
            // would not have reached the limit. All three must refuse the next code.
            foreach (var server in servers)
                Assert.Equal(HttpStatusCode.TooManyRequests, (await Post<RedeemCodeResult>(http, server.Address, "RedeemCode", new RedeemCodeInput { UserToken = tokens[0], Code = "ANY" })).Status);

            // An operator change reaches every instance within 5 s.
            var output = new StringWriter();
            // The tool runs inside the test process against the same schema and calls no server,
            // so the instances have to pick up the change from the store.
            var tool = new[] { "news", "add", "--title", "خبر همه", "--description", "برای همه" }.Concat(PgSettings(schema).Select(kv => $"--{kv.Key}={kv.Value}")).ToArray();
            Assert.True(await OperatorTool.RunAsync(tool, output, output) == 0, output.ToString());
            var config = new[] { "config", "set", "--kind", "int", "--name", "HintTilePrice", "--value", "61" }.Concat(PgSettings(schema).Select(kv => $"--{kv.Key}={kv.Value}")).ToArray();
            Assert.True(await OperatorTool.RunAsync(config, output, output) == 0, output.ToString());
            // Starts after both commands are done, so the five seconds measure how long the
            // servers take and not the tool.
            var changed = System.Diagnostics.Stopwatch.StartNew();
            await Task.WhenAll(servers.Select(async server =>
            {
                while (true)
                {
                    var d = (await Post<GetInitialDataResult>(http, server.Address, "GetInitialData", new GetInitialDataInput { UserToken = tokens[1], LastCoins = levels })).Result.Data!;
                    // Both changes must show in one answer, and the pattern also demands exactly
                    // one news entry.
                    if (d.News is [{ Title: "خبر همه" }] && d.GameConfig!.IntegerConstants!.GetValueOrDefault("HintTilePrice") == 61) return;
                    Assert.True(changed.Elapsed < TimeSpan.FromSeconds(5), $"{server.Address} had not seen the change after 5 s");
                    await Task.Delay(100);
                }
            }));
            Assert.DoesNotContain("Service failed", string.Join("\n", servers.Select(s => s.Output)));
        }
        finally
        {
            await using var conn = new NpgsqlConnection(Environment.GetEnvironmentVariable(ServerFixture.PgVariable));
            await conn.OpenAsync();
            await conn.ExecuteAsync($"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
    }

    /// <summary>
    /// The data directory is new and nothing has migrated it, so the process must end by itself
    /// with an error code and mention migrate in its output, which tells the operator what to run.
    /// </summary>
    [Fact]
    public async Task An_instance_that_does_not_migrate_refuses_a_store_at_another_version()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-nomigrate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 lets the system choose a free port, so the run cannot fail over a port in use
            // and pass for the wrong reason.
            var (code, output) = await ServerProcess.RunCommand(["--urls", "http://127.0.0.1:0", $"--Corvane:Database:DataDir={dir}", "--Corvane:Database:Migrate=false"]);
            Assert.NotEqual(0, code);
            Assert.Contains("migrate", output);
        }
        finally
        {
            // A directory that was never created raises DirectoryNotFoundException, which is an
            // IOException; ignoring it keeps the clean-up from hiding the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
