/*
 * Starts a real server for each test and checks what the people and programs around it rely on:
 * the health answer, the client key, the metrics, the OpenAPI document, token expiry and fresh
 * initial data. Requests go over HTTP through the fixture. Where waiting would take too long, or
 * an answer does not show what was stored, the test opens s.Db and edits or reads the tables
 * itself. Tests that take a provider run on each store listed by ServerFixture.Providers; the
 * others run on the default, SQLite.
 */
using System.Net;
using System.Text.Json.Nodes;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Result;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Tests;

public class OperabilityTests
{
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Health_asks_the_store_and_says_when_it_cannot(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        using (var ok = await s.Http.GetAsync("/health"))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("Healthy", await ok.Content.ReadAsStringAsync());
        }
        // The rename leaves connections working and breaks only queries on change_version, so a
        // check that merely opened a connection would still say Healthy. The block closes this
        // connection before health is asked again.
        await using (var c = await s.Db.OpenAsync())
            await c.ExecuteAsync("ALTER TABLE change_version RENAME TO change_version_gone");
        using var bad = await s.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, bad.StatusCode);
        Assert.Equal("Unhealthy", await bad.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_server_started_with_a_client_key_answers_only_requests_that_carry_it_and_never_logs_it()
    {
        const string key = "k3y-Of-This-Start_0123456789abcdef";
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?> { ["Corvane:ClientKey"] = key });
        // Serialized once, so each POST below asks for the same user name.
        var register = Dto.Json.DtoJson.Serialize(ServerFixture.NewRegister());
        // Builds a new message per call, because an HttpRequestMessage cannot be sent twice. Each
        // key is added as a separate value of the one header, and with no keys the header is
        // absent. The fixture's client does not add the key by itself.
        async Task<HttpStatusCode> Send(string method, string path, params string[] keys)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            if (method == "POST") request.Content = new StringContent(register, System.Text.Encoding.UTF8, "application/json");
            foreach (var k in keys) request.Headers.TryAddWithoutValidation(Api.ClientKey.Header, k);
            using var response = await s.Http.SendAsync(request);
            return response.StatusCode;
        }
        // Every path, not only the services: the console, the pictures and the figures are the store's too.
        foreach (var (method, path) in new[] { ("POST", "/api/Register"), ("GET", "/health"), ("GET", "/console/login"), ("GET", "/media/a.png"), ("GET", "/metrics") })
        {
            Assert.Equal(HttpStatusCode.Forbidden, await Send(method, path));
            // One character short here and one too long on the next line: a key that only begins
            // like the right one, or continues past it, must not match.
            Assert.Equal(HttpStatusCode.Forbidden, await Send(method, path, key[..^1]));
            Assert.Equal(HttpStatusCode.Forbidden, await Send(method, path, key + "x"));
            // The right key is among the values, yet the request is refused, so sending several
            // guesses in one request gains nothing.
            Assert.Equal(HttpStatusCode.Forbidden, await Send(method, path, "other", key));
        }
        Assert.Equal(HttpStatusCode.OK, await Send("POST", "/api/Register", key));
        Assert.Equal(HttpStatusCode.OK, await Send("GET", "/health", key));
        await using (var c = await s.Db.OpenAsync())
            Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
        // CapturedLogs keeps the structured values beside the message text, so a key passed as a
        // log argument would be found here too. The check comes last, to cover refused and
        // accepted calls alike.
        Assert.DoesNotContain(key, s.Logs.All);
    }

    [Fact]
    public async Task Metrics_count_calls_errors_and_time_per_service()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register("metered", "pw-1234");
        for (var i = 0; i < 3; i++) await s.Post("SendData", new SendDataInput { UserToken = token, LastCoins = i, Progress = [] });
        // The cut-off JSON is answered with 400 but still counts as a SendData call.
        await s.PostRaw("SendData", "{");
        var text = await s.Http.GetStringAsync("/metrics");
        Assert.Contains("# TYPE corvane_service_calls_total counter", text);
        Assert.Contains("corvane_service_calls_total{service=\"SendData\",status=\"200\"} 3", text);
        Assert.Contains("corvane_service_calls_total{service=\"SendData\",status=\"400\"} 1", text);
        Assert.Contains("corvane_service_calls_total{service=\"Register\",status=\"200\"} 1", text);
        // Durations are counted per service whatever the status: 3 good calls and 1 bad one make
        // 4.
        Assert.Contains("corvane_service_duration_seconds_count{service=\"SendData\"} 4", text);
        // Histogram buckets are cumulative, so the +Inf bucket must hold the same 4 calls as the
        // count.
        Assert.Contains("corvane_service_duration_seconds_bucket{service=\"SendData\",le=\"+Inf\"} 4", text);
    }

    [Fact]
    public async Task The_openapi_document_describes_every_service_with_its_records()
    {
        await using var s = await ServerFixture.StartAsync();
        var doc = JsonNode.Parse(await s.Http.GetStringAsync("/openapi/v1.json"))!;
        var paths = doc["paths"]!.AsObject();
        // The loop runs over the server's own table of paths, so a service added there without a
        // description fails here under its own name.
        foreach (var (service, path) in ServerApp.Paths)
        {
            var op = paths[path]?["post"];
            Assert.True(op is not null, service + " is missing");
            Assert.Equal(service, op!["operationId"]!.GetValue<string>());
            Assert.NotNull(op["requestBody"]!["content"]!["application/json"]!["schema"]);
            Assert.NotNull(op["responses"]!["200"]);
            Assert.NotNull(op["responses"]!["400"]);
        }
        var schemas = doc.ToJsonString();
        // Looks for the names anywhere in the document text, not in a particular schema. The
        // quotes keep a name from matching inside a longer one.
        foreach (var member in new[] { "LastCoins", "LevelIds", "UserToken", "LpList", "RemainingDateTime", "IsSuccess", "StatusMessage" })
            Assert.Contains("\"" + member + "\"", schemas);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_token_unused_for_180_days_expires_and_a_used_one_lives_on(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var idle = await s.Register("idle-user", "pw-1234");
        var busy = await s.Register("busy-user", "pw-1234");
        // A day in milliseconds, the unit of last_used_at. The two tokens are put one day either
        // side of the 180-day limit, at 181 and 179 days, instead of waiting for them to age.
        var day = 24L * 3600 * 1000;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using (var c = await s.Db.OpenAsync())
        {
            // The table is searched by the hash of the token, so the plain token has to be hashed
            // first.
            await c.ExecuteAsync("UPDATE tokens SET last_used_at = @t WHERE token_hash = @h", new { t = now - 181 * day, h = Secrets.HashToken(idle) });
            await c.ExecuteAsync("UPDATE tokens SET last_used_at = @t WHERE token_hash = @h", new { t = now - 179 * day, h = Secrets.HashToken(busy) });
        }
        var (status, _) = await s.PostRaw("GetUpdate", $$"""{"UserToken":"{{idle}}","LastDateTime":"2000-01-01 00:00:00"}""");
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.True((await s.Post("SelectTheme", new SelectThemeInput { UserToken = busy, ThemeId = "Night" })).IsSuccess);
        // Using the busy token must move its time from 179 days ago to about now. The minute
        // either way allows for the time the test takes, as now was read before the calls.
        await using (var c = await s.Db.OpenAsync())
            Assert.InRange(await c.ExecuteScalarAsync<long>("SELECT last_used_at FROM tokens WHERE token_hash = @h", new { h = Secrets.HashToken(busy) }), now - 60_000, now + 60_000);

        var accounts = (AccountService)s.Server.Services.GetService(typeof(AccountService))!;
        // Calls the clean-up directly instead of waiting for it to run. The 1 is the idle token;
        // the busy one was renewed just above and must stay.
        Assert.Equal(1, await accounts.DropIdleTokensAsync());
        // Logging in again gives the idle account a working token.
        var login = await s.Post<LoginResult>("Login", new LoginInput { UserName = "idle-user", Password = "pw-1234", ClientCode = "C", Language = "Persian" });
        Assert.True((await s.Post("SelectTheme", new SelectThemeInput { UserToken = login.Data!.UserToken, ThemeId = "Day" })).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task A_token_dropped_by_a_login_elsewhere_stops_initial_data_at_once(string provider)
    {
        // With room for one token per account, the login below pushes out the token that Register
        // gave.
        await using var s = await ServerFixture.StartAsync(provider, new Dictionary<string, string?> { ["Corvane:Limits:TokensPerAccount"] = "1" });
        var old = await s.Register("two-devices", "pw-1234");
        // The first device's calls: its token is now one this instance has just checked.
        Assert.True((await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = old })).IsSuccess);
        var login = await s.Post<LoginResult>("Login", new LoginInput { UserName = "two-devices", Password = "pw-1234", ClientCode = "C", Language = "Persian" });

        // Asks again straight after the login, with no wait. A server that still relied on its
        // earlier check of the old token would answer 200 here.
        var (status, _) = await s.PostRaw("GetInitialData", $$"""{"UserToken":"{{old}}"}""");
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.True((await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = login.Data!.UserToken })).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Initial_data_writes_the_account_only_when_something_changed(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        var token = await s.Register("quiet-reader", "pw-1234");
        // The same object is sent again unchanged below, so the repeats bring nothing new for the
        // account.
        var input = new GetInitialDataInput { UserToken = token, LastCoins = 40, ClientCode = "AB12CD", Version = 1.3 };
        Assert.True((await s.Post<GetInitialDataResult>("GetInitialData", input)).IsSuccess);
        // A minute in the past, so any write that sets seen_at to the current time is told apart
        // from the marker.
        var marker = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 60_000;
        await using var c = await s.Db.OpenAsync();
        // Needs no WHERE, as the store holds a single account.
        await c.ExecuteAsync("UPDATE accounts SET seen_at = @marker", new { marker });

        for (var i = 0; i < 3; i++) Assert.True((await s.Post<GetInitialDataResult>("GetInitialData", input)).IsSuccess);
        Assert.Equal(marker, await c.ExecuteScalarAsync<long>("SELECT seen_at FROM accounts"));

        // One changed value, 40 to 55 coins, is enough: the coins are stored and seen_at moves off
        // the marker.
        input.LastCoins = 55;
        Assert.True((await s.Post<GetInitialDataResult>("GetInitialData", input)).IsSuccess);
        Assert.Equal(55, await c.ExecuteScalarAsync<long>("SELECT coins FROM accounts"));
        Assert.NotEqual(marker, await c.ExecuteScalarAsync<long>("SELECT seen_at FROM accounts"));
    }

    [Fact]
    public async Task An_operator_change_reaches_the_initial_data_of_a_running_server()
    {
        // The server looks for changes every 200 ms here, well inside the 5 seconds the loops
        // below allow.
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?> { ["Corvane:ChangePollMilliseconds"] = "200" });
        var token = await s.Register();
        async Task<GetInitialDataResult> Get() => (await s.Post<GetInitialDataResult>("GetInitialData", new GetInitialDataInput { UserToken = token, LastCoins = 1 })).Data!;
        // Reads the data once before the change, so the test also covers a server that has already
        // answered with the old content.
        Assert.Empty((await Get()).News!);

        Assert.Equal(0, (await s.Operator("news", "add", "--title", "خبر تازه", "--description", "متن")).Code);
        Assert.Equal(0, (await s.Operator("config", "set", "--kind", "int", "--name", "HintTilePrice", "--value", "77")).Code);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        GetInitialDataResult seen;
        // Waits for both changes, because the two commands are separate writes and may become
        // visible at different moments. When time runs out the loop just ends, and the asserts
        // below report what is missing.
        do seen = await Get();
        while ((seen.News!.Count == 0 || !seen.GameConfig!.IntegerConstants!.ContainsKey("HintTilePrice")) && watch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.Equal("خبر تازه", Assert.Single(seen.News!).Title);
        Assert.Equal(77, seen.GameConfig!.IntegerConstants!["HintTilePrice"]);

        Assert.Equal(0, (await s.Operator("news", "off", "--id", seen.News![0].NewsId.ToString())).Code);
        watch.Restart();
        // The condition itself makes the call, so the body is empty. Taking news away must reach
        // the server just as adding it does.
        while ((await Get()).News!.Count > 0 && watch.Elapsed < TimeSpan.FromSeconds(5)) { }
        Assert.Empty((await Get()).News!);
    }
}
