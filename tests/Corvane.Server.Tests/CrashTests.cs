/*
 * Starts the server as a separate process, lets sixteen clients write ever higher level numbers,
 * kills the process in mid-load, then starts it again and compares what it kept with what each
 * client was told. Both starts get the same settings, so the second process opens the store the
 * first one left. Each client works only on its own index in the arrays of sent and acknowledged
 * numbers, so the tasks need no lock. The final comparison reads those arrays after the load tasks
 * have ended.
 */
using System.Text;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Dapper;
using Npgsql;

namespace Corvane.Server.Tests;

public class CrashTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_kill_during_a_write_load_loses_no_acknowledged_write(string provider)
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-crash-" + Guid.NewGuid().ToString("N"));
        var schema = "t_" + Guid.NewGuid().ToString("N");
        var settings = provider == "Postgres"
            ? new Dictionary<string, string?>
            {
                ["Corvane:Database:Provider"] = "Postgres",
                ["Corvane:Database:ConnectionString"] = Environment.GetEnvironmentVariable(ServerFixture.PgVariable),
                ["Corvane:Database:Schema"] = schema,
            }
            : new Dictionary<string, string?> { ["Corvane:Database:DataDir"] = dir };
        // Every client writes in a tight loop on one account; a call refused by the limit would
        // come back as a failed result and trip the assertion in the loop.
        settings["Corvane:Limits:AccountCallsPerMinute"] = "1000";
        try
        {
            const int clients = 16;
            var tokens = new string[clients];
            var acked = new int[clients];
            var sent = new int[clients];
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            // Answered is false when the connection breaks or the body is not valid JSON, which is
            // how a client notices the kill. Other exceptions pass through and fail the test.
            async Task<(bool Answered, ServerResult<T>? Result)> Post<T>(Uri server, string service, object body)
            {
                try
                {
                    using var response = await http.PostAsync(new Uri(server, ServerApp.Paths[service]), new StringContent(DtoJson.Serialize(body), Encoding.UTF8, "application/json"));
                    return (true, DtoJson.Deserialize<ServerResult<T>>(await response.Content.ReadAsStringAsync()));
                }
                catch (HttpRequestException) { return (false, null); }
                catch (System.Text.Json.JsonException) { return (false, null); }
            }

            await using (var server = await ServerProcess.StartAsync(settings))
            {
                for (var i = 0; i < clients; i++)
                    tokens[i] = (await Post<RegisterResult>(server.Address, "Register", ServerFixture.NewRegister())).Result!.Data!.UserToken!;
                using var stop = new CancellationTokenSource();
                var load = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        // The number counts as sent before the call goes out, because the server
                        // may store a write and die before answering it.
                        var n = sent[i] + 1;
                        sent[i] = n;
                        var (answered, r) = await Post<object>(server.Address, "SendData", new SendDataInput
                        {
                            UserToken = tokens[i], LastCoins = n, Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = n }],
                        });
                        if (!answered) return; // the server is gone
                        Assert.True(r!.IsSuccess, r.Message);
                        acked[i] = n;
                    }
                })).ToArray();
                // Kill in the middle of the load, once every client has had writes acknowledged.
                var watch = System.Diagnostics.Stopwatch.StartNew();
                while (acked.Min() < 5 && watch.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(20);
                await Task.Delay(300);
                // The kill comes before the cancel, so that it hits requests in flight; the other
                // way round the loops could wind down first.
                await server.KillAsync();
                stop.Cancel();
                // Awaiting the tasks also rethrows an assertion that failed inside one of them.
                await Task.WhenAll(load);
            }
            Assert.True(acked.Min() >= 5, "the load never got going");

            await using var again = await ServerProcess.StartAsync(settings);
            for (var i = 0; i < clients; i++)
            {
                var init = (await Post<GetInitialDataResult>(again.Address, "GetInitialData", new GetInitialDataInput { UserToken = tokens[i], LastCoins = 1 })).Result!;
                // The level in the reply is one above the level last sent, hence the minus one.
                // With 7 acknowledged and 8 sent, a reply of 8 or 9 passes, and 7 would mean a
                // lost write.
                var stored = init.Data!.LpList!.Single().LevelNumber - 1;
                Assert.InRange(stored, acked[i], sent[i]);
            }
        }
        finally
        {
            if (provider == "Postgres")
            {
                await using var conn = new NpgsqlConnection(Environment.GetEnvironmentVariable(ServerFixture.PgVariable));
                await conn.OpenAsync();
                await conn.ExecuteAsync($"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }
            // With Postgres the directory may not exist; the resulting DirectoryNotFoundException
            // is an IOException and is swallowed here.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
