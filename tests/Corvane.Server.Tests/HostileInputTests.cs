/*
 * Drives the services over HTTP with unusable bodies and with simultaneous duplicates, then
 * compares the store with what it held or should hold. For the first test, Cases() spoils the
 * templates in Valid in a fixed set of ways and then adds hand-written bodies aimed at single
 * members. Those bodies still hold the placeholders {T} and {D}, which the test fills in once it
 * has a registered account and the server's current day. The second test sends well-formed calls
 * in parallel and ends by counting rows in the database.
 */
using System.Net;
using System.Text;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Tests;

/// <summary>Hostile calls on every service and both stores: each gets a failure envelope with a text for the
/// player, never a 500, and changes nothing.</summary>
public class HostileInputTests
{
    /// <summary>A valid body per service ({T}: the caller's token) to spoil member by member.</summary>
    private static readonly Dictionary<string, string> Valid = new()
    {
        ["Register"] = """{"UserName":"hostile-new","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Test","PushId":"p"}""",
        ["Login"] = """{"UserName":"hostile-a","Password":"pw-a-123","ClientCode":"C1","Language":"Persian"}""",
        ["UpdateUser"] = """{"UserToken":"{T}","UserName":"hostile-renamed","Password":"pw-123"}""",
        ["GetInitialData"] = """{"UserToken":"{T}","LastCoins":1,"ClientCode":"C1"}""",
        ["SendData"] = """{"UserToken":"{T}","LastCoins":1,"ClientCode":"C1","Progress":[{"PackageId":"NormalLevelsPackage","LevelNumber":3}],"VideoCount":1}""",
        ["SendDailyData"] = """{"UserToken":"{T}","LastCoins":1,"LevelIds":["14050901"]}""",
        ["GetUpdate"] = """{"UserToken":"{T}","LastDateTime":"2000-01-01 00:00:00"}""",
        ["RedeemCode"] = """{"UserToken":"{T}","Code":"HOSTILE1"}""",
        ["SetLevelLog"] = """{"UserToken":"{T}","LevelId":"s01-001","Duration":"00:01:00","ShuffleHintUsed":1}""",
        ["SelectTheme"] = """{"UserToken":"{T}","ThemeId":"Night"}""",
        ["SendDailyResult"] = """{"UserToken":"{T}","Day":"{D}","Seconds":600,"HintsUsed":1}""",
        ["GetDailyBoard"] = """{"UserToken":"{T}"}""",
    };

    /// <summary>
    /// Brackets are balanced, so Nest(2) gives [[]] and the text stays well-formed JSON however
    /// deep it goes; its depth is the thing under test, not its syntax.
    /// </summary>
    private static string Nest(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Yields service, label and body lazily: first the general spoils for each template, then the
    /// member-by-member list. Twelve templates get nine spoils each and the ten with a token get
    /// one more, 118 in all before the specific ones. A template added to Valid joins in by itself,
    /// but its key must also be in ServerApp.Paths, which the test indexes. The caller has to
    /// replace {T} and {D} before sending.
    /// </summary>
    public static IEnumerable<(string Service, string Kind, string Body)> Cases()
    {
        foreach (var (service, valid) in Valid)
        {
            // Dropping the last four characters always loses the closing brace. For GetDailyBoard
            // it also cuts into the placeholder and leaves {"UserToken":"{ so no token is filled
            // in and the string never ends.
            yield return (service, "broken JSON", valid[..^4]);
            // Well-formed JSON holding a good object, but the root is an array where an object is
            // expected.
            yield return (service, "an array", "[" + valid + "]");
            yield return (service, "a bare string", "\"" + service + "\"");
            yield return (service, "null", "null");
            yield return (service, "empty", "");
            // TrimEnd opens the object again so that one more member can be appended. It strips
            // all trailing braces, which works because no template ends in a nested object; one
            // ending in }} would lose both and become merely broken JSON, no longer a test of
            // depth.
            yield return (service, "deep", valid.TrimEnd('}') + ",\"Extra\":" + Nest(300) + "}");
            // The 70,000 filler characters push the body past 64 KiB while it stays well-formed
            // and keeps its proper members.
            yield return (service, "huge", valid.TrimEnd('}') + ",\"Extra\":\"" + new string('x', 70_000) + "\"}");
            // JSON has no comments, and System.Text.Json refuses them unless told to skip or allow
            // them.
            yield return (service, "comment", "/* hi */" + valid);
            // The first object is complete and valid, so a reader that stopped at its end would
            // accept the call; the second root value must make it fail.
            yield return (service, "trailing data", valid + "{}");
            // The quotes are replaced along with the placeholder, giving "UserToken":{"x":"{T}"},
            // so a real token arrives in the wrong shape. Register and Login carry no token and
            // skip this one.
            if (valid.Contains("UserToken")) yield return (service, "token as object", valid.Replace("\"{T}\"", "{\"x\":\"{T}\"}"));
        }
        // Wrong types, missing members, bad texts and numbers, member by member.
        (string, string, string)[] specific =
        [
            ("Register", "name as number", """{"UserName":12345,"Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "seed as text", """{"UserName":"hostile-x","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":"1","Language":"Persian","BuildType":"Test"}"""),
            ("Register", "seed overflowing", """{"UserName":"hostile-x","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":2147483648,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "version overflowing", """{"UserName":"hostile-x","Password":"pw-123","Version":1e400,"ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "missing device", """{"UserName":"hostile-x","Password":"pw-123","ClientCode":"C1","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "lone surrogate", """{"UserName":"hostile-\ud800x","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "lone low surrogate in device", """{"UserName":"hostile-x","Password":"pw-123","ClientCode":"C1","DeviceId":"\udc00","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "control in build type", """{"UserName":"hostile-x","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Te\u0001st"}"""),
            ("Register", "bidi override in name", """{"UserName":"hostile-\u202Ex","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Test"}"""),
            ("Register", "long push id", $$"""{"UserName":"hostile-x","Password":"pw-123","ClientCode":"C1","DeviceId":"d1","Seed":1,"Language":"Persian","BuildType":"Test","PushId":"{{new string('p', 500)}}"}"""),
            ("Login", "password as object", """{"UserName":"hostile-a","Password":{"a":1},"ClientCode":"C1","Language":"Persian"}"""),
            ("Login", "missing language", """{"UserName":"hostile-a","Password":"pw-a-123","ClientCode":"C1"}"""),
            ("Login", "NUL in name", """{"UserName":"hostile-a\u0000","Password":"pw-a-123","ClientCode":"C1","Language":"Persian"}"""),
            ("Login", "wrong password", """{"UserName":"hostile-a","Password":"pw-wrong","ClientCode":"C1","Language":"Persian"}"""),
            ("UpdateUser", "another account's name", """{"UserToken":"{T}","UserName":"HOSTILE-B","Password":"pw-123"}"""),
            ("UpdateUser", "name too short", """{"UserToken":"{T}","UserName":"ab","Password":"pw-123"}"""),
            ("UpdateUser", "zero-width space", """{"UserToken":"{T}","UserName":"host\u200Bile","Password":"pw-123"}"""),
            ("UpdateUser", "token of nobody", """{"UserToken":"not-a-token","UserName":"hostile-z","Password":"pw-123"}"""),
            ("UpdateUser", "token as number", """{"UserToken":5,"UserName":"hostile-z","Password":"pw-123"}"""),
            ("GetInitialData", "negative coins", """{"UserToken":"{T}","LastCoins":-1}"""),
            ("GetInitialData", "coins overflowing", """{"UserToken":"{T}","LastCoins":99999999999}"""),
            ("GetInitialData", "coins fractional", """{"UserToken":"{T}","LastCoins":1.5}"""),
            ("GetInitialData", "client code with control", """{"UserToken":"{T}","LastCoins":1,"ClientCode":"A\u001bB"}"""),
            ("SendData", "negative level", """{"UserToken":"{T}","LastCoins":1,"Progress":[{"PackageId":"NormalLevelsPackage","LevelNumber":-4}]}"""),
            ("SendData", "level overflowing", """{"UserToken":"{T}","LastCoins":1,"Progress":[{"PackageId":"NormalLevelsPackage","LevelNumber":2147483648}]}"""),
            ("SendData", "unknown package", """{"UserToken":"{T}","LastCoins":1,"Progress":[{"PackageId":"Nope","LevelNumber":4}]}"""),
            ("SendData", "null package", """{"UserToken":"{T}","LastCoins":1,"Progress":[{"PackageId":null,"LevelNumber":4}]}"""),
            ("SendData", "progress as object", """{"UserToken":"{T}","LastCoins":1,"Progress":{"PackageId":"NormalLevelsPackage"}}"""),
            ("SendData", "null entry", """{"UserToken":"{T}","LastCoins":1,"Progress":[null]}"""),
            ("SendData", "lone surrogate package", """{"UserToken":"{T}","LastCoins":1,"Progress":[{"PackageId":"Normal\ud834","LevelNumber":4}]}"""),
            ("SendDailyData", "day far ahead", """{"UserToken":"{T}","LastCoins":1,"LevelIds":["14990101"]}"""),
            ("SendDailyData", "day as number", """{"UserToken":"{T}","LastCoins":1,"LevelIds":[14050901]}"""),
            ("SendDailyData", "null day", """{"UserToken":"{T}","LastCoins":1,"LevelIds":[null]}"""),
            ("SendDailyData", "Persian digits", """{"UserToken":"{T}","LastCoins":1,"LevelIds":["۱۴۰۵۰۹۰۱"]}"""),
            ("GetUpdate", "date as number", """{"UserToken":"{T}","LastDateTime":20000101}"""),
            ("GetUpdate", "date nonsense", """{"UserToken":"{T}","LastDateTime":"yesterday"}"""),
            ("GetUpdate", "date out of range", """{"UserToken":"{T}","LastDateTime":"99999-01-01 00:00:00"}"""),
            ("RedeemCode", "missing code", """{"UserToken":"{T}"}"""),
            ("RedeemCode", "code as array", """{"UserToken":"{T}","Code":["HOSTILE1"]}"""),
            ("RedeemCode", "code with NUL", """{"UserToken":"{T}","Code":"HOST\u0000ILE1"}"""),
            ("SetLevelLog", "negative duration", """{"UserToken":"{T}","LevelId":"s01-001","Duration":"-00:00:01"}"""),
            ("SetLevelLog", "duration overflowing", """{"UserToken":"{T}","LevelId":"s01-001","Duration":"99999999.00:00:00"}"""),
            ("SetLevelLog", "negative hints", """{"UserToken":"{T}","LevelId":"s01-001","Duration":"00:01:00","TileHintUsed":-1}"""),
            ("SetLevelLog", "happy as text", """{"UserToken":"{T}","LevelId":"s01-001","Duration":"00:01:00","IsUserHappy":"yes"}"""),
            ("SelectTheme", "theme too long", $$"""{"UserToken":"{T}","ThemeId":"{{new string('t', 65)}}"}"""),
            ("SelectTheme", "theme with newline", """{"UserToken":"{T}","ThemeId":"Ni\nght"}"""),
            ("SendDailyResult", "seconds fractional", """{"UserToken":"{T}","Day":"{D}","Seconds":600.5}"""),
            ("SendDailyResult", "seconds as text", """{"UserToken":"{T}","Day":"{D}","Seconds":"600"}"""),
            ("SendDailyResult", "seconds overflowing", """{"UserToken":"{T}","Day":"{D}","Seconds":2147483648}"""),
            ("SendDailyResult", "a week of seconds", """{"UserToken":"{T}","Day":"{D}","Seconds":604800}"""),
            ("SendDailyResult", "faster than a person", """{"UserToken":"{T}","Day":"{D}","Seconds":1}"""),
            ("SendDailyResult", "negative hints", """{"UserToken":"{T}","Day":"{D}","Seconds":600,"HintsUsed":-1}"""),
            ("SendDailyResult", "hints beyond reason", """{"UserToken":"{T}","Day":"{D}","Seconds":600,"HintsUsed":2000000000}"""),
            ("SendDailyResult", "missing day", """{"UserToken":"{T}","Seconds":600}"""),
            ("SendDailyResult", "day far ahead", """{"UserToken":"{T}","Day":"14990101","Seconds":600}"""),
            ("SendDailyResult", "day as number", """{"UserToken":"{T}","Day":14050901,"Seconds":600}"""),
            ("SendDailyResult", "Persian digits", """{"UserToken":"{T}","Day":"۱۴۰۵۰۹۰۱","Seconds":600}"""),
            ("SendDailyResult", "NUL in day", """{"UserToken":"{T}","Day":"{D}\u0000","Seconds":600}"""),
            ("SendDailyResult", "token of nobody", """{"UserToken":"not-a-token","Day":"{D}","Seconds":600}"""),
            ("GetDailyBoard", "token of nobody", """{"UserToken":"not-a-token"}"""),
            ("GetDailyBoard", "missing token", """{}"""),
        ];
        foreach (var c in specific) yield return c;
    }

    /// <summary>
    /// Runs once per database provider and sends the cases one after another to a single server.
    /// Failures are gathered in a list instead of asserted on the spot, so one run reports every
    /// case that went wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Every_hostile_call_gets_a_failure_envelope_and_changes_nothing(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        // This account's token stands in for {T}, so those calls carry a real login and have to be
        // refused for their spoiled part.
        var a = await s.Register("hostile-a", "pw-a-123");
        // Owns the name that the "another account's name" case asks for as HOSTILE-B; the
        // different case must still count as taken.
        await s.Register("hostile-b", "pw-b-123");
        // Has to come after both registrations, or their own rows would show up as changes in the
        // comparison at the end.
        var before = await RequestTests.Snapshot(s);
        // Asks the running server's ContentService for its day, so a body with {D} names a day the
        // server itself calls today and is refused for its other member, such as Seconds.
        var today = SolarDate.Name(((ContentService)s.Server.Services.GetService(typeof(ContentService))!).Today);

        var problems = new List<string>();
        foreach (var (service, kind, body) in Cases())
        {
            // Placeholders are filled in here because the token and the day exist only once the
            // server runs; a body without them goes out as it stands.
            using var content = new StringContent(body.Replace("{T}", a).Replace("{D}", today), Encoding.UTF8, "application/json");
            HttpResponseMessage response;
            // An exception here means the connection gave no HTTP answer at all. It is recorded as
            // a problem of this case and the loop goes on with the next.
            try { response = await s.Http.PostAsync(ServerApp.Paths[service], content); }
            catch (HttpRequestException e)
            {
                problems.Add($"{service} / {kind}: no answer ({e.InnerException?.Message ?? e.Message})");
                continue;
            }
            using var _ = response;
            var text = await response.Content.ReadAsStringAsync();
            // Stays null when the answer is not JSON, such as a plain error page, and the check
            // below then counts the case as a problem instead of the test stopping on an
            // exception.
            ServerResult? r = null;
            try { r = DtoJson.Deserialize<ServerResult>(text); } catch (System.Text.Json.JsonException) { }
            // A case passes only if the status is neither 200 nor 500 and above, the envelope
            // parses and reports no success, and its message has at least one character from
            // U+0600 to U+06FF, the Arabic block that Persian is written in. A 400 with a purely
            // English message is therefore a problem too.
            if ((int)response.StatusCode >= 500 || response.StatusCode == HttpStatusCode.OK
                || r is null || r.IsSuccess || string.IsNullOrWhiteSpace(r.Message) || !r.Message.Any(ch => ch is >= '\u0600' and <= '\u06FF'))
                problems.Add($"{service} / {kind}: {(int)response.StatusCode} {text[..Math.Min(200, text.Length)]}");
        }
        // Comes before the snapshot check so that a failure lists the cases by name, with the
        // server log behind them.
        Assert.True(problems.Count == 0, string.Join("\n", problems) + s.Logs.All);
        // Catches a call that answered with a proper failure but had already written something the
        // snapshot covers. It compares once for all cases, so it does not tell which one did it.
        Assert.Equal(before, await RequestTests.Snapshot(s));
        // A failure envelope does not show whether the service also logged this text, so the log
        // is searched for it.
        Assert.DoesNotContain("Service failed", s.Logs.All);
    }

    /// <summary>
    /// Three rounds of parallel calls build on each other: the token from the first is used in the
    /// later two, and the row counts at the end add up what all of them left behind. Changing one
    /// round means checking those numbers again.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerFixture.Providers), MemberType = typeof(ServerFixture))]
    public async Task Concurrent_duplicates_settle_to_one_outcome(string provider)
    {
        await using var s = await ServerFixture.StartAsync(provider);
        // One name registered eight times at once (a retried first start): one account, every answer a token of it.
        var registers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => s.Post<RegisterResult>("Register", ServerFixture.NewRegister("twin-name", "pw-twin"))));
        // All eight must succeed, including those that lose the race to create the account; a
        // name-taken answer to a retry would fail here.
        Assert.All(registers, r => Assert.True(r.IsSuccess, r.Message));
        var token = registers[0].Data!.UserToken!;
        // Uses every returned token in a call that needs a login, so a token handed to a losing
        // registration but not honoured afterwards is found.
        foreach (var r in registers)
            Assert.True((await s.Post("SelectTheme", new SelectThemeInput { UserToken = r.Data!.UserToken, ThemeId = "Night" })).IsSuccess);

        // Two accounts reaching for one new name at once: one gets it.
        var other = await s.Register("third-party", "pw-other");
        // Which of the two wins is left to timing, so the checks below look at the number of
        // winners and not at who they are.
        var renames = await Task.WhenAll(new[] { token, other }.Select(t =>
            s.Post<UpdateUserResult>("UpdateUser", new UpdateUserInput { UserToken = t, UserName = "wanted-name", Password = "pw-twin" })));
        Assert.Single(renames, r => r.IsSuccess);
        // With two calls and one winner this picks out the loser, which must get the ordinary
        // name-taken text rather than a general error.
        Assert.Equal(Services.Texts.UserNameTaken, Assert.Single(renames, r => !r.IsSuccess).Message);

        // The same day and the same progress sent many times at once.
        var sends = await Task.WhenAll(Enumerable.Range(0, 10).SelectMany(_ => new[]
        {
            s.Post("SendDailyData", new SendDailyDataInput { UserToken = token, LastCoins = 9, LevelIds = ["14050901", "14050902"] }),
            s.Post("SendData", new SendDataInput { UserToken = token, LastCoins = 9, Progress = [new LevelProgress { PackageId = "NormalLevelsPackage", LevelNumber = 7 }] }),
        }));
        // Twenty calls, ten of each kind with identical contents: sending again what is already
        // stored has to count as success.
        Assert.All(sends, r => Assert.True(r.IsSuccess, r.Message));

        // Reads the tables directly, since the answers alone would not reveal duplicate rows.
        await using var c = await s.Db.OpenAsync();
        // Eight registrations of twin-name make one account and third-party is the second; the
        // rename changes a name and adds no row.
        Assert.Equal(2, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
        // Two days sent ten times each must leave 2 rows, not 20.
        Assert.Equal(2, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_progress"));
        // Returns the first row's value. No account filter is needed, because only one account
        // sent progress here.
        Assert.Equal(7, await c.ExecuteScalarAsync<long>("SELECT level_number FROM progress"));
        Assert.DoesNotContain("Service failed", s.Logs.All);
    }
}
