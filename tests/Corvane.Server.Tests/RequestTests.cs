/*
 * Sends bad requests to a real server and checks the status, the failure envelope and that the
 * store is unchanged. The cases come from the TheoryData members, whose bodies leave out the
 * token; the test adds it, because each run registers its own account. Snapshot turns the stored
 * state into text, so comparing it before and after a call shows whether a refused call wrote
 * anything. The last tests cover good calls: health, level logs and the chosen theme.
 */
using System.Net;
using System.Text;
using Corvane.Dto.Client;
using Corvane.Dto.Input;
using Corvane.Dto.Json;
using Corvane.Dto.Result;
using Dapper;

namespace Corvane.Server.Tests;

/// <summary>Bad calls get a clear failure envelope and change nothing.</summary>
public class RequestTests
{
    /// <summary>
    /// Each body is valid apart from its missing token. It must end with its own closing brace and
    /// no other brace before it, because the tests use TrimEnd to cut all trailing braces before
    /// adding the token.
    /// </summary>
    public static TheoryData<string, string> TokenServices => new()
    {
        { "UpdateUser", """{"UserName":"taken-over","Password":"pw-1234"}""" },
        { "GetInitialData", """{"LastCoins":1}""" },
        { "SendData", """{"LastCoins":999,"Progress":[{"PackageId":"NormalLevelsPackage","LevelNumber":99}]}""" },
        { "SendDailyData", """{"LastCoins":999,"LevelIds":["14050901"]}""" },
        { "GetUpdate", """{"LastDateTime":"2000-01-01 00:00:00"}""" },
        { "RedeemCode", """{"Code":"GIFT50"}""" },
        { "SetLevelLog", """{"LevelId":"s01-001","Duration":"00:01:00"}""" },
        { "SelectTheme", """{"ThemeId":"Night"}""" },
    };

    [Theory]
    [MemberData(nameof(TokenServices))]
    public async Task Every_account_service_refuses_a_missing_or_wrong_token(string service, string body)
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register("owner-name", "owner-pw");
        // Gives RedeemCode a real code, so the accepted call at the end can succeed and a wrongly
        // accepted one would change the use count in the snapshot.
        Assert.Equal(0, (await s.Operator("gift", "create", "--code", "GIFT50", "--coins", "50")).Code);
        var before = await Snapshot(s);

        // Four cases: no token, null, empty, and the real token with its last two characters
        // replaced. The null case turns {"LastCoins":1} into {"LastCoins":1,"UserToken":null}.
        foreach (var bad in new[] { "", ",\"UserToken\":null", ",\"UserToken\":\"\"", ",\"UserToken\":\"" + token[..^2] + "xx\"" })
        {
            var (status, text) = await s.PostRaw(service, body.TrimEnd('}') + bad + "}");
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            var r = DtoJson.Deserialize<ServerResult>(text)!;
            Assert.False(r.IsSuccess);
            Assert.Equal(Services.Texts.BadToken, r.Message);
        }
        Assert.Equal(before, await Snapshot(s));

        // The same body with the right token is accepted.
        var (okStatus, okText) = await s.PostRaw(service, body.TrimEnd('}') + ",\"UserToken\":\"" + token + "\"}");
        // Shows that the refusals came from the token and not from the rest of the body. The
        // answer text is the failure message, so a broken case explains itself.
        Assert.True(DtoJson.Deserialize<ServerResult>(okText)!.IsSuccess, okText);
        Assert.Equal(HttpStatusCode.OK, okStatus);
    }

    /// <summary>
    /// Covers JSON that is cut off, has the wrong root, is not JSON at all, is empty or is a bare
    /// null, and then well-formed objects whose values have the wrong type. A Seed of 1.5 must be
    /// refused, not rounded.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "{",
        "[1,2,3]",
        "<html><body>502 Bad Gateway</body></html>",
        "",
        "null",
        """{"UserName":5,"Password":"pw-123"}""",
        """{"UserName":"abc","Password":"pw-123","Seed":"many"}""",
        """{"UserName":"abc","Password":"pw-123","Seed":1.5}""",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Malformed_json_gets_a_failure_envelope(string body)
    {
        await using var s = await ServerFixture.StartAsync();
        var (status, text) = await s.PostRaw("Register", body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        var r = DtoJson.Deserialize<ServerResult>(text)!;
        Assert.False(r.IsSuccess);
        Assert.Equal(Services.Texts.BadRequest, r.Message);
        await using var c = await s.Db.OpenAsync();
        // Some of these bodies carry a user name and a password, so an account could have been
        // made from the readable part.
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM accounts"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Oversized_bodies_are_refused_with_or_without_a_length(bool chunked)
    {
        // Lowers the limit so that 150 entries are enough to pass it; the length check below makes
        // sure they do.
        await using var s = await ServerFixture.StartAsync(extra: new Dictionary<string, string?> { ["Corvane:Limits:MaxBodyBytes"] = "4096" });
        var token = await s.Register("big-sender", "pw-1234");
        var big = new SendDataInput
        {
            UserToken = token, LastCoins = 1,
            Progress = Enumerable.Range(0, 150).Select(i => new LevelProgress { PackageId = "Package-with-a-long-name-" + i, LevelNumber = 5 }).ToList(),
        };
        var bytes = DtoJson.SerializeToUtf8(big);
        Assert.True(bytes.Length > 4096);
        // A byte array has a known length and is sent with Content-Length. The stream cannot tell
        // its length, so the body goes out chunked and the server learns its size only by reading
        // it.
        using var content = chunked ? (HttpContent)new StreamContent(new NoLengthStream(bytes)) : new ByteArrayContent(bytes);
        content.Headers.ContentType = new("application/json");
        using var response = await s.Http.PostAsync(ServerApp.Paths["SendData"], content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        var r = DtoJson.Deserialize<ServerResult>(await response.Content.ReadAsStringAsync())!;
        Assert.False(r.IsSuccess);
        Assert.Equal(Services.Texts.BodyTooLarge, r.Message);
        await using var c = await s.Db.OpenAsync();
        Assert.Equal(0, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM progress"));
    }

    /// <summary>
    /// One wrong value per case: negative coins, a negative level, an empty package id, a day with
    /// dashes, a day in month 13 and a negative duration. The dashed day stands beside a good one,
    /// which must not be stored either.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "SendData", """{"LastCoins":-5,"Progress":[{"PackageId":"NormalLevelsPackage","LevelNumber":9}]}""" },
        { "SendData", """{"LastCoins":5,"Progress":[{"PackageId":"NormalLevelsPackage","LevelNumber":-1}]}""" },
        { "SendData", """{"LastCoins":5,"Progress":[{"PackageId":"","LevelNumber":3}]}""" },
        { "SendDailyData", """{"LastCoins":5,"LevelIds":["14050901","1405-09-02"]}""" },
        { "SendDailyData", """{"LastCoins":5,"LevelIds":["14051331"]}""" },
        { "SetLevelLog", """{"LevelId":"s01-001","Duration":"-00:00:05"}""" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public async Task Bad_values_are_refused_whole(string service, string body)
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register("value-checker", "pw-1234");
        var before = await Snapshot(s);
        var (status, text) = await s.PostRaw(service, body.TrimEnd('}') + ",\"UserToken\":\"" + token + "\"}");
        var r = DtoJson.Deserialize<ServerResult>(text)!;
        Assert.False(r.IsSuccess);
        // The wording is left open here, as the cases differ in what is wrong; only an empty
        // message fails.
        Assert.False(string.IsNullOrEmpty(r.Message));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(before, await Snapshot(s));
    }

    [Fact]
    public async Task Health_reports_the_store()
    {
        await using var s = await ServerFixture.StartAsync();
        using var r = await s.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("Healthy", await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Level_logs_and_theme_choice_are_stored_for_the_caller()
    {
        await using var s = await ServerFixture.StartAsync();
        var token = await s.Register("logger-one", "pw-1234");
        // A second account, so a log or a theme written to the wrong one would show.
        var other = await s.Register("logger-two", "pw-1234");
        Assert.True((await s.Post("SetLevelLog", new SetLevelLogInput
        {
            UserToken = token, LevelId = "s02-007", Duration = TimeSpan.FromSeconds(65.25), ShuffleHintUsed = 1, TileHintUsed = 2, AnswerLetterHintUsed = 3, IsUserHappy = true,
        })).IsSuccess);
        Assert.True((await s.Post("SelectTheme", new SelectThemeInput { UserToken = token, ThemeId = "Night" })).IsSuccess);

        await using var c = await s.Db.OpenAsync();
        // QuerySingle fails unless there is exactly one log row. Dapper fills the tuple by
        // position, so the order of the columns must match the order of the comparison below.
        var log = await c.QuerySingleAsync<(long, string, long, long, long, long, long)>(
            "SELECT account_id, level_id, duration_ms, shuffle_hints, tile_hints, answer_letter_hints, is_happy FROM level_logs");
        // Ordered by id, so the caller, registered first, is ids[0].
        var ids = (await c.QueryAsync<(long, string, string)>("SELECT id, user_name, theme_id FROM accounts ORDER BY id")).ToList();
        Assert.Equal(ids[0].Item1, log.Item1);
        // The 65.25 seconds are stored as 65250 milliseconds, and the true flag as 1.
        Assert.Equal(("s02-007", 65250L, 1L, 2L, 3L, 1L), (log.Item2, log.Item3, log.Item4, log.Item5, log.Item6, log.Item7));
        Assert.Equal("Night", ids[0].Item3);
        Assert.Equal("", ids[1].Item3);
        _ = other;
    }

    /// <summary>What a refused call must not change.</summary>
    internal static async Task<string> Snapshot(ServerFixture s)
    {
        await using var c = await s.Db.OpenAsync();
        var parts = new List<string>();
        // Written with || and CAST, which both stores understand. Each query has an ORDER BY, as
        // two snapshots are compared as plain text. A service that writes to other tables or
        // columns needs them added here to be covered.
        parts.AddRange(await c.QueryAsync<string>("SELECT user_name || '|' || display_name || '|' || password_hash || '|' || CAST(coins AS TEXT) || '|' || theme_id FROM accounts ORDER BY id"));
        parts.AddRange(await c.QueryAsync<string>("SELECT package_id || '=' || CAST(level_number AS TEXT) FROM progress ORDER BY account_id, package_id"));
        parts.AddRange(await c.QueryAsync<string>("SELECT day FROM daily_progress ORDER BY account_id, day"));
        parts.AddRange(await c.QueryAsync<string>("SELECT code || ':' || CAST(use_count AS TEXT) FROM gift_codes ORDER BY code"));
        // Logs and results are only counted, so an added or removed row shows but an edited one
        // does not.
        parts.Add("logs " + await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM level_logs"));
        parts.Add("results " + await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_results"));
        return string.Join("\n", parts);
    }

    /// <summary>A body sent without Content-Length (chunked).</summary>
    private sealed class NoLengthStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent works out a Content-Length only from a seekable stream; saying no here is
        /// what makes HttpClient send the body chunked.
        /// </summary>
        public override bool CanSeek => false;
    }
}
